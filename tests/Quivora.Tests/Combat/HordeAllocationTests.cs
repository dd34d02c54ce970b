using Quivora.Engine.Core;
using Quivora.Engine.Paths;
using Quivora.Engine.Physics;
using Quivora.Game.Combat;
using Quivora.Game.Core;
using Quivora.Game.Levels;
using Quivora.Game.Run;
using Quivora.Tests.Game;

namespace Quivora.Tests.Combat;

public class HordeAllocationTests
{
    /// <summary>A level with a horde of the largest size, standing until the swarm reaches its marker.</summary>
    internal static LevelSource LargestHordeLevel()
    {
        var text = """
            {"format": 1, "road": {"points": [[0, 0, 0], [0, 0, 80], [0, 0, 150]]}, "finishLine": 140,
             "formation": {"active": 3, "arrows": [[0, 0, 0], [0.1, 0, 0], [-0.1, 0, 0]]},
             "objects": [{"kind": "horde", "at": 40, "rows": 6, "coins": 60, "speed": 4.5, "start": 20}]}
            """;
        return new LevelSource("largest-horde", "/nowhere/Level_largest-horde.json", LevelFileReader.Parse(text), text);
    }

    /// <summary>
    /// The largest horde's level with the run started and the swarm parked short of the marker; a fight
    /// is started by the swarm's arrow, as the trigger would.
    /// </summary>
    private static (GameHarness Game, ArrowSpawner Spawner, HordeController Horde, Collider Arrow) StartParked()
    {
        var game = new GameHarness(onlyLevel: LargestHordeLevel()).StepToFirstLevel();
        var spawner = game.Gameplay!.GetComponent<ArrowSpawner>()!;
        var horde = game.Gameplay.HordeController!;
        game.PressStart();
        game.World.FindWithTag(Tags.ArrowHolder)!.GetComponent<PathFollower>()!.FollowSpeed = 0f;
        var arrow = game.World.FindWithTag(Tags.SingleArrow)!.GetComponent<Collider>()!;
        return (game, spawner, horde, arrow);
    }

    [Fact]
    public void ShootingAHordeOfTheLargestSizeAllocatesNothing()
    {
        var (game, spawner, horde, arrow) = StartParked();
        using var _ = game;
        var members = HordeLayout.Members(HordeLayout.MaxRows);
        Assert.Equal(members, horde.MemberCount);
        horde.runAtStartGame = true;
        horde.StartRun();

        // From the frame after the catch-up (which writes its log line) to the last member's fall and
        // the chest's flight: the jumps, 21 shots and their arrows in flight, the deaths and their effects.
        void Fight()
        {
            horde.Rearm();
            horde.splineFollower!.SetDistance(40f);
            spawner.SetInitialArrowCount(300, false);
            ((Component)horde).OnTriggerEnter(arrow);
            game.Step();
            for (var i = 0; i < 260; i++) game.Step();
        }
        Fight();
        Assert.All(horde.listEnemiesInHorde, m => Assert.True(m.IsDead));
        Assert.Equal(300 - members, spawner.CurrentArrowCount);

        AllocationProbe.AssertAllocatesNothing(Fight);
        Assert.Equal(300 - members, spawner.CurrentArrowCount);
        Assert.True(horde.chest!.IsFlying || horde.chest.IsOpened);
    }

    [Fact]
    public void TheFirstFightOfALevelAllocatesNothing()
    {
        // A fresh level for each try: what the level makes or grows for its first fight shows in
        // every one; the process's own first time (its code compiled, its types set up) in the first
        // only, and a one-off of the runtime in one at most, as the probe allows.
        var seen = new List<long>();
        for (var level = 0; level < 3; level++)
        {
            seen.Add(FirstFight());
            if (seen[^1] == 0) return;
        }
        Assert.Fail($"every level's first fight allocated: {string.Join(", ", seen)} bytes");
    }

    private static long FirstFight()
    {
        var (game, spawner, horde, arrow) = StartParked();
        using var _ = game;
        spawner.SetInitialArrowCount(300, false);
        game.Step();

        // Everything of the fight, done for the first time in the level: the run (each member's
        // running flag), the jumps and their scared effects, the shots sticking to the members' backs,
        // the deaths and their blood, the chest's flight and its "+60".
        var bytes = AllocationProbe.BytesOf(() =>
        {
            horde.runAtStartGame = true;
            horde.StartRun();
            horde.splineFollower!.SetDistance(40f);
            ((Component)horde).OnTriggerEnter(arrow);
            for (var i = 0; i < 400; i++) game.Step();
        });

        Assert.All(horde.listEnemiesInHorde, m => Assert.True(m.IsDead));
        Assert.True(horde.chest!.IsOpened);
        return bytes;
    }
}
