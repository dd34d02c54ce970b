using Quivora.Engine.Input;

namespace Quivora.Engine.Physics;

/// <summary>Two colliders as they were registered when the pair was found; A has the lower serial.</summary>
internal struct TriggerPair
{
    public Collider A;
    public Collider B;
    public int SerialA;
    public int SerialB;
    public int Stamp;      // last pass that found the pair overlapping
    public bool IsNew;     // found this pass without a live entry: an enter

    public readonly long Key => ((long)SerialA << 32) | (uint)SerialB;

    // Both colliders are still in the world under the registrations the pair was found with.
    public readonly bool IsLive => A.Serial == SerialA && B.Serial == SerialB;
}
