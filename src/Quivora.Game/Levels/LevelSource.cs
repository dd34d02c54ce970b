using Quivora.Game.Core;
namespace Quivora.Game.Levels;

/// <summary>
/// A level file the game plays: its progression entry, where it was read from, and the level as last
/// read. Watching levels replaces <see cref="Level"/> when the file changes; the scene is built from it.
/// </summary>
public sealed class LevelSource
{
    public LevelSource(string entry, string path, LevelFile level, string text)
    {
        Entry = entry;
        Path = path;
        Level = level;
        Text = text;
    }

    public string Entry { get; }

    /// <summary>The file on disk. A progression entry never becomes a path; only the command line's file or the assets folder does.</summary>
    public string Path { get; }

    public string SceneName => LevelLoader.LevelScenePrefix + Entry;

    public string FileName => System.IO.Path.GetFileName(Path);

    public LevelFile Level { get; set; }

    /// <summary>The text last read from the file, to tell an edit from a save that changed nothing.</summary>
    public string Text { get; set; }

    /// <summary>
    /// Reads a level file from any path, for <c>--level</c>: its entry is its name without the
    /// extension and without a leading "Level_". Throws <see cref="LevelFileException"/> naming the
    /// field, or the IO exception of a file that cannot be read.
    /// </summary>
    public static LevelSource Load(string path)
    {
        var text = LevelFileReader.ReadText(path);
        var level = LevelFileReader.Parse(text);
        var entry = System.IO.Path.GetFileNameWithoutExtension(path);
        if (entry.StartsWith(LevelLoader.LevelScenePrefix, StringComparison.Ordinal)) entry = entry[LevelLoader.LevelScenePrefix.Length..];
        // The entry only names the scene; commas would read as a progression list.
        entry = entry.Replace(',', '_');
        return new LevelSource(entry.Length > 0 ? entry : "file", System.IO.Path.GetFullPath(path), level, text);
    }
}
