using Quivora.Game.Run;

namespace Quivora.Game.DevTools;

/// <summary>
/// Plans the built-in player's line through a level's gates and enemies. The road's steering range
/// is cut into lanes; obstacles close together along the road form a row; a dynamic programme keeps,
/// for every lane after every row, the most arrows any reachable line can bring there (every
/// operation gives more arrows out for more arrows in, so the best count is all a lane needs to
/// remember; a wall breaks this, so lines where the swarm might meet either of two things are only
/// taken when no line is clear of them). Losses are judged with a slightly wider swarm and gains with a slightly narrower one,
/// so a plan never counts on a near miss. A fever pickup adds to what a lane remembers: which fever
/// (if any) is still running there, since under fever nothing changes the count; a fever is only
/// counted on when the swarm surely takes it, and a lane that might only brush a pickup is left
/// alone. Buffers are made once per level; planning again after a surprise (a moving gate caught, a
/// count off the forecast, a fever taken or missed) allocates nothing.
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
    private const float EmptyMargin = 0.15f;
    /// <summary>Obstacles this close to a fever's end may be met either side of it.</summary>
    private const float FeverMargin = 1.5f;
    /// <summary>How far off the centre line the swarm passes a fork, so the switch surely reads its side.</summary>
    public const float ForkMargin = 0.25f;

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
    private readonly bool[] _predictedFever;
    private readonly int[] _state;
    private readonly int[] _groupsSeen;
    // Lane states: 0 no fever, k the fever of the k-th pickup, the last one a fever already running.
    private readonly int _states;
    private readonly int[] _feverState;
    private readonly float[] _feverEnd;
    private readonly float _feverLength;
    private bool _strict;

    /// <param name="obstacles">Everything on the road, in any order.</param>
    /// <param name="reach">Half-width of a swarm of n arrows at the centre, for n = 0…; the last entry serves every larger count.</param>
    /// <param name="speed">Road units per second.</param>
    /// <param name="lateralSpeed">How fast the player moves the swarm sideways, units per second.</param>
    /// <param name="feverSeconds">How long a fever pickup keeps the swarm safe.</param>
    public RunPlanner(IReadOnlyList<RunObstacle> obstacles, IReadOnlyList<float> reach, float speed, float lateralSpeed,
        float feverSeconds = 0f)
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

        _feverLength = Math.Max(0f, feverSeconds) * _speed;
        _feverState = new int[_obstacles.Length];
        var fevers = 0;
        for (var i = 0; i < _obstacles.Length; i++)
            if (_obstacles[i].Effect == ObstacleEffect.Fever) _feverState[i] = ++fevers;
        _states = fevers + 2;
        _feverEnd = new float[_states];
        for (var i = 0; i < _obstacles.Length; i++)
            if (_feverState[i] > 0) _feverEnd[_feverState[i]] = _obstacles[i].Distance + _feverLength;

        _value = new int[_states * LaneCount];
        _next = new int[_states * LaneCount];
        _parent = new int[Math.Max(1, rows) * _states * LaneCount];
        _lane = new int[rows];
        _state = new int[rows];
        _predicted = new int[rows];
        _predictedFever = new bool[rows];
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

    /// <summary>Whether the plan expects a fever to be running after the row.</summary>
    public bool PredictedFever(int row) => _predictedFever[row];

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
    /// <paramref name="lateral"/> at road distance <paramref name="distance"/>, under a fever that lasts
    /// until the swarm reaches <paramref name="feverUntil"/> (none when it is behind). Returns the count
    /// expected at the end, 0 when every line runs out.
    /// </summary>
    public int Plan(int fromRow, int count, float lateral, float distance, float feverUntil = float.NegativeInfinity)
    {
        // A lane where the swarm might meet one of two things (both gates of a pair, or a gate it may
        // miss) cannot be judged by its worse outcome alone: a bigger swarm is not always better further
        // on (too wide to pass a wall beside its middle). Lines clear of every such doubt come first.
        _strict = true;
        var result = PlanLine(fromRow, count, lateral, distance, feverUntil);
        _strict = false;
        return result > 0 ? result : PlanLine(fromRow, count, lateral, distance, feverUntil);
    }

    private int PlanLine(int fromRow, int count, float lateral, float distance, float feverUntil)
    {
        if (fromRow >= RowCount) return count;
        var start = LaneOf(lateral);
        var running = _states - 1;
        _feverEnd[running] = feverUntil;
        var startState = feverUntil > distance ? running : 0;
        Array.Clear(_value);
        _value[startState * LaneCount + start] = count;
        var from = distance;
        var last = fromRow - 1;
        for (var r = fromRow; r < RowCount; r++)
        {
            var shift = Shift(_rowStart[r] - from);
            Array.Clear(_next);
            var parents = r * _states * LaneCount;
            Array.Fill(_parent, -1, parents, _states * LaneCount);
            var any = false;
            for (var s = 0; s < _states; s++)
            for (var b = 0; b < LaneCount; b++)
            {
                // More arrows is not always better here: a wider swarm meets more (the middle of a
                // wall), so every count that can reach the lane is tried, not only the largest.
                var after = 0;
                var state = s;
                var bestA = -1;
                var lo = Math.Max(0, b - shift);
                var hi = Math.Min(LaneCount - 1, b + shift);
                var tried = 0;
                var triedAfter = 0;
                var triedState = s;
                for (var a = lo; a <= hi; a++)
                {
                    var v = _value[s * LaneCount + a];
                    if (v <= 0) continue;
                    if (v != tried)
                    {
                        tried = v;
                        triedState = s;
                        triedAfter = Evaluate(r, LaneX(b), v, ref triedState);
                    }
                    // Equal outcomes: the lane nearest, so the line moves no more than it must.
                    if (triedAfter > after || (triedAfter == after && triedAfter > 0 && Math.Abs(a - b) < Math.Abs(bestA - b)))
                    {
                        after = triedAfter;
                        state = triedState;
                        bestA = a;
                    }
                }
                if (after <= 0) continue;
                var slot = state * LaneCount + b;
                if (after <= _next[slot]) continue;
                _next[slot] = after;
                _parent[parents + slot] = s * LaneCount + bestA;
                any = true;
            }
            Array.Copy(_next, _value, _next.Length);
            from = _rowStop[r];
            if (!any) break;
            last = r;
        }

        // The best end, nearest the centre among equals; then back along the parents.
        var end = -1;
        for (var slot = 0; slot < _value.Length; slot++)
        {
            if (_value[slot] <= 0) continue;
            if (end < 0 || _value[slot] > _value[end] ||
                (_value[slot] == _value[end] && Math.Abs(LaneX(slot % LaneCount)) < Math.Abs(LaneX(end % LaneCount)))) end = slot;
        }
        if (end < 0 || last < RowCount - 1)
        {
            // No line gets through: keep to the start lane, the outcome is the same.
            for (var r = fromRow; r < RowCount; r++)
            {
                _lane[r] = start;
                _predicted[r] = 0;
                _predictedFever[r] = false;
            }
            return 0;
        }
        var result = _value[end];
        var at = end;
        for (var r = RowCount - 1; r >= fromRow; r--)
        {
            _lane[r] = at % LaneCount;
            at = _parent[r * _states * LaneCount + at];
            if (at < 0) at = startState * LaneCount + start;
        }
        var c = count;
        var st = startState;
        for (var r = fromRow; r < RowCount; r++)
        {
            c = Evaluate(r, LaneX(_lane[r]), c, ref st);
            _predicted[r] = c;
            _predictedFever[r] = st != 0;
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
        var squeeze = count >= 2 ? MathF.Max(GatesNavigator.MinSqueeze, 1f - MathF.Abs(lateral) / 2f) : 1f;
        return reach * squeeze;
    }

    /// <summary>The count after a swarm of <paramref name="count"/> passes row <paramref name="row"/> at <paramref name="lateral"/>, with no fever.</summary>
    public int Evaluate(int row, float lateral, int count)
    {
        var state = 0;
        return Evaluate(row, lateral, count, ref state);
    }

    /// <summary>
    /// The count after the row, for a lane in fever state <paramref name="state"/>, which the row may
    /// change: a pickup surely taken starts its fever, and a fever that ends within the row is over.
    /// 0 when the swarm runs out, or might only brush a pickup.
    /// </summary>
    private int Evaluate(int row, float lateral, int count, ref int state)
    {
        var seen = 0;
        var first = _rowFirst[row];
        var end = _rowEnd[row];
        for (var i = first; i < end && count > 0; i++)
        {
            if (_obstacles[i].Effect == ObstacleEffect.Fork)
            {
                var side = _obstacles[i].Amount;
                if ((side == 1 && lateral > -ForkMargin) || (side == 2 && lateral < ForkMargin)) return 0;
                continue;
            }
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
            var best = int.MinValue;
            for (var j = i; j < end; j++)
            {
                var o = _obstacles[j];
                if (group >= 0 ? o.Group != group : j != i) continue;
                var room = o.Moving ? Margin + MovingMargin : Margin;
                // A wall's middle takes every arrow: keep well clear of it, whatever the swarm's wiggle.
                if (o.Effect == ObstacleEffect.Empty) room += EmptyMargin;
                var reach = HalfWidth(count, lateral);
                var gap = MathF.Abs(lateral - o.Lateral) - o.HalfWidth;
                if (gap >= reach + room) continue;
                possible = true;
                var outcome = o.Apply(count);
                worst = Math.Min(worst, outcome);
                best = Math.Max(best, outcome);
                if (gap < reach - room) sure = true;
            }
            if (!possible) continue;
            var here = _obstacles[i].Distance;
            if (_obstacles[i].Effect == ObstacleEffect.Fever)
            {
                if (!sure) return 0;
                state = _feverState[i];
                continue;
            }
            var after = sure ? worst : Math.Min(worst, count);
            var doubtful = worst != best || (!sure && worst != count);
            if (state != 0)
            {
                var feverEnd = _feverEnd[state];
                // Safe under fever; near its end it may go either way, so the worse.
                if (here < feverEnd - FeverMargin)
                {
                    after = count;
                    doubtful = false;
                }
                else if (here < feverEnd + FeverMargin) after = Math.Min(after, count);
            }
            if (_strict && doubtful) return 0;
            count = after;
        }
        if (state != 0 && _feverEnd[state] + FeverMargin < _rowStop[row]) state = 0;
        return count;
    }
}
