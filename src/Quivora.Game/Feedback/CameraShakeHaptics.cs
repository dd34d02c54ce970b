using Quivora.Engine.Cameras;
using Quivora.Engine.Services;

namespace Quivora.Game.Feedback;

/// <summary>
/// Haptics for a machine without a motor: each feedback kind shakes the camera briefly, by a strength
/// of its own, light barely and heavy and failure clearly. Switched off, it plays nothing.
/// </summary>
public sealed class CameraShakeHaptics : IHaptics
{
    public bool Enabled { get; set; } = true;

    /// <summary>The last kind that got past the switch, for the trace and tests.</summary>
    public HapticFeedback? LastPlayed { get; private set; }

    public void Trigger(HapticFeedback kind)
    {
        if (!Enabled) return;
        var (strength, duration) = ShakeOf(kind);
        if (strength <= 0f) return;
        LastPlayed = kind;
        CameraBrain.ShakeAll(strength, duration);
    }

    /// <summary>World units of camera travel and seconds of fade-out per kind.</summary>
    public static (float Strength, float Duration) ShakeOf(HapticFeedback kind) => kind switch
    {
        HapticFeedback.Selection => (0.008f, 0.06f),
        HapticFeedback.LightImpact => (0.015f, 0.08f),
        HapticFeedback.MediumImpact => (0.04f, 0.12f),
        HapticFeedback.HeavyImpact => (0.08f, 0.18f),
        HapticFeedback.Success => (0.05f, 0.25f),
        HapticFeedback.Warning => (0.07f, 0.22f),
        HapticFeedback.Failure => (0.12f, 0.3f),
        _ => (0f, 0f),
    };
}
