using System.Numerics;
using Quivora.Engine.Paths;
using Quivora.Game.Combat;
using Quivora.Game.Core;
using Quivora.Game.Run;
using Quivora.Tests.Game;

namespace Quivora.Tests.Combat;

public class WallAllocationTests
{
    [Fact]
    public void AWallShatteringInFrontOfThreeHundredArrowsAllocatesNothing()
    {
        using var game = new GameHarness(g => g.Store.SetInt(StorageKeyConstants.Level, 18)).StepToFirstLevel();
        var spawner = game.Gameplay!.GetComponent<ArrowSpawner>()!;
        game.PressStart();
        var holder = game.World.FindWithTag(Tags.ArrowHolder)!.GetComponent<PathFollower>()!;
        var mover = game.World.FindWithTag(Tags.LeftRightMover)!.Transform;
        var wall = game.World.FindObjectOfType<WallShieldSystem>(false)!;
        var road = holder.Spline!;
        var wallAt = road.DistanceAt(road.Project(wall.Transform.Position));
        var shattered = 0;
        WallShieldSystem.shieldIsHit.Add(() => shattered++);

        // The swarm of 300 held at the left edge, squeezed clear of the middle pane, runs into the
        // left pane; then thirty steps of flying glass.
        void Shatter()
        {
            wall.Rearm();
            spawner.SetInitialArrowCount(300, false);
            holder.SetDistance(wallAt - 2.2f);
            // Steered out through the squeeze, as a drag would: it narrows the swarm only within a unit of the centre.
            mover.LocalPosition = new Vector3(-0.99f, mover.LocalPosition.Y, mover.LocalPosition.Z);
            game.World.Step(0.02f);
            mover.LocalPosition = new Vector3(-1.45f, mover.LocalPosition.Y, mover.LocalPosition.Z);
            for (var i = 0; i < 30; i++) game.World.Step(0.02f);
        }
        Shatter();
        Assert.Equal(1, shattered);
        Assert.Equal(150, spawner.CurrentArrowCount);
        Assert.Contains(wall.rbFragments, rb => !rb.IsKinematic && rb.Velocity.Length() > 0.5f);

        AllocationProbe.AssertAllocatesNothing(Shatter);
        Assert.InRange(shattered, 2, 4);
        Assert.Equal(150, spawner.CurrentArrowCount);
    }
}
