using Quivora.Engine.Timing;

namespace Quivora.Engine.Tweening;

/// <summary>
/// A time line of tweens and callbacks played as one tween. Build it before it starts (on the next
/// frame): <see cref="Append"/> places after everything so far, <see cref="Join"/> alongside the last
/// appended or inserted tween, <see cref="Insert"/> at a time. The sequence owns what it holds: killing
/// it kills them. A sequence plays with linear ease unless set otherwise; nested tweens keep their own.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<SequenceItem> _items = new();
    private float _length;
    private float _lastStart;
    // Time of the last render within the current loop; -1 before the first, so callbacks at 0 run.
    private double _previous = -1;

    internal Sequence(TweenEngine engine) : base(engine, Ease.Linear) { }

    /// <summary>Places <paramref name="tween"/> after everything added so far.</summary>
    public Sequence Append(Tween tween) => Insert(_length, tween);

    /// <summary>Places <paramref name="tween"/> at the start time of the last appended or inserted tween.</summary>
    public Sequence Join(Tween tween)
    {
        var start = _lastStart;
        Insert(start, tween);
        return this;
    }

    /// <summary>Places <paramref name="tween"/> at <paramref name="time"/> seconds from the sequence's start.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        ThrowIfLocked();
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this) throw new ArgumentException("A sequence cannot hold itself.", nameof(tween));
        if (!tween.IsActive || tween.Owner != null || tween.HasStarted)
            throw new ArgumentException("Only a fresh tween that no sequence holds can be added.", nameof(tween));
        if (tween.Loops < 0) throw new ArgumentException("A tween that loops for ever cannot go in a sequence.", nameof(tween));
        if (tween.IsSpeedBased) throw new ArgumentException("A speed-based tween has no known length for a sequence.", nameof(tween));
        time = Math.Max(0f, time);
        tween.Owner = this;
        _items.Add(new SequenceItem { Time = time, Tween = tween });
        _lastStart = time;
        Grow(time + (float)tween.FullDuration);
        return this;
    }

    /// <summary>Adds <paramref name="seconds"/> of nothing at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        ThrowIfLocked();
        Grow(_length + Math.Max(0f, seconds));
        return this;
    }

    /// <summary>Shifts everything added so far later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        ThrowIfLocked();
        seconds = Math.Max(0f, seconds);
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            item.Time += seconds;
            _items[i] = item;
        }
        _lastStart += seconds;
        Grow(_length + seconds);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the sequence reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(_length, callback);

    /// <summary>Runs <paramref name="callback"/> when the sequence reaches <paramref name="time"/>.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ThrowIfLocked();
        ArgumentNullException.ThrowIfNull(callback);
        time = Math.Max(0f, time);
        _items.Add(new SequenceItem { Time = time, Callback = callback });
        Grow(time);
        return this;
    }

    private void Grow(float end)
    {
        _length = Math.Max(_length, end);
        Duration = _length;
    }

    private void ThrowIfLocked()
    {
        if (HasStarted || !IsActive) throw new InvalidOperationException("A sequence cannot change once it has started.");
    }

    private protected override void Apply(float eased, float local, bool backwards) => Render((double)eased * Duration);

    private protected override void OnLoopEnded(long loop)
    {
        // Finish the loop's remaining steps and callbacks before the next loop begins.
        var backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        Render(backwards ? 0 : Duration);
        var nextBackwards = LoopType == LoopType.Yoyo && !backwards;
        _previous = nextBackwards ? Duration : LoopType == LoopType.Yoyo ? 0 : -1;
    }

    private protected override void OnRewound() => _previous = -1;

    private void Render(double time)
    {
        var items = _items;
        // Rewind what now lies in the future first, latest first, so the earliest start value wins.
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var tween = items[i].Tween;
            if (tween == null || !tween.IsActive) continue;
            var local = time - items[i].Time;
            if (local < tween.Delay) tween.GoTo(local);
        }
        var previous = _previous;
        var forward = time >= previous;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Tween is { } tween)
            {
                if (!tween.IsActive) continue;
                if (tween.TargetDestroyed)
                {
                    tween.Die();
                    continue;
                }
                var local = time - item.Time;
                if (local >= tween.Delay) tween.GoTo(local);
            }
            else if (forward ? previous < item.Time && item.Time <= time : time <= item.Time && item.Time < previous)
            {
                item.Callback!();
            }
            if (!IsActive) return;
        }
        _previous = time;
    }

    private protected override void OnKilled()
    {
        for (var i = 0; i < _items.Count; i++) _items[i].Tween?.Die();
    }
}
