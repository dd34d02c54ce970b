using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;

namespace Quivora.Engine.UI;

/// <summary>A sprite drawn over the element's rectangle, optionally filled in part, with rounded corners, outline and shadow.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite = UI.Sprite.White;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    public bool FillFromEnd;
    public bool FillClockwise = true;
    public bool PreserveAspect;

    /// <summary>Corner radius in canvas units; 0 for square corners.</summary>
    public float CornerRadius;

    /// <summary>Outline width in canvas units; 0 for none.</summary>
    public float OutlineWidth;
    public Color OutlineColor = Color.Black;

    /// <summary>Drop shadow offset in canvas units (y up); zero for none.</summary>
    public Vector2 ShadowOffset;
    public Color ShadowColor = new(0f, 0f, 0f, 0.35f);

    private float _fillAmount = 1f;

    /// <summary>0..1; only read when <see cref="Type"/> is <see cref="ImageType.Filled"/>.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = MathUtil.Clamp01(value);
    }

    /// <summary>
    /// The drawn part of the local rectangle for horizontal and vertical fills (the whole rectangle
    /// otherwise; a radial fill is drawn as a pie of <see cref="FillAmount"/> × 360°).
    /// </summary>
    public Rect FilledLocalRect
    {
        get
        {
            var r = RectTransform.LocalRect;
            if (Type != ImageType.Filled) return r;
            var f = _fillAmount;
            return FillMethod switch
            {
                FillMethod.Horizontal => FillFromEnd
                    ? new Rect(r.XMax - r.Width * f, r.Y, r.Width * f, r.Height)
                    : new Rect(r.X, r.Y, r.Width * f, r.Height),
                FillMethod.Vertical => FillFromEnd
                    ? new Rect(r.X, r.YMax - r.Height * f, r.Width, r.Height * f)
                    : new Rect(r.X, r.Y, r.Width, r.Height * f),
                _ => r,
            };
        }
    }
}
