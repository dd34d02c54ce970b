/*
 * Drives the bonus stage through BonusFixture and checks its parts: the arrows laid out in a line,
 * the line's half-width, the multiplier paid into the wallet, the ending and the platform glow. A
 * test usually starts the flow, lets frames pass, then enters or leaves platforms, moves the
 * pointer or hits enemies by hand. The half-width comes from the drag in semi-automatic play and
 * from kills and platform exits in full automatic. Two multiplier modes, chosen when the fixture
 * is built, change when and by how much the multiplier rises. The allocation tests measure only
 * after the setup is done.
 */
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Paths;
using Quivora.Engine.Physics;
using Quivora.Engine.Rendering;
using Quivora.Game.Core;
using Quivora.Game.Economy;
using Quivora.Game.LevelEnd;
using Quivora.Game.Run;

namespace Quivora.Tests.LevelEnd;

public class LevelEndBonusTests
{
    [Fact]
    public void OnlyTheFirst300ArrowsAreLaidOutAcrossTheLine()
    {
        var f = new BonusFixture(500);
        var before = f.Run.Arrows[350].Transform.LocalPosition;
        f.Start();
        f.Seconds(0.5f);

        var arrows = f.Run.Arrows;
        Assert.Equal(-0.3f, arrows[0].Transform.LocalPosition.X, 3);
        Assert.Equal(0.3f, arrows[299].Transform.LocalPosition.X, 3);
        // 300 arrows over a width of 0.6 leave 299 gaps, about 0.002 each.
        Assert.Equal(0.6f / 299f, arrows[1].Transform.LocalPosition.X - arrows[0].Transform.LocalPosition.X, 4);
        // The line takes its depth from the first arrow's place in the formation, and the other
        // arrows are moved to that depth.
        var z = arrows[0].InitialLocalPosition.Z;
        for (var i = 0; i < 300; i++)
        {
            Assert.Equal(z, arrows[i].Transform.LocalPosition.Z, 4);
            Assert.InRange(arrows[i].Transform.LocalPosition.Y, -0.05f, 0.05f);
        }
        // Beyond the first 300, arrows go back to their place in the formation and stay there.
        Assert.Equal(arrows[350].InitialLocalPosition, arrows[350].Transform.LocalPosition);
        Assert.NotEqual(-0.3f, before.X);
    }

    [Fact]
    public void ASingleArrowFliesAtTheCentre()
    {
        var f = new BonusFixture(1);
        // Both the current and the formation place are set off centre, so X = 0 can only come from
        // the line-up, while Z = -0.4 must be kept.
        f.Run.Arrows[0].Transform.LocalPosition = new System.Numerics.Vector3(0.9f, 0f, -0.4f);
        f.Run.Arrows[0].InitialLocalPosition = new System.Numerics.Vector3(0.9f, 0f, -0.4f);
        f.Start();
        f.Seconds(0.5f);

        Assert.Equal(0f, f.Run.Arrows[0].Transform.LocalPosition.X, 4);
        Assert.Equal(-0.4f, f.Run.Arrows[0].Transform.LocalPosition.Z, 4);
    }

