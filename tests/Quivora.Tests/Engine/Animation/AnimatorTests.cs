/*
 * Exercises an animator that works as a state machine with motions written in code: transitions by
 * bool, trigger and exit time, restarts, time scaling, and copies of a model. Each test first
 * makes a world current, then builds the same four-state model and drives it only through
 * world.Step, usually 0.1 s at a time. Parameters set between steps take effect in the next step,
 * which is why the tests set, step and then read the current state. The motion records what it is
 * given and moves a child object, so the tests can check both the state's time and its visible
 * result.
 */
using System.Numerics;
using Quivora.Engine.Animation;
using Quivora.Engine.Core;

namespace Quivora.Tests.Engine.Animation;

public class AnimatorTests
{
    /// <summary>Moves the model's "Body" child up by the state's phase; found through the animator, so copies move their own.</summary>
    private sealed class Rise : IAnimatorMotion
    {
        /// <summary>
        /// One instance serves all four states, so calls from different states land here in the
        /// order they were made and the last entry is the newest pose.
        /// </summary>
        public readonly List<(string State, float Normalized)> Calls = new();

        public void Apply(Animator animator, AnimatorStateInfo state, float deltaTime)
        {
            Calls.Add((state.Name, state.NormalizedTime));
            var body = animator.Transform.Find("Body");
            if (body != null) body.LocalPosition = new Vector3(0, state.Phase, 0);
        }
    }

    /// <summary>
    /// Needs a current world before the call. Idle is added first, and the tests find the animator
    /// in it after one step without calling Play.
    /// </summary>
    private static Animator Model(out Rise rise, string name = "enemy")
    {
        var go = new GameObject(name);
        _ = new GameObject("Body", go.Transform);
        var a = go.AddComponent<Animator>();
        rise = new Rise();
        var idle = a.AddState("Idle", 1f, loop: true, rise);
        var run = a.AddState("Run", 1f, loop: true, rise);
        var taunt = a.AddState("Taunt", 0.5f, loop: false, rise);
        a.AddState("Die", 1f, loop: false, rise);
        idle.AddTransition("Run").WhenBool("isRunning", true);
        run.AddTransition("Idle").WhenBool("isRunning", false);
        idle.AddTransition("Taunt").OnTrigger("LaunchTaunt");
        taunt.AddTransition("Idle").AfterExitTime();
        a.AddAnyStateTransition("Die").OnTrigger("LaunchDie");
        return a;
    }

    [Fact]
    public void StatesFollowTheirBoolTriggerAndEndTransitions()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var a = Model(out _);
        world.Step(0.1f);
        Assert.Equal("Idle", a.CurrentState);

        a.SetBool("isRunning", true);
        world.Step(0.1f);
        Assert.Equal("Run", a.CurrentState);
        a.SetBool("isRunning", false);
        world.Step(0.1f);
        Assert.Equal("Idle", a.CurrentState);

        // A trigger fires one transition and is used up by it.
        a.SetTrigger("LaunchTaunt");
        world.Step(0.1f);
        Assert.Equal("Taunt", a.CurrentState);
        Assert.False(a.IsTriggerSet("LaunchTaunt"));
        // Taunt lasts 0.5 s. Two steps after entry cannot end it, while the three further steps
        // below complete the 0.5 s and let the exit-time transition return to Idle.
        world.Step(0.1f);
        world.Step(0.1f);
        Assert.Equal("Taunt", a.CurrentState);
        world.Step(0.1f);
        world.Step(0.1f);
        world.Step(0.1f);
        Assert.Equal("Idle", a.CurrentState);

        // A trigger with no transition from here waits until one can use it, or until it is reset.
        a.SetBool("isRunning", true);
        world.Step(0.1f);
        a.SetTrigger("LaunchTaunt");
        world.Step(0.1f);
        Assert.Equal("Run", a.CurrentState);
        Assert.True(a.IsTriggerSet("LaunchTaunt"));
        a.ResetTrigger("LaunchTaunt");
        a.SetBool("isRunning", false);
        world.Step(0.1f);
        // The first step goes from Run back to Idle. This second one would let a trigger that was
        // still set start Taunt, so staying in Idle proves the reset worked.
        world.Step(0.1f);
        Assert.Equal("Idle", a.CurrentState);

        // From any state, but not again once there.
        a.SetTrigger("LaunchDie");
        world.Step(0.1f);
        Assert.Equal("Die", a.CurrentState);
        a.SetTrigger("LaunchDie");
        world.Step(0.1f);
        Assert.Equal("Die", a.CurrentState);
        Assert.True(a.NormalizedTime > 0f);
    }

    [Fact]
    public void PlayRestartsAStateAndTheMotionSeesItsTime()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var a = Model(out var rise);
        // Five steps of 0.1 s in a looping state of 1 s give 0.5, and the motion writes the same
        // phase to Body's height.
        for (var i = 0; i < 5; i++) world.Step(0.1f);
        Assert.Equal(0.5f, a.NormalizedTime, 3);
        Assert.Equal(0.5f, a.Transform.Find("Body")!.LocalPosition.Y, 3);

        a.Play("Idle");
        // Play rewinds at once, before any step. The motion then sees 0.1, not 0, so time advances
        // before the motion is applied.
        Assert.Equal(0f, a.NormalizedTime);
        world.Step(0.1f);
        Assert.Equal(("Idle", 0.1f), (rise.Calls[^1].State, MathF.Round(rise.Calls[^1].Normalized, 3)));

        a.Play("Taunt");
        // Four steps make 0.4 s of a 0.5 s state, hence 0.8.
        for (var i = 0; i < 4; i++) world.Step(0.1f);
        Assert.Equal(0.8f, a.NormalizedTime, 3);

        a.Play("Nope"); // unknown: logged, ignored
        Assert.Equal("Taunt", a.CurrentState);
    }

    [Fact]
    public void ADisabledAnimatorHoldsItsPoseAndSpeedScalesTime()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var a = Model(out _);
        world.Step(0.1f);
        a.Enabled = false;
        world.Step(0.1f);
        world.Step(0.1f);
        // The two steps taken while disabled add nothing. After enabling, one step at double speed
        // adds 0.2 to this 0.1, which gives 0.3.
        Assert.Equal(0.1f, a.NormalizedTime, 3);

        a.Enabled = true;
        a.Speed = 2f;
        world.Step(0.1f);
        Assert.Equal(0.3f, a.NormalizedTime, 3);
    }

    [Fact]
    public void CopiesOfAModelShareTheStatesButKeepTheirOwnStateAndParameters()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var template = Model(out _, "template");
        // Switched off before copying, so the template is not animated and its Body stays at
        // height 0; the copies have to be switched on below.
        template.GameObject.SetActive(false);
        var one = GameObject.Instantiate(template.GameObject).GetComponent<Animator>()!;
        var two = GameObject.Instantiate(template.GameObject).GetComponent<Animator>()!;
        one.GameObject.SetActive(true);
        two.GameObject.SetActive(true);

        one.SetBool("isRunning", true);
        for (var i = 0; i < 3; i++) world.Step(0.1f);
        Assert.Equal("Run", one.CurrentState);
        Assert.Equal("Idle", two.CurrentState);
        Assert.False(template.GetBool("isRunning"));
        Assert.Equal(0.3f, two.Transform.Find("Body")!.LocalPosition.Y, 3);
        Assert.Equal(0f, template.Transform.Find("Body")!.LocalPosition.Y);
    }
}
