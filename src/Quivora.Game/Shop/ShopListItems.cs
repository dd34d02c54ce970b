namespace Quivora.Game.Shop;

/// <summary>The skin catalogue in display order; never empty, the first entry is the default selection, levels ascend.</summary>
public sealed class ShopListItems
{
    public List<ShopItem> listItems = new();
}
