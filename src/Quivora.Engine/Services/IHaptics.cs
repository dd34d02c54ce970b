namespace Quivora.Engine.Services;

/// <summary>The haptic device. While <see cref="Enabled"/> is false every trigger is ignored.</summary>
public interface IHaptics
{
    bool Enabled { get; set; }
    void Trigger(HapticFeedback kind);
}
