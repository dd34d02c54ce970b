/*
 * Compares a capsule that has lived through several steps with one built afresh in the same final
 * pose, after a single change to the capsule or its parent. Apply makes the same change to both;
 * the old capsule then gets its shape from a world step, the new one from UpdateShape. The results
 * must agree bit for bit, so any value wrongly carried over between steps shows.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Physics;

namespace Quivora.Tests.Engine.Physics;

/// <summary>
/// A capsule keeps its segment from step to step while its world rotation, scale and values stand;
/// whatever changes one of them must give the very shape a capsule made afresh would have.
/// </summary>
public class CapsuleShapeTests
{
    /// <summary>
    /// xUnit creates the class anew for each case, so every case starts with its own current world.
    /// </summary>
    private readonly World _world = new World() { RethrowExceptions = true }.MakeCurrent();

    private static CapsuleCollider Make(Transform parent)
    {
        var go = new GameObject("arrow", parent);
        go.Transform.LocalPosition = new Vector3(0.3f, 0f, 1.7f);
        return (CapsuleCollider)go.AddComponent(new CapsuleCollider { Radius = 0.08f, Height = 0.6f, Direction = CapsuleDirection.Z });
    }

    private static Transform Parent()
    {
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(1f, 0.5f, 20f);
        parent.EulerAngles = new Vector3(0f, 30f, 0f);
        return parent;
    }

    [Theory]
    [InlineData("none")]
    [InlineData("radius")]
    [InlineData("height")]
    [InlineData("direction")]
    [InlineData("own turn")]
    [InlineData("own scale")]
    [InlineData("parent turn")]
    [InlineData("parent scale")]
    [InlineData("negative zero radius")]
    public void AChangeBetweenStepsGivesTheShapeOfAFreshCapsule(string change)
    {
        var parent = Parent();
        var kept = Make(parent);
        // Moves without turning or scaling, which gives the capsule a kept segment to reuse before
        // the change arrives.
        for (var i = 0; i < 3; i++)
        {
            kept.Transform.LocalPosition += new Vector3(0f, 0f, 0.25f);
            _world.Step(0.02f);
        }

        void Apply(CapsuleCollider c, Transform p)
        {
            // Every case moves as well, and "none" does nothing else, so a kept segment must still
            // follow the position.
            c.Transform.LocalPosition += new Vector3(0f, 0f, 0.25f);
            switch (change)
            {
                case "radius": c.Radius = 0.3f; break;
                case "height": c.Height = 2f; break;
                case "direction": c.Direction = CapsuleDirection.X; break;
                case "own turn": c.Transform.LocalEulerAngles = new Vector3(10f, 0f, 0f); break;
                case "own scale": c.Transform.LocalScale = new Vector3(1f, 1f, 3f); break;
                case "parent turn": p.EulerAngles = new Vector3(0f, 75f, 0f); break;
                case "parent scale": p.LocalScale = new Vector3(2f, 2f, 2f); break;
                case "negative zero radius": c.Radius = 0f; break;
            }
        }

        // -0f == 0f is true although the bits differ. Going from -0 to 0 would look like no change
        // to a plain comparison, and results made from -0 would remain.
        if (change == "negative zero radius")
        {
            kept.Radius = -0f;
            _world.Step(0.02f);
        }
        Apply(kept, parent);
        _world.Step(0.02f);

        var freshParent = Parent();
        var fresh = Make(freshParent);
        // Takes off the 0.25 that Apply adds, so both capsules end at the same local position. A
        // parent of its own keeps the "parent" cases from changing the pose twice.
        fresh.Transform.LocalPosition = kept.Transform.LocalPosition - new Vector3(0f, 0f, 0.25f);
        Apply(fresh, freshParent);
        fresh.UpdateShape();

        ref readonly var a = ref kept.Shape;
        ref readonly var b = ref fresh.Shape;
        Assert.Equal(Bits(b.P0), Bits(a.P0));
        Assert.Equal(Bits(b.P1), Bits(a.P1));
        Assert.Equal(BitConverter.SingleToUInt32Bits(b.Radius), BitConverter.SingleToUInt32Bits(a.Radius));
        Assert.Equal(Bits(b.Min), Bits(a.Min));
        Assert.Equal(Bits(b.Max), Bits(a.Max));
    }

    /// <summary>
    /// Compares raw bits, because float equality treats 0 and -0 as the same.
    /// </summary>
    private static (uint, uint, uint) Bits(Vector3 v) =>
        (BitConverter.SingleToUInt32Bits(v.X), BitConverter.SingleToUInt32Bits(v.Y), BitConverter.SingleToUInt32Bits(v.Z));
}
