using Quivora.Engine.Core;
using Quivora.Engine.Input;
using Quivora.Engine.Tweening;
using Quivora.Engine.UI;

namespace Quivora.Game.Run;

/// <summary>
/// A finger swinging left and right to show steering; gone on the first frame a touch is held, or a
/// key that starts or steers the run (a desktop player may never touch the mouse).
/// </summary>
public sealed class TutorialView : Component
{
    public Image? Finger;

    private Sequence? _swing;

    protected override void Start()
    {
        if (Finger == null) return;
        var t = Finger.Transform;
        _swing = Tweens.Sequence()
            .Append(t.LocalMoveX(320f, 0.25f).SetEase(Ease.Linear))
            .Append(t.LocalMoveX(-320f, 0.5f).SetEase(Ease.Linear))
            .Append(t.LocalMoveX(0f, 0.25f).SetEase(Ease.Linear))
            .SetLoops(-1);
    }

    protected override void Update()
    {
        var input = GameObject.World.Input;
        if (input.PointerHeld || input.GetKey(Key.Space) || input.GetKey(Key.Left) || input.GetKey(Key.Right) ||
            input.GetKey(Key.A) || input.GetKey(Key.D))
            GameObject.SetActive(false);
    }

    protected override void OnDestroy() => _swing?.Kill();
}
