/*
 * Checks what happens when the swarm meets an enemy: arrows absorbed, coins paid, events raised,
 * and how the body looks, falls and is switched off. Most tests use the fixture's hand-built
 * enemies, whose parts are plain objects; those about the fall and the hit flash use EnemyFactory,
 * which supplies the rig and hit reaction they need. Each test steps the world before the hit and
 * calls the trigger handler directly, so distance to the enemy plays no part in the result.
 */
using System.Numerics;
using Quivora.Engine.Animation;
using Quivora.Engine.Core;
using Quivora.Engine.Effects;
using Quivora.Engine.Physics;
using Quivora.Engine.Rendering;
using Quivora.Engine.Services;
using Quivora.Game.Combat;
using Quivora.Game.Content;
using Quivora.Game.Core;
using Quivora.Game.Economy;
using Quivora.Game.Scenes;

namespace Quivora.Tests.Combat;

public class EncounterTests
{
    // Default hit points: giant 10, regular 5, minion 3; coins 3, 2, 1.
    [Theory]
    [InlineData(EnemyType.regular, 5, 5, true, 0, 2)]
    [InlineData(EnemyType.regular, 8, 5, true, 3, 2)]
    [InlineData(EnemyType.regular, 3, 3, false, 0, 0)]
    [InlineData(EnemyType.giant, 10, 10, true, 0, 3)]
    [InlineData(EnemyType.giant, 25, 10, true, 15, 3)]
    [InlineData(EnemyType.minion, 2, 2, false, 0, 0)]
    [InlineData(EnemyType.shield, 4, 1, true, 3, 0)]
    public void EncounterAbsorbsTheSmallerOfCountAndHitPointsAndPaysOnlyAKill(
        EnemyType type, int arrows, int absorbed, bool dies, int left, int coins)
    {
        // Eight arrows against a regular's 5 hit points leave 3 and pay 2 coins; three arrows all
        // stick, leave 0 and pay nothing. A shield takes a single arrow and dies without paying.
        var f = new CombatFixture(arrows);
        var enemy = f.AddEnemy(type, new Vector3(0, 0, 10));
        var damage = new List<int>();
        f.Arrows[0].OnHitEnemy += (h, d) => damage.Add(d);
        f.Step();

        f.Hit(enemy);
        f.Step();

        Assert.Equal(absorbed, CombatFixture.StuckIn(enemy));
        // The list must hold exactly one entry: damage is reported once per encounter with the
        // whole amount, not once per stuck arrow.
        Assert.Equal(new[] { absorbed }, damage);
        Assert.Equal(left, f.Spawner.CurrentArrowCount);
        Assert.Equal(coins, WalletAPI.Instance.Coins);
        // The animator is enabled only by death, so a survivor stays in Idle with its baked mesh
        // showing.
        Assert.Equal(dies, enemy.Animator.Enabled);
        Assert.Equal(dies ? Enemy.DeathState : "Idle", enemy.Animator.CurrentState);
        Assert.Equal(!dies, enemy.Baked.ActiveSelf);
        Assert.Equal(dies, enemy.Posed.ActiveSelf);
        Assert.Equal(dies ? 1 : 0, f.Haptics.PlayedCount(HapticFeedback.LightImpact));
        // Running out depends on the arrows left, not on the kill: five arrows against a regular
        // both kill it and empty the swarm.
        Assert.Equal(left == 0, f.Events.Contains("ran out"));
    }

    [Fact]
    public void AHitEnemyIgnoresLaterArrowsAndOtherCollidersDoNotSettleTheEncounter()
    {
        // Three arrows cannot kill a regular with 5 hit points, so the enemy is still alive when
        // the second arrow arrives.
        var f = new CombatFixture(3);
        var enemy = f.AddEnemy(EnemyType.regular, new Vector3(0, 0, 10));
        var stranger = new GameObject("Stranger").AddComponent<SphereCollider>();
        stranger.IsTrigger = true;
        f.Step();

        ((Component)enemy.Health).OnTriggerEnter(stranger);
        Assert.False(enemy.Health.gotAlreadyHit);

        f.Hit(enemy);
        // Twenty arrows would be enough for a kill, so an unchanged count and an empty wallet show
        // that the second contact was ignored.
        f.Spawner.CurrentArrowCount = 20;
        f.Hit(enemy, 1);

        Assert.Equal(3, CombatFixture.StuckIn(enemy));
        Assert.Equal(20, f.Spawner.CurrentArrowCount);
        Assert.Equal(0, WalletAPI.Instance.Coins);
    }

