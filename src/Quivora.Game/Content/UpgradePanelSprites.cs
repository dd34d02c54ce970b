using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.UI;

namespace Quivora.Game.Content;

/// <summary>
/// The upgrade buttons' pictures, painted once in code when first drawn: glossy faces in each button's colour and a
/// grey one for an upgrade the player cannot afford, the arrow and coin-stack icons and their grey
/// copies.
/// </summary>
public static class UpgradePanelSprites
{
    private const int FaceSize = 192;
    private const int IconSize = 128;

    [NotReset("sprites drawn once, shared by every world")]
    private static Sprite? _arrowFace, _incomeFace, _greyFace, _arrowIcon, _incomeIcon, _greyArrowIcon, _greyIncomeIcon;

    // Painted when first drawn, and asked for by the window's painting ahead on another thread too: made once however reached.
    public static Sprite ArrowFace => LazyInitializer.EnsureInitialized(ref _arrowFace,
        () => Face("upgrade-face-arrow", Color.FromHex("#4FA8FF"), Color.FromHex("#2F6BE0"), Color.FromHex("#1F4BB0")));
    public static Sprite IncomeFace => LazyInitializer.EnsureInitialized(ref _incomeFace,
        () => Face("upgrade-face-income", Color.FromHex("#FFC53D"), Color.FromHex("#FF8F1F"), Color.FromHex("#C9640A")));
    public static Sprite GreyFace => LazyInitializer.EnsureInitialized(ref _greyFace,
        () => Face("upgrade-face-grey", Color.FromHex("#B4B9C2"), Color.FromHex("#8C929D"), Color.FromHex("#6B707A")));

    /// <summary>The classic arrow, seen from its side.</summary>
    public static Sprite ArrowIcon => _arrowIcon ??= ArrowSkins.All[0].Icon;
    // Painted when first drawn; the window's icon painting asks for it from another thread, so it is made once however it is reached.
    public static Sprite IncomeIcon => LazyInitializer.EnsureInitialized(ref _incomeIcon, () => Sprite.FromPixels("upgrade-icon-income",
        () => MeshIconPainter.Paint(CoinStack(), IconSize, MathUtil.FromEuler(25f, 20f, 0f))));
    public static Sprite GreyArrowIcon => _greyArrowIcon ??= Grey("upgrade-icon-arrow-grey", ArrowIcon);
    public static Sprite GreyIncomeIcon => _greyIncomeIcon ??= Grey("upgrade-icon-income-grey", IncomeIcon);

    private static Mesh CoinStack()
    {
        var gold = Color.FromHex("#FFC526");
        var rim = Color.FromHex("#E39A12");
        var b = new MeshBuilder();
        for (var i = 0; i < 4; i++)
        {
            var x = (i % 2 == 0 ? -0.04f : 0.05f) * (i / 2 == 0 ? 1f : -0.6f);
            b.AddCylinder(0.5f, 0.16f, i % 2 == 0 ? gold : rim, new Vector3(x, i * 0.17f, 0f), segments: 20);
        }
        b.AddCylinder(0.36f, 0.02f, Color.FromHex("#FFE27A"), new Vector3(0.02f, 3 * 0.17f + 0.08f, 0f), segments: 20);
        return b.ToMesh("CoinStack");
    }

    /// <summary>A rounded square with a vertical gradient, a darker lip along the bottom and a soft shine on top.</summary>
    private static Sprite Face(string name, Color top, Color bottom, Color lip) => Sprite.FromPixels(name, () => PaintFace(top, bottom, lip));

    private static Color[] PaintFace(Color top, Color bottom, Color lip)
    {
        var pixels = new Color[FaceSize * FaceSize];
        for (var y = 0; y < FaceSize; y++)
            for (var x = 0; x < FaceSize; x++)
            {
                var p = new Vector2((x + 0.5f) / FaceSize * 2f - 1f, (y + 0.5f) / FaceSize * 2f - 1f);
                var outer = RoundedBox(p, new Vector2(0.98f), 0.3f);
                if (outer > 0.01f) continue;
                var cover = Math.Clamp(0.5f - outer * FaceSize * 0.5f, 0f, 1f);
                // The face stands on its lip: the upper 88 % is the face, the rest the darker edge below it.
                var face = RoundedBox(p - new Vector2(0f, -0.06f), new Vector2(0.98f, 0.9f), 0.3f);
                var t = (p.Y + 1f) / 2f;
                var c = face <= 0f ? Color.Lerp(top, bottom, t) : lip;
                if (face <= 0f && p.Y < -0.55f && MathF.Abs(p.X) < 0.7f) c = Color.Lerp(c, Color.White, 0.22f * (1f - (p.Y + 1f) / 0.45f));
                pixels[y * FaceSize + x] = new Color(c.R, c.G, c.B, cover);
            }
        return pixels;
    }

    // Painted when first drawn: the classic arrow's icon it is made from is painted only then too.
    private static Sprite Grey(string name, Sprite source) => Sprite.FromPixels(name, () => PaintGrey(source.Pixels!));

    private static Color[] PaintGrey(Color[] from)
    {
        var pixels = new Color[from.Length];
        for (var i = 0; i < from.Length; i++)
        {
            var c = from[i];
            var l = 0.35f + 0.5f * (0.3f * c.R + 0.59f * c.G + 0.11f * c.B);
            pixels[i] = new Color(l, l, l, c.A);
        }
        return pixels;
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
