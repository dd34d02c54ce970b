using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Input;
using Quivora.Engine.Paths;
using Quivora.Engine.Physics;
using Quivora.Engine.Rendering;
using Quivora.Game.Content;
using Quivora.Game.Core;
using Quivora.Game.Run;

namespace Quivora.Game.Scenes;

/// <summary>
/// The swarm's fixed hierarchy, which the bonus track relies on: ArrowHolder (path follower) >
/// LeftRightMover (drag) > Swarm > Arrows (formation root) > each arrow. The game, the tests and the
/// bench all build it here, so none of them measures a swarm the game never makes.
/// </summary>
public static class SwarmBuilder
{
    /// <summary>The swarm flies this high above the road.</summary>
    public const float Height = 0.5f;
    public const float ArrowBodyRadius = 0.08f;
    public const float ArrowBodyLength = 0.6f;
    public const float ArrowShadowRadius = 0.16f;

    /// <summary>
    /// Builds the swarm with one arrow object per formation place, the first <paramref name="active"/>
    /// switched on. On a road, the holder waits at its start until the first tap.
    /// </summary>
    public static SwarmRig Build(IReadOnlyList<Vector3> formation, int active, Spline? road = null)
    {
        var holder = new GameObject(Tags.ArrowHolder) { Tag = Tags.ArrowHolder };
        var follower = holder.AddComponent<PathFollower>();
        follower.FollowSpeed = 0f;
        if (road != null)
        {
            follower.Spline = road;
            var start = road.Evaluate(0f);
            holder.Transform.Position = start.Position;
            holder.Transform.Rotation = start.Rotation;
        }

        var mover = new GameObject(Tags.LeftRightMover, holder.Transform) { Tag = Tags.LeftRightMover, Layer = CollisionLayers.Mover };
        var translator = mover.AddComponent<DragTranslator>();
        var source = mover.AddComponent<FingerDragSource>();
        source.Translator = translator;
        var constraint = mover.AddComponent<LocalPositionConstraint>();

        var swarm = new GameObject(Tags.Swarm, mover.Transform) { Tag = Tags.Swarm };
        swarm.Transform.LocalPosition = new Vector3(0f, Height, 0f);
        var root = new GameObject(Tags.Arrows, swarm.Transform) { Tag = Tags.Arrows };
        var arrows = new GameObject[formation.Count];
        for (var i = 0; i < arrows.Length; i++)
        {
            var arrow = new GameObject("Arrow", root.Transform) { Tag = Tags.SingleArrow, Layer = CollisionLayers.Arrows };
            arrow.Transform.LocalPosition = formation[i];
            var renderer = arrow.AddComponent<MeshRenderer>();
            renderer.Mesh = RunMeshes.Arrow;
            renderer.Material = RunMaterials.Arrow;
            renderer.Copies = formation.Count;
            arrow.AddComponent<BlobShadow>().Radius = ArrowShadowRadius;
            // Enemies' triggers find the arrows by this body.
            var body = arrow.AddComponent<CapsuleCollider>();
            body.Direction = CapsuleDirection.Z;
            body.Radius = ArrowBodyRadius;
            body.Height = ArrowBodyLength;
            if (i >= active) arrow.SetActive(false);
            arrows[i] = arrow;
        }
        return new SwarmRig(follower, mover, translator, source, constraint, swarm, root, arrows);
    }

    /// <summary>The run's side of the swarm: its <see cref="Run.Swarm"/> and an <see cref="Arrow"/> on every arrow object.</summary>
    public static Swarm AddRunComponents(SwarmRig rig)
    {
        var swarm = rig.Swarm.AddComponent<Swarm>();
        foreach (var arrow in rig.Arrows) swarm.Arrows.Add(arrow.AddComponent<Arrow>());
        var shadow = new GameObject("SwarmShadow", rig.Swarm.Transform).AddComponent<BlobShadow>();
        shadow.Radius = 1f;
        shadow.Opacity = SwarmShadow.Opacity;
        rig.Swarm.AddComponent<SwarmShadow>().Shadow = shadow;
        rig.Swarm.AddComponent<BonusLineArrows>();
        return swarm;
    }
}
