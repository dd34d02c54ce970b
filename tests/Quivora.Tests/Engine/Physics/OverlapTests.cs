using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Physics;

namespace Quivora.Tests.Engine.Physics;

public class OverlapTests
{
    private readonly World _world = new World() { RethrowExceptions = true }.MakeCurrent();

    private static T At<T>(Vector3 position, Vector3 euler, Vector3 scale, T collider) where T : Collider
    {
        var go = new GameObject(typeof(T).Name);
        go.Transform.Position = position;
        go.Transform.Rotation = MathUtil.FromEuler(euler);
        go.Transform.LocalScale = scale;
        go.AddComponent(collider);
        return collider;
    }

    private static BoxCollider Box(float x, float z, float yaw = 0f, float size = 1f) =>
        At(new Vector3(x, 0f, z), new Vector3(0f, yaw, 0f), Vector3.One, new BoxCollider { Size = new Vector3(size) });

    [Theory]
    // Axis-aligned unit boxes touch at a distance of 1.
    [InlineData(1.0f, 0f, 0f, true)]
    [InlineData(1.05f, 0f, 0f, false)]
    // Turned 45°, the second box reaches 0.707 along x: it meets the first at x < 1.207 only.
    [InlineData(1.15f, 0f, 45f, true)]
    [InlineData(1.25f, 0f, 45f, false)]
    // Diagonal offset where the bounds overlap but an edge axis separates them.
    [InlineData(1.1f, 1.1f, 45f, false)]
    [InlineData(0.85f, 0.85f, 45f, true)]
    public void OrientedBoxes(float x, float z, float yaw, bool expected)
    {
        var a = Box(0f, 0f);
        var b = Box(x, z, yaw);
        Assert.Equal(expected, a.Overlaps(b));
        Assert.Equal(expected, b.Overlaps(a));
    }

    [Fact]
    public void BoxTiltedOnTwoAxesAgainstItsBoundsOnlyMeetsWhereTheShapeIs()
    {
        var tilted = At(Vector3.Zero, new Vector3(45f, 45f, 0f), Vector3.One, new BoxCollider());
        var (min, max) = tilted.Bounds;
        var cornerOfBounds = At(max - new Vector3(0.05f), Vector3.Zero, Vector3.One, new SphereCollider { Radius = 0.05f });
        var centre = At(new Vector3(0.4f, 0f, 0f), Vector3.Zero, Vector3.One, new SphereCollider { Radius = 0.1f });
        Assert.True(min.X < -0.7f && max.X > 0.7f);
        Assert.False(tilted.Overlaps(cornerOfBounds));
        Assert.True(tilted.Overlaps(centre));
    }

    [Theory]
    // An arrow-like capsule along z, length 0.6, radius 0.1, against a unit box at the origin.
    [InlineData(0f, 0f, 0.78f, true)]      // the tip, 0.3 ahead, reaches the face at z = 0.5
    [InlineData(0f, 0f, 0.82f, false)]
    [InlineData(0.58f, 0f, 0f, true)]      // alongside the x face, radius touching
    [InlineData(0.65f, 0f, 0f, false)]
    [InlineData(0.58f, 0f, 0.6f, true)]    // beside the x face near the vertical edge
    [InlineData(0.58f, 0f, 0.78f, false)]  // the cap clears the edge by 0.013: bounds meet, shapes do not
    public void CapsuleAgainstBox(float x, float y, float z, bool expected)
    {
        var box = Box(0f, 0f);
        var capsule = At(new Vector3(x, y, z), Vector3.Zero, Vector3.One,
            new CapsuleCollider { Radius = 0.1f, Height = 0.6f, Direction = CapsuleDirection.Z });
        Assert.Equal(expected, box.Overlaps(capsule));
        Assert.Equal(expected, capsule.Overlaps(box));
    }

    [Theory]
    // Two capsules of radius 0.1 and height 1 along x; the second crosses or parallels the first.
    [InlineData(0f, 0f, 0.19f, 0f, true)]    // parallel, side by side
    [InlineData(0f, 0f, 0.21f, 0f, false)]
    [InlineData(0.5f, 0f, 0.15f, 90f, true)] // crossing at the first's end cap
    [InlineData(0.65f, 0f, 0f, 90f, false)]  // past the end
    [InlineData(0.95f, 0f, 0f, 0f, true)]    // end to end, caps touching
    public void CapsuleAgainstCapsule(float x, float y, float z, float yaw, bool expected)
    {
        var a = At(Vector3.Zero, Vector3.Zero, Vector3.One, new CapsuleCollider { Radius = 0.1f, Height = 1f, Direction = CapsuleDirection.X });
        var b = At(new Vector3(x, y, z), new Vector3(0f, yaw, 0f), Vector3.One,
            new CapsuleCollider { Radius = 0.1f, Height = 1f, Direction = CapsuleDirection.X });
        Assert.Equal(expected, a.Overlaps(b));
    }

    [Theory]
    // Scale: a sphere grows with its largest scale axis, a capsule's length with its own axis.
    [InlineData(2.15f, true)]
    [InlineData(2.25f, false)]
    public void ScaleAndCentreMoveTheShapes(float z, bool expected)
    {
        var sphere = At(Vector3.Zero, Vector3.Zero, new Vector3(1f, 3f, 1f), new SphereCollider { Radius = 0.5f });
        var capsule = At(new Vector3(0f, 0f, z), Vector3.Zero, new Vector3(1f, 1f, 2f),
            new CapsuleCollider { Radius = 0.1f, Height = 0.5f, Direction = CapsuleDirection.Z, Center = new Vector3(0f, 0f, -0.1f) });
        // Sphere radius 1.5; the capsule's near tip is at z - 0.2 (centre) - 0.5 (half its scaled length).
        Assert.Equal(expected, sphere.Overlaps(capsule));
    }
}
