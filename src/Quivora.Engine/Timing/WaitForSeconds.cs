namespace Quivora.Engine.Timing;

/// <summary>Waits seconds of game time (scaled; never ends while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
