/*
 * Turns the engine's UI draw list into raylib and rlgl calls. BeginFrame refreshes the layout and
 * collects the camera-space canvases, so it comes before the frame's Draw calls. Draw walks the
 * list in order, builds a matrix and a clip for each element and hands it to DrawImage or
 * DrawLabel. Images end as raylib rectangles, a radial fan or a textured quad; labels end as glyph
 * quads placed by a cached TextLayout. Clipping goes through SetScissor, which remembers the
 * active rectangle in _scissor, and Draw leaves that null when it ends.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Tweening;
using Quivora.Engine.UI;
using Raylib_cs;
using EColor = Quivora.Engine.Rendering.Color;
using Image = Quivora.Engine.UI.Image;
using Rectangle = Raylib_cs.Rectangle;

namespace Quivora.Desktop.Rendering;

/// <summary>
/// Draws the UI canvases over the scene in the UI's draw order: images (sprites, rounded panels,
/// outlines, drop shadows, fills) and rich-text labels with inline sprites, each faded by its
/// canvas groups and clipped by its masks. Coordinates go from an element's own units through its
/// canvas matrix to the pixels of the target, so scaled and turned elements draw too.
/// </summary>
public sealed unsafe class UiRenderer : IDisposable
{
    private const int RoundSegments = 10;
    // A label first shown mid-level (a coin popup's "+13") takes its layout from these, made up front.
    private const int SpareLayouts = 32;

    /// <summary>
    /// A built layout together with the inputs it was built from, so LayoutOf can tell whether it
    /// still fits its label.
    /// </summary>
    private sealed class CachedLayout
    {
        public readonly TextLayout Layout = new();
        public string? Text;
        public float FontSize, Width, Height, MinSize, LineSpacing;
        public TextAlignment Alignment;
        public bool Wrap, AutoSize;
    }

    private readonly FontSet _font;
    private readonly SpriteLibrary _sprites;
    /// <summary>
    /// Keyed by object identity, so two labels with the same content still have a layout each.
    /// </summary>
    private readonly Dictionary<Label, CachedLayout> _layouts = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch list for ForgetDestroyedLabels, empty between calls so that it holds no label alive.
    /// </summary>
    private readonly List<Label> _forget = new(SpareLayouts);
    private readonly Stack<CachedLayout> _spare = new(SpareLayouts);
    private readonly List<Canvas> _cameraCanvases = new();
    /// <summary>
    /// The scissor now active in target pixels, or null for none. Change it only through
    /// SetScissor, or the comparison there goes wrong.
    /// </summary>
    private Rect? _scissor;
    private float _targetHeight;
    /// <summary>
    /// Counts only the Draw calls made without a single canvas, and times the sweep for destroyed
    /// labels.
    /// </summary>
    private int _frame;

    public UiRenderer(FontSet font, SpriteLibrary sprites)
    {
        _font = font;
        _sprites = sprites;
        // Filling the pool and sizing the dictionary here (32 * 4 = 128 entries) keeps those
        // allocations out of the frames that first show a label.
        for (var i = 0; i < SpareLayouts; i++) _spare.Push(new CachedLayout());
        _layouts.EnsureCapacity(SpareLayouts * 4);
    }

    /// <summary>The root canvases in camera space found by <see cref="BeginFrame"/>, in draw order.</summary>
    public IReadOnlyList<Canvas> CameraCanvases => _cameraCanvases;

    /// <summary>
    /// Lays the UI out for this frame and finds the camera-space canvases. In the frame a level
    /// unloaded, the layouts of its labels go at once: a label holds on to the whole tree it was in.
    /// </summary>
    public void BeginFrame(World world, bool levelUnloaded = false)
    {
        if (levelUnloaded) ForgetDestroyedLabels();
        world.Ui.Refresh();
        _cameraCanvases.Clear();
        var list = world.Ui.DrawList;
        for (var i = 0; i < list.Count; i++)
        {
            // Canvases are found through their elements, so one with nothing in the draw list is
            // not collected. The Contains check keeps a canvas once, at the place of its first
            // element.
            var canvas = list[i].RectTransform.Canvas;
            if (canvas != null && canvas.RenderMode == CanvasRenderMode.Camera && !_cameraCanvases.Contains(canvas))
                _cameraCanvases.Add(canvas);
        }
    }

    /// <summary>
    /// Draws the canvases into a target <paramref name="pixelsPerScreenPixel"/> times the game area:
    /// only <paramref name="only"/> when given, else every overlay canvas (and the camera-space ones
    /// too when <paramref name="withCameraCanvases"/>, for a scene without a camera).
    /// </summary>
    public void Draw(World world, float pixelsPerScreenPixel, Canvas? only = null, bool withCameraCanvases = false)
    {
        var ui = world.Ui;
        var list = ui.DrawList;
        var s = ui.Scale * pixelsPerScreenPixel;
        _targetHeight = world.Screen.Height * pixelsPerScreenPixel;
        // Canvas units have y up and target pixels have y down, hence the negative scale and the
        // shift by the height. With s = 2 and a height of 1080, the canvas point (10, 20) lands on
        // pixel (20, 1040).
        var canvasToTarget = new Matrix3x2(s, 0f, 0f, -s, 0f, _targetHeight);
        // Winding is not constant here: a radial fan winds one way when clockwise and the other
        // way when not, and a mirrored matrix turns a quad over. Culling would drop some of them.
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < list.Count; i++)
        {
            var g = list[i];
            // The list is not rebuilt here, so an element destroyed or disabled since the last
            // refresh is passed over.
            if (g.IsDestroyed || !g.IsActiveAndEnabled) continue;
            var rt = g.RectTransform;
            var canvas = rt.Canvas;
            // With a canvas given, only its own elements pass. Otherwise camera-space ones are
            // left out unless asked for, and an element without a canvas is drawn.
            if (only != null ? canvas != only
                    : canvas != null && canvas.RenderMode == CanvasRenderMode.Camera && !withCameraCanvases) continue;
            // Row vectors: the left matrix applies first, from element to canvas, and then canvas
            // to target.
            var m = Affine(rt.CanvasMatrix) * canvasToTarget;
            // The clip rectangle is in canvas units already, so it skips the element's own matrix.
            // Null means unclipped, which is not the same as an empty clip.
            var clip = rt.IsClipped ? ToTarget(rt.ClipRect, canvasToTarget) : (Rect?)null;
            if (g is Image image) DrawImage(image, rt, m, clip);
            else if (g is Label label) DrawLabel(label, rt, m, clip);
        }
        SetScissor(null);
        // Culling applies when the batch is drawn, so draw it before culling comes back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        if (only == null && ++_frame % 300 == 0) ForgetDestroyedLabels();
    }

    // ---- images -------------------------------------------------------------------------------

    private void DrawImage(Image image, RectTransform rt, in Matrix3x2 m, Rect? clip)
    {
        var color = image.FinalColor;
        var size = rt.LaidOutSize;
        // Besides having nothing to show, an empty size would divide by zero in the fill, aspect
        // and texture coordinate sums below.
        if (size.X <= 0f || size.Y <= 0f) return;
        // The pivot is the origin of element space. A 200 × 100 element with its pivot at (0.5,
        // 0.5) spans -100 to 100 and -50 to 50.
        var rect = new Rect(-rt.Pivot.X * size.X, -rt.Pivot.Y * size.Y, size.X, size.Y);
        var name = image.Sprite?.Name ?? "white";
        // Shapes are drawn by geometry instead of a sprite's texture. A sprite loaded from a file
        // stays a texture even when it is named "white" or "rounded".
        var isShape = image.Sprite == null || (!image.Sprite.IsFile && (name == "white" || name == "rounded"));
        // An explicit radius wins; "rounded" otherwise takes a quarter of the shorter side, so 200
        // × 80 gives 20.
        var radius = image.CornerRadius > 0f ? image.CornerRadius : name == "rounded" ? MathF.Min(size.X, size.Y) * 0.25f : 0f;
        var texture = isShape ? _sprites.White : _sprites.Get(image.Sprite);
        if (!isShape && image.PreserveAspect && texture.Height > 0) rect = FitAspect(rect, texture.Width / (float)texture.Height);

        var alpha = rt.EffectiveAlpha;
        // The shadow is drawn first so that the image covers it, and its offset is in element
        // units, so it turns and scales with the element. An alpha of 0.003 is below one step of
        // an 8-bit channel (1/255 is about 0.0039).
        if (image.ShadowOffset != Vector2.Zero && image.ShadowColor.A * alpha > 0.003f)
        {
            var shifted = rect with { X = rect.X + image.ShadowOffset.X, Y = rect.Y + image.ShadowOffset.Y };
            DrawShapeOrTexture(image, shifted, m, clip, image.ShadowColor.WithAlpha(image.ShadowColor.A * alpha), isShape, radius, texture, false);
        }
        if (color.A > 0.003f) DrawShapeOrTexture(image, rect, m, clip, color, isShape, radius, texture, true);
    }

    /// <summary>
    /// Picks one of three ways to draw: a fan for a partial radial fill, raylib rectangles for an
    /// unturned shape, and a textured quad for the rest. Rounded corners and the outline exist only
    /// on the second way; a turned shape becomes a plain quad of the white texture.
    /// </summary>
    private void DrawShapeOrTexture(Image image, Rect rect, in Matrix3x2 m, Rect? clip, EColor color, bool isShape, float radius,
        Texture2D texture, bool withOutline)
    {
        var filled = image.Type == ImageType.Filled;
        // This also drops the shadow of an empty bar, since the shadow pass comes through here
        // too.
        if (filled && image.FillAmount <= 0f) return;
        if (filled && image.FillMethod == FillMethod.Radial360 && image.FillAmount < 1f)
        {
            SetScissor(clip);
            RadialFan(rect, m, texture, color, image.FillAmount, image.FillClockwise);
            return;
        }
        var part = filled ? FillPart(rect, image) : rect;
        // The off-diagonal terms are zero only without rotation or skew. raylib's rectangle calls
        // cannot turn, so a quarter turn must fail this test as well.
        var axisAligned = MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f;
        if (isShape && axisAligned)
        {
            // A rounded bar that is partly filled keeps its rounded ends: the full shape, cut by the scissor.
            var full = ToTarget(rect, m);
            var scissor = filled ? Intersect(clip, ToTarget(part, m)) : clip;
            SetScissor(scissor);
            // raylib takes roundness as a share of half the shorter side. A radius of 10 at scale
            // 2 on a 200 × 80 pixel box gives 20 / 40 = 0.5; larger radii stop at 1.
            var r = radius * MathF.Abs(m.M11);
            var rec = new Rectangle(full.X, full.Y, full.Width, full.Height);
            var roundness = r <= 0f ? 0f : MathF.Min(1f, r / (MathF.Min(full.Width, full.Height) * 0.5f));
            if (roundness > 0f) Raylib.DrawRectangleRounded(rec, roundness, RoundSegments, RenderColor.ToRaylib(color));
            else Raylib.DrawRectangleRec(rec, RenderColor.ToRaylib(color));
            if (withOutline && image.OutlineWidth > 0f)
            {
                // The outline colour has not been faded yet, so the canvas groups' alpha goes in
                // here.
                var oc = RenderColor.ToRaylib(image.OutlineColor.WithAlpha(image.OutlineColor.A * image.RectTransform.EffectiveAlpha));
                var thick = image.OutlineWidth * MathF.Abs(m.M11);
                if (roundness > 0f) Raylib.DrawRectangleRoundedLinesEx(rec, roundness, RoundSegments, thick, oc);
                else Raylib.DrawRectangleLinesEx(rec, thick, oc);
            }
            return;
        }
        SetScissor(clip);
        // The texture is cut along with the quad rather than squeezed into it. Texture v runs down
        // while element y runs up: a vertical fill of 0.25 from the bottom gives v from 0.75 to 1,
        // the lowest quarter.
        var u0 = (part.X - rect.X) / rect.Width;
        var u1 = (part.XMax - rect.X) / rect.Width;
        var v0 = (rect.YMax - part.YMax) / rect.Height;
        var v1 = (rect.YMax - part.Y) / rect.Height;
        TexturedQuad(texture, part, m, color, u0, v0, u1, v1);
    }

    /// <summary>
    /// The filled share of the rectangle, starting at the left or the bottom, or at the opposite
    /// side with FillFromEnd. A width of 100 at 0.3 keeps 0 to 30, or 70 to 100 from the end. A
    /// complete radial fill falls to the last case and keeps everything.
    /// </summary>
    private static Rect FillPart(Rect r, Image image)
    {
        var f = image.FillAmount;
        return image.FillMethod switch
        {
            FillMethod.Horizontal => image.FillFromEnd ? new Rect(r.XMax - r.Width * f, r.Y, r.Width * f, r.Height) : r with { Width = r.Width * f },
            FillMethod.Vertical => image.FillFromEnd ? new Rect(r.X, r.YMax - r.Height * f, r.Width, r.Height * f) : r with { Height = r.Height * f },
            _ => r,
        };
    }

    /// <summary>
    /// The largest rectangle of the given width-to-height ratio inside r, centred. With 200 × 100
    /// and a ratio of 1, the width shrinks to 100 and x moves by 50.
    /// </summary>
    private static Rect FitAspect(Rect r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) / 2f, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) / 2f, r.Width, h);
    }

    /// <summary>A pie from the top of the rectangle: rays from its centre to its edge, the sprite mapped across it.</summary>
    private static void RadialFan(Rect r, in Matrix3x2 m, Texture2D texture, EColor color, float amount, bool clockwise)
    {
        var centre = r.Center;
        var half = r.Size / 2f;
        // About 64 slices to a full turn, so 0.25 takes 16. The minimum of 3 keeps small amounts
        // from becoming one coarse slice.
        var steps = Math.Max(3, (int)MathF.Ceiling(64 * amount));
        Rlgl.SetTexture(texture.Id);
        // Slices as quads with a doubled corner: rlgl keeps a texture only across quads, as raylib's own triangles do.
        Rlgl.Begin(DrawMode.Quads);
        var c = RenderColor.ToRaylib(color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var prev = EdgePoint(centre, half, 0f, clockwise);
        for (var i = 1; i <= steps; i++)
        {
            var next = EdgePoint(centre, half, MathF.Tau * amount * i / steps, clockwise);
            // Makes room for all four corners before the first is sent, so a full batch is not
            // flushed in the middle of a slice.
            Rlgl.CheckRenderBatchLimit(4);
            Vertex(centre, r, m);
            Vertex(prev, r, m);
            Vertex(next, r, m);
            Vertex(next, r, m);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The point where a ray from the centre meets the rectangle's edge; angle 0 points up. The
    /// nearer of the two sides it heads for decides the length: with half sizes (50, 20) at 45
    /// degrees, that is (20, 20) from the centre. A ray almost parallel to a side ignores that
    /// side, which avoids dividing by nearly zero.
    /// </summary>
    private static Vector2 EdgePoint(Vector2 centre, Vector2 half, float angle, bool clockwise)
    {
        var dir = new Vector2(MathF.Sin(angle) * (clockwise ? 1f : -1f), MathF.Cos(angle));
        var t = MathF.Min(MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.MaxValue,
            MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue);
        return centre + dir * t;
    }

    /// <summary>
    /// Texture coordinates come from the position before the transform, so the sprite stays fixed
    /// to the rectangle whatever the fill amount or turn.
    /// </summary>
    private static void Vertex(Vector2 local, Rect r, in Matrix3x2 m)
    {
        var p = Vector2.Transform(local, m);
        Rlgl.TexCoord2f((local.X - r.X) / r.Width, (r.YMax - local.Y) / r.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// Corners go top left, bottom left, bottom right, top right, with v0 belonging to the top
    /// edge. It opens and closes its own rlgl block, so no other may be open when it is called.
    /// </summary>
    private static void TexturedQuad(Texture2D texture, Rect local, in Matrix3x2 m, EColor color, float u0, float v0, float u1, float v1)
    {
        var c = RenderColor.ToRaylib(color);
        var tl = Vector2.Transform(new Vector2(local.X, local.YMax), m);
        var bl = Vector2.Transform(new Vector2(local.X, local.Y), m);
        var br = Vector2.Transform(new Vector2(local.XMax, local.Y), m);
        var tr = Vector2.Transform(new Vector2(local.XMax, local.YMax), m);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ---- labels -------------------------------------------------------------------------------

    private void DrawLabel(Label label, RectTransform rt, in Matrix3x2 m, Rect? clip)
    {
        var baseColor = label.FinalColor;
        if (baseColor.A <= 0.003f || label.Text.Length == 0) return;
        var size = rt.LaidOutSize;
        var layout = LayoutOf(label, size);
        // The top left corner, since layout y grows downwards and is subtracted from it. A pivot
        // of (0.5, 0.5) in a 200 × 100 box gives (-100, 50).
        var origin = new Vector2(-rt.Pivot.X * size.X, (1f - rt.Pivot.Y) * size.Y);
        SetScissor(clip);
        // The outline is the same glyphs drawn once per direction, shifted by the width, and must
        // come before the text that covers their middle.
        if (label.OutlineWidth > 0f)
        {
            var oc = label.OutlineColor.WithAlpha(label.OutlineColor.A * rt.EffectiveAlpha);
            foreach (var d in TextOutline.Directions)
                DrawGlyphs(label, layout, m, origin + d * label.OutlineWidth, oc, true);
        }
        DrawGlyphs(label, layout, m, origin, baseColor, false);
    }

    /// <summary>
    /// Returns the label's layout, rebuilt only when an input differs. A new property that affects
    /// layout must be added to the comparison, the copies and the Build call alike. Colours are
    /// left out because DrawGlyphs applies them at draw time.
    /// </summary>
    private TextLayout LayoutOf(Label label, Vector2 size)
    {
        if (!_layouts.TryGetValue(label, out var c))
        {
            if (!_spare.TryPop(out c)) c = new CachedLayout();
            // A layout from the pool still carries another label's values; a null text never
            // matches the label's own and so forces a build.
            c.Text = null;
            _layouts[label] = c;
        }
        // Text is compared by reference, which costs the same at any length; an equal but newly
        // made string just causes a rebuild.
        if (!ReferenceEquals(c.Text, label.Text) || c.FontSize != label.FontSize || c.Width != size.X || c.Height != size.Y ||
            c.Alignment != label.Alignment || c.Wrap != label.WordWrap || c.AutoSize != label.AutoSize ||
            c.MinSize != label.FontSizeMin || c.LineSpacing != label.LineSpacing)
        {
            c.Text = label.Text;
            c.FontSize = label.FontSize;
            c.Width = size.X;
            c.Height = size.Y;
            c.Alignment = label.Alignment;
            c.Wrap = label.WordWrap;
            c.AutoSize = label.AutoSize;
            c.MinSize = label.FontSizeMin;
            c.LineSpacing = label.LineSpacing;
            c.Layout.Build(label.Runs, label.FontSize, size.X, size.Y, label.Alignment, label.WordWrap, label.AutoSize,
                label.FontSizeMin, label.LineSpacing, _font);
        }
        return c.Layout;
    }

    /// <summary>
    /// Keeps one quad block open over consecutive glyphs of the font atlas, opened at the first
    /// visible glyph and interrupted only by inline sprites.
    /// </summary>
    private void DrawGlyphs(Label label, TextLayout layout, in Matrix3x2 m, Vector2 origin, EColor baseColor, bool outline)
    {
        var font = _font.Font;
        var tw = (float)font.Texture.Width;
        var th = (float)font.Texture.Height;
        var glyphs = layout.Glyphs;
        var tint = label.Tint;
        var textureBound = false;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.IsSprite)
            {
                if (outline) continue;
                // A sprite needs its own texture and TexturedQuad begins its own block, so the
                // font's must be closed first. The next glyph opens it again.
                if (textureBound) { Rlgl.End(); Rlgl.SetTexture(0); textureBound = false; }
                var side = g.Size * TextLayout.SpriteScale;
                var box = new Rect(origin.X + g.X, origin.Y - g.Y - side, side, side);
                // Sprites take only the label's alpha, not its tint or colour.
                TexturedQuad(_sprites.Get(label.InlineSprite(g.SpriteIndex)), box, m, EColor.White.WithAlpha(baseColor.A), 0f, 0f, 1f, 1f);
                continue;
            }
            if (g.Codepoint == ' ') continue;
            if (!textureBound)
            {
                Rlgl.SetTexture(font.Texture.Id);
                Rlgl.Begin(DrawMode.Quads);
                textureBound = true;
            }
            // A run's own colour replaces the label's but keeps its tint and fade: a run alpha of
            // 0.5 under a label alpha of 0.4 gives 0.2. The outline pass ignores run colours.
            var color = outline || g.Color is not { } rc ? baseColor : new EColor(rc.R * tint.R, rc.G * tint.G, rc.B * tint.B, rc.A * baseColor.A);
            var c = RenderColor.ToRaylib(color);
            var gi = Raylib.GetGlyphIndex(font, g.Codepoint);
            var info = font.Glyphs[gi];
            var rec = font.Recs[gi];
            // Atlas measures are in pixels at the font's base size; at a base of 64, a glyph of
            // size 32 uses them at half.
            var k = g.Size / font.BaseSize;
            var x0 = origin.X + g.X + info.OffsetX * k;
            var y0 = origin.Y - g.Y - info.OffsetY * k;
            var x1 = x0 + rec.Width * k;
            var y1 = y0 - rec.Height * k;
            var tl = Vector2.Transform(new Vector2(x0, y0), m);
            var bl = Vector2.Transform(new Vector2(x0, y1), m);
            var br = Vector2.Transform(new Vector2(x1, y1), m);
            var tr = Vector2.Transform(new Vector2(x1, y0), m);
            float u0 = rec.X / tw, v0 = rec.Y / th, u1 = (rec.X + rec.Width) / tw, v1 = (rec.Y + rec.Height) / th;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        }
        // Nothing is open when the label was only spaces or ended with a sprite.
        if (textureBound)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private void ForgetDestroyedLabels()
    {
        // The pairs rather than the keys: the key collection is an object made at its first use.
        foreach (var (label, _) in _layouts)
            if (label.IsDestroyed) _forget.Add(label);
        // Removal is a second pass, so the dictionary is not changed while it is walked. Freed
        // layouts refill the pool up to its limit and the rest are left to the garbage collector.
        foreach (var label in _forget)
            if (_layouts.Remove(label, out var gone) && _spare.Count < SpareLayouts) _spare.Push(gone);
        _forget.Clear();
    }

    // ---- clipping -----------------------------------------------------------------------------

    private void SetScissor(Rect? r)
    {
        // raylib draws the pending batch at each scissor change, so neighbours with the same clip
        // share a batch by returning here.
        if (r == _scissor) return;
        if (_scissor != null) Raylib.EndScissorMode();
        _scissor = r;
        // A negative size becomes 0, which cuts away everything.
        if (r is { } s)
            Raylib.BeginScissorMode((int)MathF.Floor(s.X), (int)MathF.Floor(s.Y),
                Math.Max(0, (int)MathF.Ceiling(s.Width)), Math.Max(0, (int)MathF.Ceiling(s.Height)));
    }

    private static Rect Intersect(Rect? clip, Rect r) => clip is { } c ? Rect.Intersect(c, r) : r;

    /// <summary>An element-space rectangle as target pixels (its bounds, when turned).</summary>
    private static Rect ToTarget(Rect local, in Matrix3x2 m)
    {
        // All four corners are needed: the y flip already swaps top and bottom, and after a turn
        // any corner can be the outermost.
        var a = Vector2.Transform(local.Min, m);
        var b = Vector2.Transform(local.Max, m);
        var c = Vector2.Transform(new Vector2(local.X, local.YMax), m);
        var d = Vector2.Transform(new Vector2(local.XMax, local.Y), m);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>
    /// Keeps the x and y axes and the translation, dropping depth.
    /// </summary>
    private static Matrix3x2 Affine(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    /// <summary>
    /// The font and the sprites were passed in and are not released here.
    /// </summary>
    public void Dispose() => _layouts.Clear();
}
