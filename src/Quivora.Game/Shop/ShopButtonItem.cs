/*
 * InitConfig fills the button from a shop item and the preferences, and tells the caller whether
 * it is the stored selection. A click only passes the button to the callback received there, which
 * decides what happens. Unlocking and outlining are separate steps, so a caller that unlocks and
 * selects a skin must do both.
 */
using System.Globalization;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.Storage;
using Quivora.Engine.UI;

namespace Quivora.Game.Shop;

/// <summary>One skin button of the shop: unlocked or locked (with its level and a band saying whether it is reached), and the selection outline.</summary>
public sealed class ShopButtonItem : Component
{
    public const string LevelText = "关卡 ";

    public ShopItem? itemShop;
    public GameObject? bgUnlocked;
    public GameObject? bgLocked;
    public Image? imgIconUnlocked;
    public Image? imgIconLocked;
    public Image? imgOutlineSelected;
    public GameObject? bandGreen;
    public GameObject? bandRed;
    public Label? txtLevel;
    public Action<ShopButtonItem> actionClicked = delegate { };
    public bool isUnlocked;
    /// <summary>
    /// Zero-based index of the page holding this button; the shop scrolls to it when it unlocks the
    /// skin.
    /// </summary>
    public int pageHolder;

    /// <summary>Shows the skin as the store has it; true when it is the selected one.</summary>
    public bool InitConfig(ShopItem item, int playerLevel, Action<ShopButtonItem> actionClicked, string keySelected, int pageHolder)
    {
        itemShop = item;
        // Either a stored 1 or the item's own flag is enough; with nothing stored, the flag
        // decides.
        isUnlocked = Prefs.GetInt(item.keyName, 0) == 1 || item.unlocked;
        if (imgIconUnlocked != null) imgIconUnlocked.Sprite = item.spriteIcon;
        if (imgIconLocked != null) imgIconLocked.Sprite = item.spriteIcon;
        bgUnlocked?.SetActive(isUnlocked);
        bgLocked?.SetActive(!isUnlocked);
        if (!isUnlocked)
        {
            if (txtLevel != null) txtLevel.Text = LevelText + item.level.ToString(CultureInfo.InvariantCulture);
            // Reaching the level changes only the band, not the lock: for level 5, a player at 5
            // sees green and one at 4 sees red.
            var reached = playerLevel >= item.level;
            bandGreen?.SetActive(reached);
            bandRed?.SetActive(!reached);
        }
        this.pageHolder = pageHolder;
        this.actionClicked = actionClicked;
        var selected = keySelected == item.keyName;
        SetOutline(selected);
        return selected;
    }

    public void ButtonClicked() => actionClicked(this);

    public void Unlock()
    {
        // InitConfig looks for this 1, so the skin stays unlocked when the buttons are next built.
        if (itemShop != null) Prefs.SetInt(itemShop.keyName, 1);
        bgUnlocked?.SetActive(true);
        bgLocked?.SetActive(false);
        isUnlocked = true;
    }

    public void MarkAsSelected() => SetOutline(true);

    public void MarkAsDeselected() => SetOutline(false);

    public bool IsUnlocked() => isUnlocked;

    public int GetPageHolder() => pageHolder;

    /// <summary>The outline is up when its alpha is 1.</summary>
    public bool IsMarkedSelected => imgOutlineSelected != null && imgOutlineSelected.Color.A >= 1f;

    /// <summary>
    /// The selection is kept only in the image's alpha, so without an image IsMarkedSelected stays
    /// false.
    /// </summary>
    private void SetOutline(bool selected)
    {
        if (imgOutlineSelected == null) return;
        imgOutlineSelected.Color = new Color(1f, 1f, 1f, selected ? 1f : 0f);
    }
}
