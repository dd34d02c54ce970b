using System.Numerics;
using Quivora.Engine.Core;

namespace Quivora.Engine.Input;

/// <summary>Keeps a transform's local position inside a box, one axis at a time (x only by default).</summary>
public sealed class LocalPositionConstraint : Component
{
    /// <summary>The transform kept in range; this object's when not set.</summary>
    public Transform? Target;
    public bool ConstrainX = true;
    public float MinX = -1f;
    public float MaxX = 1f;
    public bool ConstrainY;
    public float MinY;
    public float MaxY;
    public bool ConstrainZ;
    public float MinZ;
    public float MaxZ;

    public Transform TargetTransform => Target ?? Transform;

    public void SetXRange(float min, float max)
    {
        ConstrainX = true;
        MinX = min;
        MaxX = max;
    }

    /// <summary>The nearest local position inside the range.</summary>
    public Vector3 Clamp(Vector3 local)
    {
        if (ConstrainX) local.X = Math.Clamp(local.X, MinX, MathF.Max(MinX, MaxX));
        if (ConstrainY) local.Y = Math.Clamp(local.Y, MinY, MathF.Max(MinY, MaxY));
        if (ConstrainZ) local.Z = Math.Clamp(local.Z, MinZ, MathF.Max(MinZ, MaxZ));
        return local;
    }

    /// <summary>Brings the target back into range now.</summary>
    public void Apply()
    {
        var t = TargetTransform;
        t.LocalPosition = Clamp(t.LocalPosition);
    }

    // Every frame as well, for whatever else moves the target (tweens, direct sets).
    protected internal override void Update() => Apply();

    protected internal override void LateUpdate() => Apply();
}
