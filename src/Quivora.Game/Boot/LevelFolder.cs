using System.Globalization;
using Quivora.Engine.Diagnostics;
using Quivora.Game.Core;
using Quivora.Game.Levels;

namespace Quivora.Game.Boot;

/// <summary>
/// The playable level files of an assets folder, in level order, and what was wrong with the others.
/// Reading touches no world and logs nothing, so a host can read while it makes the world; the
/// problems are logged when the levels are taken, in the order the files came.
/// </summary>
public sealed class LevelFolder
{
    private readonly List<LevelSource> _levels;
    private readonly List<(bool Error, string Text)> _problems;

    private LevelFolder(string assetsDirectory, List<LevelSource> levels, List<(bool Error, string Text)> problems)
    {
        AssetsDirectory = assetsDirectory;
        _levels = levels;
        _problems = problems;
    }

    public string AssetsDirectory { get; }

    /// <summary>Reads the folder on the thread pool, the files after the first side by side.</summary>
    public static Task<LevelFolder> ReadAhead(string assetsDirectory) => Task.Run(() => Read(assetsDirectory, sideBySide: true));

    /// <summary>
    /// Every level file under Gameplay/Scenes. A file that does not read is left out, its problem
    /// naming it and the field; the others still play.
    /// </summary>
    public static LevelFolder Read(string assetsDirectory, bool sideBySide = false)
    {
        var levels = new List<LevelSource>();
        var problems = new List<(bool, string)>();
        if (Files(assetsDirectory) is not { } files)
        {
            problems.Add((true, $"No level folder at {Path.GetFullPath(FolderOf(assetsDirectory))}; there are no levels to play."));
            return new LevelFolder(assetsDirectory, levels, problems);
        }
        // The first file pays for the reader's first run; the others may then read side by side.
        var read = new (LevelSource? Level, string? Problem)[files.Length];
        if (files.Length > 0) read[0] = ReadFile(files[0]);
        if (sideBySide) Parallel.For(1, files.Length, i => read[i] = ReadFile(files[i]));
        else for (var i = 1; i < files.Length; i++) read[i] = ReadFile(files[i]);
        foreach (var (level, problem) in read)
        {
            if (level != null) levels.Add(level);
            else problems.Add((false, problem!));
        }
        return new LevelFolder(assetsDirectory, levels, problems);
    }

    /// <summary>The first playable level, or none: the same file <see cref="Read"/> would take first.</summary>
    internal static LevelFile? ReadFirst(string assetsDirectory) =>
        Files(assetsDirectory) is { Length: > 0 } files ? ReadFile(files[0]).Source?.Level : null;

    private static string FolderOf(string assetsDirectory) => Path.Combine(assetsDirectory, "Gameplay", "Scenes");

    // The level files in level order; null when there is no level folder.
    private static string[]? Files(string assetsDirectory)
    {
        var folder = FolderOf(assetsDirectory);
        if (!Directory.Exists(folder)) return null;
        var files = Directory.GetFiles(folder, LevelLoader.LevelScenePrefix + "*.json");
        Array.Sort(files, CompareLevelFiles);
        return files;
    }

    /// <summary>The levels, once the problems met reading them are in the log.</summary>
    public List<LevelSource> Take()
    {
        foreach (var (error, text) in _problems)
            if (error) Log.Error(text);
            else Log.Warning(text);
        _problems.Clear();
        return _levels;
    }

    private static (LevelSource? Source, string? Problem) ReadFile(string file)
    {
        var fileName = Path.GetFileName(file);
        var entry = Path.GetFileNameWithoutExtension(file)[LevelLoader.LevelScenePrefix.Length..];
        if (entry.Length == 0 || entry.Contains(','))
            return (null, $"Level file {fileName} left out of the build: its name gives no usable progression entry.");
        try
        {
            var text = LevelFileReader.ReadText(file);
            return (new LevelSource(entry, Path.GetFullPath(file), LevelFileReader.Parse(text), text), null);
        }
        catch (LevelFileException e)
        {
            return (null, $"Level file {fileName} left out of the build: {e.Field}: {e.Problem}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, $"Level file {fileName} left out of the build: it could not be read ({e.Message}).");
        }
    }

    /// <summary>Level_2 before Level_10; Level_5 before Level_5_H.</summary>
    private static int CompareLevelFiles(string a, string b)
    {
        static (int Number, string Suffix) Key(string path)
        {
            var entry = Path.GetFileNameWithoutExtension(path)[LevelLoader.LevelScenePrefix.Length..];
            var digits = 0;
            while (digits < entry.Length && char.IsAsciiDigit(entry[digits])) digits++;
            var number = digits > 0 && int.TryParse(entry.AsSpan(0, digits), NumberStyles.None, CultureInfo.InvariantCulture, out var n)
                ? n : int.MaxValue;
            return (number, entry[digits..]);
        }
        var (na, ra) = Key(a);
        var (nb, rb) = Key(b);
        return na != nb ? na.CompareTo(nb) : string.CompareOrdinal(ra, rb);
    }
}
