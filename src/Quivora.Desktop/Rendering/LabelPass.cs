using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Raylib_cs;
using EColor = Quivora.Engine.Rendering.Color;

namespace Quivora.Desktop.Rendering;

/// <summary>
/// World labels: text in the object's local xy plane (or turned to the camera), outlined, faded into
/// the fog. An outlined glyph is one quad, grown by the outline, whose shader reads the glyph at the
/// eight outline offsets and at its place and lays the fill over the outline: the same pixels as
/// drawing the glyph nine times, for a ninth of the filling.
/// </summary>
public sealed unsafe class LabelPass : IDisposable
{
    // Glyphs per draw: their cells in the atlas go to the shader, which reads nothing outside them.
    private const int GlyphsPerDraw = 16;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 uv;
        flat out int cell;
        void main()
        {
            uv = vertexTexCoord;
            cell = int(vertexColor.r * 255.0 + 0.5);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 uv;
        flat in int cell;
        uniform sampler2D texture0;
        uniform vec4 cells[16];
        uniform vec2 offsets[8];
        uniform vec4 fill;
        uniform vec4 rim;
        uniform float outlined;
        out vec4 finalColor;
        float cover(vec2 at, vec4 r)
        {
            float a = texture(texture0, at).a;
            return at.x >= r.x && at.x <= r.z && at.y >= r.y && at.y <= r.w ? a : 0.0;
        }
        void main()
        {
            vec4 r = cells[cell];
            float f = fill.a * cover(uv, r);
            float through = 1.0;
            // Under an opaque fill the outline does not show: most of a glyph's pixels skip its eight reads.
            if (outlined > 0.5 && f < 1.0)
                for (int i = 0; i < 8; i++) through *= 1.0 - rim.a * cover(uv + offsets[i], r);
            float o = 1.0 - through;
            float a = f + (1.0 - f) * o;
            if (a <= 0.0) discard;
            finalColor = vec4((fill.rgb * f + rim.rgb * o * (1.0 - f)) / a, a);
        }
        """;

    private readonly FontSet _font;
    private readonly Vector4[] _cells = new Vector4[GlyphsPerDraw];
    private readonly Vector2[] _offsets = new Vector2[8];
    private Shader _shader;
    private bool _loaded;
    private int _cellsLoc, _offsetsLoc, _fillLoc, _rimLoc, _outlinedLoc;
    private int _glyphs;

    public LabelPass(FontSet font) => _font = font;

    // Compiled when first used, as the scene's other shaders are.
    private void Load()
    {
        if (_loaded) return;
        _loaded = true;
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _cellsLoc = Raylib.GetShaderLocation(_shader, "cells");
        _offsetsLoc = Raylib.GetShaderLocation(_shader, "offsets");
        _fillLoc = Raylib.GetShaderLocation(_shader, "fill");
        _rimLoc = Raylib.GetShaderLocation(_shader, "rim");
        _outlinedLoc = Raylib.GetShaderLocation(_shader, "outlined");
    }

    /// <summary>The labels between <paramref name="near"/> and <paramref name="far"/> from the eye.</summary>
    public void Draw(RenderRegistry registry, SceneView view, float near, float far)
    {
        var labels = registry.Labels;
        if (labels.Count == 0) return;
        Load();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_shader);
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
            var oc = EColor.Lerp(label.OutlineColor, view.FogColor.WithAlpha(label.OutlineColor.A * (1f - fog)), fog);
            oc = oc.WithAlpha(oc.A * show);
            Quads(label, toWorld, color, oc);
        }
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
    }

    private void Quads(WorldLabel label, in Matrix4x4 toWorld, EColor color, EColor outline)
    {
        var font = _font.Font;
        var k = label.Size / font.BaseSize;
        var tw = (float)font.Texture.Width;
        var th = (float)font.Texture.Height;
        var rim = MathF.Max(label.Outline, 0f);
        // The outline's reach in atlas texels: each glyph's quad grows by it on every side.
        var e = rim / k;
        for (var d = 0; d < _offsets.Length; d++)
            _offsets[d] = new Vector2(TextOutline.Directions[d].X * e / tw, TextOutline.Directions[d].Y * e / th);
        Raylib.SetShaderValueV(_shader, _offsetsLoc, _offsets, ShaderUniformDataType.Vec2, _offsets.Length);
        Raylib.SetShaderValue(_shader, _fillLoc, new Vector4(color.R, color.G, color.B, color.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _rimLoc, new Vector4(outline.R, outline.G, outline.B, outline.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _outlinedLoc, rim > 0f ? 1f : 0f, ShaderUniformDataType.Float);
        var x = -_font.Measure(label.Text, label.Size) / 2f;
        var top = label.Size / 2f;
        _glyphs = 0;
        Begin();
        foreach (var rune in label.Text.EnumerateRunes())
        {
            var gi = Raylib.GetGlyphIndex(font, rune.Value);
            var glyph = font.Glyphs[gi];
            var rec = font.Recs[gi];
            if (rune.Value != ' ')
            {
                if (_glyphs == GlyphsPerDraw)
                {
                    Submit();
                    Begin();
                }
                var cell = _glyphs++;
                _cells[cell] = new Vector4(rec.X / tw, rec.Y / th, (rec.X + rec.Width) / tw, (rec.Y + rec.Height) / th);
                var x0 = x + glyph.OffsetX * k - rim;
                var y0 = top - glyph.OffsetY * k + rim;
                var x1 = x + (glyph.OffsetX + rec.Width) * k + rim;
                var y1 = top - (glyph.OffsetY + rec.Height) * k - rim;
                float u0 = (rec.X - e) / tw, v0 = (rec.Y - e) / th, u1 = (rec.X + rec.Width + e) / tw, v1 = (rec.Y + rec.Height + e) / th;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub((byte)cell, 0, 0, 255);
                Corner(toWorld, x0, y0, u0, v0);
                Corner(toWorld, x0, y1, u0, v1);
                Corner(toWorld, x1, y1, u1, v1);
                Corner(toWorld, x1, y0, u1, v0);
            }
            x += (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) * k;
        }
        Submit();
    }

    // Drawing a batch leaves it with no texture: each batch is given the atlas again.
    private void Begin()
    {
        Rlgl.SetTexture(_font.Font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
    }

    // The label's colours and these glyphs' cells hold for the quads given since the last submit.
    private void Submit()
    {
        Rlgl.End();
        if (_glyphs > 0)
        {
            Raylib.SetShaderValueV(_shader, _cellsLoc, _cells, ShaderUniformDataType.Vec4, _glyphs);
            Rlgl.DrawRenderBatchActive();
        }
        _glyphs = 0;
    }

    private static void Corner(in Matrix4x4 toWorld, float x, float y, float u, float v) =>
        WorldQuad.Vertex(Vector3.Transform(new Vector3(x, y, 0f), toWorld), u, v);

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadShader(_shader);
    }
}
