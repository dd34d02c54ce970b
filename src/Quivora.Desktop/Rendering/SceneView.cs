using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using EColor = Quivora.Engine.Rendering.Color;
using Camera = Quivora.Engine.Rendering.Camera;
using Transform = Quivora.Engine.Core.Transform;

namespace Quivora.Desktop.Rendering;

/// <summary>
/// What the camera sees this frame: where it is, its fog, and the volume between its near plane and
/// the nearer of its far plane and the fog's end (beyond that everything is fog), which the passes
/// cull against.
/// </summary>
public sealed class SceneView
{
    // A radius of this share of half the picture's height is a diameter of a fifth of it.
    private const float LargeShare = 0.2f;

    private float _cosX, _sinX, _cosY, _sinY;

    public Transform Camera { get; private set; } = null!;
    public Vector3 Eye { get; private set; }
    public Vector3 Forward { get; private set; }
    public Vector3 Right { get; private set; }
    public Vector3 Up { get; private set; }
    public float Near { get; private set; }
    /// <summary>Nothing is drawn beyond this distance along the view.</summary>
    public float Far { get; private set; }
    /// <summary>tan of half the vertical field of view.</summary>
    public float TanHalfHeight { get; private set; }
    public bool Fog { get; private set; }
    public EColor FogColor { get; private set; }
    public float FogStart { get; private set; }
    public float FogEnd { get; private set; }

    public void Set(Camera camera, RenderSettings settings, float aspect)
    {
        var t = camera.Transform;
        Camera = t;
        Eye = t.Position;
        Forward = t.Forward;
        Right = t.Right;
        Up = t.Up;
        Near = camera.NearClip;
        Fog = settings.Fog && settings.FogEnd > settings.FogStart;
        FogColor = settings.FogColor;
        FogStart = settings.FogStart;
        FogEnd = settings.FogEnd;
        Far = Fog ? MathF.Min(camera.FarClip, FogEnd) : camera.FarClip;
        var halfY = camera.FieldOfView * MathUtil.Deg2Rad / 2f;
        var halfX = MathF.Atan(MathF.Tan(halfY) * aspect);
        (_sinY, _cosY) = MathF.SinCos(halfY);
        TanHalfHeight = MathF.Tan(halfY);
        (_sinX, _cosX) = MathF.SinCos(halfX);
    }

    /// <summary>Labels fade out over this stretch in front of the eye, before they would fill the picture.</summary>
    public const float LabelFadeStart = 5f;
    public const float LabelFadeEnd = 2.5f;

    /// <summary>
    /// How much of a label at <paramref name="at"/> shows: all of it from <see cref="LabelFadeStart"/>
    /// along the view, nothing nearer than <see cref="LabelFadeEnd"/> (a chest's "+N" the swarm flies
    /// through would otherwise cover the screen in blown-up glyphs).
    /// </summary>
    public float LabelShow(Vector3 at) =>
        MathUtil.InverseLerp(LabelFadeEnd, LabelFadeStart, Vector3.Dot(at - Eye, Forward));

    /// <summary>True when a sphere reaches into the view volume.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        var d = centre - Eye;
        var z = Vector3.Dot(d, Forward);
        if (z + radius < Near || z - radius > Far) return false;
        var x = Vector3.Dot(d, Right);
        if (x * _cosX - z * _sinX > radius || -x * _cosX - z * _sinX > radius) return false;
        var y = Vector3.Dot(d, Up);
        return y * _cosY - z * _sinY <= radius && -y * _cosY - z * _sinY <= radius;
    }

    /// <summary>A mesh's bounding sphere through its object's world matrix.</summary>
    public static (Vector3 Centre, float Radius) Bounds(Mesh mesh, in Matrix4x4 localToWorld)
    {
        var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, localToWorld);
        var half = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f;
        return (centre, half * MaxScale(localToWorld));
    }

    /// <summary>The most a world matrix stretches any length.</summary>
    public static float MaxScale(in Matrix4x4 localToWorld)
    {
        var sx = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).LengthSquared();
        var sy = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).LengthSquared();
        var sz = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }

    /// <summary>
    /// True when a sphere spans more than a fifth of the picture's height (or holds the eye): there
    /// light and fog change visibly across one of its triangles.
    /// </summary>
    public bool LargeOnScreen(Vector3 centre, float radius) => radius > Vector3.Distance(centre, Eye) * TanHalfHeight * LargeShare;

    /// <summary>
    /// A triangle edge longer than this (half the fog's range) may run from clear air deep into the
    /// fog, which light per vertex would spread evenly over it: such a mesh is lit per pixel.
    /// </summary>
    public float CoarseEdge => Fog ? (FogEnd - FogStart) * 0.5f : 100f;

    public bool InRange(Vector3 at, float near, float far)
    {
        var d = Vector3.Distance(at, Eye);
        return d >= near && d < far;
    }

    public float FogAmount(Vector3 at) => Fog ? MathUtil.InverseLerp(FogStart, FogEnd, Vector3.Distance(at, Eye)) : 0f;
}
