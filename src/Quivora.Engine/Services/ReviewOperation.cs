namespace Quivora.Engine.Services;

/// <summary>
/// A review step that finishes later: wait with <c>yield return new WaitUntil(() =&gt; op.IsDone)</c>,
/// then read <see cref="Error"/> and, for a request, <see cref="Ticket"/>.
/// </summary>
public sealed class ReviewOperation
{
    public bool IsDone { get; private set; }
    public ReviewErrorCode Error { get; private set; }

    /// <summary>Set when a request succeeds; null for a launch or after an error.</summary>
    public ReviewTicket? Ticket { get; private set; }

    /// <summary>Finishes the operation; later calls change nothing.</summary>
    public void Complete(ReviewErrorCode error, ReviewTicket? ticket = null)
    {
        if (IsDone) return;
        Error = error;
        Ticket = error == ReviewErrorCode.NoError ? ticket : null;
        IsDone = true;
    }

    public static ReviewOperation Completed(ReviewErrorCode error, ReviewTicket? ticket = null)
    {
        var op = new ReviewOperation();
        op.Complete(error, ticket);
        return op;
    }
}
