using Quivora.Engine.Core;
using Quivora.Engine.UI;

namespace Quivora.Game.Shop;

/// <summary>The page area: a drag that starts on it (or on a skin button on it) ends in the shop's page swipe.</summary>
public sealed class ShopSwipeArea : Component, IDragHandler, IEndDragHandler
{
    public ShopController? Shop;

    public void OnDrag(PointerEventData eventData) { }

    public void OnEndDrag(PointerEventData eventData) => Shop?.OnDragEnd(eventData);
}
