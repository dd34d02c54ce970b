using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.UI;

namespace Quivora.Game.Scenes;

/// <summary>Small helpers for building UI objects in scene builders, in reference-canvas units (1080 × 1920).</summary>
internal static class UiBuild
{
    public static Canvas Canvas(string name, int sortingOrder)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An element anchored at a point of its parent (0..1 each way), with its centre there plus the offset.</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        rt.SetAnchors(anchor, anchor);
        rt.SizeDelta = size;
        rt.AnchoredPosition = offset;
        return rt;
    }

    public static RectTransform Stretched(string name, Transform parent)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    /// <summary>A label filling its parent.</summary>
    public static Label Text(string name, Transform parent, string text, float size, Color color)
    {
        var label = Stretched(name, parent).GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        return label;
    }

    /// <summary>A picture on the element that lets taps through to whatever is under it.</summary>
    public static Image Decor(RectTransform rect, Sprite? sprite, Color color)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A rounded plate on the element that lets taps through.</summary>
    public static Image Rounded(RectTransform rect, float cornerRadius, Color color)
    {
        var image = Decor(rect, Sprite.Rounded, color);
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A sprite centred in its parent that lets taps through to the button under it.</summary>
    public static Image Icon(string name, Transform parent, string sprite, float size, Color color) =>
        Decor(Element(name, parent, new Vector2(0.5f), Vector2.Zero, new Vector2(size)), new Sprite(sprite), color);

    /// <summary>The white disc with the video icon at the left of a rewarded-video button.</summary>
    public static void VideoBadge(Transform button, float x, float size, Color iconColor)
    {
        var plate = Element("VideoIcon", button, new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(size));
        Decor(plate, Sprite.Circle, Color.White);
        Decor(Element("Icon", plate.Transform, new Vector2(0.5f), new Vector2(4f, 0f), new Vector2(size * 0.64f)), Sprite.Video, iconColor);
    }

    /// <summary>A green pill button that costs a rewarded video: the video badge at its left, its text beside it.</summary>
    public static Button VideoButton(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, string text, float fontSize)
    {
        var rect = Element(name, parent, anchor, offset, size);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = Sprite.Rounded;
        image.CornerRadius = size.Y * 0.5f;
        image.Color = new Color(0.22f, 0.78f, 0.36f);
        image.ShadowOffset = new Vector2(0f, -10f);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        VideoBadge(rect.Transform, size.Y * 0.6f, size.Y * 0.7f, new Color(0.12f, 0.6f, 0.28f));
        var label = Text("Label", rect.Transform, text, fontSize, Color.White);
        label.RectTransform.Stretch(left: size.Y, right: 30f);
        label.OutlineWidth = 5f;
        label.OutlineColor = new Color(0.08f, 0.4f, 0.15f);
        return button;
    }
}
