using System.Numerics;

namespace Quivora.Game.Content.Themes;

/// <summary>
/// The points along a level's roads (x, z) sorted into square cells, so the scenery fit asks for the
/// nearest road point or the points near a prop without walking the whole road for each of the
/// thousands of ground vertices and props. Answers are exactly those of a walk over every point.
/// </summary>
internal sealed class RoadIndex
{
    private const float CellSize = 4f;

    private readonly Vector2[] _points;
    private readonly int[] _cellStart;
    private readonly Vector2 _origin;
    private readonly int _columns;
    private readonly int _rows;

    public RoadIndex(IReadOnlyList<Vector2> points)
    {
        _points = new Vector2[points.Count];
        if (points.Count == 0)
        {
            _cellStart = new int[1];
            return;
        }
        var min = points[0];
        var max = points[0];
        for (var i = 1; i < points.Count; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
        _origin = min;
        _columns = (int)((max.X - min.X) / CellSize) + 1;
        _rows = (int)((max.Y - min.Y) / CellSize) + 1;
        // Counting sort by cell: the points of cell c are _points[_cellStart[c] .. _cellStart[c + 1]).
        _cellStart = new int[_columns * _rows + 1];
        var cellOf = new int[points.Count];
        for (var i = 0; i < points.Count; i++)
        {
            cellOf[i] = CellOf(points[i]);
            _cellStart[cellOf[i] + 1]++;
        }
        for (var c = 0; c < _columns * _rows; c++) _cellStart[c + 1] += _cellStart[c];
        var fill = (int[])_cellStart.Clone();
        for (var i = 0; i < points.Count; i++) _points[fill[cellOf[i]]++] = points[i];
    }

    public int Count => _points.Length;

    /// <summary>
    /// The squared distance from <paramref name="spot"/> to the nearest point, or <paramref name="bound"/>
    /// when no point is nearer than that.
    /// </summary>
    public float NearestDistanceSquared(Vector2 spot, float bound)
    {
        var best = bound;
        if (_points.Length == 0) return best;
        var cx = (int)MathF.Floor((spot.X - _origin.X) / CellSize);
        var cz = (int)MathF.Floor((spot.Y - _origin.Y) / CellSize);
        var last = Math.Max(Math.Max(Math.Abs(cx), Math.Abs(_columns - 1 - cx)), Math.Max(Math.Abs(cz), Math.Abs(_rows - 1 - cz)));
        // Rings nearer than the grid's own edge hold no cell of it.
        var first = Math.Max(Math.Max(0, Math.Max(-cx, cx - (_columns - 1))), Math.Max(0, Math.Max(-cz, cz - (_rows - 1))));
        for (var r = first; r <= last; r++)
        {
            // Every cell of ring r lies at least (r - 1) cells away from the spot.
            var near = (r - 1) * CellSize;
            if (r > 0 && near * near >= best) break;
            var j0 = Math.Max(0, cz - r);
            var j1 = Math.Min(_rows - 1, cz + r);
            for (var j = j0; j <= j1; j++)
            {
                var edge = j == cz - r || j == cz + r;
                var step = edge || r == 0 ? 1 : 2 * r;
                var i = cx - r;
                if (edge && i < 0) i = 0;
                var i1 = Math.Min(_columns - 1, cx + r);
                for (; i <= i1; i += step)
                {
                    if (i < 0) continue;
                    var cell = j * _columns + i;
                    for (var k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
                        best = MathF.Min(best, Vector2.DistanceSquared(spot, _points[k]));
                }
            }
        }
        return best;
    }

    /// <summary>The points within <paramref name="reach"/> of <paramref name="centre"/> along both axes, and maybe a few more.</summary>
    public Near PointsNear(Vector2 centre, float reach) => new(this, centre, reach);

    private int CellOf(Vector2 p)
    {
        var i = Math.Clamp((int)((p.X - _origin.X) / CellSize), 0, _columns - 1);
        var j = Math.Clamp((int)((p.Y - _origin.Y) / CellSize), 0, _rows - 1);
        return j * _columns + i;
    }

    /// <summary>A walk over the cells that overlap a square, without allocating.</summary>
    public struct Near
    {
        private readonly RoadIndex _index;
        private readonly int _i0, _i1, _j1;
        private int _i, _j, _k, _end;

        internal Near(RoadIndex index, Vector2 centre, float reach)
        {
            _index = index;
            _i0 = Math.Max(0, (int)MathF.Floor((centre.X - reach - index._origin.X) / CellSize));
            _i1 = Math.Min(index._columns - 1, (int)MathF.Floor((centre.X + reach - index._origin.X) / CellSize));
            var j0 = Math.Max(0, (int)MathF.Floor((centre.Y - reach - index._origin.Y) / CellSize));
            _j1 = Math.Min(index._rows - 1, (int)MathF.Floor((centre.Y + reach - index._origin.Y) / CellSize));
            _i = _i0 - 1;
            _j = j0;
            _k = _end = 0;
            Current = default;
        }

        public Vector2 Current { get; private set; }

        public readonly Near GetEnumerator() => this;

        public bool MoveNext()
        {
            if (_index == null || _index._points.Length == 0) return false;
            while (_k >= _end)
            {
                if (++_i > _i1)
                {
                    _i = _i0;
                    _j++;
                }
                if (_j > _j1 || _i0 > _i1) return false;
                var cell = _j * _index._columns + _i;
                _k = _index._cellStart[cell];
                _end = _index._cellStart[cell + 1];
            }
            Current = _index._points[_k++];
            return true;
        }
    }
}
