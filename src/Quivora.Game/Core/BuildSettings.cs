using Quivora.Engine.Core;

namespace Quivora.Game.Core;

/// <summary>The application identifiers of this game's builds.</summary>
public static class BuildSettings
{
    public const string ApplicationIdentifier = "com.quivora.game";

    /// <summary>The development build's identifier; the developer tools open only in it.</summary>
    public const string DevelopmentApplicationIdentifier = "com.quivora.game.dev";

    /// <summary>The store product that removes the banner and the interstitials for good.</summary>
    public const string NoAdsProductId = "com.quivora.game.noads";

    /// <summary>The identifier the running build reports.</summary>
    public static string CurrentApplicationIdentifier => World.Current.Services.ApplicationIdentifier;

    public static bool IsDevelopmentBuild =>
        string.Equals(CurrentApplicationIdentifier, DevelopmentApplicationIdentifier, StringComparison.Ordinal);
}
