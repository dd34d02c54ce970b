/*
 * Callback for a drag's end; implementing it does not require IDragHandler.
 */
namespace Quivora.Engine;

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
