using Quivora.Engine.Core;
using Quivora.Engine.Physics;

namespace Quivora.Game.Run;

/// <summary>The trigger at the end of the road; acts on the first collider only.</summary>
public sealed class FinishLine : Component
{
    public event Action OnFinishLinePassed = delegate { };

    /// <summary>Run when any finish line is crossed (fever mode ends there).</summary>
    public static readonly List<Action> CrossedTheLine;

    // An explicit static constructor runs when the first finish line is made, as its level loads;
    // left to the runtime, a level without fevers would first make this list at its crossing.
    static FinishLine() => CrossedTheLine = new();

    public bool alreadyHit;

    protected override void OnTriggerEnter(Collider other)
    {
        if (alreadyHit) return;
        alreadyHit = true;
        for (var i = 0; i < CrossedTheLine.Count; i++) CrossedTheLine[i]();
        OnFinishLinePassed();
    }
}
