using Quivora.Engine.Core;

namespace Quivora.Game.Shop;

/// <summary>One tab of the shop: its look when chosen or not, and its content.</summary>
public sealed class ShopTab : Component
{
    public GameObject? tabGraphicActive;
    public GameObject? tabGraphicInactive;
    public GameObject? contentHolder;

    public void ActivateTab() => Set(true);

    public void DeactivateTab() => Set(false);

    private void Set(bool active)
    {
        tabGraphicActive?.SetActive(active);
        tabGraphicInactive?.SetActive(!active);
        contentHolder?.SetActive(active);
    }
}
