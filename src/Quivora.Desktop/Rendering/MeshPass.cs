using System.Numerics;
using Quivora.Engine.Rendering;
using Raylib_cs;
using EColor = Quivora.Engine.Rendering.Color;
using Mesh = Quivora.Engine.Rendering.Mesh;
using Material = Quivora.Engine.Rendering.Material;

namespace Quivora.Desktop.Rendering;

/// <summary>
/// The meshes of a frame: those the camera sees, opaque ones batched by mesh and material (one
/// instanced draw for many copies, lit per vertex), glass kept apart to be drawn far to near, and
/// the ground. Only faces towards the eye are drawn: every mesh is closed or has both sides. Owns
/// the GPU copies of the meshes and the batches, and lets go of those a level leaves behind.
/// </summary>
public sealed unsafe class MeshPass : IDisposable
{
    private const int InstancingFrom = 6;
    private const int CrowdFrom = 100;
    private const int ForgetAfterFrames = 600;
    // Triangles sent between hand-overs to the driver (GlDirect): a busy frame goes in three or four
    // parts whose filling overlaps the sending of the next; fewer, larger parts overlap less, more
    // small ones cost the software renderer more than they overlap.
    private const int HandOverEvery = 10_000;
    // A material swapped mid-level (an enemy's hit flash, a platform lighting up) makes a new batch in
    // that frame; it comes from these, made up front, so it allocates nothing.
    private const int SpareBatches = 96;

    /// <summary>For a renderer without a material: white, so the mesh's vertex colours show as they are.</summary>
    public static readonly Material DefaultMaterial = new("Default", EColor.White);

    private static readonly Mesh GroundMesh = MeshBuilder.Plane(1f, 1f);

    // raylib's frame mirrors z, so a face towards the eye arrives wound the way raylib calls its front.
    private const int CullFaceFront = 0, CullFaceBack = 1;

    // Per vertex or per pixel, smooth or faceted, one copy or many: see ShaderFor.
    private readonly LitShader[] _shaders =
    {
        LitShader.PerVertex(false, false), LitShader.PerVertex(true, false),
        LitShader.PerVertex(false, true), LitShader.PerVertex(true, true),
        LitShader.PerPixel(false, false), LitShader.PerPixel(true, false),
        LitShader.PerPixel(false, true), LitShader.PerPixel(true, true),
    };
    private readonly GpuMeshCache _meshes = new();
    private readonly Dictionary<(Mesh, Material), MeshBatch> _batchByKey = new(SpareBatches * 2);
    private readonly Stack<MeshBatch> _spare = new(SpareBatches);
    // Room for as many batches drawn at once as there are spares, twice over.
    private readonly List<MeshBatch> _batches = new(SpareBatches * 2);
    private readonly List<(Mesh, Material)> _stale = new(SpareBatches * 2);
    private int _frame;
    // The most renderers the batches were sized for; more than that (a level loading) sizes them again.
    private int _sizedFor;
    private int _sharedSeen = -1;

    /// <summary>Transparent meshes seen this frame, with their squared distance from the eye and whether they want light per pixel.</summary>
    /// <remarks>Room for a busy level's glass from the start, so the first glass seen mid-level needs none.</remarks>
    public List<(MeshRenderer Renderer, float Distance, bool PerPixel)> Transparent { get; } = new(256);

    /// <summary>Triangles sent this frame, and of the meshes looked at, how many were left out as unseen.</summary>
    public int Triangles { get; private set; }
    public int Culled { get; private set; }

    public MeshPass()
    {
        for (var i = 0; i < SpareBatches; i++) _spare.Push(new MeshBatch(GroundMesh, DefaultMaterial));
    }

    public int GpuMeshes => _meshes.Count;
    public int Batches => _batchByKey.Count;

    public void SetScene(Vector3 eye, Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, Vector3 fogParams)
    {
        eye = RaylibFrame.Point(eye);
        lightDir = RaylibFrame.Point(lightDir);
        foreach (var shader in _shaders) shader.SetScene(eye, lightDir, lightColor, ambient, fogColor, fogParams);
    }

    private LitShader ShaderFor(bool perPixel, bool faceted, bool instanced) =>
        _shaders[(perPixel ? 4 : 0) + (faceted ? 2 : 0) + (instanced ? 1 : 0)];

