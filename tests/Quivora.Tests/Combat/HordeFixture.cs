using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Physics;
using Quivora.Game.Combat;
using Quivora.Game.Core;
using Quivora.Game.Levels;
using Quivora.Game.Scenes;
using Quivora.Tests.Run;

namespace Quivora.Tests.Combat;

/// <summary>A straight road with the swarm at its start and one horde built as a level builds it.</summary>
internal sealed class HordeFixture
{
    public readonly RunFixture Run;
    public readonly HordeController Horde;
    public readonly ChestHorde Chest;
    public readonly List<(float Time, string What)> Log = new();

    public HordeFixture(int rows = 4, int arrows = 30, int coins = 25, float at = 20f, float speed = 4f, float? start = null)
    {
        Run = new RunFixture(arrowObjects: Math.Max(1, arrows), active: Math.Max(1, arrows));
        Run.AddRun(roadLength: 200f, finishAt: 180f);
        CollisionLayers.Apply(Run.World.Physics);
        Horde = HordeSceneBuilder.Build(new LevelHorde(at, 0f, rows, coins, speed, start), Run.Road!, 3.6f)!;
        Chest = Horde.chest!;
        Run.Step();
        Run.Spawner.CurrentArrowCount = arrows;
        Run.Spawner.OnArrowCountChanged += n => Log.Add((Now, "shot"));
        Horde.OnMinionDeath += () => Log.Add((Now, "death"));
        Chest.OnChestOpened += () => Log.Add((Now, "opened"));
    }

    public float Now => Run.World.Clock.Time;
    public List<EnemyHorde> Members => Horde.listEnemiesInHorde;
    public Collider HordeTrigger => Horde.GetComponent<Collider>()!;
    public Collider Arrow => Run.Arrows[0].GetComponent<Collider>()!;

    /// <summary>The swarm's first arrow enters the horde's trigger.</summary>
    public void Catch() => ((Component)Horde).OnTriggerEnter(Arrow);

    public void Step(int frames = 1) => Run.Step(frames);

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="frames"/> frames.</summary>
    public void StepUntil(Func<bool> done, int frames = 1200)
    {
        for (var i = 0; i < frames && !done(); i++) Run.Step();
    }

    /// <summary>A collider of some other road user, with a path follower above it, on <paramref name="layer"/>.</summary>
    public Collider Stranger(int layer)
    {
        var holder = new GameObject("Stranger");
        holder.AddComponent<Quivora.Engine.Paths.PathFollower>();
        var body = new GameObject("Body", holder.Transform) { Layer = layer };
        var box = body.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
        return box;
    }
}
