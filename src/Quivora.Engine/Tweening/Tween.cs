using System.Runtime.CompilerServices;
using Quivora.Engine.Core;

namespace Quivora.Engine.Tweening;

/// <summary>
/// Something that plays over time: a value tween (<see cref="Tweener{T}"/>), a <see cref="Sequence"/> or
/// a delayed call. Configure it with the fluent setters of <see cref="TweenExtensions"/> right after
/// creating it; it starts on the next frame, after its delay. Running one never allocates.
/// </summary>
public abstract class Tween
{
    // Frame deltas are floats: a sum of them may miss an exact end by a rounding step.
    private protected const double Epsilon = 1e-5;

    private double _position;
    private long _completedLoops;
    private bool _started;
    private bool _complete;
    private bool _hasRendered;
    private bool _playing = true;

    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? StepCompleteCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;

    private protected Tween(TweenEngine engine, Ease ease)
    {
        Engine = engine;
        Ease = ease;
        CreatedFrame = engine.FrameCount;
        IsActive = true;
    }

    internal TweenEngine Engine { get; }

    /// <summary>The sequence that plays this tween, or null for a tween the engine plays itself.</summary>
    public Sequence? Owner { get; internal set; }

    /// <summary>Seconds of one loop (for a speed-based tween: the speed until it starts, then the duration).</summary>
    public float Duration { get; internal set; }
    public float Delay { get; internal set; }
    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops { get; internal set; } = 1;
    public LoopType LoopType { get; internal set; }
    public Ease Ease { get; internal set; }
    /// <summary>Counts real time, so the global time scale (and a pause at scale 0) does not touch it.</summary>
    public bool IsRealTime { get; internal set; }
    public bool IsSpeedBased { get; internal set; }

    /// <summary>The key for <see cref="TweenEngine.Kill(object, bool)"/>; a GameObject or Component target also ends the tween when destroyed.</summary>
    public object? Target { get; private set; }
    internal GameObject? TargetObject { get; private set; }
    private Component? _targetComponent;

    /// <summary>False once the tween has completed or been killed; a dead tween never runs again.</summary>
    public bool IsActive { get; private set; }
    /// <summary>Active and not paused (true during the delay as well).</summary>
    public bool IsPlaying => IsActive && _playing && !_complete;
    public bool IsComplete => _complete;
    /// <summary>Seconds played, delay included.</summary>
    public float Elapsed => (float)_position;
    public int CompletedLoops => (int)_completedLoops;

    internal int CreatedFrame { get; private set; }

    /// <summary>True while the engine's list holds it (dead ones stay there until the engine's next frame).</summary>
    internal bool Listed { get; set; }
    internal bool HasStarted => _started;

    internal bool TargetDestroyed =>
        (TargetObject != null && TargetObject.IsDestroyed) || (_targetComponent != null && _targetComponent.IsDestroyed);

