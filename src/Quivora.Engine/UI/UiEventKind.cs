/*
 * Tells UiSystem which pointer handler interface to look for and call.
 */
namespace Quivora.Engine.UI;

internal enum UiEventKind
{
    PointerDown,
    PointerUp,
    PointerClick,
    BeginDrag,
    Drag,
    EndDrag,
}
