using Quivora.Engine;

namespace Quivora.Game;

/// <summary>Relays a pointer going down on its UI element.</summary>
public sealed class TapDetector : Component, IPointerDownHandler
{
    public event Action OnTapped = delegate { };

    public void OnPointerDown(PointerEventData eventData) => OnTapped();
}
