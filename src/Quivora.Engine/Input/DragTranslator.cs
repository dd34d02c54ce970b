using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Timing;

namespace Quivora.Engine.Input;

/// <summary>
/// Moves a transform's local position by drags: x times <see cref="FirstDirection"/> plus y times
/// <see cref="SecondDirection"/>, eased in over <see cref="Damping"/> seconds. The finger-drag
/// source feeds it every frame; keyboard steering can feed it through <see cref="Translate(Vector2)"/>
/// too. Nothing moves until the game allows it with <see cref="SetCanMoveArrowsToTrue"/>.
/// </summary>
public sealed class DragTranslator : Component
{
    /// <summary>The game's permission switch: drags are dropped while it is false.</summary>
    public bool canMoveArrows;

    /// <summary>The transform moved; this object's when not set.</summary>
    public Transform? Target;
    public Vector3 FirstDirection = Vector3.UnitX;
    /// <summary>Zero by default: the swarm only moves sideways.</summary>
    public Vector3 SecondDirection = Vector3.Zero;
    /// <summary>Seconds for a drag to take about two thirds of its effect; 0 moves at once.</summary>
    public float Damping = 0.04f;

    private Vector3 _pending;
    private LocalPositionConstraint? _constraint;
    private Transform? _constraintOf;

    public Transform TargetTransform => Target ?? Transform;

    public void SetCanMoveArrowsToTrue() => canMoveArrows = true;

    /// <summary>Adds a drag (in drag units); it reaches the target over the damping time.</summary>
    public void Translate(Vector2 drag) => Translate(drag.X, drag.Y);

    public void Translate(float x, float y)
    {
        if (!canMoveArrows || !IsActiveAndEnabled) return;
        _pending += FirstDirection * x + SecondDirection * y;
        var t = TargetTransform;
        // Drag beyond the range is forgotten, so turning back answers at once.
        var c = Constraint(t);
        if (c != null && c.IsActiveAndEnabled) _pending = c.Clamp(t.LocalPosition + _pending) - t.LocalPosition;
        if (Damping <= 0f) Flush(1f);
    }

    protected internal override void Update()
    {
        if (_pending == Vector3.Zero) return;
        var f = Damping <= 0f ? 1f : 1f - MathF.Exp(-Time.Delta / Damping);
        Flush(_pending.LengthSquared() < 1e-10f ? 1f : f);
    }

    protected internal override void OnDisable() => _pending = Vector3.Zero;

    private void Flush(float fraction)
    {
        var step = _pending * fraction;
        _pending -= step;
        var t = TargetTransform;
        var local = t.LocalPosition + step;
        var c = Constraint(t);
        if (c != null && c.IsActiveAndEnabled) local = c.Clamp(local);
        t.LocalPosition = local;
    }

    private LocalPositionConstraint? Constraint(Transform t)
    {
        if (_constraintOf != t)
        {
            _constraintOf = t;
            _constraint = t.GameObject.GetComponent<LocalPositionConstraint>();
        }
        return _constraint;
    }
}
