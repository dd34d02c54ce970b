using System.Numerics;
using Quivora.Engine.Core;

namespace Quivora.Engine.Physics;

/// <summary>
/// Base of the box, sphere and capsule colliders. A collider takes part in the physics world while it
/// is enabled on an active object; it is placed by its transform (position, rotation, lossy scale).
/// </summary>
public abstract class Collider : Component
{
    /// <summary>
    /// Trigger colliders report overlaps; a pair reports when at least one side is a trigger. Off by
    /// default: a body is the common case, and every trigger pair costs a callback each physics step.
    /// </summary>
    public bool IsTrigger;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center;

    // Zero while out of the world. Every enable draws a new serial, so pairs of a re-enabled collider
    // start afresh and its old pairs end.
    internal int Serial;
    internal int Slot = -1;
    internal WorldShape Shape;
    // The world's pose clock when the step last worked out Shape; -1 until the first step after registering.
    internal long ShapeClock = -1;
    internal bool SweepTrigger;
    internal int SweepLayer;

    /// <summary>The nearest rigid body on this object or above it, if any.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var rb = t.GameObject.GetComponent<Rigidbody>();
                if (rb != null) return rb;
            }
            return null;
        }
    }

    /// <summary>World-space axis-aligned bounds of the shape as it stands now.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            UpdateShape();
            return (Shape.Min, Shape.Max);
        }
    }

    /// <summary>True when this collider's shape overlaps <paramref name="other"/>'s as they stand now.</summary>
    public bool Overlaps(Collider other)
    {
        UpdateShape();
        other.UpdateShape();
        return Overlap.Test(in Shape, in other.Shape);
    }

    protected internal sealed override void OnEnable() => GameObject.World.Physics.Register(this);
    protected internal sealed override void OnDisable() => GameObject.World.Physics.Unregister(this);

    /// <summary>Recomputes <see cref="Shape"/> from the transform.</summary>
    internal void UpdateShape()
    {
        Transform.GetWorld(Center, out var pose);
        ShapeFrom(in pose);
    }

    /// <summary>Works out <see cref="Shape"/> from the world pose of <see cref="Center"/>, and keeps the values it used.</summary>
    internal abstract void ShapeFrom(in WorldPose pose);

    /// <summary>True when the collider's own values (centre, size, radius…) differ from those the last <see cref="UpdateShape"/> used.</summary>
    private protected abstract bool ValuesChanged();

    /// <summary>
    /// The physics step's test: most colliders on a road stand still, so a shape whose transforms and
    /// values have not changed since the last step is kept as it is.
    /// </summary>
    // The transforms first: a moving collider (an arrow) is found changed by its own at once.
    internal bool NeedsShape() => ShapeClock < 0 || Transform.ChangedSince(ShapeClock) || ValuesChanged();

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
