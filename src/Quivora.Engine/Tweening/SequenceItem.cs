using Quivora.Engine.Timing;

namespace Quivora.Engine.Tweening;

/// <summary>One entry on a sequence's time line: a tween or a callback at a time.</summary>
internal struct SequenceItem
{
    public float Time;
    public Tween? Tween;
    public Action? Callback;
}
