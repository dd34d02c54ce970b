using Quivora.Engine.Paths;
using Quivora.Engine.Physics;
using Quivora.Game.Combat;
using Quivora.Game.Core;
using Quivora.Game.LevelEnd;

namespace Quivora.Game.DevTools;

/// <summary>
/// How wide the built-in player spreads the line of arrows over each platform of the bonus track.
/// Over a platform the line takes the enemies nearest the middle first; its half-width never drops
/// below the track's own floor (0.7, 1.1, 1.5, then 2.4 as platforms pass), so some enemies are met
/// anyway. Widening further takes more of them now, at this platform's multiplier, and leaves fewer
/// arrows for the later platforms, whose multipliers are higher. A small table over platforms and
/// arrows left weighs the two and gives, per platform, how many of its enemies to take. Its tables are
/// made with the level, sized for every enemy and the most arrows a swarm holds, and filled when the
/// swarm crosses the finish line: the crossing allocates nothing.
/// </summary>
internal sealed class BonusSpreadPlan
{
    private static readonly float[] Floors = LevelEndBonusWithMultipliers.HalfWidths;
    public static readonly float MaxHalfWidth = Floors[^1];
    private const float Clearance = 0.15f;

    private readonly LevelEndBonusWithMultipliers _bonus;
    private readonly float[] _passedAt;
    // Per platform, its enemies nearest the middle first: the half-width that touches each, hit points, coins.
    private readonly float[][] _reachIn;
    private readonly int[][] _hitPoints;
    private readonly int[][] _coins;
    private readonly int[] _enemies;
    private readonly float[] _multiplier;
    private int _maxArrows;
    // _best[k, c]: coins to be had from platform k on with c arrows (its last row, past the last platform,
    // stays 0 as made); _take[k, c]: how many enemies to take there.
    private readonly float[,] _best;
    private readonly int[,] _take;
    private readonly float[] _chosen;
    private int _decided = -1;

    public BonusSpreadPlan(LevelEndBonusWithMultipliers bonus)
    {
        _bonus = bonus;
        var count = bonus.Platforms.Length;
        _passedAt = new float[count];
        _reachIn = new float[count][];
        _hitPoints = new int[count][];
        _coins = new int[count][];
        _enemies = new int[count];
        _multiplier = new float[count];
        _chosen = new float[count];
        for (var i = 0; i < count; i++)
        {
            var room = bonus.Platforms[i].EnemyHealths.Length;
            _reachIn[i] = new float[room];
            _hitPoints[i] = new int[room];
            _coins[i] = new int[room];
        }
        bonus.Computer?.PrepareProjection();
        _best = new float[count + 1, GameplayConsts.MAX_ARROWS + 1];
        _take = new int[count, GameplayConsts.MAX_ARROWS + 1];
    }

    /// <summary>Weighs the track for a line of <paramref name="arrows"/> arrows, as the enemies stand now.</summary>
    public BonusSpreadPlan Prepare(Spline track, int arrows)
    {
        var count = _passedAt.Length;
        _decided = -1;
        var coins = RemoteConfigAPI.ENEMY_COINS;
        var step = 1f;
        var multiplier = 1f;
        for (var i = 0; i < count; i++)
        {
            // Each platform reached adds a little more to the coin multiplier: 2.2, 3.6, 5.2 …
            step += 0.2f;
            multiplier += step;
            _multiplier[i] = multiplier;
            var platform = _bonus.Platforms[i];
            var last = LevelScan.OnRoad(track, platform.Transform.Position).Distance;
            var n = 0;
            foreach (var health in platform.EnemyHealths)
            {
                if (health == null || !health.GameObject.ActiveInHierarchy) continue;
                var body = health.GetComponent<CapsuleCollider>();
                var radius = (body?.Radius ?? 0.5f) * MathF.Abs(health.Transform.LossyScale.X);
                var (distance, lateral) = LevelScan.OnRoad(track, health.Transform.Position);
                last = MathF.Max(last, distance);
                Insert(i, n++, MathF.Max(0f, MathF.Abs(lateral) - radius), Math.Max(1, health.maxHealth), coins.Get(health.enemyType));
            }
            _enemies[i] = n;
            _passedAt[i] = last + 1f;
        }
        _maxArrows = Math.Clamp(arrows, 0, GameplayConsts.MAX_ARROWS);
        for (var k = count - 1; k >= 0; k--)
            for (var c = 1; c <= _maxArrows; c++)
                Weigh(k, c);
        return this;
    }

    /// <summary>Puts an enemy into platform k's first <paramref name="n"/> + 1 places, nearest the middle first; ties keep their order.</summary>
    private void Insert(int k, int n, float reach, int hitPoints, int coins)
    {
        var r = _reachIn[k];
        var h = _hitPoints[k];
        var c = _coins[k];
        var at = n;
        for (; at > 0 && r[at - 1] > reach; at--)
        {
            r[at] = r[at - 1];
            h[at] = h[at - 1];
            c[at] = c[at - 1];
        }
        r[at] = reach;
        h[at] = hitPoints;
        c[at] = coins;
    }

    private static float Floor(int platform) => Floors[Math.Min(platform + 1, Floors.Length - 1)];

    /// <summary>The best number of platform k's enemies to take with c arrows, and what it brings.</summary>
    private void Weigh(int k, int c)
    {
        var reach = _reachIn[k];
        var enemies = _enemies[k];
        var forced = 0;
        while (forced < enemies && reach[forced] < Floor(k)) forced++;
        var best = float.MinValue;
        var take = forced;
        for (var n = forced; n <= enemies; n++)
        {
            // The enemies met in turn: each takes its hit points, or every arrow left.
            var left = c;
            var value = 0f;
            for (var i = 0; i < n && left > 0; i++)
            {
                if (left >= _hitPoints[k][i]) value += _coins[k][i] * _multiplier[k];
                left = Math.Max(0, left - _hitPoints[k][i]);
            }
            if (left > 0) value += _best[k + 1, left];
            if (value > best + 1e-4f)
            {
                best = value;
                take = n;
            }
        }
        _best[k, c] = best;
        _take[k, c] = take;
    }

    /// <summary>The half-width to hold for a line at <paramref name="distance"/> along the track with <paramref name="count"/> arrows.</summary>
    public float HalfWidthAt(float distance, int count)
    {
        var k = 0;
        while (k < _passedAt.Length && distance > _passedAt[k]) k++;
        if (k >= _passedAt.Length) return MaxHalfWidth;
        // Decided once per platform, with the arrows there are when the line heads for it.
        if (k > _decided)
        {
            _decided = k;
            _chosen[k] = WidthTaking(k, _take[k, Math.Clamp(count, 0, _maxArrows)]);
        }
        return _chosen[k];
    }

    /// <summary>A half-width that touches the first <paramref name="n"/> enemies of the platform and keeps clear of the next.</summary>
    private float WidthTaking(int k, int n)
    {
        var reach = _reachIn[k];
        if (n >= _enemies[k]) return MaxHalfWidth;
        var touch = n > 0 ? reach[n - 1] + Clearance : 0f;
        var clear = reach[n] - Clearance;
        return MathF.Max(Floor(k), MathF.Min(MathF.Max(touch, (touch + clear) / 2f), clear));
    }
}
