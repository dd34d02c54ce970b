using Quivora.Engine.Core;
using Quivora.Engine.Paths;

namespace Quivora.Game.Run;

/// <summary>
/// The junction switch for road users other than the swarm (a horde, say): at a node it takes one of
/// the node's connections at random, among those that lead on in its direction of travel.
/// </summary>
public sealed class JunctionScript : Component
{
    public PathFollower? _splineFollower;

    protected override void Start()
    {
        _splineFollower = GetComponent<PathFollower>();
        if (_splineFollower != null) _splineFollower.OnNodesPassed += OnNodePassed;
    }

    public void OnNodePassed(IReadOnlyList<JunctionPass> passed)
    {
        var follower = _splineFollower;
        if (follower?.Spline == null || passed.Count == 0) return;
        var first = passed[0];
        var d = BranchSwitch.DistancePastNode(follower, first);
        // A connection that ends at the node (a branch at a merge) leads nowhere: it is never picked.
        var connections = first.Node.Connections;
        var forward = 0;
        for (var i = 0; i < connections.Count; i++)
            if (LeadsOn(connections[i], follower.Direction)) forward++;
        if (forward == 0) return;
        var pick = Rand.Range(0, forward);
        for (var i = 0; i < connections.Count; i++)
        {
            if (!LeadsOn(connections[i], follower.Direction)) continue;
            if (pick-- == 0)
            {
                SwitchLane(connections[i], d);
                return;
            }
        }
    }

    public void SwitchLane(JunctionConnection connection, float distancePastNode)
    {
        if (_splineFollower != null) BranchSwitch.MoveOnto(_splineFollower, connection, distancePastNode);
    }

    private static bool LeadsOn(JunctionConnection c, SplineDirection direction) =>
        direction == SplineDirection.Forward ? c.PointIndex < c.Spline.PointCount - 1 : c.PointIndex > 0;
}
