using System.Numerics;
using Quivora.Engine.Core;

namespace Quivora.Engine.UI;

/// <summary>
/// The rectangle of a UI element, in canvas units, laid out against its parent's rectangle.
/// The pivot's place is the object's <see cref="Transform.LocalPosition"/> (x, y) relative to the parent's
/// pivot, so moving the transform (a tween of the local or world position) moves the element, and
/// <see cref="AnchoredPosition"/> is that place measured from the anchor reference point. A parent that
/// changes size keeps the anchored position and moves the local one.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _sizeDelta = new(100f);
    private Vector2 _anchoredPosition;
    private Vector2 _written;

    // Written by the UI pass each frame, for the raycast and the renderer.
    internal Matrix4x4 CanvasMatrixValue = Matrix4x4.Identity;
    internal int PassStamp;
    internal float AlphaValue = 1f;
    internal bool InteractableValue = true;
    internal bool BlocksRaycastsValue = true;
    internal Rect ClipValue;
    internal bool ClippedValue;
    internal Canvas? CanvasValue;
    internal Vector2 SizeValue;
    // What the matrix was last worked out from: the transform's change stamp and the parent's matrix
    // version. While both stand, the product would come out the same, so the pass keeps it.
    internal long MatrixVersion;
    internal long MatrixFromStamp = -1;
    internal long MatrixFromParent;
    internal Vector2 MatrixFromSize;
    private Matrix4x4 _inverse;
    private bool _invertible;
    private long _inverseOf = -1;

    /// <summary>The RectTransform of an object, added if it has none.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    public Vector2 AnchorMin { get => _anchorMin; set { Sync(); _anchorMin = value; Sync(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { Sync(); _anchorMax = value; Sync(); } }
    public Vector2 Pivot { get => _pivot; set { Sync(); _pivot = value; Sync(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { Sync(); _sizeDelta = value; Sync(); } }

    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchoredPosition; }
        set
        {
            Sync();
            _anchoredPosition = value;
            Sync();
        }
    }

    /// <summary>Sets both anchors, e.g. (0,0)-(1,1) to stretch over the parent.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        Sync();
        _anchorMin = min;
        _anchorMax = max;
        Sync();
    }

    /// <summary>Stretches over the parent with the given margins (left, bottom, right, top), in canvas units.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        Sync();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2(Lerp(left, -right, _pivot.X), Lerp(bottom, -top, _pivot.Y));
        Sync();
    }

    /// <summary>Sets the width or height while keeping the anchors (the rest goes into the size delta).</summary>
    public void SetSize(float width, float height)
    {
        var parent = ParentSize();
        SizeDelta = new Vector2(width - parent.X * (_anchorMax.X - _anchorMin.X), height - parent.Y * (_anchorMax.Y - _anchorMin.Y));
    }

    public void SetWidth(float width) => SetSize(width, Size.Y);
    public void SetHeight(float height) => SetSize(Size.X, height);

    /// <summary>Size in canvas units (before scale).</summary>
    public Vector2 Size => SizeIn(ParentSize());

    /// <summary>The rectangle relative to the pivot, in the element's own units.</summary>
    public Rect LocalRect
    {
        get
        {
            var s = Size;
            return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    // ---- results of the UI pass ---------------------------------------------------------------

    /// <summary>Element units → canvas units, as of the last UI pass.</summary>
    public Matrix4x4 CanvasMatrix => CanvasMatrixValue;

    /// <summary>The canvas this element was drawn under in the last pass; null when it is not shown.</summary>
    public Canvas? Canvas => CanvasValue != null && PassStamp == GameObject.World.Ui.PassStamp ? CanvasValue : null;

    /// <summary>Bounds in canvas units (exact unless rotated), as of the last UI pass.</summary>
    public Rect CanvasRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetCanvasCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>Bounds in screen pixels (origin top left, y down), as of the last UI pass.</summary>
    public Rect ScreenRect
    {
        get
        {
            var r = CanvasRect;
            var ui = GameObject.World.Ui;
            var a = ui.CanvasToScreen(new Vector2(r.XMin, r.YMax));
            var b = ui.CanvasToScreen(new Vector2(r.XMax, r.YMin));
            return Rect.FromMinMax(a, b);
        }
    }

    /// <summary>Centre in screen pixels, as of the last UI pass.</summary>
    public Vector2 ScreenCenter => GameObject.World.Ui.CanvasToScreen(Vector2.Transform(PassRect.Center, CanvasMatrixValue));

    /// <summary>Corners in canvas units: bottom left, top left, top right, bottom right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        var r = PassRect;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), CanvasMatrixValue);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), CanvasMatrixValue);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), CanvasMatrixValue);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), CanvasMatrixValue);
    }

    /// <summary>Rotation about the view axis in degrees, counter-clockwise, as of the last UI pass.</summary>
    public float CanvasRotation => MathF.Atan2(CanvasMatrixValue.M12, CanvasMatrixValue.M11) * MathUtil.Rad2Deg;

    /// <summary>Size in element units as the last pass laid it out (the rectangle the corners are built from).</summary>
    public Vector2 LaidOutSize => SizeValue;

    /// <summary>Canvas units per element unit along x and y (the scales of the element and its parents), as of the last pass.</summary>
    public Vector2 CanvasScale => new(
        new Vector2(CanvasMatrixValue.M11, CanvasMatrixValue.M12).Length(),
        new Vector2(CanvasMatrixValue.M21, CanvasMatrixValue.M22).Length());

    /// <summary>Product of the canvas group alphas above and on this element.</summary>
    public float EffectiveAlpha => AlphaValue;
    public bool EffectiveInteractable => InteractableValue;
    public bool EffectiveBlocksRaycasts => BlocksRaycastsValue;

    /// <summary>The clip rectangle in canvas units from the masks above, when <see cref="IsClipped"/>.</summary>
    public Rect ClipRect => ClipValue;
    public bool IsClipped => ClippedValue;

    /// <summary>True when the canvas point lies inside this element (and inside its masks), as of the last pass.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        if (ClippedValue && !ClipValue.Contains(canvasPoint)) return false;
        // The raycast asks every frame; the inverse stands as long as the matrix does.
        if (_inverseOf != MatrixVersion)
        {
            _invertible = Matrix4x4.Invert(CanvasMatrixValue, out _inverse);
            _inverseOf = MatrixVersion;
        }
        return _invertible && PassRect.Contains(Vector2.Transform(canvasPoint, _inverse));
    }

    // The local rectangle as the last pass laid it out, so the corners agree with the matrix.
    private Rect PassRect => new(-_pivot.X * SizeValue.X, -_pivot.Y * SizeValue.Y, SizeValue.X, SizeValue.Y);

    // ---- layout -------------------------------------------------------------------------------

    private bool IsCanvasRoot
    {
        get
        {
            var c = GameObject.GetComponent<Canvas>();
            return c != null && c.IsRoot;
        }
    }

    private RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    private Vector2 ParentSize()
    {
        var p = ParentRect;
        return p?.Size ?? Vector2.Zero;
    }

    internal Vector2 SizeIn(Vector2 parentSize) =>
        IsCanvasRoot ? GameObject.World.Ui.CanvasSize : SizeUnder(parentSize);

    /// <summary>Size inside a parent of the given size (for elements below a canvas root).</summary>
    internal Vector2 SizeUnder(Vector2 parentSize) => parentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    private void Sync()
    {
        if (GameObject == null) return;
        var p = ParentRect;
        if (p == null) { SyncRoot(); return; }
        Layout(p.Size, p.Pivot);
    }

    private void SyncRoot()
    {
        if (IsCanvasRoot) LayoutAsRoot(GameObject.World.Ui.CanvasSize);
    }

    /// <summary>Places the pivot against the parent's rectangle; picks up moves made through the transform.</summary>
    internal void Layout(Vector2 parentSize, Vector2 parentPivot)
    {
        var parentMin = -parentPivot * parentSize;
        var refMin = parentMin + parentSize * _anchorMin;
        var refMax = parentMin + parentSize * _anchorMax;
        var reference = refMin + (refMax - refMin) * _pivot;
        var lp = Transform.LocalPosition;
        if (lp.X != _written.X || lp.Y != _written.Y) _anchoredPosition = new Vector2(lp.X, lp.Y) - reference;
        var want = reference + _anchoredPosition;
        if (want.X != lp.X || want.Y != lp.Y) Transform.LocalPosition = new Vector3(want.X, want.Y, lp.Z);
        _written = want;
    }

    /// <summary>Lays out a root canvas over the whole canvas of <paramref name="canvasSize"/>.</summary>
    internal void LayoutAsRoot(Vector2 canvasSize)
    {
        var lp = Transform.LocalPosition;
        _pivot = new Vector2(0.5f);
        Transform.LocalPosition = new Vector3(canvasSize.X * 0.5f, canvasSize.Y * 0.5f, lp.Z);
        _written = new Vector2(canvasSize.X * 0.5f, canvasSize.Y * 0.5f);
        _anchoredPosition = Vector2.Zero;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
