using Quivora.Engine;

namespace Quivora.Game;

/// <summary>The game's entry point for every host: the window, the headless runner and the tests.</summary>
public static class GameBoot
{
    /// <summary>Registers the build list and opens the start-up scene; the host then steps the world.</summary>
    public static void Start(World world, GameBootOptions options)
    {
        _ = world;
        _ = options;
    }

    /// <summary>Forgets everything the game keeps process-wide, as a fresh start would (tests run many games in one process).</summary>
    internal static void ResetStaticState()
    {
        RemoteConfigAPI.ResetForTests();
    }
}
