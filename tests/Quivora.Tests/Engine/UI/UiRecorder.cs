/*
 * Appends each pointer or drag event its GameObject receives to one static list, so a test can
 * compare the order of events across several objects.
 */
using Quivora.Engine.Core;
using Quivora.Engine.UI;

namespace Quivora.Tests.Engine.UI;

/// <summary>Records the pointer events it gets as "name.Event".</summary>
internal sealed class UiRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Shared by all recorders and not cleared here; a test must empty it before an exact
    /// comparison.
    /// </summary>
    public static readonly List<string> Events = new();

    public void OnPointerDown(PointerEventData e) => Events.Add(Name + ".Down");
    public void OnPointerUp(PointerEventData e) => Events.Add(Name + ".Up");
    public void OnPointerClick(PointerEventData e) => Events.Add(Name + ".Click");
    public void OnBeginDrag(PointerEventData e) => Events.Add(Name + ".BeginDrag");
    public void OnDrag(PointerEventData e) => Events.Add(Name + ".Drag");
    public void OnEndDrag(PointerEventData e) => Events.Add(Name + ".EndDrag");
}
