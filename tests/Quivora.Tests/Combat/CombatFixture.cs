/*
 * Builds a small world for combat tests: a swarm laid out by SwarmBuilder, a spawner holding the
 * arrow count, and enemies added on demand. A test constructs it, adds enemies, steps the world,
 * then calls Hit, which settles an encounter without anything having to travel. Outcomes are read
 * from the spawner's count, the chest's children and Events, which keeps notifications in the
 * order they arrived.
 */
using System.Numerics;
using Quivora.Engine.Animation;
using Quivora.Engine.Core;
using Quivora.Engine.Effects;
using Quivora.Engine.Paths;
using Quivora.Engine.Physics;
using Quivora.Engine.Rendering;
using Quivora.Engine.Services;
using Quivora.Game.Boot;
using Quivora.Game.Combat;
using Quivora.Game.Core;
using Quivora.Game.Economy;
using Quivora.Game.Run;
using Quivora.Game.Scenes;

namespace Quivora.Tests.Combat;

/// <summary>A level in miniature: a swarm of arrows under its spawner, and enemies to meet.</summary>
internal sealed class CombatFixture
{
    public const float Frame = 1f / 60f;

    public readonly World World;
    public readonly RemoteValues Remote = new();
    public readonly NullHaptics Haptics = new();
    public readonly ArrowSpawner Spawner;
    public readonly List<Arrow> Arrows = new();
    public readonly GameObject ArrowsRoot;
    public readonly GameObject StuckArrowTemplate;
    public readonly GameObject BurstTemplate;
    public readonly List<string> Events = new();

    /// <summary>
    /// A negative formation lays out one place per arrow; otherwise formation sets the number of
    /// places while arrows stays the count the spawner holds, so the two can differ.
    /// </summary>
    public CombatFixture(int arrows, int formation = -1, Action<RemoteValues>? remote = null)
    {
        // The reset comes before the world is built because the wallet is process-wide and tests
        // compare absolute coin totals.
        ProcessState.Reset();
        World = new World(7) { RethrowExceptions = true }.MakeCurrent();
        // A still formation, so positions read as laid out.
        Remote.Set("ArrowsWiggle", "false");
        // Runs after the wiggle setting, so a test can override it, and before the swarm and
        // enemies exist, so they are created under the final values.
        remote?.Invoke(Remote);
        World.Remote = Remote;
        World.Services.Haptics = Haptics;

        var objects = formation < 0 ? arrows : formation;
        var places = new Vector3[objects];
        // Rows of ten, 0.1 apart across and 0.2 behind one another: index 23 stands at x = 3 * 0.1
        // - 0.45 = -0.15 and z = -0.4.
        for (var i = 0; i < objects; i++) places[i] = new Vector3((i % 10) * 0.1f - 0.45f, 0f, -(i / 10) * 0.2f);
        var rig = SwarmBuilder.Build(places, arrows);
        ArrowsRoot = rig.Formation;
        foreach (var arrow in rig.Arrows) Arrows.Add(arrow.AddComponent<Arrow>());
        var gameplay = new GameObject("Gameplay") { Tag = "Gameplay" };
        Spawner = gameplay.AddComponent<ArrowSpawner>();
        Spawner.CurrentArrowCount = arrows;
        Spawner.OnRanOutOfArrows += () => Events.Add("ran out");

        StuckArrowTemplate = GameObject.CreateTemplate("StuckArrow");
        StuckArrowTemplate.AddComponent<MeshRenderer>();
        BurstTemplate = GameObject.CreateTemplate("CoinBurst");
        BurstTemplate.AddComponent<ParticleEffect>();
    }

    public EnemyParts AddEnemy(EnemyType type, Vector3 at, Transform? parent = null)
    {
        var go = parent == null ? new GameObject("Enemy " + type) : new GameObject("Enemy " + type, parent);
        go.Transform.Position = at;
        var baked = new GameObject("Baked", go.Transform);
        baked.AddComponent<MeshRenderer>();
        var posed = new GameObject("Posed", go.Transform);
        posed.AddComponent<MeshRenderer>();
        // The baked mesh starts visible and the posed one hidden; tests read the swap of the two
        // as a sign of death.
        posed.SetActive(false);
        var chest = new GameObject("Chest", go.Transform);
        chest.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        var animator = go.AddComponent<Animator>();
        animator.AddState("Idle");
        animator.AddState(Enemy.DeathState);
        go.AddComponent<SphereCollider>().IsTrigger = true;
        var enemy = go.AddComponent<Enemy>();
        enemy.bakedMeshes = new[] { baked };
        enemy.skinnedMeshes = new[] { posed };
        var health = go.AddComponent<EnemyHealth>();
        health.enemyType = type;
        health.arrowToSpawn = StuckArrowTemplate;
        health.chestPoint = chest;
        var carrier = go.AddComponent<CoinCarrier>();
        carrier.ParticlesTemplate = BurstTemplate;
        // Both handlers append to the same list as the spawner's, so a test can compare the order
        // across all three.
        health.OutOfHitpoints += () => Events.Add("out of hit points " + go.Name);
        enemy.OnOutOfHitPoints += (e, _) => Events.Add("died " + e.Name);
        return new EnemyParts(enemy, health, carrier, chest, baked, posed, animator);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>The first arrow of the swarm enters the enemy's trigger.</summary>
    public void Hit(EnemyParts enemy, int arrowIndex = 0) =>
        ((Component)enemy.Health).OnTriggerEnter(Arrows[arrowIndex].GetComponent<Collider>()!);

    /// <summary>
    /// Stuck arrows are counted as the chest's children, so parenting anything else there would
    /// falsify the count.
    /// </summary>
    public static int StuckIn(EnemyParts enemy) => enemy.Chest.Transform.ChildCount;
}

internal sealed record EnemyParts(
    Enemy Enemy, EnemyHealth Health, CoinCarrier Carrier, GameObject Chest, GameObject Baked, GameObject Posed,
    Animator Animator);
