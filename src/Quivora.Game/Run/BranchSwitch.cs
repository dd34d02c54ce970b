using Quivora.Engine.Diagnostics;
using Quivora.Engine.Paths;

namespace Quivora.Game.Run;

/// <summary>
/// The switch at a junction node that every road user shares: how far the follower has run past the
/// node, and putting it on another spline that same distance past the node, so it moves on without a jump.
/// </summary>
internal static class BranchSwitch
{
    /// <summary>The length of the follower's spline from the node's point to where the follower is (past its end included).</summary>
    public static float DistancePastNode(PathFollower follower, JunctionPass pass)
    {
        var spline = follower.Spline!;
        var node = spline.PointPercent(pass.PointIndex);
        return MathF.Abs(spline.DistanceAt(follower.UnclippedPercent) - spline.DistanceAt(node));
    }

    /// <summary>Puts the follower on the connection's spline, <paramref name="distance"/> past the node, firing nothing.</summary>
    public static void MoveOnto(PathFollower follower, JunctionConnection connection, float distance)
    {
        var spline = connection.Spline;
        var q = spline.Travel(spline.PointPercent(connection.PointIndex), distance, follower.Direction);
        follower.PutOnSpline(spline, q);
    }

    /// <summary>The connection numbered <paramref name="index"/>, or false with a log line when the node has none such.</summary>
    public static bool TryConnection(JunctionNode node, int index, PathFollower follower, out JunctionConnection connection)
    {
        var connections = node.Connections;
        if (index >= 0 && index < connections.Count)
        {
            connection = connections[index];
            return true;
        }
        connection = default;
        Log.Warning($"Junction {node.Name} has no connection {index}; {follower.Name} stays on {follower.Spline?.Name}");
        return false;
    }
}
