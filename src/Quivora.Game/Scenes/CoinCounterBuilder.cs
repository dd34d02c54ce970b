/*
 * Turns an empty UI place into the coin counter by adding the plate and the CoinCounter to the
 * place itself and the icon and text as its children. The counter is then given the icon's
 * animator and the label, the two parts it drives. Components are added without looking for
 * earlier ones, so call it once per place.
 */
using System.Numerics;
using Quivora.Engine.Animation;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.UI;
using Quivora.Game.Economy;
using Quivora.Game.LevelEnd;

namespace Quivora.Game.Scenes;

/// <summary>Fills the UI's coin counter place: a rounded plate, the coin icon that pops, the balance.</summary>
public static class CoinCounterBuilder
{
    public const string ObjectName = "CoinCounter";

    public static CoinCounter Build(RectTransform place)
    {
        var go = place.GameObject;
        var plate = go.AddComponent<Image>();
        plate.Sprite = Sprite.Rounded;
        plate.CornerRadius = 50f;
        plate.Color = new Color(0f, 0f, 0f, 0.35f);
        // The plate is decoration, so presses pass through it.
        plate.RaycastTarget = false;

        var icon = new GameObject("Coin", place.Transform).AddComponent<RectTransform>();
        icon.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        icon.SizeDelta = new Vector2(86f, 86f);
        // Measured from the plate's left edge: an icon 86 wide centred at 58 ends at 101, just
        // before the text starts at 110.
        icon.AnchoredPosition = new Vector2(58f, 0f);
        UiBuild.Decor(icon, Sprite.Coin, Color.White);
        var animator = icon.GameObject.AddComponent<Animator>();
        animator.AddState("Idle");
        animator.AddState(CoinCounter.CoinUpdateState, CoinPopMotion.Length, false, CoinPopMotion.Instance);

        var text = new GameObject("Text", place.Transform).AddComponent<RectTransform>();
        text.Stretch(left: 110f, right: 20f);
        var label = text.GameObject.AddComponent<Label>();
        label.FontSize = 60f;
        label.Color = Color.White;
        label.Alignment = TextAlignment.Center;
        label.OutlineWidth = 3f;
        // A big balance shrinks to fit the plate rather than breaking onto a second line.
        label.WordWrap = false;
        label.AutoSize = true;
        label.FontSizeMin = 28f;

        var counter = go.AddComponent<CoinCounter>();
        counter.Coin = animator;
        counter.Text = label;
        return counter;
    }
}
