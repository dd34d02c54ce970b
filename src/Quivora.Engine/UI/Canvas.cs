using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.Tweening;

namespace Quivora.Engine.UI;

/// <summary>
/// Root of a UI tree. The canvas fills the game area; its size in canvas units is the game area divided
/// by the uniform scale that fits the 1080 × 1920 reference into it, so the reference area always shows
/// whole and stretched elements reach every edge. Canvas units: origin bottom left, y up.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases draw in ascending order; equal orders keep the order they were enabled in.</summary>
    public int SortingOrder;
    public CanvasRenderMode RenderMode = CanvasRenderMode.Overlay;
    public Camera? WorldCamera;
    public float PlaneDistance = 100f;

    internal int EnableStamp;

    // Kept: the UI pass asks every canvas for it every frame.
    private RectTransform? _rect;

    public RectTransform RectTransform =>
        _rect is { Destroyed: false } r && r.GameObject == GameObject ? r : _rect = RectTransform.Of(GameObject);

    /// <summary>Canvas size in canvas units.</summary>
    public Vector2 Size => GameObject.World.Ui.CanvasSize;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => GameObject.World.Ui.Scale;

    /// <summary>True when no canvas sits above this one; nested canvases draw inline with their root.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                // Not GetComponent<Canvas>: its shared generic test costs more, and this runs for every canvas every frame.
                var list = t.GameObject.ComponentList;
                for (var i = 0; i < list.Count; i++)
                    if (list[i] is Canvas && !list[i].Destroyed) return false;
            }
            return true;
        }
    }

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnEnable()
    {
        GameObject.World.Ui.Register(this);
    }

    protected internal override void OnDisable() => GameObject.World.Ui.Unregister(this);
}
