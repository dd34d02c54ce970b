using System.Numerics;
using Quivora.Engine.Core;

namespace Quivora.Game.Content.Themes;

/// <summary>
/// The main road's centre line as points (x, z) in order along it, asked how far it has moved off
/// x = 0 at a given z. A road that runs one way along z (nearly every one) is searched by halves.
/// </summary>
internal readonly struct MainRoad
{
    private readonly IReadOnlyList<Vector2> _points;
    private readonly bool _oneWay;

    public MainRoad(IReadOnlyList<Vector2> points)
    {
        _points = points;
        _oneWay = true;
        if (points.Count < 2) return;
        var forward = points[^1].Y >= points[0].Y;
        for (var k = 1; k < points.Count && _oneWay; k++)
            _oneWay = forward ? points[k].Y >= points[k - 1].Y : points[k].Y <= points[k - 1].Y;
    }

    /// <summary>The road's direction where it passes <paramref name="z"/>, in degrees of yaw off +z.</summary>
    public float Heading(float z) => MathF.Atan2(Shift(z + 1f) - Shift(z - 1f), 2f) * MathUtil.Rad2Deg;

    /// <summary>How far the road has moved off x = 0 where it passes <paramref name="z"/>; held beyond its ends.</summary>
    public float Shift(float z)
    {
        var main = _points;
        if (main == null || main.Count == 0) return 0f;
        var first = main[0];
        var last = main[main.Count - 1];
        if (main.Count == 1) return first.X;
        var forward = last.Y >= first.Y;
        if (forward ? z <= first.Y : z >= first.Y) return first.X;
        var k = _oneWay ? FirstReaching(z, forward) : FirstContaining(z);
        if (k < 0) return last.X;
        var a = main[k - 1];
        var b = main[k];
        return a.Y == b.Y ? a.X : a.X + (b.X - a.X) * (z - a.Y) / (b.Y - a.Y);
    }

    /// <summary>On a one-way road: the first point at or past <paramref name="z"/> (its segment is the first that holds z), or -1.</summary>
    private int FirstReaching(float z, bool forward)
    {
        int lo = 1, hi = _points.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            var y = _points[mid].Y;
            if (forward ? y >= z : y <= z) hi = mid;
            else lo = mid + 1;
        }
        return lo < _points.Count ? lo : -1;
    }

    private int FirstContaining(float z)
    {
        for (var k = 1; k < _points.Count; k++)
        {
            var a = _points[k - 1];
            var b = _points[k];
            if ((z >= a.Y && z <= b.Y) || (z <= a.Y && z >= b.Y)) return k;
        }
        return -1;
    }
}
