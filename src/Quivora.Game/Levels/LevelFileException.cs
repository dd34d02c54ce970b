namespace Quivora.Game.Levels;

/// <summary>A level file that cannot be played, with the field at fault.</summary>
public sealed class LevelFileException(string field, string problem) : Exception($"{field}: {problem}")
{
    public string Field { get; } = field;
    public string Problem { get; } = problem;
}
