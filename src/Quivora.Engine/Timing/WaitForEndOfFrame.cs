namespace Quivora.Engine.Timing;

/// <summary>Resumes after this frame has been rendered.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
