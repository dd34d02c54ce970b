/*
 * Checks that steady UI, animator and camera work leaves nothing for the garbage collector. The
 * first test builds a busy scene, warms it up and then measures many frames driven by its local
 * Frame function. The second measures a single read, a label's first parse of real text.
 */
using System.Numerics;
using Quivora.Engine.Animation;
using Quivora.Engine.Cameras;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.UI;

namespace Quivora.Tests.Engine.UI;

public class UiAllocationTests
{
    /// <summary>
    /// Gives the animator a motion to apply on each update; it builds only structs, so it adds no
    /// garbage of its own.
    /// </summary>
    private sealed class Sway : IAnimatorMotion
    {
        public void Apply(Animator animator, AnimatorStateInfo state, float deltaTime) =>
            animator.Transform.LocalPosition = new Vector3(MathF.Sin(state.Time), 0, 0);
    }

    [Fact]
    public void LayoutRaycastPointerEventsAnimatorsAndCamerasAllocateNothingPerFrame()
    {
        var ui = new UiFixture();
        var popup = new GameObject("popup", ui.Canvas.Transform);
        popup.AddComponent<RectTransform>().Stretch();
        popup.AddComponent<CanvasGroup>().Alpha = 0.8f;
        popup.AddComponent<RectMask>();
        for (var i = 0; i < 20; i++)
        {
            var img = ui.Box("b" + i, popup.Transform, 100 + i * 40, 900, 120, 120);
            img.GameObject.AddComponent<Button>().OnClick += static () => { };
            var label = new GameObject("l", img.Transform).AddComponent<Label>();
            label.Text = "<b>12</b><sprite=0>";
        }
        var anim = new GameObject("model").AddComponent<Animator>();
        anim.AddState("Idle", 1f, true, new Sway()).AddTransition("Run").WhenBool("run", true);
        anim.AddState("Run", 1f, true, new Sway()).AddTransition("Idle").WhenBool("run", false);
        var cam = new GameObject("cam");
        cam.AddComponent<Camera>();
        var brain = cam.AddComponent<CameraBrain>();
        var v = new GameObject("v").AddComponent<VirtualCamera>();
        v.GameObject.AddComponent<ThirdPersonFollow>();
        v.GameObject.AddComponent<Composer>();
        v.Follow = v.LookAt = anim.Transform;

        void Frame(int i)
        {
            // The pointer is down for 12 frames while sliding from x 300 to 465, then up for 8, so
            // presses, drags and releases recur. The animator flag flips every 15 frames to keep
            // transitions running. Input must be fed before BeginFrame, and BeginFrame must come
            // before ProcessInput.
            var held = i % 20 < 12;
            ui.World.Input.FeedPointer(new Vector2(300 + i % 20 * 15, 1000), held);
            ui.World.Input.BeginFrame();
            ui.World.Ui.ProcessInput();
            anim.SetBool("run", i % 30 < 15);
            anim.Update();
            brain.LateUpdate();
            var list = ui.World.Ui.DrawList;
            for (var k = 0; k < list.Count; k++)
                if (list[k] is Label l) _ = l.Runs.Count;
            ui.World.Ui.Refresh();
        }

        ui.World.Step(1 / 60f);
        // Sixty frames cover three pointer cycles and two animator cycles, so first-use costs such
        // as growing buffers fall before the measured part.
        for (var i = 0; i < 60; i++) Frame(i);
        AllocationProbe.AssertAllocatesNothing(() => { for (var i = 0; i < 120; i++) Frame(i); });
    }

    [Fact]
    public void ALabelFirstGivenItsTextMidLevelParsesItWithoutAllocating()
    {
        new World { RethrowExceptions = true }.MakeCurrent();
        // A gate's change label: empty as the level loads, "+13" at the first gate.
        var label = new GameObject("Change").AddComponent<Label>();
        // This read comes before the measured one, so anything set up by a first look at Runs is
        // not counted.
        Assert.Empty(label.Runs);
        label.Text = "+13";

        var bytes = AllocationProbe.BytesOf(() => _ = label.Runs.Count);

        // The byte count is already taken, so what the asserts allocate doesn't matter.
        Assert.Equal("+13", Assert.Single(label.Runs).Text);
        Assert.Equal(0, bytes);
    }
}
