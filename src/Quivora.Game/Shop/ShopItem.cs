using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.UI;

namespace Quivora.Game.Shop;

/// <summary>One skin of the shop's catalogue.</summary>
public sealed class ShopItem
{
    /// <summary>Unique; the key of its unlocked flag in the store and the value stored as the selection.</summary>
    public string keyName = "";

    /// <summary>The raw level from which it can be unlocked.</summary>
    public int level;

    /// <summary>Unlocked from the start (the first entry, the default selection).</summary>
    public bool unlocked;

    public Sprite? spriteIcon;
    public Sprite? spriteProgressBg;
    public Sprite? spriteProgressFill;

    /// <summary>The 3D model shown in the shop and on the unlock screen.</summary>
    public GameObject? arrowShopTemplate;

    /// <summary>The mesh the game's arrows wear when this skin is selected.</summary>
    public Mesh? arrowGameMesh;
}
