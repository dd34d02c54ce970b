using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.UI;
using Raylib_cs;
using Camera = Quivora.Engine.Rendering.Camera;

namespace Quivora.Desktop.Rendering;

/// <summary>
/// Draws a world's 3D objects into the bound target, in passes: the sky where no ground covers it,
/// the opaque meshes the camera sees, the ground, blob shadows, then glass and camera-space
/// canvases far to near, particles and labels. Nothing is allocated per frame once the batches and
/// lists have grown.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    // The sky reaches this share of the picture below the ground's far edge, so no seam shows.
    private const float SkyOverlap = 0.02f;

    private readonly SceneView _view = new();
    private readonly MeshPass _meshes = new();
    private readonly ShadowPass _shadows = new();
    private readonly ParticlePass _particles;
    private readonly LabelPass _labels;
    private readonly Comparison<(MeshRenderer? Renderer, int Index, float Distance)> _farToNear = static (a, b) => b.Distance.CompareTo(a.Distance);
    // A transparent mesh and its place in the mesh pass's list, or (Renderer null) the camera-space canvas layer of that index.
    // Room for a busy level's glass and canvases from the start (the first glass seen mid-level).
    private readonly List<(MeshRenderer? Renderer, int Index, float Distance)> _transparent = new(256);
    private IReadOnlyList<CanvasLayer> _layers = Array.Empty<CanvasLayer>();

    public SceneRenderer(FontSet font, SpriteLibrary sprites)
    {
        _particles = new ParticlePass(sprites.Get(Sprite.Circle));
        _labels = new LabelPass(font);
    }

    /// <summary>The last frame's mesh figures: triangles sent, meshes left out as unseen, GPU meshes and batches held.</summary>
    public (int Triangles, int Culled, int GpuMeshes, int Batches) Stats => (_meshes.Triangles, _meshes.Culled, _meshes.GpuMeshes, _meshes.Batches);

    /// <summary>
    /// Draws the scene; <paramref name="layers"/> are camera-space canvases to place among the
    /// transparent things. <paramref name="levelUnloaded"/>: a level went since the last frame drawn,
    /// and its meshes go with it.
    /// </summary>
    public void Draw(World world, int width, int height, IReadOnlyList<CanvasLayer> layers, bool levelUnloaded)
    {
        _layers = layers;
        var settings = world.RenderSettings;
        var registry = RenderRegistry.Of(world);
        var camera = Camera.MainOf(world);
        if (camera == null)
        {
            Raylib.DrawRectangleGradientV(0, 0, width, height, RenderColor.ToRaylib(settings.SkyTop), RenderColor.ToRaylib(settings.SkyBottom));
            _meshes.EndFrame(levelUnloaded);
            return;
        }

        _view.Set(camera, settings, width / (float)height);
        DrawSky(settings, width, height);
        var ct = camera.Transform;
        var view = new Camera3D
        {
            Position = RaylibFrame.Point(_view.Eye),
            Target = RaylibFrame.Point(_view.Eye + ct.Forward),
            Up = RaylibFrame.Point(ct.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(view);
        Rlgl.DisableBackfaceCulling();
        SetSceneUniforms(registry, settings);

        _meshes.Collect(registry, _view);
        _meshes.DrawOpaque();
        // After the opaque meshes, so the depth test spares the ground they cover.
        _meshes.DrawGround(settings, _view);
        _shadows.Draw(registry, _view);
        DrawTransparent(registry);

        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        _meshes.EndFrame(levelUnloaded);
    }

    /// <summary>The sky gradient, only down to a little below where the ground's far edge meets it.</summary>
    private void DrawSky(RenderSettings settings, int width, int height)
    {
        var top = RenderColor.ToRaylib(settings.SkyTop);
        var bottom = RenderColor.ToRaylib(settings.SkyBottom);
        if (!settings.Ground)
        {
            Raylib.DrawRectangleGradientV(0, 0, width, height, top, bottom);
            return;
        }
        var edge = GroundEdgeOnScreen(settings.GroundHeight);
        var skyHeight = (int)MathF.Ceiling(Math.Clamp(edge + SkyOverlap, 0f, 1f) * height);
        if (skyHeight <= 0) return;
        // The gradient keeps its full-height colours: the part drawn is the top of the whole.
        var cut = EColorAt(settings, skyHeight / (float)height);
        Raylib.DrawRectangleGradientV(0, 0, width, skyHeight, top, RenderColor.ToRaylib(cut));
    }

    private static Quivora.Engine.Rendering.Color EColorAt(RenderSettings settings, float t) =>
        Quivora.Engine.Rendering.Color.Lerp(settings.SkyTop, settings.SkyBottom, t);

    /// <summary>
    /// How far down the picture (0 top, 1 bottom) the ground's far edge lies at its lowest across the
    /// view; the ground covers everything below. Beyond 1 when the camera looks down at the ground only.
    /// </summary>
    private float GroundEdgeOnScreen(float groundHeight)
    {
        var level = new Vector3(_view.Forward.X, 0f, _view.Forward.Z);
        if (level.LengthSquared() < 1e-6f) return 0f;
        level = Vector3.Normalize(level);
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, level));
        var reach = MathF.Max(_view.Far, 50f) * 1.05f;
        var below = groundHeight - _view.Eye.Y;
        var lowest = float.MinValue;
        for (var k = -1; k <= 1; k++)
        {
            // Points on the circle the ground square holds: its edge lies there or farther, higher up the picture.
            var d = Vector3.Normalize(level + side * (k * 0.9f)) * reach + new Vector3(0f, below, 0f);
            var z = Vector3.Dot(d, _view.Forward);
            if (z <= 0f) return 1f;
            var y = Vector3.Dot(d, _view.Up) / z / _view.TanHalfHeight;
            lowest = MathF.Max(lowest, (1f - y) / 2f);
        }
        return lowest;
    }

    private void SetSceneUniforms(RenderRegistry registry, RenderSettings settings)
    {
        var lightDir = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
        var lightColor = new Vector3(0.9f);
        if (registry.Lights.Count > 0)
        {
            var light = registry.Lights[0];
            lightDir = light.Transform.Forward;
            lightColor = RenderColor.Rgb(light.Color) * light.Intensity;
        }
        var fogParams = new Vector3(settings.FogStart, settings.FogEnd, settings.Fog ? 1f : 0f);
        _meshes.SetScene(_view.Eye, lightDir, lightColor, RenderColor.Rgb(settings.Ambient), RenderColor.Rgb(settings.FogColor), fogParams);
    }

    /// <summary>
    /// Glass, canvas layers, particles and labels, far to near. Particles and labels are drawn in two
    /// passes around each canvas layer: those behind it first, so the layer covers them.
    /// </summary>
    private void DrawTransparent(RenderRegistry registry)
    {
        _transparent.Clear();
        var glass = _meshes.Transparent;
        for (var i = 0; i < glass.Count; i++) _transparent.Add((glass[i].Renderer, i, glass[i].Distance));
        for (var i = 0; i < _layers.Count; i++) _transparent.Add((null, i, _layers[i].Distance * _layers[i].Distance));
        _transparent.Sort(_farToNear);
        var far = float.MaxValue;
        Rlgl.DisableDepthMask();
        for (var i = 0; i < _transparent.Count; i++)
        {
            var r = _transparent[i].Renderer;
            if (r == null)
            {
                var layer = _layers[_transparent[i].Index];
                _particles.Draw(registry, _view, layer.Distance, far);
                _labels.Draw(registry, _view, layer.Distance, far);
                far = layer.Distance;
                Rlgl.DisableDepthMask();
                DrawLayer(layer);
                continue;
            }
            _meshes.DrawTransparent(r, glass[_transparent[i].Index].PerPixel);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        _particles.Draw(registry, _view, 0f, far);
        _labels.Draw(registry, _view, 0f, far);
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
        WorldQuad.Vertex(centre - right + up, 0f, 1f);
        WorldQuad.Vertex(centre - right - up, 0f, 0f);
        WorldQuad.Vertex(centre + right - up, 1f, 0f);
        WorldQuad.Vertex(centre + right + up, 1f, 1f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shadows.Dispose();
        _labels.Dispose();
    }
}
