namespace Quivora.Engine.Tweening;

/// <summary>A tween that animates nothing: it runs its callback once when its time is up.</summary>
internal sealed class DelayedCallTween : Tween
{
    private readonly Action _callback;

    internal DelayedCallTween(TweenEngine engine, float delay, Action callback) : base(engine, Ease.Linear)
    {
        _callback = callback ?? throw new ArgumentNullException(nameof(callback));
        Duration = Math.Max(0f, delay);
    }

    private protected override void Apply(float eased, float local, bool backwards) { }

    private protected override void OnCompleted() => _callback();
}
