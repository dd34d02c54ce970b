using Quivora.Engine.Core;
using Quivora.Engine.Services;

namespace Quivora.Game.Feedback;

/// <summary>
/// One named trigger per game moment, each handed to the platform's haptics as one feedback kind.
/// The device keeps the on/off switch; this class neither stores nor checks it.
/// </summary>
public sealed class HapticAPI
{
    [NotReset("holds nothing; the reset makes a fresh one so the first gate after a restart does not")]
    private static HapticAPI? _instance;

    // A fresh one rather than none, so a restart's first gate does not make it mid-level.
    internal static void ResetForTests() => _instance = new HapticAPI();

    private HapticAPI() { }

    public static HapticAPI Instance => _instance ??= new HapticAPI();

    public void Trigger(HapticFeedback kind) => World.Current.Services.Haptics.Trigger(kind);

    /// <summary>Heavy for a gate that adds or multiplies, failure for one that takes away.</summary>
    public void TriggerGatePassed(bool isIncreasing) =>
        Trigger(isIncreasing ? HapticFeedback.HeavyImpact : HapticFeedback.Failure);

    public void TriggerButtonPressed() => Trigger(HapticFeedback.HeavyImpact);

    public void TriggerHordeKill() => Trigger(HapticFeedback.LightImpact);

    public void TriggerLevelSuccess() => Trigger(HapticFeedback.Success);

    public void TriggerEnemyKill() => Trigger(HapticFeedback.LightImpact);

    public void TriggerShieldHit() => Trigger(HapticFeedback.Warning);
}