    [Theory]
    [InlineData(false, new[] { "ran out", "out of hit points Enemy regular", "died Enemy regular" })]
    [InlineData(true, new[] { "out of hit points Enemy regular", "died Enemy regular", "ran out" })]
    public void AKillThatEmptiesTheSwarmOrdersRanOutByTheMultiplierMode(bool newMode, string[] order)
    {
        // Five arrows meet exactly 5 hit points, so the kill and the empty swarm come from the
        // same hit and their order can be compared.
        var f = new CombatFixture(5, remote: r => r.Set("IsNewLevelEndMultiplier", newMode ? "true" : "false"));
        var enemy = f.AddEnemy(EnemyType.regular, new Vector3(0, 0, 10));
        f.Step();

        f.Hit(enemy);

        // No step follows the hit: all three events must be raised within the trigger call itself.
        Assert.Equal(order, f.Events);
    }

    [Fact]
    public void StuckArrowsScatterOnTheDiagonalWiderOnAGiant()
    {
        // The 16 enemies absorb 8 * 10 + 4 * 5 + 4 * 3 = 112 arrows in total, so 200 let each one
        // take its full hit points and the counts below are fixed.
        var f = new CombatFixture(200);
        var giants = new List<EnemyParts>();
        var others = new List<EnemyParts>();
        for (var i = 0; i < 8; i++)
        {
            giants.Add(f.AddEnemy(EnemyType.giant, new Vector3(-2, 0, 10 + i)));
            others.Add(f.AddEnemy(i % 2 == 0 ? EnemyType.regular : EnemyType.minion, new Vector3(2, 0, 10 + i)));
        }
        f.Step();
        foreach (var e in giants) f.Hit(e);
        foreach (var e in others) f.Hit(e);

        var giantOffsets = Offsets(giants);
        var otherOffsets = Offsets(others);
        Assert.Equal(80, giantOffsets.Count);
        Assert.Equal(32, otherOffsets.Count);
        Assert.All(giantOffsets, o => Assert.InRange(o, -0.8f, 0.8f));
        Assert.All(otherOffsets, o => Assert.InRange(o, -0.3f, 0.2f));
        // The giant's square is really wider: some of its arrows land outside the others' range.
        Assert.Contains(giantOffsets, o => o < -0.3f || o > 0.2f);
        // Offsets may span at most 1.6, from -0.8 to 0.8. The scatter of 80 arrows has to cover
        // more than 1.2 of that, which a narrow cluster off to one side would not.
        Assert.True(giantOffsets.Max() - giantOffsets.Min() > 1.2f);
    }

    /// <summary>
    /// Returns one number per stuck arrow, its X distance from the chest. That is enough because
    /// the method also asserts that Y equals X and Z is zero, and that the arrow is pitched 90
    /// degrees.
    /// </summary>
    private static List<float> Offsets(List<EnemyParts> enemies)
    {
        var offsets = new List<float>();
        foreach (var e in enemies)
        {
            var chest = e.Chest.Transform.Position;
            foreach (var child in e.Chest.Transform.Children)
            {
                var d = child.Position - chest;
                Assert.Equal(d.X, d.Y, 4);
                Assert.Equal(0f, d.Z, 4);
                var euler = child.EulerAngles;
                Assert.Equal(90f, euler.X, 2);
                offsets.Add(d.X);
            }
        }
        return offsets;
    }

    [Fact]
    public void DuringFeverAKillCostsNoArrows()
    {
        // One arrow more than the regular's 5 hit points: outside fever the count would drop to 1,
        // so staying at 6 shows the cost was waived, while the arrows still stick and the coins
        // are still paid.
        var f = new CombatFixture(6);
        var enemy = f.AddEnemy(EnemyType.regular, new Vector3(0, 0, 10));
        f.Spawner.SetFeverResponse(true);
        f.Step();

        f.Hit(enemy);

        Assert.Equal(6, f.Spawner.CurrentArrowCount);
        Assert.Equal(5, CombatFixture.StuckIn(enemy));
        Assert.Equal(2, WalletAPI.Instance.Coins);
        Assert.DoesNotContain("ran out", f.Events);
    }

