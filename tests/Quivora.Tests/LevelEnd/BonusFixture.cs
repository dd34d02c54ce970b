/*
 * Builds a bonus stage around a CombatFixture: a track, its camera and finish line, and platforms
 * with optional enemies, all wired to one LevelEndBonusWithMultipliers. The constructor wires
 * everything while inactive, wakes it and steps once. A test then calls Start, which moves the
 * wallet past the finish line and begins the flow, and drives it with Seconds, Pointer, Enter and
 * Exit. The end callback fills EndedCalls and TemporaryAtEnd for the test to read.
 */
using System.Numerics;
using Quivora.Engine.Cameras;
using Quivora.Engine.Core;
using Quivora.Engine.Effects;
using Quivora.Engine.Paths;
using Quivora.Engine.Physics;
using Quivora.Engine.Rendering;
using Quivora.Game.Combat;
using Quivora.Game.Core;
using Quivora.Game.Economy;
using Quivora.Game.LevelEnd;
using Quivora.Game.Run;
using Quivora.Tests.Combat;

namespace Quivora.Tests.LevelEnd;

/// <summary>A swarm that has just crossed the finish line, and a bonus track of platforms ahead of it.</summary>
internal sealed class BonusFixture
{
    public readonly CombatFixture Run;
    public readonly LevelEndBonusWithMultipliers Bonus;
    public readonly List<MultiplierPlatform> Platforms = new();
    public readonly List<EnemyParts> Enemies = new();
    public readonly Spline Track;
    public readonly VirtualCamera Camera;
    public readonly FinishLine TrackFinish;
    public readonly Material PlatformMaterial = new("Platform", new Color(0.3f, 0.5f, 0.9f));
    /// <summary>
    /// Counts each end callback, so a test can tell whether the bonus ended twice.
    /// </summary>
    public int EndedCalls;
    /// <summary>
    /// Temporary coins at the first end callback, null before it. Coins paid after that moment do
    /// not show here.
    /// </summary>
    public int? TemporaryAtEnd;

    public BonusFixture(int arrows, int platforms = 5, int enemiesPerPlatform = 0, int formation = -1,
        bool newMode = false)
    {
        // The multiplier mode is written to the remote settings while the run is being set up, so
        // it is fixed per fixture.
        Run = new CombatFixture(arrows, formation, r => r.Set("IsNewLevelEndMultiplier", newMode ? "true" : "false"));
        // Wired while switched off, as a scene is: every reference is set before anything wakes.
        var root = new GameObject("LevelEnd");
        root.SetActive(false);
        Track = new GameObject("Track", root.Transform).AddComponent<Spline>();
        Track.SetPoints(new[] { new Vector3(0, 0, 100), new Vector3(0, 0, 130), new Vector3(0, 0, 160) });
        Camera = new GameObject("BonusCamera", root.Transform).AddComponent<VirtualCamera>();
        TrackFinish = new GameObject("TrackFinish", root.Transform).AddComponent<FinishLine>();
        var bonusObject = new GameObject("Bonus", root.Transform);
        // Switched off on its own as well, so that activating the root wakes the track, camera and
        // platforms first and the bonus only after them.
        bonusObject.SetActive(false);
        Bonus = bonusObject.AddComponent<LevelEndBonusWithMultipliers>();
        var allEnemies = new List<Enemy>();
        for (var p = 0; p < platforms; p++)
        {
            var go = new GameObject("Platform" + p, root.Transform);
            // Beside the track, so only the test says when a platform is entered or left.
            go.Transform.Position = new Vector3(40, 0, 105 + p * 10);
            // The platforms share one material instance, so a test can tell by reference whether a
            // platform has switched to a copy.
            go.AddComponent<MeshRenderer>().Material = PlatformMaterial;
            go.AddComponent<BoxCollider>().IsTrigger = true;
            var platform = go.AddComponent<MultiplierPlatform>();
            platform.Celebration = new GameObject("Confetti", go.Transform).AddComponent<ParticleEffect>();
            platform.Celebration.PlayOnEnable = false;
            var healths = new List<EnemyHealth>();
            for (var e = 0; e < enemiesPerPlatform; e++)
            {
                var enemy = Run.AddEnemy(EnemyType.minion, go.Transform.Position + new Vector3(e - 1, 0, 0), go.Transform);
                // Listed platform by platform: with two enemies each, enemy e of platform p is at
                // index 2 * p + e.
                Enemies.Add(enemy);
                healths.Add(enemy.Health);
                allEnemies.Add(enemy.Enemy);
            }
            platform.EnemyHealths = healths.ToArray();
            Platforms.Add(platform);
        }
        Bonus.Computer = Track;
        Bonus.Camera = Camera;
        Bonus.Platforms = Platforms.ToArray();
        Bonus.FinishLine = TrackFinish;
        Bonus.Enemies = allEnemies.ToArray();
        root.SetActive(true);
        bonusObject.SetActive(true);
        // Clears the confetti before the test starts, so that emitting later can only come from
        // the bonus flow.
        foreach (var platform in Platforms) platform.Celebration!.Stop(clear: true);
        Run.Step();
    }

    public List<Arrow> ActiveArrows => Run.Arrows.Where(a => a.GameObject.ActiveSelf).ToList();

    public void Start(bool fullAutomatic = false, List<Arrow>? arrows = null)
    {
        // Has to come before the flow starts, so that coins earned on the track collect in the
        // temporary balance.
        WalletAPI.Instance.HandlePassedFinishLine(0);
        Bonus.StartFlow(fullAutomatic, arrows ?? ActiveArrows, Run.Spawner, () =>
        {
            EndedCalls++;
            // Only the first end is kept, because ??= leaves a value that is already there.
            TemporaryAtEnd ??= WalletAPI.Instance.TemporaryCoins;
        });
    }

    /// <summary>
    /// Turns seconds into whole frames at 60 a second: 0.05 is 3 frames, 0.15 is 9.
    /// </summary>
    public void Seconds(float seconds) => Run.Step((int)MathF.Round(seconds * 60f));

    /// <summary>
    /// Calls the trigger handler directly with the first arrow's collider, so no arrow has to fly
    /// there; the order of entries and exits is the test's to keep.
    /// </summary>
    public void Enter(int platform) => ((Component)Platforms[platform]).OnTriggerEnter(Run.Arrows[0].GetComponent<Collider>()!);
    public void Exit(int platform) => ((Component)Platforms[platform]).OnTriggerExit(Run.Arrows[0].GetComponent<Collider>()!);

    public void Pointer(float x, bool held) => Run.World.Input.FeedPointer(new Vector2(x, 900), held);

    public float HalfWidth => Bonus.MaxX;
}
