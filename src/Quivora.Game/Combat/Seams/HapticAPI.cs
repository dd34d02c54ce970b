/*
 * Forwards haptic requests to the current world's service, looked up on each call, so the lazily
 * made singleton keeps no world.
 */
using Quivora.Engine;

namespace Quivora.Game.Seams;

/// <summary>Stand-in for the haptics facade.</summary>
public sealed class HapticAPI
{
    private static HapticAPI? _instance;

    public static HapticAPI Instance => _instance ??= new HapticAPI();

    public void Trigger(HapticFeedback kind) => World.Current.Services.Haptics.Trigger(kind);

    public void TriggerButtonPressed() => Trigger(HapticFeedback.HeavyImpact);
}
