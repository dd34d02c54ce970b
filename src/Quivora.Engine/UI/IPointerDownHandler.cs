namespace Quivora.Engine;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
