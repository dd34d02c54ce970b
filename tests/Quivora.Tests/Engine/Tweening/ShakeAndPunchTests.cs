/*
 * Steps a position shake and a scale punch through their whole duration, and checks that both stay
 * within the given strength, really move, and finish exactly at the starting value.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Tweening;

namespace Quivora.Tests.Engine.Tweening;

public class ShakeAndPunchTests
{
    private readonly World _world = new World() { RethrowExceptions = true }.MakeCurrent();

    [Fact]
    public void ShakeStaysWithinItsStrengthAndEndsWhereItStarted()
    {
        var camera = new GameObject("camera");
        var origin = new Vector3(0, 4, -6);
        camera.Transform.LocalPosition = origin;
        var shake = camera.Transform.ShakePosition(0.5f, 0.2f, vibrato: 20);
        var moved = 0;
        // Thirty frames of 1/60 s cover the 0.5 s shake, so the last one ends it.
        for (var i = 0; i < 30; i++)
        {
            _world.Step(1 / 60f);
            var offset = camera.Transform.LocalPosition - origin;
            Assert.True(MathF.Abs(offset.X) <= 0.2f && MathF.Abs(offset.Y) <= 0.2f && MathF.Abs(offset.Z) <= 0.2f, $"{offset}");
            if (offset.Length() > 0.01f) moved++;
        }
        // Without this count a shake that never moved would pass the bounds above.
        Assert.True(moved > 10);
        Assert.False(shake.IsActive);
        // No tolerance: the end must give back the start itself, not a value close to it.
        Assert.Equal(origin, camera.Transform.LocalPosition);
    }

    [Fact]
    public void PunchSwingsToBothSidesAndSettlesAtTheStart()
    {
        var go = new GameObject("button");
        go.Transform.LocalScale = Vector3.One;
        go.Transform.PunchScale(new Vector3(0.5f), 1f, vibrato: 4);
        float highest = 1f, lowest = 1f;
        for (var i = 0; i < 100; i++)
        {
            _world.Step(0.01f);
            highest = MathF.Max(highest, go.Transform.LocalScale.X);
            lowest = MathF.Min(lowest, go.Transform.LocalScale.X);
        }
        // The punch of 0.5 on a scale of 1 caps the peak at 1.5. The limits at 1.3 and 0.95 demand
        // a real swing to either side.
        Assert.InRange(highest, 1.3f, 1.5f);
        Assert.InRange(lowest, 0.6f, 0.95f);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
    }
}
