using System.Globalization;
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Input;
using Quivora.Engine.Scenes;
using Quivora.Game.Combat;
using Quivora.Game.Core;
using Quivora.Game.Economy;
using Quivora.Game.Feedback;
using Quivora.Game.Levels;
using Quivora.Game.Run;
using Quivora.Game.Scenes;
using Quivora.Game.Services;

namespace Quivora.Game.Boot;

/// <summary>The game's entry point for every host: the window, the headless runner and the tests.</summary>
public static class GameBoot
{
    /// <summary>Registers the build list and opens the start-up scene; the host then steps the world.</summary>
    public static void Start(World world, GameBootOptions options)
    {
        World.Current = world;
        // Made now: made at its first use, the first gate's buzz would allocate in the middle of a level.
        _ = HapticAPI.Instance;
        var scenes = world.Scenes;
        scenes.AddToBuildList(new SceneBuildEntry(StartupSceneBuilder.Name, StartupSceneBuilder.Name, _ => StartupSceneBuilder.Build()));
        // One level file from the command line is the only level; otherwise the assets' levels.
        var levels = options.OnlyLevel != null ? new List<LevelSource> { options.OnlyLevel } : ReadLevels(options.AssetsDirectory);
        scenes.AddToBuildList(new SceneBuildEntry(MainSceneBuilder.Name, MainSceneBuilder.Name,
            _ => MainSceneBuilder.Build(options.Trace, options.OnlyLevel?.Entry, options.WatchLevels ? levels : null, options.Drawn)));
        scenes.AddToBuildList(new SceneBuildEntry(UISceneBuilder.Name, UISceneBuilder.Name, _ => UISceneBuilder.Build()));
        foreach (var source in levels)
        {
            // Built from the level as last read, so a watched file's new version plays when the scene loads again.
            scenes.AddToBuildList(new SceneBuildEntry(source.SceneName, LevelLoader.LevelScenePathPrefix + source.Entry,
                _ => LevelSceneBuilder.Build(source.Level)));
        }
        scenes.LoadSceneAsync(0);
    }

    /// <summary>
    /// Every playable level file under Gameplay/Scenes, in level order. A file that does not read is
    /// left out with a log line naming it and the field; the others still play.
    /// </summary>
    internal static List<LevelSource> ReadLevels(string assetsDirectory)
    {
        var levels = new List<LevelSource>();
        var folder = Path.Combine(assetsDirectory, "Gameplay", "Scenes");
        if (!Directory.Exists(folder))
        {
            Log.Error($"No level folder at {Path.GetFullPath(folder)}; there are no levels to play.");
            return levels;
        }
        var files = Directory.GetFiles(folder, LevelLoader.LevelScenePrefix + "*.json");
        Array.Sort(files, CompareLevelFiles);
        foreach (var file in files)
        {
            var fileName = Path.GetFileName(file);
            var entry = Path.GetFileNameWithoutExtension(file)[LevelLoader.LevelScenePrefix.Length..];
            if (entry.Length == 0 || entry.Contains(','))
            {
                Log.Warning($"Level file {fileName} left out of the build: its name gives no usable progression entry.");
                continue;
            }
            try
            {
                var text = LevelFileReader.ReadText(file);
                levels.Add(new LevelSource(entry, Path.GetFullPath(file), LevelFileReader.Parse(text), text));
            }
            catch (LevelFileException e)
            {
                Log.Warning($"Level file {fileName} left out of the build: {e.Field}: {e.Problem}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Level file {fileName} left out of the build: it could not be read ({e.Message}).");
            }
        }
        return levels;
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
