using Quivora.Engine.Core;
using Quivora.Engine.Rendering;

namespace Quivora.Engine.UI;

/// <summary>Something a canvas draws: an image or a label.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget = true;

    /// <summary>Set by a button or toggle for its pressed and disabled looks; multiplies <see cref="Color"/>.</summary>
    public Color Tint = Color.White;

    internal int DrawOrderValue = -1;

    // Kept: the raycast and the renderer ask every graphic for it every frame.
    private RectTransform? _rect;

    public RectTransform RectTransform =>
        _rect is { Destroyed: false } r && r.GameObject == GameObject ? r : _rect = RectTransform.Of(GameObject);

    /// <summary>Position in the last pass's draw list; -1 when not drawn.</summary>
    public int DrawOrder => DrawOrderValue;

    /// <summary>The colour to draw: colour × tint, alpha × the canvas groups above.</summary>
    public Color FinalColor
    {
        get
        {
            var c = Color * Tint;
            return c with { A = c.A * RectTransform.EffectiveAlpha };
        }
    }

    protected internal override void Awake() => _ = RectTransform;
}