    [Fact]
    public void AFormationSmallerThanTheCountLaysOutEveryArrowItHas()
    {
        var f = new BonusFixture(40, formation: 20);
        // The count says 40 but only 20 arrows exist. The line has to be spaced for 20, or the
        // last of them would not reach 0.3.
        f.Run.Spawner.CurrentArrowCount = 40;
        f.Start();
        f.Seconds(0.5f);

        Assert.Equal(-0.3f, f.Run.Arrows[0].Transform.LocalPosition.X, 3);
        Assert.Equal(0.3f, f.Run.Arrows[19].Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void SemiAutomaticSpreadWaitsSixTenthsOfASecondThenFollowsTheDragFromTheFirstTouch()
    {
        var f = new BonusFixture(30);
        f.Start();
        f.Pointer(500, true);
        f.Seconds(0.2f);
        f.Pointer(800, true);
        // Half a second in, the drag from 500 to 800 has had no effect on the width.
        f.Seconds(0.3f);
        Assert.False(f.Bonus.CanSpread);
        Assert.Equal(0.3f, f.HalfWidth, 4);

        f.Seconds(0.15f);
        Assert.True(f.Bonus.CanSpread);
        // First held frame after the wait: step 1 lifts the half-width to at least 0.7.
        Assert.Equal(0.7f, f.HalfWidth, 4);
        Assert.Equal(-0.7f, f.Run.Arrows[0].Transform.LocalPosition.X, 4);

        f.Pointer(900, true);
        f.Seconds(0.05f);
        // The drag is measured from 800, where the finger was when the wait ended, not from 500.
        // 100 pixels at 0.01 each on top of 0.3 give 1.3.
        Assert.Equal(1.3f, f.HalfWidth, 4);

        // Lifting and touching elsewhere still measures from where the finger was first seen held.
        f.Pointer(900, false);
        f.Seconds(0.1f);
        f.Pointer(200, true);
        f.Seconds(0.05f);
        // 600 pixels to the other side would give 6.3, so the width stops at its limit of 2.4.
        Assert.Equal(2.4f, f.HalfWidth, 4);
        f.Pointer(720, true);
        f.Seconds(0.05f);
        // Back to 80 pixels from 800: 0.3 + 0.8 = 1.1.
        Assert.Equal(1.1f, f.HalfWidth, 4);
    }

    [Fact]
    public void HeldFingerEightyPixelsOutAfterTwoExitsIsRaisedToTheStep()
    {
        var f = new BonusFixture(30);
        f.Start();
        f.Pointer(400, true);
        f.Seconds(0.7f);
        // The two exits bring the step index to 3, whose least half-width is 1.5. The 80 pixels
        // dragged from 400 would give only 1.1, so the step wins.
        f.Enter(0);
        f.Exit(0);
        f.Enter(1);
        f.Exit(1);
        f.Pointer(480, true);
        f.Seconds(0.05f);

        Assert.Equal(3, f.Bonus.MultiplierStepIndex);
        Assert.Equal(1.5f, f.HalfWidth, 4);
    }

    [Fact]
    public void FullAutomaticWidensOnlyAtEnemyDeathsAndPlatformExits()
    {
        var f = new BonusFixture(60, platforms: 5, enemiesPerPlatform: 1);
        // The finger is held from before the start, yet the width must stay at 0.3 for the first
        // second, as full automatic ignores the drag.
        f.Pointer(300, true);
        f.Start(fullAutomatic: true);
        f.Seconds(1f);
        var widths = new List<float> { f.HalfWidth };

        // The kill brings the width of step 1. The exits then go through 1.1, 1.5 and 2.4, and the
        // fourth one finds the widest step already reached.
        f.Run.Hit(f.Enemies[0]);
        widths.Add(f.HalfWidth);
        for (var p = 0; p < 4; p++)
        {
            f.Exit(p);
            widths.Add(f.HalfWidth);
        }
        f.Seconds(1f);

        Assert.Equal(new[] { 0.3f, 0.7f, 1.1f, 1.5f, 2.4f, 2.4f }, widths);
        Assert.False(f.Bonus.CanSpread);
        Assert.Equal(-2.4f, f.Run.Arrows[0].Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void OldModeAddsTheRisingMultiplierToTheWalletAtEachPlatformHit()
    {
        var f = new BonusFixture(30, platforms: 6);
        f.Start();
        var after = new List<float>();
        for (var p = 0; p < 5; p++)
        {
            f.Enter(p);
            // Entering the same platform again must add nothing; each platform counts once.
            f.Enter(p);
            after.Add(WalletAPI.Instance.Multiplier);
        }

        // The amount added grows by 0.2 per platform, starting from a multiplier of 1: 1 + 1.2 =
        // 2.2, + 1.4 = 3.6, + 1.6 = 5.2, + 1.8 = 7, + 2 = 9.
        Assert.Equal(new[] { 2.2f, 3.6f, 5.2f, 7.0f, 9.0f }, after.Select(m => MathF.Round(m, 4)));
    }

    [Fact]
    public void OldModeThirdPlatformsEnemiesPayAtFivePointTwo()
    {
        var f = new BonusFixture(60, platforms: 5, enemiesPerPlatform: 1);
        f.Start();
        for (var p = 0; p < 3; p++) f.Enter(p);
        // With one enemy per platform, index 2 is the enemy on the third platform.
        f.Run.Hit(f.Enemies[2]);

        // A minion's coin times 5.2 rounds to 5.
        Assert.Equal(5, WalletAPI.Instance.TemporaryCoins);
    }

    [Fact]
    public void NewModeRaisesTheMultiplierOnceAtTheFirstKillOfEachPlatformAfterTheFirst()
    {
        var f = new BonusFixture(100, platforms: 6, enemiesPerPlatform: 2, newMode: true);
        f.Start();
        var after = new List<float>();
        f.Enter(0);
        f.Run.Hit(f.Enemies[0]);
        f.Run.Hit(f.Enemies[1]);
        after.Add(WalletAPI.Instance.Multiplier);
        // From the second platform on, the first kill adds 0.2 and the second kill on the same
        // platform adds nothing. The two kills on the first platform leave the multiplier at 1.
        for (var p = 1; p < 6; p++)
        {
            f.Enter(p);
            f.Run.Hit(f.Enemies[2 * p]);
            f.Run.Hit(f.Enemies[2 * p + 1]);
            after.Add(WalletAPI.Instance.Multiplier);
        }

        Assert.Equal(new[] { 1.0f, 1.2f, 1.4f, 1.6f, 1.8f, 2.0f }, after.Select(m => MathF.Round(m, 4)));
    }

    /// <summary>
    /// The platform celebrating is the last one entered, so 4 reached gives index 3. With none
    /// reached it is the first platform. With all five reached none celebrates, and -1 matches no
    /// index in the loop.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(4, 3)]
    [InlineData(5, -1)]
    public void RunningOutCelebratesTheLastPlatformReached(int reached, int celebrating)
    {
        var f = new BonusFixture(30, platforms: 5);
        f.Start();
        for (var p = 0; p < reached; p++) f.Enter(p);
        using var log = Log.Capture();

        f.Run.Spawner.DecrementArrows(30);

        for (var p = 0; p < 5; p++) Assert.Equal(p == celebrating, f.Platforms[p].Celebration!.IsEmitting);
        Assert.Contains(LevelEndBonusWithMultipliers.OutOfArrowsLine, log.Lines);
        Assert.Equal(1, f.EndedCalls);
        Assert.True(f.Bonus.IsOver);
    }

    [Fact]
    public void TheTrackFollowerSpeedsUpOverTenSecondsAndStopsAtTheTracksFinishLine()
    {
        var f = new BonusFixture(30);
        // The follower sits four parents above an arrow. It is looked up before the start, to show
        // that the bonus takes over the run's own follower and puts it on the bonus track.
        var follower = f.Run.Arrows[0].Transform.Parent!.Parent!.Parent!.Parent!.GameObject.GetComponent<PathFollower>()!;
        f.Start();
        Assert.Same(follower, f.Bonus.Follower);
        Assert.Same(f.Track, follower.Spline);
        Assert.Equal(30, f.Camera.Priority);
        Assert.Same(follower.Transform, f.Camera.Follow);

        f.Seconds(5f);
        var half = follower.FollowSpeed;
        // Halfway through the ten seconds the speed should lie between 29.75 and 34.
        Assert.InRange(half, 8.5f * 3.5f, 8.5f * 4f);
        ((Component)f.TrackFinish).OnTriggerEnter(f.Run.Arrows[0].GetComponent<Collider>()!);
        Assert.Equal(1, f.EndedCalls);
        // The stop is checked a few frames after the finish, not in the same frame.
        f.Seconds(0.3f);
        Assert.Equal(0f, follower.FollowSpeed);

        // The arrows then running out does not end the bonus a second time.
        f.Run.Spawner.DecrementArrows(30);
        Assert.Equal(1, f.EndedCalls);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void AKillThatUsesUpTheLastArrowsIsCountedBeforeTheEndOnlyInTheNewMode(bool newMode, int atEnd)
    {
        // One minion is enough to use up these three arrows, so the payment for the kill and the
        // end of the bonus fall into the same hit.
        var f = new BonusFixture(3, platforms: 3, enemiesPerPlatform: 1, newMode: newMode);
        f.Start();
        f.Enter(0);
        f.Run.Hit(f.Enemies[0]);

        Assert.Equal(1, f.EndedCalls);
        // In the new mode the coin is paid before the end callback runs, so the callback sees 1.
        // In the old mode it sees 0, and 1 x 2.2, rounded to 2, arrives after it.
        Assert.Equal(atEnd, f.TemporaryAtEnd);
        // Old mode: the minion's coin times 2.2 still reaches the temporary balance afterwards.
        Assert.Equal(newMode ? 1 : 2, WalletAPI.Instance.TemporaryCoins);
    }

    [Fact]
    public void AReachedPlatformGlowsOnItsOwnCopyOfTheMaterialAndFadesBack()
    {
        var f = new BonusFixture(30, platforms: 3);
        f.Start();
        f.Enter(0);
        f.Seconds(0.1f);
        var material = f.Platforms[0].GetComponent<MeshRenderer>()!.Material!;
        Assert.NotSame(f.PlatformMaterial, material);
        Assert.Equal(23.97f, material.Emission.R, 1);
        Assert.Equal(Color.White, material.Color);
        // The untouched neighbour still uses the shared material, so the glow did not leak into
        // it.
        Assert.Same(f.PlatformMaterial, f.Platforms[1].GetComponent<MeshRenderer>()!.Material);

        f.Seconds(0.3f);
        AssertClose(f.PlatformMaterial.Color, material.Color);
        // The emission settles at the material's base colour, not at black.
        AssertClose(f.PlatformMaterial.Color, material.Emission);
        Assert.Equal(1, f.Bonus.PlatformIndex);
    }

    /// <summary>
    /// Compares the channels with a tolerance of four decimals, since a fade computed in floats
    /// need not land exactly on the starting colour.
    /// </summary>
    private static void AssertClose(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
    }

    [Fact]
    public void TheTrackListsItsEnemiesInANewList()
    {
        var f = new BonusFixture(30, platforms: 2, enemiesPerPlatform: 2);
        var list = f.Bonus.AllEnemies;
        list.Clear();
        // Two platforms with two enemies each still give 4, so clearing the returned list did not
        // reach the bonus.
        Assert.Equal(4, f.Bonus.AllEnemies.Count);
    }

    [Fact]
    public void SpreadingTheLineFrameByFrameAllocatesNothing()
    {
        var f = new BonusFixture(300, platforms: 5, enemiesPerPlatform: 2);
        f.Start();
        f.Pointer(300, true);
        f.Seconds(1f);
        var x = 300f;
        // Drags for 30 frames outside the measurement, so that one-time allocations of the first
        // moves are not counted.
        for (var i = 0; i < 30; i++) { f.Pointer(x += 3f, true); f.Run.Step(); }

        AllocationProbe.AssertAllocatesNothing(() =>
        {
            for (var i = 0; i < 60; i++) { f.Pointer(x += 3f, true); f.Run.Step(); }
        });

        // Proves that the measured frames really moved the line: at least 90 frames of 3 pixels
        // are 270 pixels, far enough to pass 1.5.
        Assert.True(f.HalfWidth > 1.5f);
    }

    [Fact]
    public void APlatformExitMovesTheLineOverTime()
    {
        var f = new BonusFixture(60, platforms: 5);
        f.Start(fullAutomatic: true);
        f.Seconds(1f);
        var arrow = f.Run.Arrows[0].Transform;
        Assert.Equal(-0.3f, arrow.LocalPosition.X, 3);

        // Without a kill before it, the first exit takes the line straight from 0.3 to the 1.1 of
        // step 2.
        f.Exit(0);
        f.Run.Step(3);
        // Half of the tenth of a second with the default ease: (1 - (1 - 0.5)²) of the way out to -1.1 (step 2).
        Assert.Equal(-0.3f - 0.8f * 0.75f, arrow.LocalPosition.X, 2);
        f.Seconds(0.2f);
        Assert.Equal(-1.1f, arrow.LocalPosition.X, 3);
    }

    [Fact]
    public void PlatformExitsAllocateNothing()
    {
        var f = new BonusFixture(300, platforms: 5, enemiesPerPlatform: 2);
        f.Start(fullAutomatic: true);
        f.Seconds(1f);
        // The first exit and its movement run unmeasured, so that only the repeated cost is
        // tested.
        f.Exit(0);
        f.Seconds(0.3f);
        var next = 1;

        AllocationProbe.AssertAllocatesNothing(() =>
        {
            // Each run of the action leaves a further platform, from index 1 on; with five
            // platforms the last valid index is 4.
            f.Exit(next++);
            f.Seconds(0.3f);
        });
    }

    [Fact]
    public void TheHandOverAndTheLineUpAllocateNothing()
    {
        BonusFixture? f = null;
        List<Arrow>? arrows = null;
        var ended = 0;
        Action onEnded = () => ended++;
        // A hand-over happens once per level, so each window is a new level's; what the hand-over
        // allocates itself shows in every one, a one-off of the runtime in one at most.
        AllocationProbe.AssertMeasuredAllocatesNothing(() =>
        {
            // Building the level, collecting the arrows and switching the wallet allocate freely
            // here, because only the inner BytesOf call is measured.
            f = new BonusFixture(300, platforms: 5, enemiesPerPlatform: 2);
            arrows = f.ActiveArrows;
            WalletAPI.Instance.HandlePassedFinishLine(0);
            // The track as a level has it: measured once already, by its scenery and its builder.
            _ = f.Track.Length;

            // The crossing and the second after it: the line-up, the spread allowed, the line laid out, the speed-up.
            return AllocationProbe.BytesOf(() =>
            {
                // Calls the bonus directly instead of the fixture's Start, which would create a
                // callback and an arrow list inside the measurement.
                f.Bonus.StartFlow(false, arrows, f.Run.Spawner, onEnded);
                f.Seconds(1f);
            });
        });

        // Checks on the last level built that the measured second did its work: the spread is
        // allowed, the line is laid out, the follower is faster than the normal game speed and the
        // bonus has not ended.
        Assert.True(f!.Bonus.CanSpread);
        Assert.Equal(-0.3f, arrows![0].Transform.LocalPosition.X, 3);
        Assert.True(f.Bonus.Follower!.FollowSpeed > RemoteConfigAPI.GAME_SPEED);
        Assert.Equal(0, ended);
    }
}
