using System.Numerics;
using Quivora.Engine.Core;

namespace Quivora.Tests.Engine;

/// <summary>A world position read once is kept; every kind of change on the way up must show at the next read.</summary>
public class TransformPositionTests
{
    private readonly World _world = new World().MakeCurrent();

    public static TheoryData<string> Changes => new()
    {
        "grandparent moved", "grandparent scaled", "parent turned", "parent turned by angles", "child moved in the world",
        "child moved to another parent", "child unparented", "grandparent put under another", "other parent moved after the move",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeAnywhereOnTheWayUpShowsAtTheNextRead(string change)
    {
        var grandparent = new GameObject("grandparent").Transform;
        grandparent.LocalPosition = new Vector3(1f, 2f, 3f);
        grandparent.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0f);
        grandparent.LocalScale = new Vector3(2f);
        var parent = new GameObject("parent", grandparent).Transform;
        parent.LocalPosition = new Vector3(0f, 0.5f, 4f);
        var child = new GameObject("child", parent).Transform;
        child.LocalPosition = new Vector3(0.25f, 0f, 1f);
        var other = new GameObject("other").Transform;
        other.LocalPosition = new Vector3(-5f, 0f, 7f);

        var before = child.Position;
        switch (change)
        {
            case "grandparent moved": grandparent.LocalPosition += new Vector3(0f, 0f, 1f); break;
            case "grandparent scaled": grandparent.LocalScale = new Vector3(3f); break;
            case "parent turned": parent.LocalRotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f); break;
            case "parent turned by angles": parent.LocalEulerAngles = new Vector3(0f, 45f, 0f); break;
            case "child moved in the world": child.Position = new Vector3(9f, 9f, 9f); break;
            case "child moved to another parent": child.SetParent(other, worldPositionStays: false); break;
            case "child unparented": child.SetParent(null, worldPositionStays: false); break;
            case "grandparent put under another": grandparent.SetParent(other, worldPositionStays: false); break;
            case "other parent moved after the move":
                child.SetParent(other, worldPositionStays: false);
                _ = child.Position;
                other.LocalPosition = new Vector3(100f, 0f, 0f);
                break;
        }

        // Worked out afresh, through the same walk up.
        var expected = child.Parent?.TransformPoint(child.LocalPosition) ?? child.LocalPosition;
        Assert.Equal(expected, child.Position);
        Assert.NotEqual(before, child.Position);
    }
}
