using System.Numerics;
using System.Runtime.CompilerServices;
using Quivora.Engine.Core;

namespace Quivora.Engine.UI;

/// <summary>
/// The UI of a world: lays out the canvases, keeps the draw list (canvas sorting order, then hierarchy
/// order), finds the topmost raycast target under the pointer and delivers pointer events to the
/// nearest handlers on the target and its parents. Canvas units: 1080 × 1920 reference, origin bottom
/// left, y up; screen pixels: origin top left, y down.
/// </summary>
public sealed class UiSystem
{
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<EventSystem> _eventSystems = new();
    private readonly List<Graphic> _drawList = new();
    private readonly PointerEventData _pointer = new();
    private GameObject? _pressObject;
    private GameObject? _clickObject;
    private GameObject? _dragObject;
    private bool _pressing;
    private bool _eligibleForClick;
    // Numbers each canvas matrix worked out, so a child can tell whether its parent's is still the one it used.
    private long _matrixVersions;

    internal UiSystem(World world) => _world = world;

    /// <summary>True while the primary pointer is over a raycast target of an active canvas.</summary>
    public bool IsPointerOverUi { get; internal set; }

    /// <summary>Graphics in draw order, as of the last <see cref="Refresh"/>. Index it: a foreach over the interface allocates.</summary>
    public IReadOnlyList<Graphic> DrawList => _drawList;

    /// <summary>Counts layout passes; an element laid out in the latest pass carries this stamp.</summary>
    public int PassStamp { get; private set; }

    /// <summary>The event system in use: the first enabled one; null when there is none.</summary>
    public EventSystem? Current => _eventSystems.Count > 0 ? _eventSystems[0] : null;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale
    {
        get
        {
            var s = MathF.Min(_world.Screen.Width / ReferenceResolution.X, _world.Screen.Height / ReferenceResolution.Y);
            return s > 0f ? s : 1f;
        }
    }

    /// <summary>The canvas in canvas units: the game area over <see cref="Scale"/>, at least the reference size.</summary>
    public Vector2 CanvasSize => new Vector2(_world.Screen.Width, _world.Screen.Height) / Scale;

