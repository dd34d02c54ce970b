/*
 * Checks which clips SoundMediator causes to be played for a level's events, read by name from the
 * recording output. The constructor puts SoundAPI and SoundMediator on one object and runs a
 * frame. Each test then builds its level by hand, passes the controller to HandleLevelLoaded, and
 * only after that enters gates, fails the level or lets a horde attack. The level's objects have
 * to exist before that call.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Paths;
using Quivora.Engine.Physics;
using Quivora.Game.Core;
using Quivora.Game.Feedback;
using Quivora.Game.Levels;
using Quivora.Game.Run;
using Quivora.Game.Scenes;
using Quivora.Tests.Game;

namespace Quivora.Tests.Feedback;

public class SoundMediatorTests : GameTestWorld
{
    private readonly RecordingAudioOutput _audio = new();
    private readonly SoundMediator _mediator;

    public SoundMediatorTests()
    {
        World.Services.Audio = _audio;
        var sound = new GameObject("Sound");
        var player = sound.AddComponent<SoundAPI>();
        player.soundEffects = SoundBank.NewTable();
        // The gate test steps by this same time between two sounds of one kind, so the second is
        // not held back.
        player.audioCoolDown = 0.1f;
        _mediator = sound.AddComponent<SoundMediator>();
        World.Step(0.02f);
    }

    /// <summary>A level's controller and its gates under "Doors"; the last gate is switched off.</summary>
    private (Gameplay Gameplay, Door[] Doors) Level(params PassThroughBonus[] bonuses)
    {
        var gameplay = new GameObject("Gameplay") { Tag = "Gameplay" }.AddComponent<Gameplay>();
        var doors = new GameObject("Doors") { Tag = "Doors" };
        var group = new GameObject("Group", doors.Transform);
        var list = bonuses.Select((b, i) =>
        {
            var door = new GameObject("Door" + i, group.Transform).AddComponent<Door>();
            door.Bonus = b;
            door.Amount = 2;
            return door;
        }).ToArray();
        // Needs at least one bonus, since indexing an empty array from the end throws. A test that
        // wants one working gate passes a second, as the last is off.
        list[^1].GameObject.SetActive(false);
        return (gameplay, list);
    }

    /// <summary>
    /// Calls the trigger handler directly with a new collider, so nothing has to move or overlap.
    /// </summary>
    private static void Enter(Door door) => door.OnTriggerEnter(door.GameObject.AddComponent<BoxCollider>());

    [Fact]
    public void GatesSoundBuffOrDebuffByTheirOperationAndSwitchedOffGatesAreNotHeard()
    {
        var (gameplay, doors) = Level(PassThroughBonus.add, PassThroughBonus.substract, PassThroughBonus.multiply,
            PassThroughBonus.divide, PassThroughBonus.add);
        _mediator.HandleLevelLoaded(1, gameplay);

        Enter(doors[0]);
        Enter(doors[1]);
        Assert.Equal(new[] { "Buff", "Debuff" }, _audio.Played.Select(p => p.Clip.Name));

        World.Step(0.1f);
        Enter(doors[2]);
        Enter(doors[3]);
        // This gate was off when the level was handed over. It is entered after being switched on,
        // and the list below still has four names.
        doors[4].GameObject.SetActive(true);
        Enter(doors[4]);
        World.Step(0.1f);
        Assert.Equal(new[] { "Buff", "Debuff", "Buff", "Debuff" }, _audio.Played.Select(p => p.Clip.Name));
        Assert.All(_audio.Played, p => Assert.Equal(1f, p.Volume));
    }

    [Fact]
    public void EachLevelLoadListensToTheNewLevelsSources()
    {
        var (first, firstDoors) = Level(PassThroughBonus.add, PassThroughBonus.add);
        _mediator.HandleLevelLoaded(1, first);
        // Removes the first level at once, so its tagged objects are gone before the second level
        // creates others with the same tags.
        World.DestroyImmediate(first.GameObject);
        // Climbs from the gate to Group and then to Doors, which takes all the gates with it.
        World.DestroyImmediate(firstDoors[0].Transform.Parent!.Parent!.GameObject);

        var (second, doors) = Level(PassThroughBonus.divide, PassThroughBonus.add);
        _mediator.HandleLevelLoaded(2, second);
        Enter(doors[0]);
        second.StartLevelFailFlow(LevelFailReason.out_of_arrows, 0);

        // An exact list: the new level's divide gate and its failure each sound once, and nothing
        // else is heard.
        Assert.Equal(new[] { "Debuff", "Lose" }, _audio.Played.Select(p => p.Clip.Name));
    }

    [Fact]
    public void AHordeSoundsItsMinionsDyingAndItsChestOpening()
    {
        var gameplay = new GameObject("Gameplay") { Tag = "Gameplay" }.AddComponent<Gameplay>();
        var road = new GameObject("Road").AddComponent<Spline>();
        road.SetPoints(new[] { Vector3.Zero, new Vector3(0f, 0f, 100f) });
        var horde = HordeSceneBuilder.Build(new LevelHorde(30f, 0f, 2, 5, 4f, null), road, 3.6f)!;
        _mediator.HandleLevelLoaded(1, gameplay);
        World.Step(0.02f);
        // The horde's own transform serves as the swarm, so the test needs no arrows.
        horde.swarmTransform = horde.Transform;
        horde.StartAttack();
        // 200 frames at 60 per second give the attack about 3.3 seconds to finish.
        for (var i = 0; i < 200; i++) World.Step(1f / 60f);
        Assert.True(horde.chest!.IsOpened);
        // The cooldown can swallow deaths that come close together, so one minion sound is enough
        // here, while the chest must sound exactly once.
        Assert.Contains(_audio.Played, p => p.Clip.Name == "HordeMinion");
        Assert.Single(_audio.Played, p => p.Clip.Name == "HordeChest");
    }
}
