using Quivora.Engine.Core;
using Quivora.Engine.Tweening;
using Quivora.Engine.UI;

namespace Quivora.Game.Run;

/// <summary>A finger swinging left and right to show steering; gone on the first frame a touch is held.</summary>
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
        if (GameObject.World.Input.PointerHeld) GameObject.SetActive(false);
    }

    protected override void OnDestroy() => _swing?.Kill();
}
