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
/// arrows left weighs the two and gives, per platform, how many of its enemies to take.
/// </summary>
internal sealed class BonusSpreadPlan
{
    private static readonly float[] Floors = LevelEndBonusWithMultipliers.HalfWidths;
    public static readonly float MaxHalfWidth = Floors[^1];
    private const float Clearance = 0.15f;

    private readonly float[] _passedAt;
    // Per platform, its enemies nearest the middle first: the half-width that touches each, hit points, coins.
    private readonly float[][] _reachIn;
    private readonly int[][] _hitPoints;
    private readonly int[][] _coins;
    private readonly float[] _multiplier;
    private readonly int _maxArrows;
    // _best[k, c]: coins to be had from platform k on with c arrows; _take[k, c]: how many enemies to take there.
    private readonly float[,] _best;
    private readonly int[,] _take;
    private readonly float[] _chosen;
    private int _decided = -1;

    public BonusSpreadPlan(LevelEndBonusWithMultipliers bonus, Spline track, int arrows)
    {
        var count = bonus.Platforms.Length;
        _passedAt = new float[count];
        _reachIn = new float[count][];
        _hitPoints = new int[count][];
        _coins = new int[count][];
        _multiplier = new float[count];
        _chosen = new float[count];
        var coins = RemoteConfigAPI.ENEMY_COINS;
        var step = 1f;
        var multiplier = 1f;
        for (var i = 0; i < count; i++)
        {
            // Each platform reached adds a little more to the coin multiplier: 2.2, 3.6, 5.2 …
            step += 0.2f;
            multiplier += step;
            _multiplier[i] = multiplier;
            var platform = bonus.Platforms[i];
            var enemies = new List<(float Reach, int HitPoints, int Coins)>();
            var last = LevelScan.OnRoad(track, platform.Transform.Position).Distance;
            foreach (var health in platform.EnemyHealths)
            {
                if (health == null || !health.GameObject.ActiveInHierarchy) continue;
                var body = health.GetComponent<CapsuleCollider>();
                var radius = (body?.Radius ?? 0.5f) * MathF.Abs(health.Transform.LossyScale.X);
                var (distance, lateral) = LevelScan.OnRoad(track, health.Transform.Position);
                last = MathF.Max(last, distance);
                var pay = coins.Get(health.enemyType);
                enemies.Add((MathF.Max(0f, MathF.Abs(lateral) - radius), Math.Max(1, health.maxHealth), pay));
            }
            enemies.Sort(static (a, b) => a.Reach.CompareTo(b.Reach));
            _passedAt[i] = last + 1f;
            _reachIn[i] = enemies.ConvertAll(e => e.Reach).ToArray();
            _hitPoints[i] = enemies.ConvertAll(e => e.HitPoints).ToArray();
            _coins[i] = enemies.ConvertAll(e => e.Coins).ToArray();
        }
        _maxArrows = Math.Clamp(arrows, 0, GameplayConsts.MAX_ARROWS);
        _best = new float[count + 1, _maxArrows + 1];
        _take = new int[count, _maxArrows + 1];
        for (var k = count - 1; k >= 0; k--)
            for (var c = 1; c <= _maxArrows; c++)
                Weigh(k, c);
    }

    private static float Floor(int platform) => Floors[Math.Min(platform + 1, Floors.Length - 1)];

    /// <summary>The best number of platform k's enemies to take with c arrows, and what it brings.</summary>
    private void Weigh(int k, int c)
    {
        var reach = _reachIn[k];
        var forced = 0;
        while (forced < reach.Length && reach[forced] < Floor(k)) forced++;
        var best = float.MinValue;
        var take = forced;
        for (var n = forced; n <= reach.Length; n++)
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
        if (n >= reach.Length) return MaxHalfWidth;
        var touch = n > 0 ? reach[n - 1] + Clearance : 0f;
        var clear = reach[n] - Clearance;
        return MathF.Max(Floor(k), MathF.Min(MathF.Max(touch, (touch + clear) / 2f), clear));
    }
}
