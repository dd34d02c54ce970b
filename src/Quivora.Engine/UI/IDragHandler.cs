/*
 * Callback for a drag in progress, implemented separately from its start and end.
 */
namespace Quivora.Engine;

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
