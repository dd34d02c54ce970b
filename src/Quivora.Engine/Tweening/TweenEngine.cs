using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Rendering;

namespace Quivora.Engine.Tweening;

/// <summary>
/// Runs the tweens and delayed calls of a world, once per frame after the timed sequences and before
/// LateUpdate. Game-time tweens move by the frame's scaled delta, real-time ones by its real delta.
/// A tween created during a frame first moves on the next one. <see cref="Tweens"/> is the static
/// front over <c>World.Current.Tweens</c>.
/// </summary>
public sealed class TweenEngine
{
    private readonly World _world;
    private readonly List<Tween> _tweens = new();
    private uint _shakeSeed;

    internal TweenEngine(World world) => _world = world;

    /// <summary>The ease of tweens that set none.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens the engine plays itself (not counting those inside sequences), dead ones until the next frame.</summary>
    public int Count => _tweens.Count;

    internal int FrameCount => _world.Clock.FrameCount;

    // ---- creation ------------------------------------------------------------------------------

    /// <summary>Tweens whatever <paramref name="getter"/> reads and <paramref name="setter"/> writes to <paramref name="endValue"/>.</summary>
    public Tweener<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration) where T : struct =>
        Add(new Tweener<T>(this, getter, setter, endValue, duration));

    /// <summary>Tweens a value from <paramref name="from"/> to <paramref name="to"/>, handing each step to <paramref name="onValue"/>.</summary>
    public Tweener<T> Value<T>(T from, T to, float duration, Action<T> onValue) where T : struct
    {
        var current = from;
        var tween = To(() => current, v => { current = v; onValue(v); }, to, duration);
        return tween.FixStart(from, false);
    }

    /// <summary>Tweens only the alpha of a colour, leaving its other channels to whoever else sets them.</summary>
    public Tweener<float> ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        To(() => getter().A, a => setter(getter().WithAlpha(a)), endAlpha, duration);

    /// <summary>
    /// Shakes a Vector3 around its value at start by up to <paramref name="strength"/> per axis,
    /// <paramref name="vibrato"/> jolts per second, fading out; it ends where it started.
    /// </summary>
    public Tween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10) =>
        Add(new ShakeTween(this, getter, setter, duration, strength, vibrato, ++_shakeSeed * 2654435761u));

    /// <summary>Punches a Vector3 by <paramref name="punch"/> and lets it spring back in <paramref name="vibrato"/> swings; it ends where it started.</summary>
    public Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10) =>
        Add(new PunchTween(this, getter, setter, punch, duration, vibrato));

    /// <summary>An empty group of endless local-z yoyo moves, one tween for many transforms.</summary>
    public LocalZYoyoGroup LocalZYoyoGroup() => Add(new LocalZYoyoGroup(this));

    /// <summary>An empty sequence to fill with Append, Join, Insert and callbacks.</summary>
    public Sequence Sequence() => Add(new Sequence(this));

    /// <summary>Runs <paramref name="callback"/> once after <paramref name="delay"/> seconds of game time, or of real time.</summary>
    public Tween DelayedCall(float delay, Action callback, bool realTime = false)
    {
        var call = Add(new DelayedCallTween(this, delay, callback));
        call.IsRealTime = realTime;
        return call;
    }

    private T Add<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        tween.Listed = true;
        return tween;
    }

    /// <summary>Takes a replayed tween back into the list, unless it never left it.</summary>
    internal void Relist(Tween tween)
    {
        if (!tween.Listed) Add(tween);
    }

    // ---- control by target ---------------------------------------------------------------------

    /// <summary>
    /// Kills every tween whose target is <paramref name="target"/> (or whose target lives on that
    /// GameObject); with <paramref name="complete"/> they jump to their end first. Returns how many.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (!tween.IsActive || tween.Owner != null || !HasTarget(tween, target)) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every tween the engine plays.</summary>
    public void KillAll(bool complete = false)
    {
        for (var i = 0; i < _tweens.Count; i++)
            if (_tweens[i].Owner == null) _tweens[i].Kill(complete);
    }

    /// <summary>True while a live tween has <paramref name="target"/> as its target.</summary>
    public bool IsTweening(object target)
    {
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive && tween.Owner == null && HasTarget(tween, target)) return true;
        }
        return false;
    }

    private static bool HasTarget(Tween tween, object target) =>
        ReferenceEquals(tween.Target, target) || ReferenceEquals(tween.TargetObject, target);

    // ---- the frame -----------------------------------------------------------------------------

    /// <summary>Advances game-time tweens by the frame's game delta and real-time ones by its real delta.</summary>
    internal void Update()
    {
        var clock = _world.Clock;
        var gameDelta = clock.DeltaTime;
        var realDelta = clock.RealDeltaTime;
        var frame = clock.FrameCount;
        var count = _tweens.Count;
        // Set when a tween is seen dead or taken into a sequence, so a frame with none copies nothing.
        var drop = false;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!tween.IsActive || tween.Owner != null)
            {
                drop = true;
                continue;
            }
            if (tween.CreatedFrame == frame) continue;
            if (tween.TargetDestroyed)
            {
                tween.Die();
                drop = true;
                continue;
            }
            try
            {
                tween.Advance(tween.IsRealTime ? realDelta : gameDelta);
            }
            catch (Exception e)
            {
                tween.Die();
                Log.Error($"A tween failed and was killed: {e}");
                if (_world.RethrowExceptions) throw;
            }
            if (!tween.IsActive) drop = true;
        }
        if (drop) Compact();
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (!tween.IsActive || tween.Owner != null)
            {
                tween.Listed = false;
                continue;
            }
            if (kept != i) _tweens[kept] = tween;
            kept++;
        }
        if (kept < _tweens.Count) _tweens.RemoveRange(kept, _tweens.Count - kept);
    }
}
