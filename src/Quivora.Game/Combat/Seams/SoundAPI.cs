/*
 * Records each sound request with its volume, in call order, and plays nothing itself; callers
 * reach the component through Instance.
 */
using Quivora.Engine;

namespace Quivora.Game.Seams;

/// <summary>Stand-in for the sound component: counts the requests.</summary>
public sealed class SoundAPI : Component
{
    public enum SoundType
    {
        EnemyHit = 0,
        GateHit = 1,
        CoinCollect = 2,
    }

    private static SoundAPI? _i;

    public readonly List<(SoundType Type, float Volume)> Played = new();

    /// <summary>
    /// A destroyed component counts as none, so the next one to wake takes the slot.
    /// </summary>
    public static SoundAPI? Instance => _i != null && !_i.IsDestroyed ? _i : null;

    internal static void ResetForTests() => _i = null;

    protected override void Awake()
    {
        if (Instance == null) _i = this;
    }

    public void PlaySFX(SoundType type, float volume) => Played.Add((type, volume));
}
