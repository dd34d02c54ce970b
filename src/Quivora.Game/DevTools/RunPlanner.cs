namespace Quivora.Game.DevTools;

/// <summary>
/// Plans the built-in player's line through a level's gates and enemies. The road's steering range
/// is cut into lanes; obstacles close together along the road form a row; a dynamic programme keeps,
/// for every lane after every row, the most arrows any reachable line can bring there (every
/// operation gives more arrows out for more arrows in, so the best count is all a lane needs to
/// remember). Losses are judged with a slightly wider swarm and gains with a slightly narrower one,
/// so a plan never counts on a near miss. Buffers are made once per level; planning again after a
/// surprise (a moving gate caught, a count off the forecast) allocates nothing.
/// </summary>
public sealed class RunPlanner
{
    public const int CountCap = 1_000_000;
    public const float SteerRange = 1.45f;
    public const float LaneStep = 0.05f;
    public static readonly int LaneCount = (int)MathF.Round(2f * SteerRange / LaneStep) + 1;

    /// <summary>Obstacles closer than this along the road are met together.</summary>
    private const float RowWindow = 1.2f;
    /// <summary>How far before and after its obstacles a row holds the swarm still (swarm and gate depth).</summary>
    private const float RowMargin = 0.7f;
    /// <summary>Safety margin on the swarm's half-width, on either side of the judgement.</summary>
    private const float Margin = 0.12f;
    private const float MovingMargin = 0.15f;

    private readonly RunObstacle[] _obstacles;
    private readonly float[] _reach;
    private readonly float _speed;
    private readonly float _lateralSpeed;
    private readonly int[] _rowFirst;
    private readonly int[] _rowEnd;
    private readonly float[] _rowStart;
    private readonly float[] _rowStop;
    private readonly int[] _value;
    private readonly int[] _next;
    private readonly int[] _parent;
    private readonly int[] _lane;
    private readonly int[] _predicted;
    private readonly int[] _groupsSeen;

    /// <param name="obstacles">Everything on the road, in any order.</param>
    /// <param name="reach">Half-width of a swarm of n arrows at the centre, for n = 0…; the last entry serves every larger count.</param>
    /// <param name="speed">Road units per second.</param>
    /// <param name="lateralSpeed">How fast the player moves the swarm sideways, units per second.</param>
    public RunPlanner(IReadOnlyList<RunObstacle> obstacles, IReadOnlyList<float> reach, float speed, float lateralSpeed)
    {
        _obstacles = new RunObstacle[obstacles.Count];
        for (var i = 0; i < _obstacles.Length; i++) _obstacles[i] = obstacles[i];
        Array.Sort(_obstacles, static (a, b) => a.Distance.CompareTo(b.Distance));
        _reach = reach.Count > 0 ? reach.ToArray() : new[] { 0f };
        _speed = Math.Max(0.1f, speed);
        _lateralSpeed = Math.Max(0.1f, lateralSpeed);

        var rows = 0;
        var opened = -1;
        for (var i = 0; i < _obstacles.Length; i++)
        {
            if (opened >= 0 && _obstacles[i].Distance - _obstacles[opened].Distance <= RowWindow) continue;
            rows++;
            opened = i;
        }
        _rowFirst = new int[rows];
        _rowEnd = new int[rows];
        _rowStart = new float[rows];
        _rowStop = new float[rows];
        var row = -1;
        for (var i = 0; i < _obstacles.Length; i++)
        {
            if (row < 0 || _obstacles[i].Distance - _obstacles[_rowFirst[row]].Distance > RowWindow)
            {
                row++;
                _rowFirst[row] = i;
                _rowStart[row] = _obstacles[i].Distance - RowMargin;
            }
            _rowEnd[row] = i + 1;
            _rowStop[row] = _obstacles[i].Distance + RowMargin;
        }
        RowCount = rows;
        _value = new int[LaneCount];
        _next = new int[LaneCount];
        _parent = new int[Math.Max(1, rows) * LaneCount];
        _lane = new int[rows];
        _predicted = new int[rows];
        _groupsSeen = new int[Math.Max(1, _obstacles.Length)];
    }

    public int RowCount { get; }

    /// <summary>Where the swarm must hold its line for row <paramref name="row"/>.</summary>
    public float RowStart(int row) => _rowStart[row];
    public float RowStop(int row) => _rowStop[row];

    /// <summary>The planned sideways place for the row (after <see cref="Plan"/>).</summary>
    public float TargetLateral(int row) => LaneX(_lane[row]);

    /// <summary>The count the plan expects after the row; 0 when no line gets through.</summary>
    public int PredictedCount(int row) => _predicted[row];

    public int ObstacleCount(int row) => _rowEnd[row] - _rowFirst[row];
    public RunObstacle Obstacle(int row, int index) => _obstacles[_rowFirst[row] + index];

    /// <summary>The first row not yet behind a swarm at <paramref name="distance"/>; <see cref="RowCount"/> when all are.</summary>
    public int RowAt(float distance)
    {
        for (var r = 0; r < RowCount; r++)
            if (_rowStop[r] >= distance) return r;
        return RowCount;
    }

