/*
 * Checks sideways steering by finger from raw pointer input to the mover's local position.
 * FingerDragSource turns pointer movement into a drag scaled by screen width and multiplier,
 * DragTranslator applies it with damping once it has permission, and LocalPositionConstraint keeps
 * the result in range. Mover builds that rig through SwarmBuilder and plays the finger. Its calls
 * have an order: Press comes before Drag, and SetCanMoveArrowsToTrue before any movement is
 * expected.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Input;
using Quivora.Game.Scenes;

namespace Quivora.Tests.Engine.Paths;

public class DragSteeringTests
{
    /// <summary>The swarm's mover as the run sets it up: sensitivity 10, x kept within ±1.45.</summary>
    private sealed class Mover
    {
        public readonly World World;
        public readonly Transform Transform;
        public readonly DragTranslator Translator;
        public readonly FingerDragSource Source;
        public readonly LocalPositionConstraint Constraint;
        /// <summary>
        /// The finger's last position, carried from call to call so that successive drags join up
        /// without a jump.
        /// </summary>
        private Vector2 _pointer = new(100, 800);

        public Mover(int screenWidth = 540)
        {
            World = new World { RethrowExceptions = true }.MakeCurrent();
            World.Screen.Width = screenWidth;
            var rig = SwarmBuilder.Build(Array.Empty<Vector3>(), 0);
            var go = rig.Mover;
            go.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            Source = rig.DragSource;
            Translator = rig.Translator;
            Constraint = rig.Constraint;
            Source.Multiplier = 10f;
            Constraint.SetXRange(-1.45f, 1.45f);
            Transform = go.Transform;
        }

        public float X => Transform.LocalPosition.X;

        public void Press()
        {
            World.Input.FeedPointer(_pointer, true);
            World.Step(1 / 60f);
        }

        /// <summary>Drags by <paramref name="pixels"/> over six frames, then holds still until the damping settles.</summary>
        public void Drag(float pixels, int settleFrames = 30)
        {
            for (var i = 0; i < 6; i++)
            {
                _pointer.X += pixels / 6f;
                World.Input.FeedPointer(_pointer, true);
                World.Step(1 / 60f);
            }
            // No pointer is fed here, so the finger stays held where it was while the remaining
            // damped movement plays out.
            for (var i = 0; i < settleFrames; i++) World.Step(1 / 60f);
        }

        public void Release()
        {
            World.Input.FeedPointer(_pointer, false);
            World.Step(1 / 60f);
        }
    }

    /// <summary>
    /// Drag is measured as a share of the screen width, so 90 pixels on 540 and 180 on 1080 must
    /// both move the mover 1.45 units.
    /// </summary>
    [Theory]
    [InlineData(540)]
    [InlineData(1080)]
    public void ThirdOfTheWidthCrossesTheRoadAtDefaultSensitivity(int width)
    {
        var m = new Mover(width);
        m.Translator.SetCanMoveArrowsToTrue();
        // Starting on the left edge makes the first sixth of the width end on the centre line and
        // the second on the right edge.
        m.Transform.LocalPosition = new Vector3(-1.45f, 0.5f, 0);
        m.Press();
        m.Drag(width / 6f);
        Assert.Equal(0f, m.X, 2);
        m.Drag(width / 6f);
        Assert.Equal(1.45f, m.X, 3);
        Assert.Equal(0.5f, m.Transform.LocalPosition.Y);
    }

    [Fact]
    public void DragsBeforePermissionAreDroppedNotSaved()
    {
        var m = new Mover();
        m.Press();
        m.Drag(90f);
        m.Translator.Translate(1f, 0f); // the keyboard's way in
        Assert.Equal(0f, m.X);

        m.Translator.SetCanMoveArrowsToTrue();
        Assert.True(m.Translator.canMoveArrows);
        // Had the earlier drag or Translate been stored, it would show in this first step after
        // permission is given.
        m.World.Step(1 / 60f);
        Assert.Equal(0f, m.X);
        m.Translator.Translate(0.5f, 0f);
        // A drag of zero only runs frames, giving the damping time to deliver the 0.5 from
        // Translate.
        m.Drag(0f);
        Assert.Equal(0.5f, m.X, 3);

        // Disabling the component must block both ways in, the direct call and the finger, though
        // permission is still granted.
        m.Translator.Enabled = false;
        m.Translator.Translate(0.5f, 0f);
        m.Drag(90f);
        Assert.Equal(0.5f, m.X, 3);
    }

    [Fact]
    public void ConstraintHoldsTheEdgeAndTurningBackAnswersAtOnce()
    {
        var m = new Mover();
        m.Translator.SetCanMoveArrowsToTrue();
        m.Press();
        var widest = 0f;
        for (var i = 0; i < 12; i++)
        {
            // Twelve drags of 90 pixels make 1080, two full screen widths. The short settling time
            // keeps movement pending between them, and x is read after the constraint has run, so
            // it may not exceed 1.45 even briefly.
            m.Drag(90f, settleFrames: 1);
            widest = MathF.Max(widest, m.X);
        }
        Assert.Equal(1.45f, widest);
        // Far more drag than the road is wide, yet a sixth of the width back lands on the centre line.
        m.Drag(-90f);
        Assert.Equal(0f, m.X, 2);

        // Whatever else moves the mover is held in range too, on every axis it constrains.
        m.Transform.LocalPosition = new Vector3(-7f, 3f, 2f);
        m.World.Step(1 / 60f);
        // Only x is constrained so far, so y = 3 and z = 2 pass through; once ConstrainY is set, y
        // is cut to 1.
        Assert.Equal(new Vector3(-1.45f, 3f, 2f), m.Transform.LocalPosition);
        m.Constraint.ConstrainY = true;
        m.Constraint.MinY = 0f;
        m.Constraint.MaxY = 1f;
        m.World.Step(1 / 60f);
        Assert.Equal(new Vector3(-1.45f, 1f, 2f), m.Transform.LocalPosition);
    }

    [Fact]
    public void ThePressFrameAndReleasedPointerDoNotDrag()
    {
        var m = new Mover();
        m.Translator.SetCanMoveArrowsToTrue();
        // Without damping the whole drag lands in the frame that caused it, so single frames can
        // be checked.
        m.Translator.Damping = 0f;
        // The finger lands far from where the pointer was last seen: no jump.
        m.World.Input.FeedPointer(new Vector2(500, 100), true);
        m.World.Step(1 / 60f);
        Assert.Equal(0f, m.X);
        Assert.Equal(Vector2.Zero, m.Source.LastDrag);

        m.World.Input.FeedPointer(new Vector2(554, 100), true);
        m.World.Step(1 / 60f);
        // 54 pixels are a tenth of the 540 wide screen; times the multiplier of 10, that moves the
        // mover exactly UnitsPerWidth.
        Assert.Equal(54f / 540f * FingerDragSource.UnitsPerWidth * 10f, m.X, 4);
        Assert.Equal(m.X, m.Source.LastDrag.X);

        m.World.Input.FeedPointer(new Vector2(554, 100), false);
        m.World.Step(1 / 60f);
        var x = m.X;
        m.World.Input.FeedPointerPosition(new Vector2(100, 100)); // hovering, not held
        m.World.Step(1 / 60f);
        Assert.Equal(x, m.X);
    }
}
