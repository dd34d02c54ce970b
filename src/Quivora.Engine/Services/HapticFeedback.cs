namespace Quivora.Engine.Services;

/// <summary>The kinds of haptic feedback the device can play.</summary>
public enum HapticFeedback
{
    Selection,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    Success,
    Warning,
    Failure,
    None,
}