    public static float LaneX(int lane) => -SteerRange + lane * LaneStep;

    public static int LaneOf(float x) => Math.Clamp((int)MathF.Round((x + SteerRange) / LaneStep), 0, LaneCount - 1);

    /// <summary>
    /// Plans rows <paramref name="fromRow"/>… for a swarm of <paramref name="count"/> arrows standing at
    /// <paramref name="lateral"/> at road distance <paramref name="distance"/>. Returns the count
    /// expected at the end, 0 when every line runs out.
    /// </summary>
    public int Plan(int fromRow, int count, float lateral, float distance)
    {
        if (fromRow >= RowCount) return count;
        var start = LaneOf(lateral);
        for (var l = 0; l < LaneCount; l++) _value[l] = l == start ? count : 0;
        var from = distance;
        for (var r = fromRow; r < RowCount; r++)
        {
            var shift = Shift(_rowStart[r] - from);
            var any = false;
            for (var b = 0; b < LaneCount; b++)
            {
                var best = 0;
                var bestA = -1;
                var lo = Math.Max(0, b - shift);
                var hi = Math.Min(LaneCount - 1, b + shift);
                for (var a = lo; a <= hi; a++)
                {
                    var v = _value[a];
                    // Equal counts: the lane nearest, so the line moves no more than it must.
                    if (v > best || (v == best && v > 0 && Math.Abs(a - b) < Math.Abs(bestA - b)))
                    {
                        best = v;
                        bestA = a;
                    }
                }
                _parent[r * LaneCount + b] = bestA;
                var after = best > 0 ? Evaluate(r, LaneX(b), best) : 0;
                _next[b] = after;
                if (after > 0) any = true;
            }
            Array.Copy(_next, _value, LaneCount);
            from = _rowStop[r];
            if (!any) break;
        }

        // The best end, nearest the centre among equals; then back along the parents.
        var end = 0;
        for (var l = 1; l < LaneCount; l++)
            if (_value[l] > _value[end] || (_value[l] == _value[end] && Math.Abs(LaneX(l)) < Math.Abs(LaneX(end)))) end = l;
        var result = _value[end];
        if (result <= 0)
        {
            // No line gets through: keep to the start lane, the outcome is the same.
            for (var r = fromRow; r < RowCount; r++)
            {
                _lane[r] = start;
                _predicted[r] = 0;
            }
            return 0;
        }
        var lane = end;
        for (var r = RowCount - 1; r >= fromRow; r--)
        {
            _lane[r] = lane;
            lane = _parent[r * LaneCount + lane];
            if (lane < 0) lane = start;
        }
        var c = count;
        for (var r = fromRow; r < RowCount; r++)
        {
            c = Evaluate(r, LaneX(_lane[r]), c);
            _predicted[r] = c;
        }
        return result;
    }

    /// <summary>Lanes the swarm can cross over <paramref name="distance"/> of road.</summary>
    private int Shift(float distance)
    {
        var seconds = Math.Max(0f, distance) / _speed;
        var units = seconds * _lateralSpeed - 0.05f;
        return units <= 0f ? 0 : Math.Min(LaneCount, (int)(units / LaneStep));
    }

    /// <summary>The swarm's half-width: its formation's reach, squeezed the further it is off centre.</summary>
    public float HalfWidth(int count, float lateral)
    {
        var reach = _reach[Math.Clamp(count, 0, _reach.Length - 1)];
        var squeeze = count >= 2 ? MathF.Max(0.5f, 1f - MathF.Abs(lateral) / 2f) : 1f;
        return reach * squeeze;
    }

    /// <summary>The count after a swarm of <paramref name="count"/> passes row <paramref name="row"/> at <paramref name="lateral"/>.</summary>
    public int Evaluate(int row, float lateral, int count)
    {
        var seen = 0;
        var first = _rowFirst[row];
        var end = _rowEnd[row];
        for (var i = first; i < end && count > 0; i++)
        {
            var group = _obstacles[i].Group;
            if (group >= 0)
            {
                if (Array.IndexOf(_groupsSeen, group, 0, seen) >= 0) continue;
                _groupsSeen[seen++] = group;
            }
            // Of what the swarm might touch, the worst is what counts; what it surely touches is
            // what it can count on. A gate it only might touch could also be missed.
            var possible = false;
            var sure = false;
            var worst = int.MaxValue;
            for (var j = i; j < end; j++)
            {
                var o = _obstacles[j];
                if (group >= 0 ? o.Group != group : j != i) continue;
                var room = o.Moving ? Margin + MovingMargin : Margin;
                var reach = HalfWidth(count, lateral);
                var gap = MathF.Abs(lateral - o.Lateral) - o.HalfWidth;
                if (gap >= reach + room) continue;
                possible = true;
                worst = Math.Min(worst, o.Apply(count));
                if (gap < reach - room) sure = true;
            }
            if (possible) count = sure ? worst : Math.Min(worst, count);
        }
        return count;
    }
}
