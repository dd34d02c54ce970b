namespace Quivora.Engine.Timing;

/// <summary>Resumes on the first frame the condition is false (checked once a frame).</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
