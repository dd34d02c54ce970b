/*
 * Builds a small run in a fresh world for the swarm, gate and junction tests, and keeps its parts
 * and recorded events in public fields. The constructor resets the static state, sets up the world
 * and its services, then builds the rig and the spawner. A test that needs a road and a finish
 * line calls AddRun next, and one that needs gates calls GateGroup. Step then advances the world
 * by frames of 1/60 s.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Input;
using Quivora.Engine.Paths;
using Quivora.Engine.Physics;
using Quivora.Engine.Services;
using Quivora.Game.Boot;
using Quivora.Game.Run;
using Quivora.Game.Scenes;

namespace Quivora.Tests.Run;

/// <summary>
/// A small run as a level lays it out: ArrowHolder > LeftRightMover > Swarm > Arrows > arrows, and a
/// Gameplay object with the spawner. Every static list the run touches starts empty.
/// </summary>
internal sealed class RunFixture
{
    public readonly World World;
    public readonly NullHaptics Haptics = new();
    public readonly PathFollower Holder;
    public readonly Transform Mover;
    public readonly DragTranslator Translator;
    public readonly FingerDragSource DragSource;
    public readonly LocalPositionConstraint Constraint;
    public readonly Swarm Swarm;
    public readonly Transform Formation;
    public readonly ArrowSpawner Spawner;
    public readonly List<Arrow> Arrows = new();
    /// <summary>
    /// Spawner events as text in the order they occur, so a test can compare the sequence as well
    /// as the content.
    /// </summary>
    public readonly List<string> Events = new();

    /// <summary>
    /// These three are null until AddRun has been called.
    /// </summary>
    public Spline? Road;
    public FinishLine? Finish;
    public GatesNavigator? Navigator;
    public int GameStarted;
    public int RanOut;
    public List<Arrow>? Finished;

    public RunFixture(int arrowObjects = 10, int active = 4, bool wiggle = false, Action<RemoteValues>? remote = null)
    {
        // Must come first: it clears what an earlier test left in static state before the new
        // world and its objects are made.
        ResetStatics();
        World = new World(seed: 7) { RethrowExceptions = true }.MakeCurrent();
        World.Screen.Width = 540;
        World.Screen.Height = 960;
        World.Services.Haptics = Haptics;
        var values = new RemoteValues();
        values.Set("ArrowsWiggle", wiggle ? "true" : "false");
        // Runs after the wiggle value is set, so a test's own values can replace it, and before
        // the rig is built, so the components are created under the final values.
        remote?.Invoke(values);
        World.Remote = values;

        // The fixture's arrows sit in a row across the road, at the swarm's height.
        var places = new Vector3[arrowObjects];
        for (var i = 0; i < arrowObjects; i++) places[i] = new Vector3(i * 0.1f, 0f, 0f);
        var rig = SwarmBuilder.Build(places, active);
        Holder = rig.Holder;
        Mover = rig.Mover.Transform;
        DragSource = rig.DragSource;
        Translator = rig.Translator;
        // No damping, so that smoothing does not delay the steering a test applies.
        Translator.Damping = 0f;
        Constraint = rig.Constraint;
        Formation = rig.Formation.Transform;
        Swarm = SwarmBuilder.AddRunComponents(rig);
        Arrows.AddRange(Swarm.Arrows);

        var gameplay = new GameObject("Gameplay") { Tag = "Gameplay" };
        Spawner = gameplay.AddComponent<ArrowSpawner>();
        Spawner.OnArrowCountChanged += n => Events.Add($"changed {n}");
        // The count and the shown arrows are read when the event fires, so the text records the
        // state that a listener would see at that moment.
        Spawner.OnRanOutOfArrows += () => Events.Add($"ran out (count {Spawner.CurrentArrowCount}, shown {ShownArrows})");
    }

    /// <summary>A straight road along z, a finish line across it and the navigator, armed as the level's controller arms it.</summary>
    public GatesNavigator AddRun(float roadLength = 60f, float finishAt = 40f)
    {
        var roadObject = new GameObject("Road");
        Road = roadObject.AddComponent<Spline>();
        Road.SetPoints(new[] { Vector3.Zero, new Vector3(0, 0, roadLength) });
        Holder.Spline = Road;

        var finish = new GameObject("FinishLine");
        finish.Transform.Position = new Vector3(0, 0.5f, finishAt);
        var box = finish.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The trigger is 0.5 deep, so with the default finish at 40 it spans 39.75 to 40.25 along
        // the road.
        box.Size = new Vector3(8f, 3f, 0.5f);
        Finish = finish.AddComponent<FinishLine>();

        var navigatorObject = new GameObject("GatesNavigator");
        // The object is inactive while its references are set, and Navigate is called only after
        // both are in place.
        navigatorObject.SetActive(false);
        Navigator = navigatorObject.AddComponent<GatesNavigator>();
        Navigator.FinishLine = Finish;
        Navigator.ArrowSpawner = Spawner;
        // The callbacks only record: starts and run-outs are counted, so a repeat is noticed, and
        // the finishing arrows are kept. The start callback also unlocks the steering.
        Navigator.Navigate(
            () => { GameStarted++; Translator.SetCanMoveArrowsToTrue(); },
            arrows => Finished = arrows,
            () => RanOut++);
        return Navigator;
    }

    /// <summary>
    /// Counts active arrow objects, which is not the spawner's own count: that one can be higher
    /// than the number of objects there are to show.
    /// </summary>
    public int ShownArrows => Arrows.Count(a => a.GameObject.ActiveSelf);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Step(1 / 60f);
    }

    /// <summary>A gate group: one parent, one gate per operation given.</summary>
    public List<Door> GateGroup(params (PassThroughBonus Bonus, int Amount)[] gates)
    {
        var parent = new GameObject("Doors") { Tag = "Doors" };
        var doors = new List<Door>();
        for (var i = 0; i < gates.Length; i++)
        {
            var go = new GameObject($"Door {i}", parent.Transform);
            // The first gate stands at x = -1 and any later one at x = 1, so a group of two makes
            // a left and right pair.
            go.Transform.LocalPosition = new Vector3(i == 0 ? -1f : 1f, 0f, 0f);
            var door = go.AddComponent<Door>();
            door.Bonus = gates[i].Bonus;
            door.Amount = gates[i].Amount;
            doors.Add(door);
        }
        return doors;
    }

    /// <summary>
    /// Public and static, so a test can clear the process-wide state without building a fixture.
    /// </summary>
    public static void ResetStatics()
    {
        ProcessState.Reset();
    }
}
