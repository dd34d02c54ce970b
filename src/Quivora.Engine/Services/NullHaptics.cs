namespace Quivora.Engine.Services;

/// <summary>No motor: keeps the switch and counts what would have played, for tests and headless runs.</summary>
public sealed class NullHaptics : IHaptics
{
    private readonly int[] _played = new int[Enum.GetValues<HapticFeedback>().Length];

    public bool Enabled { get; set; } = true;

    public void Trigger(HapticFeedback kind)
    {
        if (Enabled && (uint)kind < (uint)_played.Length) _played[(int)kind]++;
    }

    /// <summary>How many triggers of this kind got past the switch.</summary>
    public int PlayedCount(HapticFeedback kind) => _played[(int)kind];
}
