/*
 * Callback for a click; Button forwards it to Click, which checks interactability.
 */
namespace Quivora.Engine;

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
