using Quivora.Engine.Core;
using Quivora.Engine.UI;

namespace Quivora.Game.Run;

/// <summary>Relays a pointer going down on its UI element.</summary>
public sealed class TapDetector : Component, IPointerDownHandler
{
    public event Action OnTapped = delegate { };

    public void OnPointerDown(PointerEventData eventData) => OnTapped();
}
