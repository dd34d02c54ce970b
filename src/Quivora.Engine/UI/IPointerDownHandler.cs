/*
 * Callback for a pointer press, separate from the click Button handles.
 */
namespace Quivora.Engine.UI;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
