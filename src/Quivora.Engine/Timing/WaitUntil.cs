namespace Quivora.Engine.Timing;

/// <summary>Resumes on the first frame the condition is true (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