    [Fact]
    public void KillPaysTypeCoinsPlusIncomeBonusAndShowsTheBurstOverTheEnemy()
    {
        var f = new CombatFixture(20);
        var giant = f.AddEnemy(EnemyType.giant, new Vector3(0, 0, 10));
        var shield = f.AddEnemy(EnemyType.shield, new Vector3(0, 0, 12));
        // The giant's 3 coins plus the bonus of 4 make the 7 expected below, so the shield must
        // add nothing to the wallet.
        giant.Carrier.IdleIncrementBonus = 4;
        f.Step();

        f.Hit(giant);
        f.Hit(shield);

        Assert.Equal(7, WalletAPI.Instance.Coins);
        // Single fails unless exactly one child carries a particle effect, so a missing or doubled
        // burst is caught here too.
        var burst = giant.Enemy.Transform.Children.Single(c => c.GameObject.GetComponent<ParticleEffect>() != null);
        Assert.Equal(new Vector3(0, 2, 0), burst.LocalPosition);
        Assert.True(burst.GameObject.ActiveSelf);
    }

    [Fact]
    public void CoinsArePaidOnceEvenIfTheEnemyIsSwitchedOffAndOnBeforeItDies()
    {
        var f = new CombatFixture(5);
        var enemy = f.AddEnemy(EnemyType.regular, new Vector3(0, 0, 10));
        f.Step();
        // Switching off and on repeats the enable and disable callbacks. If that left the payout
        // hooked up twice, the regular's 2 coins would become 4.
        enemy.Enemy.GameObject.SetActive(false);
        enemy.Enemy.GameObject.SetActive(true);

        f.Hit(enemy);

        Assert.Equal(2, WalletAPI.Instance.Coins);
    }

