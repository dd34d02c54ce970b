using Quivora.Desktop.Ads;
using Quivora.Desktop.Review;
using Quivora.Desktop.Store;
using Quivora.Engine.Hosting;
using Quivora.Game.DevTools;

namespace Quivora.Desktop.Cli;

/// <summary>What the command line asked for; null means "not given".</summary>
public sealed record CommandLineOptions
{
    public string? DataDir { get; init; }
    public string? RemoteConfigFile { get; init; }
    public Uri? RemoteConfigUrl { get; init; }
    public int? Seed { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }

    /// <summary>The window steps 1/60 s a frame instead of the wall clock's time, for repeatable screenshots.</summary>
    public bool FixedStep { get; init; }
    public int? Levels { get; init; }
    public string? InputScript { get; init; }
    public string? Screenshot { get; init; }
    public bool Trace { get; init; }

    /// <summary>The built-in player plays (docs/cli.md).</summary>
    public bool AutoPlay { get; init; }

    /// <summary>How the built-in player answers the win popup; null means the default, claim.</summary>
    public AutoPlayPopups? AutoPlayPopups { get; init; }
    /// <summary>Whether the built-in player buys upgrades; null when not given (on).</summary>
    public bool? AutoPlayUpgrades { get; init; }
    /// <summary>Whether the built-in player visits the skin shop; null when not given (off).</summary>
    public bool? AutoPlayShop { get; init; }

    /// <summary>Write the level report when the run ends.</summary>
    public bool Report { get; init; }

    /// <summary>Where the report goes; null prints it on stdout.</summary>
    public string? ReportFile { get; init; }
    /// <summary>How the simulated ad network fills: ads, no ads, or ads that fail.</summary>
    public AdFill? Ads { get; init; }

    /// <summary>Length of a rewarded video in seconds.</summary>
    public float? AdSeconds { get; init; }
    public bool Help { get; init; }

    /// <summary>How the simulated store answers; null means ask in the window, buy headless or under the built-in player.</summary>
    public StoreMode? Store { get; init; }

    /// <summary>Also print every analytics line on stdout.</summary>
    public bool AnalyticsEcho { get; init; }

    /// <summary>Report the development build's application identifier.</summary>
    public bool DevBuild { get; init; }

    /// <summary>How the simulated review service answers; null means show its dialog.</summary>
    public ReviewMode? Review { get; init; }

    /// <summary>Start as if opened from the latest delivered reminder.</summary>
    public bool OpenNotification { get; init; }

    /// <summary>The local time at start; null means the clock's.</summary>
    public DateTime? Now { get; init; }

    /// <summary>Write the session's input here as an input script that replays it.</summary>
    public string? Record { get; init; }

    /// <summary>A level file played as the only level, with a save of its own.</summary>
    public string? LevelFile { get; init; }

    /// <summary>Reload the level being played when its file changes.</summary>
    public bool WatchLevels { get; init; }

    /// <summary>Scene pixels per game-area pixel; null lets the window choose for the machine.</summary>
    public float? RenderScale { get; init; }

    /// <summary>Where the window writes its per-frame times.</summary>
    public string? PerfLog { get; init; }

    /// <summary>Shows the renderer's test scene instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>With <see cref="Demo"/>: the glass check (a pane over a known colour) instead of the test scene.</summary>
    public bool DemoGlass { get; init; }
}