    /// <summary>Seconds from the start of its delay to its end; infinite for endless loops.</summary>
    internal double FullDuration => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    internal void AssignTarget(object? target)
    {
        Target = target;
        _targetComponent = target as Component;
        TargetObject = target switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            Transform t => t.GameObject,
            _ => null,
        };
    }

    public void Pause() => _playing = false;
    public void Play() => _playing = true;

    /// <summary>
    /// Stops the tween for good. With <paramref name="complete"/> false the value stays where it stood;
    /// with true it jumps to the end first and the completion callback runs.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !_complete)
        {
            Complete();
            if (!IsActive) return;
        }
        Die();
    }

    /// <summary>
    /// Plays the tween again from its start, as if just made: it first moves on the next frame and reads
    /// its start value then. An ended tween (completed or killed) comes back to life; its owner can make
    /// it once, ahead, and replay it, so the moment it is needed makes nothing.
    /// </summary>
    internal void Revive()
    {
        if (Owner != null) throw new InvalidOperationException("A tween in a sequence plays with its sequence.");
        if (IsSpeedBased) throw new InvalidOperationException("A speed-based tween cannot be replayed: its duration became the one worked out at its start.");
        _position = 0;
        _completedLoops = 0;
        _started = false;
        _complete = false;
        _hasRendered = false;
        _playing = true;
        CreatedFrame = Engine.FrameCount;
        IsActive = true;
        Engine.Relist(this);
    }

    /// <summary>Jumps to the end (of the last loop; of the current pass for endless loops), runs the completion callback and ends the tween.</summary>
    public void Complete()
    {
        if (!IsActive || _complete) return;
        if (!Begin()) return;
        if (Loops < 0)
        {
            ApplyLoop(0, 1f);
            UpdateCallback?.Invoke();
            _complete = true;
            Finish();
            return;
        }
        GoTo(FullDuration + Epsilon);
    }

    /// <summary>One frame of the engine: moves on by <paramref name="delta"/> seconds.</summary>
    internal virtual void Advance(float delta)
    {
        if (!IsPlaying) return;
        GoTo(_position + delta);
    }

    /// <summary>Shows the tween as it stands <paramref name="time"/> seconds after the start of its delay.</summary>
    internal void GoTo(double time)
    {
        _position = time;
        var t = time - Delay;
        if (t < -Epsilon)
        {
            // Only a sequence moves a tween backwards: show its start again.
            if (_hasRendered) Rewind();
            return;
        }
        if (t < 0) t = 0;
        if (!Begin()) return;
        if (_complete)
        {
            if (time >= FullDuration - Epsilon) return;
            _complete = false;
        }

        var duration = (double)Duration;
        var index = LoopIndex(t, duration);
        var done = Loops >= 0 && (duration <= Epsilon || index >= Loops);
        var shown = done ? Math.Max(0, Loops - 1) : index;
        if (shown < _completedLoops) _completedLoops = shown;
        while (_completedLoops < shown)
        {
            OnLoopEnded(_completedLoops);
            _completedLoops++;
            StepCompleteCallback?.Invoke();
            if (!IsActive) return;
        }
        _hasRendered = true;
        if (done)
        {
            ApplyLoop(shown, 1f);
            UpdateCallback?.Invoke();
            _completedLoops = Loops;
            StepCompleteCallback?.Invoke();
            _complete = true;
            Finish();
            return;
        }
        ApplyLoop(index, LoopProgress(t, duration, index));
        UpdateCallback?.Invoke();
    }

    /// <summary>The loop that <paramref name="t"/> seconds past the delay falls in (0 for loops of no length).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private protected static long LoopIndex(double t, double duration) =>
        duration <= Epsilon ? 0 : (long)Math.Floor((t + Epsilon) / duration);

    /// <summary>How far through loop <paramref name="index"/> it stands, 0 to 1 (1 for loops of no length).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private protected static float LoopProgress(double t, double duration, long index) =>
        (float)Math.Clamp(duration <= Epsilon ? 1.0 : (t - index * duration) / duration, 0.0, 1.0);

    private bool Begin()
    {
        if (_started) return true;
        _started = true;
        Startup();
        StartCallback?.Invoke();
        return IsActive;
    }

    private void ApplyLoop(long loop, float local)
    {
        var backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        Apply(Easing.Evaluate(Ease, backwards ? 1f - local : local), local, backwards);
    }

    private void Rewind()
    {
        _hasRendered = false;
        _complete = false;
        _completedLoops = 0;
        ApplyLoop(0, 0f);
        OnRewound();
    }

    private void Finish()
    {
        OnCompleted();
        CompleteCallback?.Invoke();
        // A sequence keeps its finished tweens: it may rewind them for its next loop.
        if (Owner == null) Die();
    }

    internal void Die()
    {
        if (!IsActive) return;
        IsActive = false;
        OnKilled();
        KillCallback?.Invoke();
    }

    /// <summary>Reads start values (and a speed-based duration) when the tween first plays.</summary>
    private protected virtual void Startup() { }

    /// <summary>Shows eased progress <paramref name="eased"/>; <paramref name="local"/> is the raw progress of this loop.</summary>
    private protected abstract void Apply(float eased, float local, bool backwards);

    private protected virtual void OnLoopEnded(long loop) { }
    private protected virtual void OnRewound() { }
    private protected virtual void OnCompleted() { }
    private protected virtual void OnKilled() { }
}
