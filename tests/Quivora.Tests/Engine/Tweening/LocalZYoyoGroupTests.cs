using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Tweening;

namespace Quivora.Tests.Engine.Tweening;

/// <summary>The group must move every member to the very bits its own endless yoyo tween would.</summary>
public class LocalZYoyoGroupTests
{
    private readonly World _world = new World() { RethrowExceptions = true }.MakeCurrent();

    // Members whose delays, durations and ends straddle frame edges; the last has no delay at all.
    private static readonly (float End, float Duration, float Delay)[] Members =
    {
        (0.1f, 1f, 0f), (0.3f, 1.5f, 2.5f), (0.17f, 1.23f, 0.71f), (0.29f, 1.01f, 1.999f), (-0.4f, 0.05f, 0.3f),
    };

    private (GameObject[] Own, GameObject[] Grouped, List<Tween> Tweens, LocalZYoyoGroup Group) Make() => Make(Members);

    private (GameObject[] Own, GameObject[] Grouped, List<Tween> Tweens, LocalZYoyoGroup Group) Make(
        (float End, float Duration, float Delay)[] members)
    {
        var own = new GameObject[members.Length];
        var grouped = new GameObject[members.Length];
        var tweens = new List<Tween>();
        var group = _world.Tweens.LocalZYoyoGroup();
        for (var i = 0; i < members.Length; i++)
        {
            var (end, duration, delay) = members[i];
            var start = new Vector3(i, 0.5f, 0.05f * i);
            own[i] = new GameObject("own" + i);
            own[i].Transform.LocalPosition = start;
            grouped[i] = new GameObject("grouped" + i);
            grouped[i].Transform.LocalPosition = start;
            tweens.Add(own[i].Transform.LocalMoveZ(end, duration).SetDelay(delay).SetLoops(-1, LoopType.Yoyo));
            group.Add(grouped[i].Transform, end, duration, delay);
        }
        return (own, grouped, tweens, group);
    }

    // Uneven frames, as a window's are; the sum never lands on a loop's end exactly.
    private void Step(int frame) => _world.Step(frame % 7 == 3 ? 0.0331f : 1f / 60f);

    private static void AssertSameBits(GameObject[] own, GameObject[] grouped, int frame)
    {
        for (var i = 0; i < own.Length; i++)
        {
            var a = own[i].Transform.LocalPosition;
            var b = grouped[i].Transform.LocalPosition;
            Assert.True(a.Equals(b) && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z),
                $"member {i} at frame {frame}: {a} against {b}");
        }
    }

    [Theory]
    [InlineData(Ease.OutQuad)] // the default, worked out in the group's own loop
    [InlineData(Ease.InOutSine)]
    public void EveryMemberMovesAsItsOwnTweenWouldFrameByFrame(Ease ease)
    {
        _world.Tweens.DefaultEase = ease;
        var (own, grouped, _, _) = Make();
        var moved = false;
        for (var frame = 0; frame < 900; frame++)
        {
            // Moved during the second member's delay: both read the new start after it.
            if (frame == 60)
            {
                own[1].Transform.LocalPosition = new Vector3(1f, 0.5f, -2f);
                grouped[1].Transform.LocalPosition = new Vector3(1f, 0.5f, -2f);
            }
            Step(frame);
            AssertSameBits(own, grouped, frame);
            moved |= grouped[2].Transform.LocalPosition.Z != 0.1f;
        }
        Assert.True(moved);
    }

    [Theory]
    [InlineData(1f / 64f)]
    [InlineData(1f / 60f)]
    public void MembersWhoseFramesLandOnLoopEndsMoveAsTheirOwnTweensWould(float frame)
    {
        // Durations and delays of whole 1/64 s: those frames land on every loop's end exactly. The last
        // member's delay is 4 µs more, so its frames land just short of each end, within the margin
        // by which the tween already counts the next loop.
        var (own, grouped, _, _) = Make(new[]
        {
            (0.2f, 0.25f, 0f), (0.3f, 0.5f, 0.015625f), (0.1f, 0.125f, 0.25f), (-0.2f, 1f, 0f), (-0.3f, 0.25f, 0.015629f),
        });
        for (var i = 0; i < 600; i++)
        {
            _world.Step(frame);
            AssertSameBits(own, grouped, i);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillingTheGroupStopsEveryMemberAsKillingEachTweenWould(bool complete)
    {
        var (own, grouped, tweens, group) = Make();
        for (var frame = 0; frame < 100; frame++) Step(frame);
        foreach (var tween in tweens) tween.Kill(complete);
        group.Kill(complete);
        AssertSameBits(own, grouped, 100);
        var held = grouped[0].Transform.LocalPosition;
        for (var frame = 100; frame < 200; frame++) Step(frame);
        AssertSameBits(own, grouped, 200);
        Assert.Equal(held, grouped[0].Transform.LocalPosition);
        Assert.False(group.IsActive);
    }

    [Fact]
    public void ADestroyedMemberStopsAndTheOthersGoOn()
    {
        var (own, grouped, _, _) = Make();
        for (var frame = 0; frame < 50; frame++) Step(frame);
        GameObject.Destroy(own[0]);
        GameObject.Destroy(grouped[0]);
        for (var frame = 50; frame < 400; frame++) Step(frame);
        // The destroyed one held where its own tween left it, too.
        AssertSameBits(own, grouped, 400);
        Assert.True(grouped[0].IsDestroyed);
    }

    [Fact]
    public void TheGroupEndsAndLetsGoOfItsObjectsWhenAllAreDestroyed()
    {
        var (_, grouped, _, group) = Make();
        for (var frame = 0; frame < 50; frame++) Step(frame);
        foreach (var go in grouped[1..]) GameObject.Destroy(go);
        for (var frame = 50; frame < 53; frame++) Step(frame);
        Assert.True(group.IsActive);
        GameObject.Destroy(grouped[0]);
        for (var frame = 53; frame < 56; frame++) Step(frame);
        // Out of the engine's list and holding no transform, so an unloaded level is collected.
        Assert.False(group.IsActive);
        Assert.Equal(0, group.Count);
        Assert.Equal(Members.Length, _world.Tweens.Count);
    }

    [Fact]
    public void AMemberAddedOnALaterFrameStartsOnTheFrameAfter()
    {
        var group = _world.Tweens.LocalZYoyoGroup();
        var first = new GameObject("first");
        group.Add(first.Transform, 1f, 1f, 0f);
        for (var frame = 0; frame < 30; frame++) Step(frame);
        var late = new GameObject("late");
        var own = new GameObject("own");
        group.Add(late.Transform, 1f, 1f, 0f);
        own.Transform.LocalMoveZ(1f, 1f).SetLoops(-1, LoopType.Yoyo);
        for (var frame = 30; frame < 200; frame++)
        {
            Step(frame);
            AssertSameBits(new[] { own }, new[] { late }, frame);
        }
    }
}