    /// <summary>Sorts the seen meshes into batches and the transparent list.</summary>
    public void Collect(RenderRegistry registry, SceneView view)
    {
        for (var i = 0; i < _batches.Count; i++) _batches[i].Clear();
        _batches.Clear();
        Transparent.Clear();
        Triangles = 0;
        Culled = 0;
        var list = registry.Meshes;
        if (list.Count > _sizedFor || registry.SharedCount != _sharedSeen) SizeBatches(registry);
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.Mesh;
            if (mesh == null) continue;
            var toWorld = r.Transform.LocalToWorldMatrix;
            var (centre, radius) = SceneView.Bounds(mesh, toWorld);
            if (!view.Sees(centre, radius))
            {
                Culled++;
                continue;
            }
            var material = r.Material ?? DefaultMaterial;
            if (r.FarMesh != null && Vector3.DistanceSquared(centre, view.Eye) > r.FarDistance * r.FarDistance) mesh = r.FarMesh;
            // Light per pixel only for a mesh large on the screen that is curved or has triangles long
            // enough to cross the fog's range (a ground plane); elsewhere per vertex looks the same.
            // The size test first: most copies (the swarm's arrows) are small, and skip the mesh lookup.
            var perPixel = view.LargeOnScreen(centre, radius) && _meshes.TryGet(mesh, out _, out var curved, out var longestEdge) &&
                           (curved || longestEdge * SceneView.MaxScale(toWorld) > view.CoarseEdge);
            if (IsGlass(material))
            {
                Transparent.Add((r, Vector3.DistanceSquared(centre, view.Eye), perPixel));
                continue;
            }
            var batch = BatchOf(mesh, material, r.Copies);
            if (batch.IsEmpty) _batches.Add(batch);
            batch.LastUsed = _frame;
            batch.Add(RaylibFrame.Model(toWorld), perPixel);
        }
    }

    /// <summary>Drawn with the glass, far to near, never batched.</summary>
    private static bool IsGlass(Material m) => m.Transparent || m.Color.A < 0.999f;

    private MeshBatch BatchOf(Mesh mesh, Material material, int copies)
    {
        if (!_batchByKey.TryGetValue((mesh, material), out var batch))
        {
            if (_spare.TryPop(out batch)) batch.Reuse(mesh, material);
            else batch = new MeshBatch(mesh, material);
            _batchByKey[(mesh, material)] = batch;
        }
        batch.Reserve(copies);
        return batch;
    }

    /// <summary>
    /// Gives every batch room for all the renderers that share it, seen or not, so scenery coming
    /// into view as the camera moves on needs no bigger batch mid-level.
    /// </summary>
    private void SizeBatches(RenderRegistry registry)
    {
        var list = registry.Meshes;
        _sizedFor = list.Count;
        // The level's counts, once per load (going through them as a read-only table allocates).
        var recounted = registry.SharedCount != _sharedSeen;
        _sharedSeen = registry.SharedCount;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.Mesh == null || r.Material is { } m && IsGlass(m)) continue;
            var material = r.Material ?? DefaultMaterial;
            BatchOf(r.Mesh, material, 0).Sizing++;
            if (r.FarMesh != null) BatchOf(r.FarMesh, material, 0).Sizing++;
        }
        // The level's renderers not shown yet, counted as it loaded, get their batches now too.
        if (recounted)
        {
            foreach (var ((mesh, own), copies) in registry.Shared)
            {
                if (own is { } m && IsGlass(m)) continue;
                var batch = BatchOf(mesh, own ?? DefaultMaterial, 0);
                batch.Sizing = Math.Max(batch.Sizing, copies);
            }
        }
        foreach (var batch in _batchByKey.Values)
        {
            batch.Reserve(batch.Sizing);
            // Sized for the level's renderers: it stays until the level goes, seen or not.
            batch.Pinned |= batch.Sizing > 0;
            batch.Sizing = 0;
        }
    }

    public void DrawOpaque()
    {
        CullAway(true);
        var handedOver = 0;
        for (var b = 0; b < _batches.Count; b++)
        {
            if (Triangles - handedOver >= HandOverEvery)
            {
                handedOver = Triangles;
                GlDirect.Flush();
            }
            var batch = _batches[b];
            if (!_meshes.TryGet(batch.Mesh, out var gpu, out var faceted)) continue;
            Triangles += gpu.TriangleCount * batch.PixelCount;
            Draw(gpu, batch, batch.PixelStart, batch.PixelCount, true, faceted);
            // A crowd of small copies (a big swarm) is drawn from the mesh's cheaper version, if it has one.
            if (batch.Count >= CrowdFrom && batch.Mesh.LowDetail is { } low && _meshes.TryGet(low, out var lowGpu, out var lowFaceted))
                (gpu, faceted) = (lowGpu, lowFaceted);
            Triangles += gpu.TriangleCount * batch.Count;
            Draw(gpu, batch, 0, batch.Count, false, faceted);
        }
        CullAway(false);
    }

    /// <summary>The batch's copies from <paramref name="start"/>: one instanced draw when there are enough.</summary>
    private void Draw(in Raylib_cs.Mesh gpu, MeshBatch batch, int start, int count, bool perPixel, bool faceted)
    {
        if (count == 0) return;
        var m = batch.Material;
        var shader = ShaderFor(perPixel, faceted, count >= InstancingFrom);
        shader.SetSurface(RenderColor.ToRaylib(m.Color), RenderColor.Rgb(m.Emission), m.Unlit);
        if (count >= InstancingFrom)
        {
            fixed (Matrix4x4* transforms = &batch.Transforms[start])
                Raylib.DrawMeshInstanced(gpu, shader.Material, transforms, count);
            return;
        }
        for (var i = start; i < start + count; i++) Raylib.DrawMesh(gpu, shader.Material, batch.Transforms[i]);
    }

    /// <summary>One glass mesh: only its faces towards the eye, so each pixel of it is blended once.</summary>
    public void DrawTransparent(MeshRenderer r, bool perPixel)
    {
        if (r.Mesh == null || !_meshes.TryGet(r.Mesh, out var gpu, out var faceted)) return;
        var m = r.Material ?? DefaultMaterial;
        Triangles += gpu.TriangleCount;
        CullAway(true);
        var gs = ShaderFor(perPixel, faceted, false);
        gs.SetSurface(RenderColor.ToRaylib(m.Color), RenderColor.Rgb(m.Emission), m.Unlit);
        Raylib.DrawMesh(gpu, gs.Material, RaylibFrame.Model(r.Transform.LocalToWorldMatrix));
        CullAway(false);
    }

    /// <summary>The ground: a square under the camera that reaches as far as anything is drawn.</summary>
    public void DrawGround(RenderSettings settings, SceneView view)
    {
        if (!settings.Ground || !_meshes.TryGet(GroundMesh, out var gpu, out var faceted)) return;
        var half = MathF.Max(view.Far, 50f) * 1.05f;
        var world = Matrix4x4.CreateScale(half * 2f, 1f, half * 2f) *
                    Matrix4x4.CreateTranslation(view.Eye.X, settings.GroundHeight, view.Eye.Z);
        // Per pixel: its corners lie far out in the fog.
        CullAway(true);
        var ground = ShaderFor(true, faceted, false);
        ground.SetSurface(RenderColor.ToRaylib(settings.GroundColor), Vector3.Zero, false);
        Raylib.DrawMesh(gpu, ground.Material, RaylibFrame.Model(world));
        CullAway(false);
    }

    /// <summary>Leaves out faces turned away from the eye, or (off) culls as the rest of the frame expects.</summary>
    private static void CullAway(bool on)
    {
        // Whatever quads wait in raylib's batch were meant to be drawn as they were.
        Rlgl.DrawRenderBatchActive();
        if (on)
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(CullFaceFront);
        }
        else
        {
            Rlgl.SetCullFace(CullFaceBack);
            Rlgl.DisableBackfaceCulling();
        }
    }

    /// <summary>
    /// Once a frame. Batches and GPU meshes not used for a while go; when a level was unloaded this
    /// frame, everything not drawn in it goes at once, so a level's meshes leave with it.
    /// </summary>
    public void EndFrame(bool levelUnloaded)
    {
        if (levelUnloaded) _sizedFor = 0;
        if (levelUnloaded || _frame % 120 == 0)
        {
            var keepFrom = levelUnloaded ? _frame : _frame - ForgetAfterFrames;
            foreach (var (key, batch) in _batchByKey)
                if (batch.LastUsed < keepFrom && (levelUnloaded || !batch.Pinned)) _stale.Add(key);
            foreach (var key in _stale)
                if (_batchByKey.Remove(key, out var gone) && _spare.Count < SpareBatches)
                {
                    // A spare holding the level's mesh would keep the mesh's arrays alive.
                    gone.Reuse(GroundMesh, DefaultMaterial);
                    _spare.Push(gone);
                }
            _stale.Clear();
        }
        _meshes.EndFrame(levelUnloaded);
        _frame++;
    }

    public void Dispose()
    {
        _meshes.Dispose();
        foreach (var shader in _shaders) shader.Dispose();
    }
}
