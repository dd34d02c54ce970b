using System.Numerics;
using Quivora.Engine.Core;

namespace Quivora.Engine.UI;

/// <summary>The primary pointer as the UI sees it; one instance is reused for every event.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels of the game area, origin top left.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost raycast target under the pointer, if any.</summary>
    public GameObject? Target { get; internal set; }

    /// <summary>The object that took the press (got pointer down or will get the click).</summary>
    public GameObject? PointerPress { get; internal set; }
    public GameObject? PointerDrag { get; internal set; }
    public bool Dragging { get; internal set; }

    /// <summary>Position in canvas units (origin bottom left, y up).</summary>
    public Vector2 CanvasPosition { get; internal set; }
}
