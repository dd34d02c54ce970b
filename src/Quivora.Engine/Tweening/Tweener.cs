namespace Quivora.Engine.Tweening;

/// <summary>
/// Tweens one value of type <typeparamref name="T"/> (float, Vector2, Vector3, Quaternion or Color)
/// through a getter and a setter. The start value is read when the tween first plays, after its delay,
/// unless <see cref="From(T)"/> fixed it.
/// </summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly TweenValue<T> _ops;
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private T _endArgument;
    private T _start;
    private T _end;
    private bool _startFixed;

    internal Tweener(TweenEngine engine, Func<T> getter, Action<T> setter, T endValue, float duration)
        : base(engine, engine.DefaultEase)
    {
        _ops = TweenValue<T>.Require();
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _endArgument = endValue;
        Duration = duration;
    }

    /// <summary>End = start + the given value, the start being read when the tween plays.</summary>
    public bool IsRelative { get; internal set; }
    /// <summary>Rounds every value set to whole numbers.</summary>
    public bool IsSnapping { get; internal set; }

    /// <summary>The start value (known once the tween has started, or after <see cref="From(T)"/>).</summary>
    public T StartValue => _start;
    /// <summary>The end value (known once the tween has started).</summary>
    public T EndValue => HasStarted ? _end : _endArgument;

    /// <summary>Plays from the given value (set at once) to the end value instead of from the current one.</summary>
    public Tweener<T> From(T startValue) => FixStart(startValue, true);

    internal Tweener<T> FixStart(T startValue, bool apply)
    {
        ThrowIfStarted();
        _start = startValue;
        _startFixed = true;
        if (apply) Set(startValue);
        return this;
    }

    /// <summary>Swaps the ends: the value is set to the given end value now and plays back to where it stood.</summary>
    public Tweener<T> From()
    {
        ThrowIfStarted();
        var current = _getter();
        _start = IsRelative ? _ops.Add(current, _endArgument) : _endArgument;
        _endArgument = current;
        IsRelative = false;
        _startFixed = true;
        Set(_start);
        return this;
    }

    /// <summary>Changes the end value before the tween starts.</summary>
    public Tweener<T> ChangeEndValue(T endValue)
    {
        ThrowIfStarted();
        _endArgument = endValue;
        return this;
    }

    private void ThrowIfStarted()
    {
        if (HasStarted) throw new InvalidOperationException("A tween's ends cannot change once it has started.");
    }

    private protected override void Startup()
    {
        if (!_startFixed) _start = _getter();
        _end = IsRelative ? _ops.Add(_start, _endArgument) : _endArgument;
        if (IsSpeedBased)
        {
            var speed = Duration;
            Duration = speed > 0f ? _ops.Distance(_start, _end) / speed : 0f;
        }
    }

    private protected override void Apply(float eased, float local, bool backwards) => Set(_ops.Lerp(_start, _end, eased));

    private protected override void OnLoopEnded(long loop)
    {
        if (LoopType != LoopType.Incremental) return;
        var change = _ops.Difference(_start, _end);
        _start = _end;
        _end = _ops.Add(_end, change);
    }

    private void Set(T value) => _setter(IsSnapping ? _ops.Snap(value) : value);
}
