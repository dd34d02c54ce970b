using Quivora.Engine.Core;
using Quivora.Engine.Tweening;

namespace Quivora.Game.Run;

/// <summary>Slides its gate sideways and back for ever, so that its far end reaches 1.9 right of the centre line.</summary>
public sealed class MovingDoor : Component
{
    public const float SlideEdge = 1.9f;

    public float Duration = 1.5f;
    public Door? Door;
    public float xMovementValue;

    private Tween? _slide;

    protected override void Start()
    {
        var offset = GetComponent<RoadPositioner>()?.Offset.X ?? 0f;
        xMovementValue = SlideEdge - offset;
        if (Door == null) return;
        var t = Door.Transform;
        _slide = t.LocalMoveX(t.LocalPosition.X + xMovementValue, Duration)
            .SetEase(Ease.InOutQuad)
            .SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDestroy() => _slide?.Kill();
}
