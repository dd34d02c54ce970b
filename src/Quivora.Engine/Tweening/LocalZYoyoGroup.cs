using System.Runtime.CompilerServices;
using Quivora.Engine.Core;

namespace Quivora.Engine.Tweening;

/// <summary>
/// Endless back-and-forth moves of many transforms' local z, played as one tween: each member behaves
/// exactly as <c>LocalMoveZ(z, duration).SetDelay(delay).SetLoops(-1, LoopType.Yoyo)</c> made at the
/// same moment would (same arithmetic, same order), without a tween object, two closures and a virtual
/// call chain per member every frame. A member stops when its object is destroyed, the group when all have;
/// killing the group stops them all where they stand. It cannot go in a sequence (it loops for ever).
/// </summary>
public sealed class LocalZYoyoGroup : Tween
{
    private Member[] _members = Array.Empty<Member>();
    private int _count;

    internal LocalZYoyoGroup(TweenEngine engine) : base(engine, engine.DefaultEase)
    {
        Loops = -1;
        LoopType = LoopType.Yoyo;
    }

    /// <summary>Members added so far, dead ones included.</summary>
    public int Count => _count;

    /// <summary>Adds a member: it waits <paramref name="delay"/> seconds, reads its start z, then moves to <paramref name="endZ"/> and back every <paramref name="duration"/> seconds.</summary>
    public LocalZYoyoGroup Add(Transform transform, float endZ, float duration, float delay)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (_count == _members.Length) Array.Resize(ref _members, Math.Max(8, _count * 2));
        _members[_count++] = new Member
        {
            Transform = transform,
            End = endZ,
            Duration = duration,
            Delay = Math.Max(0f, delay),
            CreatedFrame = Engine.FrameCount,
            // No span yet: the first frame works its loop out.
            LoopFrom = double.PositiveInfinity,
            LoopTo = double.NegativeInfinity,
        };
        return this;
    }

    // The whole swarm every frame: compiled optimised at its first call, as the UI pass is.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override void Advance(float delta)
    {
        if (!IsPlaying) return;
        var frame = Engine.FrameCount;
        var members = _members;
        var ease = Ease;
        var live = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var m = ref members[i];
            if (m.Dead) continue;
            if (m.Transform.GameObject.IsDestroyed)
            {
                m.Dead = true;
                continue;
            }
            live++;
            if (m.CreatedFrame == frame) continue;
            m.Position += delta;
            var t = m.Position - m.Delay;
            if (t < -Epsilon) continue;
            if (t < 0) t = 0;
            if (!m.Started) Begin(ref m);
            var duration = (double)m.Duration;
            var index = t >= m.LoopFrom && t <= m.LoopTo ? m.Loop : NewLoop(ref m, t, duration);
            var raw = LoopProgress(t, duration, index);
            var x = (index & 1) == 1 ? 1f - raw : raw;
            // The default ease written out (Easing's own expression): the call and its switch were a fifth of the loop.
            Set(ref m, ease == Ease.OutQuad ? 1f - (1f - x) * (1f - x) : Easing.Evaluate(ease, x));
        }
        // Its objects gone (the level unloaded), the group leaves the engine and lets them be collected.
        if (live == 0 && _count > 0)
        {
            Die();
            _members = Array.Empty<Member>();
            _count = 0;
        }
    }

    // Completing an endless loop shows the end of its current pass, as Tween.Complete does for one member.
    private protected override void Apply(float eased, float local, bool backwards)
    {
        var members = _members;
        for (var i = 0; i < _count; i++)
        {
            ref var m = ref members[i];
            if (m.Dead || m.Transform.GameObject.IsDestroyed) continue;
            if (!m.Started) Begin(ref m);
            Set(ref m, eased);
        }
    }

    // The loop a member's time falls in, and the span of times known to fall in it: the index only
    // grows once a pass, so most frames take it from the span instead of a division and a floor. The
    // index is a non-decreasing function of the time, so any time between two with the same index has it.
    private static long NewLoop(ref Member m, double t, double duration)
    {
        var index = LoopIndex(t, duration);
        m.Loop = index;
        m.LoopFrom = t;
        m.LoopTo = t;
        if (duration <= Epsilon) m.LoopTo = double.PositiveInfinity;
        else
        {
            // Just short of where the next loop starts; taken only once checked to be in this one.
            var end = (index + 1) * duration - Epsilon - 1e-9;
            if (end > t && LoopIndex(end, duration) == index) m.LoopTo = end;
        }
        return index;
    }

    private static void Begin(ref Member m)
    {
        m.Started = true;
        m.Start = m.Transform.LocalPosition.Z;
    }

    private static void Set(ref Member m, float eased) => m.Transform.SetLocalZ(m.Start + (m.End - m.Start) * eased);

    private struct Member
    {
        public Transform Transform;
        public double Position;
        public float Start;
        public float End;
        public float Duration;
        public float Delay;
        public int CreatedFrame;
        public long Loop;
        public double LoopFrom;
        public double LoopTo;
        public bool Started;
        public bool Dead;
    }
}
