namespace Quivora.Game.Levels;

/// <summary>The kinds of object a level file may place along its road; the file names them in lower case.</summary>
public enum LevelObjectKind
{
    tree,
    rock,
    giant,
    regular,
    minion,
    /// <summary>A fever pickup.</summary>
    fever,
}
