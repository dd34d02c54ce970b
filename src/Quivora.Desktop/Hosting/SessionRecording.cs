using System.Globalization;
using Quivora.Desktop.Cli;
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Hosting;
using Quivora.Game.Core;

namespace Quivora.Desktop.Hosting;

/// <summary>
/// The file of --record: an input recording whose comments say how to replay it (the seed, the
/// options that shape the game, the save it started from) and, at its end, how many frames it holds.
/// </summary>
public static class SessionRecording
{
    public static InputRecorder Open(string path, CommandLineOptions options, World world, bool unattended)
    {
        var recorder = new InputRecorder(new StreamWriter(path, false));
        var where = options.Headless ? "headless" : "in the window";
        recorder.Comment($"Quivora input recording (docs/input-script.md), made {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC {where}.");
        recorder.Comment("Replay: quivora --input-script " + Quote(path) + ReplayOptions(options, world.Random.Seed) + " [--headless]");
        recorder.Comment($"It started from a save at raw level {world.Store.GetInt(StorageKeyConstants.Level, 1)} with " +
                         $"{world.Store.GetInt(StorageKeyConstants.Coins, 0)} coins; replay from the same save for the same levels.");
        if (options.RemoteConfigUrl != null)
            recorder.Comment("Remote values came from a URL as well; a replay that fetches other values plays another game.");
        recorder.Directive(unattended ? "unattended yes" : "unattended no");
        Log.Info($"Recording the input to {path}.");
        return recorder;
    }

    /// <summary>Writes the last frames and the closing comment.</summary>
    public static void End(InputRecorder recorder, string path)
    {
        recorder.Finish();
        recorder.Comment($"End: {recorder.Frames} frames, {recorder.Time.ToString("0.###", CultureInfo.InvariantCulture)} s; " +
                         $"replay with --frames {recorder.Frames} to stop where this recording stopped.");
        recorder.Finish();
        Log.Info($"Recorded {recorder.Frames} frames of input to {path}.");
    }

    /// <summary>The options of a run that shape the game a recording is replayed into.</summary>
    private static string ReplayOptions(CommandLineOptions o, int seed)
    {
        var text = $" --seed {seed.ToString(CultureInfo.InvariantCulture)}";
        if (o.LevelFile != null) text += " --level " + Quote(o.LevelFile);
        if (o.RemoteConfigFile != null) text += " --remote-config " + Quote(o.RemoteConfigFile);
        if (o.RemoteConfigUrl != null) text += " --remote-config-url " + Quote(o.RemoteConfigUrl.ToString());
        if (o.Ads is { } ads) text += " --ads " + ads.ToString().ToLowerInvariant();
        if (o.Store is { } store) text += " --store " + store.ToString().ToLowerInvariant();
        if (o.AdSeconds is { } seconds) text += " --ad-seconds " + seconds.ToString(CultureInfo.InvariantCulture);
        if (o.DevBuild) text += " --dev-build";
        return text;
    }

    /// <summary>A path as a shell reads it back: quoted when it holds a space or a quote.</summary>
    private static string Quote(string text) =>
        text.Contains(' ') || text.Contains('\'') ? "'" + text.Replace("'", "'\\''") + "'" : text;
}
