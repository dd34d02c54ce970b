/*
 * Draws the registry's world labels as textured quads through a shader that receives per-glyph and
 * per-label data in uniform arrays. Draw opens a batch, culls and colours each label, and passes
 * it to Quads, which stores the label's data through Describe and emits one quad per glyph other
 * than a space. Each quad carries its two array indices in its vertex colour. When either array is
 * full, Restart submits the batch and opens another, so indices hold only until the next Submit.
 * Draw submits what remains before it leaves the shader.
 */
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
    // Labels and glyphs per draw: their colours, outline reach and atlas cells go to the shader as
    // arrays, so a frame's labels take a draw or two, not one each.
    private const int LabelsPerDraw = 16;
    /// <summary>
    /// Both limits must equal the array sizes written in the fragment shader, 16 and 64, and stay
    /// within 256 because each index travels in one colour byte.
    /// </summary>
    private const int GlyphsPerDraw = 64;

    /// <summary>
    /// The vertex colour is no colour here: red holds the glyph's index and green the label's.
    /// Index 5 arrives as 5/255, and scaling by 255 and adding 0.5 before truncation gives back
    /// exactly 5.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 uv;
        flat out int cell;
        flat out int label;
        void main()
        {
            uv = vertexTexCoord;
            cell = int(vertexColor.r * 255.0 + 0.5);
            label = int(vertexColor.g * 255.0 + 0.5);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A read outside the glyph's own cell counts as empty, so the grown quad does not pick up
    /// neighbouring glyphs in the atlas. With fill coverage 0.5 over a full opaque outline, f is
    /// 0.5, o is 1 and a is 1, giving an even mix of both colours.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 uv;
        flat in int cell;
        flat in int label;
        uniform sampler2D texture0;
        uniform vec4 cells[64];
        uniform vec4 fills[16];
        uniform vec4 rims[16];
        uniform vec2 reaches[16];
        out vec4 finalColor;
        const vec2 around[8] = vec2[8](vec2(1.0, 0.0), vec2(0.70710678, 0.70710678), vec2(0.0, 1.0), vec2(-0.70710678, 0.70710678),
            vec2(-1.0, 0.0), vec2(-0.70710678, -0.70710678), vec2(0.0, -1.0), vec2(0.70710678, -0.70710678));
        float cover(vec2 at, vec4 r)
        {
            float a = texture(texture0, at).a;
            return at.x >= r.x && at.x <= r.z && at.y >= r.y && at.y <= r.w ? a : 0.0;
        }
        void main()
        {
            vec4 r = cells[cell];
            vec4 fill = fills[label];
            vec4 rim = rims[label];
            vec2 reach = reaches[label];
            float f = fill.a * cover(uv, r);
            float through = 1.0;
            // Under an opaque fill the outline does not show: most of a glyph's pixels skip its eight reads.
            if (rim.a > 0.0 && f < 1.0)
                for (int i = 0; i < 8; i++) through *= 1.0 - rim.a * cover(uv + around[i] * reach, r);
            float o = 1.0 - through;
            float a = f + (1.0 - f) * o;
            if (a <= 0.0) discard;
            finalColor = vec4((fill.rgb * f + rim.rgb * o * (1.0 - f)) / a, a);
        }
        """;

    private readonly FontSet _font;
    private readonly Vector4[] _cells = new Vector4[GlyphsPerDraw];
    private readonly Vector4[] _fills = new Vector4[LabelsPerDraw];
    private readonly Vector4[] _rims = new Vector4[LabelsPerDraw];
    private readonly Vector2[] _reaches = new Vector2[LabelsPerDraw];
    private Shader _shader;
    private bool _loaded;
    private int _cellsLoc, _fillsLoc, _rimsLoc, _reachesLoc;
    /// <summary>
    /// Entries filled since the last submit, and so also the next free index in each array.
    /// </summary>
    private int _glyphs, _labels;

    public LabelPass(FontSet font) => _font = font;

    // Compiled when first used, as the scene's other shaders are.
    private void Load()
    {
        if (_loaded) return;
        _loaded = true;
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _cellsLoc = Raylib.GetShaderLocation(_shader, "cells");
        _fillsLoc = Raylib.GetShaderLocation(_shader, "fills");
        _rimsLoc = Raylib.GetShaderLocation(_shader, "rims");
        _reachesLoc = Raylib.GetShaderLocation(_shader, "reaches");
    }

    /// <summary>The labels between <paramref name="near"/> and <paramref name="far"/> from the eye.</summary>
    public void Draw(RenderRegistry registry, SceneView view, float near, float far)
    {
        var labels = registry.Labels;
        if (labels.Count == 0) return;
        Load();
        // Whatever was batched earlier is drawn first, while depth writes are still on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_shader);
        _glyphs = 0;
        _labels = 0;
        Begin();
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            var at = label.Transform.Position;
            if (string.IsNullOrEmpty(label.Text) || !view.InRange(at, near, far)) continue;
            var s = label.Transform.LossyScale;
            // A generous radius around the centre for the visibility test: size 0.5, five
            // characters and scale 1 give 3 units.
            var reach = label.Size * (label.Text.Length + 1) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
            if (!view.Sees(at, reach)) continue;
            var show = view.LabelShow(at);
            if (show <= 0f) continue;
            Matrix4x4 toWorld;
            if (label.Billboard)
            {
                // A billboard keeps its position and scale but takes the view's orientation in
                // place of its own.
                var face = MathUtil.LookRotation(view.Forward, view.Up);
                toWorld = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(face) * Matrix4x4.CreateTranslation(at);
            }
            else toWorld = label.Transform.LocalToWorldMatrix;
            var fog = view.FogAmount(at);
            // Fog changes the fill's colour but not its alpha, whereas the outline below also
            // loses alpha and is gone at full fog.
            var color = EColor.Lerp(label.Color, view.FogColor.WithAlpha(label.Color.A), fog);
            color = color.WithAlpha(color.A * show);
            var oc = EColor.Lerp(label.OutlineColor, view.FogColor.WithAlpha(label.OutlineColor.A * (1f - fog)), fog);
            // Zero alpha makes the shader skip the eight outline reads.
            oc = oc.WithAlpha(label.Outline > 0f ? oc.A * show : 0f);
            Quads(label, toWorld, color, oc);
        }
        Submit();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
    }

    private void Quads(WorldLabel label, in Matrix4x4 toWorld, EColor color, EColor outline)
    {
        var font = _font.Font;
        // Label units per atlas texel: size 0.5 with a base size of 32 gives 1/64, so an outline
        // of 1/32 reaches 2 texels.
        var k = label.Size / font.BaseSize;
        var tw = (float)font.Texture.Width;
        var th = (float)font.Texture.Height;
        var rim = MathF.Max(label.Outline, 0f);
        // The outline's reach in atlas texels: each glyph's quad grows by it on every side.
        var e = rim / k;
        var fill = new Vector4(color.R, color.G, color.B, color.A);
        var edge = new Vector4(outline.R, outline.G, outline.B, outline.A);
        var spread = new Vector2(e / tw, e / th);
        if (_labels == LabelsPerDraw) Restart();
        var index = Describe(fill, edge, spread);
        var x = -_font.Measure(label.Text, label.Size) / 2f;
        var top = label.Size / 2f;
        foreach (var rune in label.Text.EnumerateRunes())
        {
            var gi = Raylib.GetGlyphIndex(font, rune.Value);
            var glyph = font.Glyphs[gi];
            var rec = font.Recs[gi];
            if (rune.Value != ' ')
            {
                // The glyph array can fill in the middle of a label. Restarting empties the label
                // array too, so the label is described again and its new index used for the
                // remaining glyphs.
                if (_glyphs == GlyphsPerDraw)
                {
                    Restart();
                    index = Describe(fill, edge, spread);
                }
                var cell = _glyphs++;
                _cells[cell] = new Vector4(rec.X / tw, rec.Y / th, (rec.X + rec.Width) / tw, (rec.Y + rec.Height) / th);
                // The quad grows by rim in label units and its texture rectangle by e texels, the
                // same distance, so the glyph keeps its size. Label y points up while atlas y
                // points down, hence the subtracted offsets.
                var x0 = x + glyph.OffsetX * k - rim;
                var y0 = top - glyph.OffsetY * k + rim;
                var x1 = x + (glyph.OffsetX + rec.Width) * k + rim;
                var y1 = top - (glyph.OffsetY + rec.Height) * k - rim;
                float u0 = (rec.X - e) / tw, v0 = (rec.Y - e) / th, u1 = (rec.X + rec.Width + e) / tw, v1 = (rec.Y + rec.Height + e) / th;
                Rlgl.Color4ub((byte)cell, (byte)index, 0, 255);
                Corner(toWorld, x0, y0, u0, v0);
                Corner(toWorld, x0, y1, u0, v1);
                Corner(toWorld, x1, y1, u1, v1);
                Corner(toWorld, x1, y0, u1, v0);
            }
            // A glyph with no advance of its own moves the pen by its width. Spaces get here too,
            // without using a cell.
            x += (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) * k;
        }
    }

    /// <summary>
    /// The caller makes sure there is room first; the returned index is what the label's quads
    /// carry in green.
    /// </summary>
    private int Describe(Vector4 fill, Vector4 edge, Vector2 spread)
    {
        _fills[_labels] = fill;
        _rims[_labels] = edge;
        _reaches[_labels] = spread;
        return _labels++;
    }

    private void Restart()
    {
        Submit();
        Begin();
    }

    // Drawing a batch leaves it with no texture: each batch is given the atlas again.
    private void Begin()
    {
        Rlgl.SetTexture(_font.Font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
    }

    // The quads given since the last submit, with the labels' and glyphs' arrays they index.
    private void Submit()
    {
        Rlgl.End();
        if (_glyphs > 0)
        {
            // The arrays must be set before the batch is drawn, since the waiting quads read them
            // only then. Only the filled entries are sent.
            Raylib.SetShaderValueV(_shader, _cellsLoc, _cells, ShaderUniformDataType.Vec4, _glyphs);
            Raylib.SetShaderValueV(_shader, _fillsLoc, _fills, ShaderUniformDataType.Vec4, _labels);
            Raylib.SetShaderValueV(_shader, _rimsLoc, _rims, ShaderUniformDataType.Vec4, _labels);
            Raylib.SetShaderValueV(_shader, _reachesLoc, _reaches, ShaderUniformDataType.Vec2, _labels);
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.SetTexture(0);
        _glyphs = 0;
        _labels = 0;
    }

    /// <summary>
    /// Corners are transformed here on the CPU, so labels with different transforms can share a
    /// draw.
    /// </summary>
    private static void Corner(in Matrix4x4 toWorld, float x, float y, float u, float v) =>
        WorldQuad.Vertex(Vector3.Transform(new Vector3(x, y, 0f), toWorld), u, v);

    public void Dispose()
    {
        // The shader exists only if some Draw call found labels.
        if (_loaded) Raylib.UnloadShader(_shader);
    }
}
