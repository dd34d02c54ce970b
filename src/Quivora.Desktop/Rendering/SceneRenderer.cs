using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.UI;
using Raylib_cs;
using EColor = Quivora.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;
using Mesh = Quivora.Engine.Rendering.Mesh;
using Material = Quivora.Engine.Rendering.Material;
using Transform = Quivora.Engine.Core.Transform;
using Camera = Quivora.Engine.Rendering.Camera;

namespace Quivora.Desktop.Rendering;

/// <summary>
/// Draws a world's 3D objects into the bound target: the sky gradient, the ground, opaque meshes
/// batched by mesh and material (instanced when many), blob shadows, then glass and camera-space
/// canvases far to near, particles and labels. Nothing is allocated per frame once the batches and
/// lists have grown.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int InstancingFrom = 6;

    /// <summary>For a renderer without a material: white, so the mesh's vertex colours show as they are.</summary>
    private static readonly Material DefaultMaterial = new("Default", EColor.White);

    private static readonly Mesh GroundMesh = MeshBuilder.Plane(1f, 1f);

    private readonly LitShader _single = LitShader.Single();
    private readonly LitShader _instanced = LitShader.Instanced();
    private readonly GpuMeshCache _meshes = new();
    private readonly FontSet _font;
    private readonly Texture2D _shadowTexture;
    private readonly Texture2D _particleTexture;
    private readonly Dictionary<(Mesh, Material), MeshBatch> _batchByKey = new();
    private readonly List<MeshBatch> _batches = new();
    // A transparent mesh, or (Renderer null) the camera-space canvas layer of that index.
    private readonly List<(MeshRenderer? Renderer, int Layer, float Distance)> _transparent = new();
    private readonly Comparison<(MeshRenderer? Renderer, int Layer, float Distance)> _farToNear = static (a, b) => b.Distance.CompareTo(a.Distance);
    private IReadOnlyList<CanvasLayer> _layers = Array.Empty<CanvasLayer>();
    private Vector3 _eye;
    private EColor _fogColor;
    private float _fogStart, _fogEnd;
    private bool _fog;

    public SceneRenderer(FontSet font, SpriteLibrary sprites)
    {
        _font = font;
        _particleTexture = sprites.Get(Sprite.Circle);
        // A full blob with a soft rim: alpha (1 - r²)².
        var image = Raylib.GenImageColor(64, 64, new RColor(255, 255, 255, 0));
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
            {
                var dx = (x + 0.5f) / 32f - 1f;
                var dy = (y + 0.5f) / 32f - 1f;
                var f = MathF.Max(0f, 1f - (dx * dx + dy * dy));
                Raylib.ImageDrawPixel(ref image, x, y, new RColor((byte)255, (byte)255, (byte)255, GpuMeshCache.ToByte(f * f)));
            }
        _shadowTexture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_shadowTexture, TextureFilter.Bilinear);
    }

    /// <summary>Draws the scene; <paramref name="layers"/> are camera-space canvases to place among the transparent things.</summary>
    public void Draw(World world, int width, int height, IReadOnlyList<CanvasLayer> layers)
    {
        _layers = layers;
        var settings = world.RenderSettings;
        Raylib.DrawRectangleGradientV(0, 0, width, height, ToRaylib(settings.SkyTop), ToRaylib(settings.SkyBottom));

        var registry = RenderRegistry.Of(world);
        var camera = Camera.MainOf(world);
        if (camera == null)
        {
            _meshes.EndFrame();
            return;
        }

        var ct = camera.Transform;
        _eye = ct.Position;
        var view = new Camera3D
        {
            Position = RaylibFrame.Point(_eye),
            Target = RaylibFrame.Point(_eye + ct.Forward),
            Up = RaylibFrame.Point(ct.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        _fog = settings.Fog;
        _fogColor = settings.FogColor;
        _fogStart = settings.FogStart;
        _fogEnd = settings.FogEnd;

        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(view);
        Rlgl.DisableBackfaceCulling();
        SetSceneUniforms(registry, settings);

        DrawGround(settings);
        CollectMeshes(registry);
        DrawBatches();
        DrawShadows(registry);
        DrawTransparent(registry, ct);

        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        _meshes.EndFrame();
    }

    private void SetSceneUniforms(RenderRegistry registry, RenderSettings settings)
    {
        var lightDir = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
        var lightColor = new Vector3(0.9f);
        if (registry.Lights.Count > 0)
        {
            var light = registry.Lights[0];
            lightDir = light.Transform.Forward;
            lightColor = Rgb(light.Color) * light.Intensity;
        }
        var fogParams = new Vector3(_fogStart, _fogEnd, _fog ? 1f : 0f);
        var fogColor = Rgb(_fogColor);
        var ambient = Rgb(settings.Ambient);
        _single.SetScene(RaylibFrame.Point(_eye), RaylibFrame.Point(lightDir), lightColor, ambient, fogColor, fogParams);
        _instanced.SetScene(RaylibFrame.Point(_eye), RaylibFrame.Point(lightDir), lightColor, ambient, fogColor, fogParams);
    }

    /// <summary>A square under the camera, wide enough that the fog hides its edge.</summary>
    private void DrawGround(RenderSettings settings)
    {
        if (!settings.Ground || !_meshes.TryGet(GroundMesh, out var gpu)) return;
        var half = MathF.Max(settings.FogEnd * 1.5f, 200f);
        var world = Matrix4x4.CreateScale(half * 2f, 1f, half * 2f) *
                    Matrix4x4.CreateTranslation(_eye.X, settings.GroundHeight, _eye.Z);
        _single.SetSurface(ToRaylib(settings.GroundColor), Vector3.Zero, false);
        Raylib.DrawMesh(gpu, _single.Material, RaylibFrame.Model(world));
    }

    private void CollectMeshes(RenderRegistry registry)
    {
        for (var i = 0; i < _batches.Count; i++) _batches[i].Clear();
        _batches.Clear();
        _transparent.Clear();
        var list = registry.Meshes;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.Mesh == null) continue;
            var material = r.Material ?? DefaultMaterial;
            if (material.Transparent || material.Color.A < 0.999f)
            {
                _transparent.Add((r, -1, Vector3.DistanceSquared(r.Transform.Position, _eye)));
                continue;
            }
            if (!_batchByKey.TryGetValue((r.Mesh, material), out var batch))
            {
                batch = new MeshBatch(r.Mesh, material);
                _batchByKey[(r.Mesh, material)] = batch;
            }
            if (batch.Count == 0) _batches.Add(batch);
            batch.Add(RaylibFrame.Model(r.Transform.LocalToWorldMatrix));
        }
        for (var i = 0; i < _layers.Count; i++) _transparent.Add((null, i, _layers[i].Distance * _layers[i].Distance));
    }

    private void DrawBatches()
    {
        for (var b = 0; b < _batches.Count; b++)
        {
            var batch = _batches[b];
            if (!_meshes.TryGet(batch.Mesh, out var gpu)) continue;
            var m = batch.Material;
            if (batch.Count >= InstancingFrom)
            {
                _instanced.SetSurface(ToRaylib(m.Color), Rgb(m.Emission), m.Unlit);
                fixed (Matrix4x4* transforms = batch.Transforms)
                    Raylib.DrawMeshInstanced(gpu, _instanced.Material, transforms, batch.Count);
            }
            else
            {
                _single.SetSurface(ToRaylib(m.Color), Rgb(m.Emission), m.Unlit);
                for (var i = 0; i < batch.Count; i++) Raylib.DrawMesh(gpu, _single.Material, batch.Transforms[i]);
            }
        }
    }

    private void DrawShadows(RenderRegistry registry)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_shadowTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        var shadows = registry.Shadows;
        for (var i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            var p = s.Transform.Position;
            var scale = s.Transform.LossyScale;
            // Scaled on each axis, so a wide, shallow thing casts an oval.
            var (k, opacity) = BlobShadow.Shape(s.Radius, s.Opacity, p.Y - s.GroundHeight, s.FadeHeight);
            ShadowQuad(new Vector3(p.X, s.GroundHeight, p.Z), Flat(s.Transform.Right) * (k * scale.X),
                Flat(s.Transform.Forward) * (k * scale.Z), opacity);
        }
        var meshes = registry.Meshes;
        for (var i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (!r.BlobShadow || r.Mesh == null) continue;
            var p = r.Transform.Position;
            var scale = r.Transform.LossyScale;
            var extent = r.Mesh.BoundsMax - r.Mesh.BoundsMin;
            var baseRadius = 0.55f * MathF.Max(extent.X * scale.X, extent.Z * scale.Z);
            var (radius, opacity) = BlobShadow.Shape(baseRadius, 0.4f, p.Y + r.Mesh.BoundsMin.Y * scale.Y, 8f);
            ShadowQuad(new Vector3(p.X, 0f, p.Z), Vector3.UnitX * radius, Vector3.UnitZ * radius, opacity);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector3.UnitX;
    }

    /// <summary>A shadow quad on the ground spanning <paramref name="side"/> and <paramref name="ahead"/> from its centre.</summary>
    private void ShadowQuad(Vector3 centre, Vector3 side, Vector3 ahead, float opacity)
    {
        opacity *= 1f - FogAmount(centre);
        if (opacity <= 0.004f || side.LengthSquared() <= 0f || ahead.LengthSquared() <= 0f) return;
        Rlgl.CheckRenderBatchLimit(4);
        centre.Y += 0.02f;
        Rlgl.Color4ub(0, 0, 0, GpuMeshCache.ToByte(opacity));
        TexturedVertex(centre - side - ahead, 0f, 0f);
        TexturedVertex(centre - side + ahead, 0f, 1f);
        TexturedVertex(centre + side + ahead, 1f, 1f);
        TexturedVertex(centre + side - ahead, 1f, 0f);
    }

    /// <summary>
    /// Glass, canvas layers, particles and labels, far to near. Particles and labels are drawn in two
    /// passes around each canvas layer: those behind it first, so the layer covers them.
    /// </summary>
    private void DrawTransparent(RenderRegistry registry, Transform camera)
    {
        _transparent.Sort(_farToNear);
        var far = float.MaxValue;
        Rlgl.DisableDepthMask();
        for (var i = 0; i < _transparent.Count; i++)
        {
            var r = _transparent[i].Renderer;
            if (r == null)
            {
                var layer = _layers[_transparent[i].Layer];
                DrawParticles(registry, camera, layer.Distance, far);
                DrawLabels(registry, camera, layer.Distance, far);
                far = layer.Distance;
                Rlgl.DisableDepthMask();
                DrawLayer(layer);
                continue;
            }
            if (!_meshes.TryGet(r.Mesh!, out var gpu)) continue;
            var m = r.Material ?? DefaultMaterial;
            _single.SetSurface(ToRaylib(m.Color), Rgb(m.Emission), m.Unlit, frontOnly: true);
            Raylib.DrawMesh(gpu, _single.Material, RaylibFrame.Model(r.Transform.LocalToWorldMatrix));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        DrawParticles(registry, camera, 0f, far);
        DrawLabels(registry, camera, 0f, far);
    }

    /// <summary>
    /// A camera-space canvas as a picture filling the view at its distance, so nearer models stand in
    /// front of it. Its texture holds premultiplied colour.
    /// </summary>
    private static void DrawLayer(in CanvasLayer layer)
    {
        var t = layer.Camera;
        var hh = layer.Distance * MathF.Tan(layer.FieldOfView * MathUtil.Deg2Rad / 2f);
        var hw = hh * layer.Aspect;
        var centre = t.Position + t.Forward * layer.Distance;
        var right = t.Right * hw;
        var up = t.Up * hh;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.SetTexture(layer.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        TexturedVertex(centre - right + up, 0f, 1f);
        TexturedVertex(centre - right - up, 0f, 0f);
        TexturedVertex(centre + right - up, 1f, 0f);
        TexturedVertex(centre + right + up, 1f, 1f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
    }

    /// <summary>Each live particle as a round sprite facing the camera, tinted by its colour and the effect's material.</summary>
    private void DrawParticles(RenderRegistry registry, Transform camera, float near, float far)
    {
        var effects = registry.Particles;
        if (effects.Count == 0) return;
        var right = camera.Right;
        var up = camera.Up;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_particleTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var e = 0; e < effects.Count; e++)
        {
            var fx = effects[e];
            if (!InRange(fx.Transform.Position, near, far)) continue;
            var tint = fx.Material?.Color ?? EColor.White;
            var positions = fx.Positions;
            var colors = fx.Colors;
            var sizes = fx.Sizes;
            for (var i = 0; i < fx.AliveCount; i++)
            {
                var c = colors[i] * tint;
                c = EColor.Lerp(c, _fogColor.WithAlpha(c.A), FogAmount(positions[i]));
                if (c.A <= 0.004f) continue;
                var h = sizes[i] * 0.5f;
                var p = positions[i];
                Rlgl.CheckRenderBatchLimit(4);
                var rc = ToRaylib(c);
                Rlgl.Color4ub(rc.R, rc.G, rc.B, rc.A);
                TexturedVertex(p - right * h + up * h, 0f, 0f);
                TexturedVertex(p - right * h - up * h, 0f, 1f);
                TexturedVertex(p + right * h - up * h, 1f, 1f);
                TexturedVertex(p + right * h + up * h, 1f, 0f);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>One corner of a textured quad in the world.</summary>
    private static void TexturedVertex(Vector3 world, float u, float v)
    {
        var p = RaylibFrame.Point(world);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private bool InRange(Vector3 at, float near, float far)
    {
        var d = Vector3.Distance(at, _eye);
        return d >= near && d < far;
    }

    private void DrawLabels(RenderRegistry registry, Transform camera, float near, float far)
    {
        var labels = registry.Labels;
        if (labels.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var font = _font.Font;
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (string.IsNullOrEmpty(label.Text) || !InRange(label.Transform.Position, near, far)) continue;
            Matrix4x4 toWorld;
            if (label.Billboard)
            {
                var s = label.Transform.LossyScale;
                var face = MathUtil.LookRotation(camera.Forward, camera.Up);
                toWorld = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(face) * Matrix4x4.CreateTranslation(label.Transform.Position);
            }
            else toWorld = label.Transform.LocalToWorldMatrix;
            var fog = FogAmount(label.Transform.Position);
            var color = EColor.Lerp(label.Color, _fogColor.WithAlpha(label.Color.A), fog);
            if (label.Outline > 0f)
            {
                var oc = EColor.Lerp(label.OutlineColor, _fogColor.WithAlpha(label.OutlineColor.A * (1f - fog)), fog);
                foreach (var d in TextOutline.Directions)
                    LabelQuads(label, toWorld, d * label.Outline, oc, 0.002f);
            }
            LabelQuads(label, toWorld, Vector2.Zero, color, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void LabelQuads(WorldLabel label, in Matrix4x4 toWorld, Vector2 shift, EColor color, float behind)
    {
        var font = _font.Font;
        var k = label.Size / font.BaseSize;
        var x = -_font.Measure(label.Text, label.Size) / 2f + shift.X;
        var top = label.Size / 2f + shift.Y;
        var tw = (float)font.Texture.Width;
        var th = (float)font.Texture.Height;
        var c = ToRaylib(color);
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
                LabelVertex(toWorld, x0, y0, behind, u0, v0);
                LabelVertex(toWorld, x0, y1, behind, u0, v1);
                LabelVertex(toWorld, x1, y1, behind, u1, v1);
                LabelVertex(toWorld, x1, y0, behind, u1, v0);
            }
            x += (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) * k;
        }
    }

    private static void LabelVertex(in Matrix4x4 toWorld, float x, float y, float z, float u, float v)
    {
        var p = RaylibFrame.Point(Vector3.Transform(new Vector3(x, y, z), toWorld));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private float FogAmount(Vector3 at)
    {
        if (!_fog || _fogEnd <= _fogStart) return 0f;
        return MathUtil.InverseLerp(_fogStart, _fogEnd, Vector3.Distance(at, _eye));
    }

    public static RColor ToRaylib(EColor c) =>
        new(GpuMeshCache.ToByte(c.R), GpuMeshCache.ToByte(c.G), GpuMeshCache.ToByte(c.B), GpuMeshCache.ToByte(c.A));

    private static Vector3 Rgb(EColor c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        _meshes.Dispose();
        _single.Dispose();
        _instanced.Dispose();
        Raylib.UnloadTexture(_shadowTexture);
    }
}