    /// <summary>Where the 1080 × 1920 reference area lies on the canvas (centred), in canvas units.</summary>
    public Rect ReferenceRect
    {
        get
        {
            var size = CanvasSize;
            return new Rect((size.X - ReferenceResolution.X) * 0.5f, (size.Y - ReferenceResolution.Y) * 0.5f,
                ReferenceResolution.X, ReferenceResolution.Y);
        }
    }

    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var s = Scale;
        return new Vector2(screen.X / s, (_world.Screen.Height - screen.Y) / s);
    }

    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        var s = Scale;
        return new Vector2(canvas.X * s, _world.Screen.Height - canvas.Y * s);
    }

    // ---- registries ---------------------------------------------------------------------------

    // Orders canvases of equal sorting order: the one enabled last is drawn on top.
    private int _canvasStamps;

    internal void Register(Canvas c)
    {
        c.EnableStamp = ++_canvasStamps;
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }
    internal void Unregister(Canvas c) => _canvases.Remove(c);
    internal void Register(EventSystem e) { if (!_eventSystems.Contains(e)) _eventSystems.Add(e); }
    internal void Unregister(EventSystem e) => _eventSystems.Remove(e);

    // ---- layout -------------------------------------------------------------------------------

    /// <summary>Lays out every enabled root canvas and rebuilds the draw list. The renderer calls this before drawing.</summary>
    public void Refresh()
    {
        PassStamp++;
        _drawList.Clear();
        _sorted.Clear();
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && c.IsRoot) Insert(c);
        var size = CanvasSize;
        foreach (var c in _sorted)
        {
            var rt = c.RectTransform;
            rt.LayoutAsRoot(size);
            // A root's matrix is its canvas's centre: it changes only with the game area.
            if (rt.MatrixVersion == 0 || !MathUtil.SameBits(size, rt.MatrixFromSize))
            {
                rt.CanvasMatrixValue = Matrix4x4.CreateTranslation(size.X * 0.5f, size.Y * 0.5f, 0f);
                rt.MatrixFromSize = size;
                rt.MatrixVersion = ++_matrixVersions;
            }
            Visit(rt, size, c, 1f, true, true, default, false);
        }
    }

    // Stable insertion: sorting order, then enable order.
    private void Insert(Canvas c)
    {
        var i = _sorted.Count;
        while (i > 0 && (_sorted[i - 1].SortingOrder > c.SortingOrder ||
                         (_sorted[i - 1].SortingOrder == c.SortingOrder && _sorted[i - 1].EnableStamp > c.EnableStamp))) i--;
        _sorted.Insert(i, c);
    }

    // Runs for every shown rect every frame; a run's recompiles keep the optimiser busy for most of it,
    // so this is compiled optimised at its first call instead of running precompiled until its turn.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Visit(RectTransform rt, Vector2 size, Canvas canvas, float alpha, bool interactable, bool blocks,
        Rect clip, bool clipped)
    {
        var go = rt.GameObject;
        var list = go.ComponentList;
        // One pass over the components: this runs for every shown rect every frame.
        var masked = false;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Enabled || c.Destroyed) continue;
            // The sealed kinds first, each a plain type compare; only the rest pay for the test against Graphic's subclasses.
            if (c is RectTransform) continue;
            if (c is CanvasGroup g)
            {
                alpha *= g.Alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
            }
            else if (c is GridLayout grid)
            {
                if (grid.Arrange()) size = rt.Size;
            }
            else if (c is RectMask) masked = true;
            else if (c is Graphic gr)
            {
                gr.DrawOrderValue = _drawList.Count;
                _drawList.Add(gr);
            }
        }
        rt.SizeValue = size;
        rt.AlphaValue = alpha;
        rt.InteractableValue = interactable;
        rt.BlocksRaycastsValue = blocks;
        rt.ClipValue = clip;
        rt.ClippedValue = clipped;
        rt.CanvasValue = canvas;
        rt.PassStamp = PassStamp;
        if (masked)
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is not RectMask mask || !mask.Enabled || mask.Destroyed) continue;
                var r = rt.CanvasRect;
                clip = clipped ? Rect.Intersect(clip, r) : r;
                clipped = true;
            }
        }

        var pivot = rt.Pivot;
        var transform = go.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).GameObject;
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            RectTransform? crt = null;
            Canvas? nested = null;
            var components = child.ComponentList;
            for (var k = 0; k < components.Count; k++)
            {
                var c = components[k];
                if (c.Destroyed) continue;
                if (crt == null && c is RectTransform r) crt = r;
                else if (nested == null && c is Canvas n) nested = n;
            }
            if (crt == null) continue;
            if (nested != null && !nested.Enabled) continue;
            crt.Layout(size, pivot);
            // Most rects neither move nor sit under one that moved: their matrix stands as it was.
            var stamp = child.Transform.ChangeStamp;
            if (stamp != crt.MatrixFromStamp || rt.MatrixVersion != crt.MatrixFromParent)
            {
                crt.CanvasMatrixValue = child.Transform.LocalMatrix * rt.CanvasMatrixValue;
                crt.MatrixFromStamp = stamp;
                crt.MatrixFromParent = rt.MatrixVersion;
                crt.MatrixVersion = ++_matrixVersions;
            }
            Visit(crt, crt.SizeUnder(size), canvas, alpha, interactable, blocks, clip, clipped);
        }
    }

    /// <summary>
    /// After a scene unloads: its graphics leave the draw list now, not at the next pass, so the list
    /// does not keep the scene alive. The order of the rest stands; raycasts and drawing skip them anyway.
    /// </summary>
    internal void ForgetDestroyed()
    {
        _drawList.RemoveAll(static g => g.Destroyed);
        _sorted.Clear();
        if (_pointer.Target is { IsDestroyed: true }) _pointer.Target = null;
    }

    // ---- raycast ------------------------------------------------------------------------------

    /// <summary>The topmost raycast target at a screen point, as of the last <see cref="Refresh"/>.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        var p = ScreenToCanvas(screenPoint);
        for (var i = _drawList.Count - 1; i >= 0; i--)
        {
            var g = _drawList[i];
            if (!g.RaycastTarget || g.Destroyed || !g.Enabled) continue;
            var rt = g.RectTransform;
            if (!rt.BlocksRaycastsValue) continue;
            if (rt.ContainsCanvasPoint(p)) return g;
        }
        return null;
    }

    // ---- events -------------------------------------------------------------------------------

    /// <summary>Runs right after input is read, before any <c>Update</c>.</summary>
    internal void ProcessInput()
    {
        var input = _world.Input;
        var system = Current;
        if (system == null || input.Blocked)
        {
            IsPointerOverUi = false;
            CancelPress();
            return;
        }
        Refresh();
        var hit = Raycast(input.PointerPosition);
        IsPointerOverUi = hit != null;
        var e = _pointer;
        e.Position = input.PointerPosition;
        e.Delta = input.PointerDelta;
        e.CanvasPosition = ScreenToCanvas(input.PointerPosition);
        e.Target = hit?.GameObject;

        if (input.PointerDown) Press(hit?.GameObject);
        if (_pressing && input.PointerHeld && !input.PointerUp) Move(system);
        if (_pressing && input.PointerUp) Release(hit?.GameObject);
    }

    private void Press(GameObject? target)
    {
        CancelPress();
        var e = _pointer;
        _pressing = true;
        _eligibleForClick = true;
        e.PressPosition = e.Position;
        e.Dragging = false;
        _clickObject = FindHandler(target, UiEventKind.PointerClick);
        _pressObject = FindHandler(target, UiEventKind.PointerDown) ?? _clickObject;
        _dragObject = FindHandler(target, UiEventKind.Drag);
        e.PointerPress = _pressObject;
        e.PointerDrag = _dragObject;
        if (_pressObject != null) Deliver(_pressObject, UiEventKind.PointerDown);
    }

    private void Move(EventSystem system)
    {
        var e = _pointer;
        if (_dragObject == null) return;
        if (!e.Dragging && Vector2.Distance(e.Position, e.PressPosition) >= system.DragThreshold)
        {
            e.Dragging = true;
            Deliver(_dragObject, UiEventKind.BeginDrag);
            // A drag taken by another object (a scroll view under a button) cancels the press.
            if (_pressObject != null && _pressObject != _dragObject)
            {
                Deliver(_pressObject, UiEventKind.PointerUp);
                _pressObject = null;
                e.PointerPress = null;
                _eligibleForClick = false;
            }
        }
        if (e.Dragging && e.Delta != Vector2.Zero && _dragObject != null) Deliver(_dragObject, UiEventKind.Drag);
    }

    private void Release(GameObject? target)
    {
        var e = _pointer;
        if (_pressObject != null) Deliver(_pressObject, UiEventKind.PointerUp);
        if (_eligibleForClick && _clickObject != null && FindHandler(target, UiEventKind.PointerClick) == _clickObject)
            Deliver(_clickObject, UiEventKind.PointerClick);
        if (e.Dragging && _dragObject != null) Deliver(_dragObject, UiEventKind.EndDrag);
        Clear();
    }

    private void CancelPress()
    {
        if (!_pressing) return;
        if (_pressObject != null && !_pressObject.IsDestroyed) Deliver(_pressObject, UiEventKind.PointerUp);
        if (_pointer.Dragging && _dragObject != null && !_dragObject.IsDestroyed) Deliver(_dragObject, UiEventKind.EndDrag);
        Clear();
    }

    private void Clear()
    {
        _pressing = false;
        _eligibleForClick = false;
        _pressObject = _clickObject = _dragObject = null;
        _pointer.PointerPress = _pointer.PointerDrag = null;
        _pointer.Dragging = false;
    }

    /// <summary>The target or its nearest parent with an enabled handler of the kind.</summary>
    private static GameObject? FindHandler(GameObject? start, UiEventKind kind)
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            for (var i = 0; i < list.Count; i++)
                if (list[i].IsActiveAndEnabled && Handles(list[i], kind)) return t.GameObject;
        }
        return null;
    }

    private static bool Handles(Component c, UiEventKind kind) => kind switch
    {
        UiEventKind.PointerDown => c is IPointerDownHandler,
        UiEventKind.PointerUp => c is IPointerUpHandler,
        UiEventKind.PointerClick => c is IPointerClickHandler,
        UiEventKind.BeginDrag => c is IBeginDragHandler,
        UiEventKind.Drag => c is IDragHandler,
        _ => c is IEndDragHandler,
    };

    private void Deliver(GameObject go, UiEventKind kind)
    {
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case UiEventKind.PointerDown: (c as IPointerDownHandler)?.OnPointerDown(_pointer); break;
                    case UiEventKind.PointerUp: (c as IPointerUpHandler)?.OnPointerUp(_pointer); break;
                    case UiEventKind.PointerClick: (c as IPointerClickHandler)?.OnPointerClick(_pointer); break;
                    case UiEventKind.BeginDrag: (c as IBeginDragHandler)?.OnBeginDrag(_pointer); break;
                    case UiEventKind.Drag: (c as IDragHandler)?.OnDrag(_pointer); break;
                    case UiEventKind.EndDrag: (c as IEndDragHandler)?.OnEndDrag(_pointer); break;
                }
            }
            catch (Exception ex)
            {
                _world.ReportException(c, kind.ToString(), ex);
            }
        }
    }
}
