namespace Quivora.Game.Core;

/// <summary>The level sequence: entries after "Level_", comma separated, and where it loops back to.</summary>
public sealed class LevelProgressionConfig
{
    public string? Progression;

    /// <summary>1-based position in the list of valid levels at which play continues after the last one.</summary>
    public int LoopFrom;
}
