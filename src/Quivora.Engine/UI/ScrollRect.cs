using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Tweening;

namespace Quivora.Engine.UI;

/// <summary>
/// A scroll view: <see cref="Content"/> (a direct child of <see cref="Viewport"/>) moves inside the viewport,
/// by dragging or through a linked scroll bar. A normalized position of 0 shows the content's left (bottom)
/// edge, 1 its right (top) edge. Paging and snapping are the owner's business.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? Content;
    public RectTransform? Viewport;
    public bool Horizontal = true;
    public bool Vertical;

    /// <summary>When false, drags are left to other handlers and only the scroll bars move the content.</summary>
    public bool DragToScroll = true;
    public Scrollbar? HorizontalScrollbar;
    public Scrollbar? VerticalScrollbar;

    private float _syncedH = -1f;
    private float _syncedV = -1f;

    private RectTransform View => Viewport ?? RectTransform.Of(GameObject);

    public float HorizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    protected internal override void Awake() => _ = RectTransform.Of(GameObject);

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (!DragToScroll || Content == null) return;
        var scale = GameObject.World.Ui.Scale;
        if (scale <= 0f) return;
        // Screen y grows downwards, canvas y upwards.
        var d = new Vector2(Horizontal ? eventData.Delta.X / scale : 0f, Vertical ? -eventData.Delta.Y / scale : 0f);
        Content.AnchoredPosition += d;
        if (Horizontal) SetNormalized(0, Normalized(0));
        if (Vertical) SetNormalized(1, Normalized(1));
    }

    public void OnEndDrag(PointerEventData eventData) { }

    protected internal override void LateUpdate()
    {
        SyncBar(HorizontalScrollbar, 0, ref _syncedH);
        SyncBar(VerticalScrollbar, 1, ref _syncedV);
    }

    // A bar moved since the last sync drives the content; otherwise the content drives the bar.
    private void SyncBar(Scrollbar? bar, int axis, ref float synced)
    {
        if (bar == null || Content == null) return;
        if (bar.Value != synced) SetNormalized(axis, bar.Value);
        else bar.SetValueWithoutNotify(Normalized(axis));
        synced = bar.Value;
    }

    private float Normalized(int axis)
    {
        if (Content == null) return 0f;
        var view = View.LocalRect;
        var content = ContentRectInView();
        var free = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (free <= 0f) return 0f;
        var n = axis == 0 ? (view.XMin - content.XMin) / free : (view.YMin - content.YMin) / free;
        return MathUtil.Clamp01(n);
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null) return;
        value = MathUtil.Clamp01(value);
        var view = View.LocalRect;
        var content = ContentRectInView();
        var free = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (free < 0f) free = 0f;
        var shift = axis == 0
            ? new Vector2(view.XMin - value * free - content.XMin, 0f)
            : new Vector2(0f, view.YMin - value * free - content.YMin);
        if (shift != Vector2.Zero) Content.AnchoredPosition += shift;
    }

    private Rect ContentRectInView()
    {
        var r = Content!.LocalRect;
        var p = Content.AnchoredPosition;
        _ = p; // syncs the local position with the layout
        var lp = Content.Transform.LocalPosition;
        var s = Content.Transform.LocalScale;
        return new Rect(lp.X + r.X * s.X, lp.Y + r.Y * s.Y, r.Width * s.X, r.Height * s.Y);
    }
}
