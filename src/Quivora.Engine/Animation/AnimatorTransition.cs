namespace Quivora.Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state). Its conditions all hold together: the trigger is set,
/// the bool has the value, the float is above or below the threshold, the state has run to the exit time.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string to) => To = to;

    public string To { get; }
    public string? Trigger { get; private set; }
    public string? BoolName { get; private set; }
    public bool BoolValue { get; private set; }
    public string? FloatName { get; private set; }
    public float FloatThreshold { get; private set; }
    public bool FloatAbove { get; private set; }
    public float? ExitTime { get; private set; }

    /// <summary>From any state only: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition OnTrigger(string trigger) { Trigger = trigger; return this; }
    public AnimatorTransition WhenBool(string name, bool value) { BoolName = name; BoolValue = value; return this; }
    public AnimatorTransition WhenFloatAbove(string name, float threshold) { FloatName = name; FloatThreshold = threshold; FloatAbove = true; return this; }
    public AnimatorTransition WhenFloatBelow(string name, float threshold) { FloatName = name; FloatThreshold = threshold; FloatAbove = false; return this; }

    /// <summary>Waits until the state's normalized time reaches <paramref name="normalizedTime"/> (1 = its end).</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f) { ExitTime = normalizedTime; return this; }
}
