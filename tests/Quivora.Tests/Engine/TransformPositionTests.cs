/*
 * Checks that a world position kept by a transform never goes stale, and that setting an unchanged
 * pose does not count as a change. The first theory reads a child's position through two
 * ancestors, applies one change, then compares the next read with a fresh walk through the parent.
 * The second takes the world's PoseClock after the setup and asks ChangedSince whether one more
 * set counted. Both pick their case by a string that must match a switch label, since an unmatched
 * string changes nothing and a row expecting no change would still pass.
 */
using System.Numerics;
using Quivora.Engine.Core;

namespace Quivora.Tests.Engine;

/// <summary>A world position read once is kept; every kind of change on the way up must show at the next read.</summary>
public class TransformPositionTests
{
    /// <summary>
    /// Made current before a test body runs, because the GameObjects are built without naming a
    /// world and the second theory reads this world's clock.
    /// </summary>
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

        // This read gives the child a position to keep; without it the later read would be the
        // first, and a stale value could not show.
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
                // Read under the new parent so that a position is kept again; the move that
                // follows must reach the child through its new link.
                _ = child.Position;
                other.LocalPosition = new Vector3(100f, 0f, 0f);
                break;
        }

        // Worked out afresh, through the same walk up.
        var expected = child.Parent?.TransformPoint(child.LocalPosition) ?? child.LocalPosition;
        Assert.Equal(expected, child.Position);
        // Guards the check above: had the case left the child in place, a stale position would
        // have passed it.
        Assert.NotEqual(before, child.Position);
    }

    // Not of unit length: the setter normalises it, the same way each time.
    private static readonly Quaternion Turn = new(0.1f, 0.7f, 0.05f, 0.9f);

    public static TheoryData<string, bool> Sets => new()
    {
        { "the same position", false }, { "the same rotation given again", false },
        { "the same scale", false }, { "the same angles", false },
        { "a position with -0 for 0", true }, { "another position", true }, { "another rotation", true }, { "another scale", true },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void SettingThePoseItAlreadyHasIsNoChange(string set, bool changes)
    {
        var t = new GameObject("t").Transform;
        t.LocalPosition = new Vector3(1f, 0f, 3f);
        t.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        t.LocalScale = new Vector3(2f);
        // Set before the clock is read, so the later set is a repeat. Turn has a length of about
        // 1.146, so the stored rotation differs from the one given, and the repeat must still
        // count as no change.
        if (set == "the same rotation given again") t.LocalRotation = Turn;
        var clock = _world.PoseClock;
        switch (set)
        {
            case "the same position": t.LocalPosition = new Vector3(1f, 0f, 3f); break;
            case "the same rotation given again": t.LocalRotation = Turn; break;
            case "the same scale": t.LocalScale = new Vector3(2f); break;
            case "the same angles": t.LocalEulerAngles = new Vector3(0f, 30f, 0f); break;
            // 0f == -0f holds for floats, so a plain comparison would miss this set, yet the row
            // expects a change.
            case "a position with -0 for 0": t.LocalPosition = new Vector3(1f, -0f, 3f); break;
            case "another position": t.LocalPosition = new Vector3(1f, 0f, 3.5f); break;
            case "another rotation": t.LocalEulerAngles = new Vector3(0f, 31f, 0f); break;
            case "another scale": t.LocalScale = new Vector3(2f, 2f, 1f); break;
        }
        Assert.Equal(changes, t.ChangedSince(clock));
    }
}
