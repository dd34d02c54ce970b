using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.UI;
using Quivora.Game.Boot;

namespace Quivora.Tests.Engine.UI;

/// <summary>A world with a portrait game area at reference size (one pixel per canvas unit), an event system and a canvas.</summary>
internal sealed class UiFixture
{
    public readonly World World;
    public readonly Canvas Canvas;
    public readonly EventSystem EventSystem;

    public UiFixture(int width = 1080, int height = 1920)
    {
        ProcessState.Reset();
        World = new World { RethrowExceptions = true }.MakeCurrent();
        World.Screen.Width = width;
        World.Screen.Height = height;
        EventSystem = new GameObject("EventSystem").AddComponent<EventSystem>();
        Canvas = NewCanvas("Canvas", 0);
    }

    public Canvas NewCanvas(string name, int order)
    {
        var c = new GameObject(name).AddComponent<Canvas>();
        c.SortingOrder = order;
        return c;
    }

    /// <summary>An image with a point-anchored rect: centre (x, y) of the canvas-bottom-left frame when under the canvas.</summary>
    public Image Box(string name, Transform parent, float x, float y, float w, float h)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return go.AddComponent<Image>();
    }

    /// <summary>Screen pixel of a canvas point at reference size (y flips).</summary>
    public Vector2 Px(float x, float y) => World.Ui.CanvasToScreen(new Vector2(x, y));

    public void Frame() => World.Step(1 / 60f);

    public void Press(Vector2 px) { World.Input.FeedPointer(px, true); Frame(); }
    public void MoveTo(Vector2 px) { World.Input.FeedPointer(px, true); Frame(); }
    public void Release(Vector2 px) { World.Input.FeedPointer(px, false); Frame(); }

    public void Tap(Vector2 px)
    {
        Press(px);
        Release(px);
    }
}
