using Quivora.Engine.Timing;

namespace Quivora.Engine.Animation;

/// <summary>The state an animator is in: its name, seconds in it and normalized time (1 = one length; loops go on counting).</summary>
public readonly record struct AnimatorStateInfo(string Name, float Time, float Length, bool Loop)
{
    public float NormalizedTime => Length > 0f ? Time / Length : 1f;

    /// <summary>Normalized time within the current loop (0..1), or clamped to 1 when the state does not loop.</summary>
    public float Phase
    {
        get
        {
            var n = NormalizedTime;
            return Loop ? n - MathF.Floor(n) : MathF.Min(n, 1f);
        }
    }

    public bool IsName(string name) => Name == name;
}
