namespace Quivora.Engine.Services;

/// <summary>The permission to show one review dialog, handed from the request to the launch.</summary>
public sealed class ReviewTicket
{
    public ReviewTicket(string id) => Id = id;

    public string Id { get; }
}
