using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Raylib_cs;
using EColor = Quivora.Engine.Rendering.Color;

namespace Quivora.Desktop.Rendering;

/// <summary>World labels: text in the object's local xy plane (or turned to the camera), outlined, faded into the fog.</summary>
public sealed unsafe class LabelPass
{
    private readonly FontSet _font;

    public LabelPass(FontSet font) => _font = font;

    /// <summary>The labels between <paramref name="near"/> and <paramref name="far"/> from the eye.</summary>
    public void Draw(RenderRegistry registry, SceneView view, float near, float far)
    {
        var labels = registry.Labels;
        if (labels.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_font.Font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            var at = label.Transform.Position;
            if (string.IsNullOrEmpty(label.Text) || !view.InRange(at, near, far)) continue;
            var s = label.Transform.LossyScale;
            var reach = label.Size * (label.Text.Length + 1) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
            if (!view.Sees(at, reach)) continue;
            var show = view.LabelShow(at);
            if (show <= 0f) continue;
            Matrix4x4 toWorld;
            if (label.Billboard)
            {
                var face = MathUtil.LookRotation(view.Forward, view.Up);
                toWorld = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(face) * Matrix4x4.CreateTranslation(at);
            }
            else toWorld = label.Transform.LocalToWorldMatrix;
            var fog = view.FogAmount(at);
            var color = EColor.Lerp(label.Color, view.FogColor.WithAlpha(label.Color.A), fog);
            color = color.WithAlpha(color.A * show);
            if (label.Outline > 0f)
            {
                var oc = EColor.Lerp(label.OutlineColor, view.FogColor.WithAlpha(label.OutlineColor.A * (1f - fog)), fog);
                oc = oc.WithAlpha(oc.A * show);
                foreach (var d in TextOutline.Directions)
                    Quads(label, toWorld, d * label.Outline, oc, 0.002f);
            }
            Quads(label, toWorld, Vector2.Zero, color, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void Quads(WorldLabel label, in Matrix4x4 toWorld, Vector2 shift, EColor color, float behind)
    {
        var font = _font.Font;
        var k = label.Size / font.BaseSize;
        var x = -_font.Measure(label.Text, label.Size) / 2f + shift.X;
        var top = label.Size / 2f + shift.Y;
        var tw = (float)font.Texture.Width;
        var th = (float)font.Texture.Height;
        var c = RenderColor.ToRaylib(color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        foreach (var rune in label.Text.EnumerateRunes())
        {
            var gi = Raylib.GetGlyphIndex(font, rune.Value);
            var glyph = font.Glyphs[gi];
            var rec = font.Recs[gi];
            if (rune.Value != ' ')
            {
                var x0 = x + glyph.OffsetX * k;
                var y0 = top - glyph.OffsetY * k;
                var x1 = x0 + rec.Width * k;
                var y1 = y0 - rec.Height * k;
                float u0 = rec.X / tw, v0 = rec.Y / th, u1 = (rec.X + rec.Width) / tw, v1 = (rec.Y + rec.Height) / th;
                Rlgl.CheckRenderBatchLimit(4);
                Vertex(toWorld, x0, y0, behind, u0, v0);
                Vertex(toWorld, x0, y1, behind, u0, v1);
                Vertex(toWorld, x1, y1, behind, u1, v1);
                Vertex(toWorld, x1, y0, behind, u1, v0);
            }
            x += (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) * k;
        }
    }

    private static void Vertex(in Matrix4x4 toWorld, float x, float y, float z, float u, float v) =>
        WorldQuad.Vertex(Vector3.Transform(new Vector3(x, y, z), toWorld), u, v);
}
