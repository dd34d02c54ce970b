using Quivora.Engine.Core;
using Quivora.Engine.Effects;
using Quivora.Engine.Paths;
using Quivora.Engine.Rendering;
using Quivora.Game.Content;
using Quivora.Game.Core;
using Quivora.Game.Levels;
using Quivora.Game.Run;

namespace Quivora.Game.Scenes;

/// <summary>
/// Adds the gate run to a level scene that the level builder has laid out: the spawner on the
/// controller, the arrows' components and looks, the finish line's trigger logic, the navigator, the
/// gates, the desktop keys, and the run's screen pieces (counter, tutorial, lose popup).
/// </summary>
internal static class RunSceneBuilder
{
    /// <summary>A golden burst.</summary>
    private static readonly ParticlePreset UpgradeParticles = new()
    {
        PlayOnEnable = false,
        Bursts = [new(0f, 36)],
        StartLifetimeMin = 0.4f,
        StartLifetimeMax = 0.8f,
        StartSpeedMin = 1.5f,
        StartSpeedMax = 3.5f,
        StartSizeMin = 0.08f,
        StartSizeMax = 0.16f,
        StartColor = new Color(1f, 0.85f, 0.3f),
        StartColorMax = new Color(1f, 1f, 0.75f),
        EndSizeScale = 0.2f,
        Radius = 0.5f,
    };

    public static void Build(LevelFile level, Spline road, GameObject gameplayObject, GameObject finishObject,
        GameObject doors, SwarmRig swarmRig, IReadOnlyList<BranchRoad> branches)
    {
        var gameplay = gameplayObject.GetComponent<Gameplay>()!;
        var spawner = gameplayObject.AddComponent<ArrowSpawner>();

        swarmRig.Mover.AddComponent<KeyboardSteering>();
        SwarmBuilder.AddRunComponents(swarmRig);
        var swarmObject = swarmRig.Swarm.Transform;
        BuildUpgradeEffect(swarmRig.Formation, swarmObject);

        var finish = finishObject.AddComponent<FinishLine>();

        var navigatorObject = new GameObject("GatesNavigator");
        navigatorObject.SetActive(false);
        var navigator = navigatorObject.AddComponent<GatesNavigator>();
        navigator.FinishLine = finish;
        navigator.ArrowSpawner = spawner;
        gameplay.GatesNavigator = navigator;

        GateSceneBuilder.Build(level.Gates, road, doors.Transform, level.RoadWidth);
        WallSceneBuilder.Build(level.Walls, road, level.RoadWidth);
        foreach (var branch in branches)
        {
            GateSceneBuilder.Build(branch.Branch.Gates, branch.Road, doors.Transform, level.RoadWidth);
            WallSceneBuilder.Build(branch.Branch.Walls, branch.Road, level.RoadWidth);
        }
        gameplay.LosePopupRenderer = RunUiBuilder.Build(level.Tutorial, swarmObject);
    }

    /// <summary>A golden burst and a ring of sparks, played when an upgrade raises the starting arrows.</summary>
    /// <remarks>The burst stands beside the formation, so the formation root holds arrows only.</remarks>
    private static void BuildUpgradeEffect(GameObject formation, Transform swarm)
    {
        var effect = formation.AddComponent<ArrowUpgradeEffect>();
        effect.Bounce = formation.Transform;
        var burst = new GameObject("UpgradeBurst", swarm);
        burst.Transform.LocalPosition = new System.Numerics.Vector3(0f, SwarmFormation.CentreHeight, 0f);
        var fx = UpgradeParticles.AddTo(burst);
        effect.UpgradeEffects.Add(fx);
    }
}
