using System.Numerics;
using Quivora.Engine.Core;

namespace Quivora.Engine.UI;

/// <summary>
/// A 0..1 value along a bar (0 = left or bottom). The handle, if any, is laid out over the bar by its
/// anchors; pressing or dragging on the bar moves the value.
/// </summary>
public sealed class Scrollbar : Selectable, IDragHandler
{
    private float _value;

    public ScrollAxis Axis = ScrollAxis.Horizontal;

    /// <summary>Share of the bar the handle covers, 0..1.</summary>
    public float Size = 0.2f;
    public RectTransform? Handle;

    public event Action<float>? OnValueChanged;

    // A bar that shrank under the finger would move the value it reports.
    public Scrollbar() => PressScale = 1f;

    public float Value
    {
        get => _value;
        set
        {
            var v = MathUtil.Clamp01(value);
            if (v == _value) return;
            _value = v;
            OnValueChanged?.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(float value) => _value = MathUtil.Clamp01(value);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        MoveTo(eventData.CanvasPosition);
    }

    public void OnDrag(PointerEventData eventData) => MoveTo(eventData.CanvasPosition);

    private void MoveTo(Vector2 canvasPoint)
    {
        if (!IsInteractable()) return;
        var rt = RectTransform.Of(GameObject);
        if (!Matrix4x4.Invert(rt.CanvasMatrix, out var inv)) return;
        var local = Vector2.Transform(canvasPoint, inv);
        var r = rt.LocalRect;
        var free = 1f - Size;
        if (free <= 0f) return;
        var t = Axis == ScrollAxis.Horizontal
            ? (local.X - r.X - r.Width * Size * 0.5f) / (r.Width * free)
            : (local.Y - r.Y - r.Height * Size * 0.5f) / (r.Height * free);
        Value = t;
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        if (Handle == null) return;
        var min = _value * (1f - Size);
        if (Axis == ScrollAxis.Horizontal) Handle.SetAnchors(new Vector2(min, 0f), new Vector2(min + Size, 1f));
        else Handle.SetAnchors(new Vector2(0f, min), new Vector2(1f, min + Size));
    }
}