    [Fact]
    public void ADeadEnemyIsSwitchedOffEightSecondsLater()
    {
        var f = new CombatFixture(5);
        var enemy = f.AddEnemy(EnemyType.regular, new Vector3(0, 0, 10));
        f.Step();
        f.Hit(enemy);

        // 7.9 * 60 is 474 frames; the 12 that follow bring it to 486, or 8.1 seconds, so the
        // switch-off is bracketed within a tenth of a second on either side.
        f.Step((int)(7.9f * 60));
        Assert.True(enemy.Enemy.GameObject.ActiveSelf);
        f.Step(12);
        Assert.False(enemy.Enemy.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(null, "Red Characters")]
    [InlineData("false", "Red Characters")]
    [InlineData("true", "Green Characters")]
    public void EveryPartWearsTheRoadColourFromTheFirstFrame(string? green, string material)
    {
        // With null the key is left unset, which tests the default rather than an explicit false.
        var f = new CombatFixture(5, remote: r => { if (green != null) r.Set("GreenRoadEnemies", green); });
        var enemy = f.AddEnemy(EnemyType.regular, new Vector3(0, 0, 10));
        f.Step();

        // The posed mesh is still hidden at this point, yet it must already wear the colour, or
        // the body would change colour when death swaps the meshes.
        Assert.Equal(material, enemy.Baked.GetComponent<MeshRenderer>()!.Material!.Name);
        Assert.Equal(material, enemy.Posed.GetComponent<MeshRenderer>()!.Material!.Name);
        Assert.False(enemy.Animator.Enabled);
    }

    [Fact]
    public void ABuiltEnemyFallsBackwardsAtDeathCarryingItsStuckArrows()
    {
        var f = new CombatFixture(12);
        var road = new GameObject("MidEnemies");
        var enemy = EnemyFactory.Create(EnemyType.regular, road.Transform, new Vector3(0, 0, 10), f.StuckArrowTemplate);
        var rig = enemy.GetComponent<EnemyRig>()!;
        var health = enemy.GetComponent<EnemyHealth>()!;
        f.Step();
        // Taken before the hit, as the standing height and place that the fallen chest is measured
        // against.
        var chestBefore = rig.Chest!.Position;

        ((Component)health).OnTriggerEnter(f.Arrows[0].GetComponent<Collider>()!);
        f.Step(60);

        // Only 5 of the 12 arrows stick, matching the regular's hit points. They hang from the
        // chest, so they travel with it as the body tips.
        Assert.Equal(5, rig.Chest.ChildCount);
        Assert.InRange(rig.Body!.LocalEulerAngles.X, 75f, 90f);
        // Tipped over away from the swarm: the chest went down and forward along the road.
        Assert.True(rig.Chest.Position.Y < chestBefore.Y - 0.8f);
        Assert.True(rig.Chest.Position.Z > chestBefore.Z + 0.8f);
        Assert.False(enemy.bakedMeshes[0].ActiveSelf);
        Assert.True(enemy.skinnedMeshes[0].ActiveSelf);
    }

    [Fact]
    public void AFallenEnemyIsNotPosedAgainUntilItFallsAgain()
    {
        var f = new CombatFixture(12);
        var enemy = EnemyFactory.Create(EnemyType.regular, new GameObject("MidEnemies").Transform, new Vector3(0, 0, 10), f.StuckArrowTemplate);
        var rig = enemy.GetComponent<EnemyRig>()!;
        f.Step();
        ((Component)enemy.GetComponent<EnemyHealth>()!).OnTriggerEnter(f.Arrows[0].GetComponent<Collider>()!);
        f.Step(60);
        var parts = new[] { rig.Body!, rig.Chest!, rig.LeftArm!, rig.RightArm!, rig.Head! };
        var settled = Array.ConvertAll(parts, p => (p.LocalPosition, p.LocalRotation));
        // The clock is read once the fall has settled. ChangedSince then reveals a part that was
        // written again, even with identical values, which comparing poses alone would miss.
        var clock = f.World.PoseClock;

        // Two more seconds make about three since the hit, well short of the eight after which a
        // dead enemy is switched off, so the stillness is not due to the object being inactive.
        f.Step(120);

        Assert.All(parts, p => Assert.False(p.ChangedSince(clock), p.GameObject.Name));
        Assert.Equal(settled, Array.ConvertAll(parts, p => (p.LocalPosition, p.LocalRotation)));

        // Played again, the fall starts over from standing.
        enemy.GetComponent<Animator>()!.Play(Enemy.DeathState);
        f.Step();
        // One frame into the replay the body must be nearly upright, within 10 degrees; after 60
        // more frames it has to reach exactly the same pose as the first time.
        Assert.True(rig.Body!.ChangedSince(clock));
        Assert.InRange(rig.Body!.LocalEulerAngles.X, 0f, 10f);
        f.Step(60);
        Assert.Equal(settled, Array.ConvertAll(parts, p => (p.LocalPosition, p.LocalRotation)));
    }

    [Fact]
    public void StuckArrowsKeepTheirOwnMaterialOnARedEnemy()
    {
        var f = new CombatFixture(12);
        var arrowMaterial = new Material("StuckArrow", Color.White);
        // Set on the template before the hit, so the arrows that stick are made with this material
        // and Assert.Same can check for the very same object.
        f.StuckArrowTemplate.GetComponent<MeshRenderer>()!.Material = arrowMaterial;
        var enemy = EnemyFactory.Create(EnemyType.regular, new GameObject("MidEnemies").Transform, new Vector3(0, 0, 10), f.StuckArrowTemplate);
        var health = enemy.GetComponent<EnemyHealth>()!;
        f.Step();

        ((Component)health).OnTriggerEnter(f.Arrows[0].GetComponent<Collider>()!);
        f.Step();

        // The body flashes white for the hits; the stuck arrows keep their own material through it.
        var reaction = enemy.GetComponent<EnemyHitReaction>()!;
        Assert.True(reaction.IsFlashing);
        var stuck = health.chestPoint!.Transform.Children;
        Assert.Equal(5, stuck.Count);
        Assert.All(stuck, t => Assert.Same(arrowMaterial, t.GameObject.GetComponent<MeshRenderer>()!.Material));

        // The loop ends as soon as the reaction does; the limit of 40 frames makes one that never
        // finishes fail the next assert instead of hanging the test.
        for (var i = 0; i < 40 && reaction.IsPlaying; i++) f.Step();
        Assert.False(reaction.IsPlaying);
        Assert.Equal("Red Characters", enemy.bakedMeshRenderers[0].Material!.Name);
        // The reaction must leave no trace: the road colour returns and the scale is exactly the
        // regular's own again.
        Assert.Equal(new Vector3(CharacterMeshes.Scale(EnemyType.regular)), enemy.Transform.LocalScale);
        Assert.All(stuck, t => Assert.Same(arrowMaterial, t.GameObject.GetComponent<MeshRenderer>()!.Material));
    }
}
