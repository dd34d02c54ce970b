using Quivora.Engine.Core;

namespace Quivora.Engine.Paths;

/// <summary>
/// A junction: one place shared by points of one or more splines. Its connections are numbered in
/// the order they were added; a follower passing the node reports it and the game picks the
/// connection to switch to.
/// </summary>
public sealed class JunctionNode : Component
{
    private readonly List<JunctionConnection> _connections = new();

    public IReadOnlyList<JunctionConnection> Connections => _connections;

    /// <summary>Joins the node to point <paramref name="pointIndex"/> of <paramref name="spline"/>.</summary>
    public void AddConnection(Spline spline, int pointIndex)
    {
        if (pointIndex < 0 || pointIndex >= spline.PointCount)
            throw new ArgumentOutOfRangeException(nameof(pointIndex), $"Spline '{spline.Name}' has no point {pointIndex}.");
        _connections.Add(new JunctionConnection(spline, pointIndex));
        spline.AddNode(this, pointIndex);
    }

    public void ClearConnections()
    {
        foreach (var c in _connections) c.Spline.RemoveNode(this);
        _connections.Clear();
    }

    /// <summary>Moves the node onto the world position of its first connection's point.</summary>
    public void SnapToFirstConnection()
    {
        if (_connections.Count == 0) return;
        var c = _connections[0];
        Transform.Position = c.Spline.EvaluatePosition(c.Spline.PointPercent(c.PointIndex));
    }

    protected internal override void OnDestroy() => ClearConnections();
}
