/*
 * Checks how virtual cameras compete to drive the one real camera of a world. The rig puts a
 * camera and its brain on one object; each world step picks the live virtual camera, blends if it
 * changed, adds any shake and writes the outcome to the brain's transform and the camera's field
 * of view, which the tests read. Virtual cameras belong to the world that was current when they
 * were made, so the rig has to be built first. Expected positions are worked out by hand from
 * priorities, offsets and step lengths.
 */
using System.Numerics;
using Quivora.Engine.Cameras;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;

namespace Quivora.Tests.Engine.Cameras;

public class CameraBrainTests
{
    /// <summary>
    /// Every call makes a new world current. A second call in the same test therefore leaves the
    /// first world alive but no longer current.
    /// </summary>
    private static (World World, CameraBrain Brain, Camera Camera) Rig()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = go.AddComponent<Camera>();
        var brain = go.AddComponent<CameraBrain>();
        return (world, brain, camera);
    }

    /// <summary>
    /// Sets neither a target nor a body or aim component, so the camera films from where it is
    /// placed and expected positions can be compared exactly.
    /// </summary>
    private static VirtualCamera Fixed(string name, Vector3 position, int priority, float fov = 60f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var v = go.AddComponent<VirtualCamera>();
        v.Priority = priority;
        v.FieldOfView = fov;
        return v;
    }

    [Fact]
    public void EachWorldKeepsItsOwnCamerasAndShakes()
    {
        var (first, firstBrain, _) = Rig();
        // Priority 99 beats the 10 used in the second world, so a list of cameras shared between
        // worlds would make this one win there.
        var old = Fixed("old", new Vector3(0, 9, 0), priority: 99);
        first.Step(1 / 60f);
        Assert.Same(old, first.Cameras.Best());

        // A world left behind stays out of the next one: its high-priority camera is not filmed there.
        var (second, brain, _) = Rig();
        var shot = Fixed("shot", new Vector3(0, 2, -5), priority: 10);
        second.Step(1 / 60f);
        Assert.Same(shot, second.Cameras.Best());
        Assert.Same(shot, brain.ActiveCamera);
        Assert.Same(old, first.Cameras.Best());

        // A static call that reaches the current world only. The second brain is pushed off its
        // shot, while the first, stepped just as long, must match its camera exactly.
        CameraBrain.ShakeAll(0.5f, 1f);
        second.Step(1 / 60f);
        first.Step(1 / 60f);
        Assert.NotEqual(shot.State.Position, brain.Transform.Position);
        Assert.Equal(old.State.Position, firstBrain.Transform.Position);
    }

    [Fact]
    public void ANewWorldIsNotCurrentUntilItIsMadeSo()
    {
        var current = new World().MakeCurrent();
        var other = new World();
        Assert.Same(current, World.Current);
        Assert.Same(other, other.MakeCurrent());
        Assert.Same(other, World.Current);
    }

    [Fact]
    public void TheBrainFilmsThroughTheHighestPriorityAndTheLatestEnabledAmongEquals()
    {
        var (world, brain, _) = Rig();
        var follow = Fixed("follow", new Vector3(0, 5, -5), 10);
        var bonus = Fixed("bonus", new Vector3(0, 8, 0), 10);
        // Both have priority 10, so the one enabled last wins.
        world.Step(0.02f);
        Assert.Same(bonus, brain.ActiveCamera);
        Assert.False(brain.IsBlending); // the first camera cuts in
        Assert.Equal(new Vector3(0, 8, 0), brain.Transform.Position);

        follow.Priority = 11;
        world.Step(0.02f);
        Assert.Same(follow, brain.ActiveCamera);
        Assert.True(follow.IsLive);
        Assert.False(bonus.IsLive);

        // Switching off and on renews the enabling order while priority 11 still decides. Only
        // when it drops to 10 does the tie with bonus arise, and the newer enabling settles it.
        follow.GameObject.SetActive(false);
        follow.GameObject.SetActive(true); // enabled again: latest among equals once priorities match
        follow.Priority = 10;
        world.Step(0.02f);
        Assert.Same(follow, brain.ActiveCamera);

        var fever = Fixed("fever", new Vector3(0, 3, -2), 500);
        world.Step(0.02f);
        Assert.Same(fever, brain.ActiveCamera);
        fever.Priority = 0;
        world.Step(0.02f);
        Assert.Same(follow, brain.ActiveCamera);
    }

    [Fact]
    public void AChangeOfLiveCameraBlendsInOutOverHalfASecond()
    {
        var (world, brain, camera) = Rig();
        Fixed("a", new Vector3(0, 0, 0), 10, 60f);
        // Makes the first camera live before the second exists. Without this step the second would
        // be the first one filmed and would cut in instead of blending.
        world.Step(0.05f);
        Fixed("b", new Vector3(10, 0, 0), 20, 40f);

        var xs = new List<float>();
        var fovs = new List<float>();
        // Entry i is taken (i + 1) * 0.05 s into the blend: index 4 is 0.25 s, halfway, and index
        // 9 is 0.5 s, the end. The last two steps show that the view stays there.
        for (var i = 0; i < 12; i++)
        {
            world.Step(0.05f);
            xs.Add(brain.Transform.Position.X);
            fovs.Add(camera.FieldOfView);
        }
        // Ease in-out: slow start, halfway at half time, slow end, there at 0.5 s.
        Assert.InRange(xs[0], 0.01f, 0.5f);
        Assert.Equal(5f, xs[4], 2);
        Assert.Equal(50f, fovs[4], 2);
        Assert.True(xs[1] - xs[0] < xs[4] - xs[3]);
        Assert.Equal(10f, xs[9], 3);
        Assert.False(brain.IsBlending);
        Assert.Equal(10f, xs[11], 3);
        Assert.Equal(40f, camera.FieldOfView, 3);
        // The position never moves backwards, so the blend has no overshoot.
        for (var i = 1; i < xs.Count; i++) Assert.True(xs[i] >= xs[i - 1]);
    }

    [Fact]
    public void TheThirdPersonBodyStandsBehindTheShoulderAndTheComposerAimsAtTheTrackedPoint()
    {
        var (world, brain, _) = Rig();
        var target = new GameObject("ArrowHolder");
        target.Transform.Position = new Vector3(1, 0, 5);
        target.Transform.Rotation = MathUtil.FromEuler(0, 90, 0); // facing +x
        var go = new GameObject("ArrowFollowerCamera");
        var vcam = go.AddComponent<VirtualCamera>();
        var body = go.AddComponent<ThirdPersonFollow>();
        var aim = go.AddComponent<Composer>();
        vcam.Follow = vcam.LookAt = target.Transform;
        body.ShoulderOffset = new Vector3(0, 4.08f, -0.14f);
        body.CameraDistance = 5f;
        body.Damping = Vector3.Zero;
        aim.TrackedObjectOffset = new Vector3(0, 1, 7);
        aim.HorizontalDamping = aim.VerticalDamping = 0f;

        world.Step(0.02f);
        // Behind means along -x here: 0.14 + 5 behind, 4.08 up.
        AssertNear(new Vector3(1 - 5.14f, 4.08f, 5), brain.Transform.Position);
        // The tracked offset turns with the target: 7 ahead becomes 7 along +x and 1 stays up, so
        // the point is (8, 1, 5).
        var lookPoint = new Vector3(1 + 7, 1, 5);
        // Forward is +Z for a camera here, so rotating that axis gives the viewing direction.
        var forward = Vector3.Transform(Vector3.UnitZ, brain.Transform.Rotation);
        AssertNear(Vector3.Normalize(lookPoint - brain.Transform.Position), forward);

        // With no damping the camera keeps up exactly as the target moves on.
        target.Transform.Position += new Vector3(3, 0, 0);
        world.Step(0.02f);
        AssertNear(new Vector3(4 - 5.14f, 4.08f, 5), brain.Transform.Position);

        // With damping it lags, then catches up.
        body.Damping = new Vector3(0, 0, 1f);
        target.Transform.Position += new Vector3(3, 0, 0);
        world.Step(0.02f);
        // The old resting place is x = -1.14 and the new one 1.86. The margins of 0.01 rule out
        // both standing still and jumping straight there.
        Assert.InRange(brain.Transform.Position.X, 4 - 5.14f + 0.01f, 7 - 5.14f - 0.01f);
        for (var i = 0; i < 100; i++) world.Step(0.02f);
        Assert.Equal(7 - 5.14f, brain.Transform.Position.X, 2);
    }

    [Fact]
    public void AShakeMovesTheCameraAndSettlesBackWhereTheCameraFilms()
    {
        var (world, brain, _) = Rig();
        Fixed("v", new Vector3(0, 5, -5), 10);
        world.Step(0.02f);
        brain.Shake(0.3f, 0.2f);
        var maxOffset = 0f;
        // Keeps the largest offset of five steps, because a shake may pass close to the centre in
        // any single one. The upper bound allows 30% above the requested 0.3.
        for (var i = 0; i < 5; i++)
        {
            world.Step(0.02f);
            maxOffset = MathF.Max(maxOffset, Vector3.Distance(brain.Transform.Position, new Vector3(0, 5, -5)));
        }
        Assert.InRange(maxOffset, 0.01f, 0.3f * 1.3f);
        // Brings the time since the shake began to 0.4 s, twice its 0.2 s length, so no offset may
        // remain.
        for (var i = 0; i < 15; i++) world.Step(0.02f);
        AssertNear(new Vector3(0, 5, -5), brain.Transform.Position);
    }

    /// <summary>
    /// Compares each axis to three decimals, since rotations and blends leave small rounding
    /// errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Z, actual.Z, 3);
    }
}
