using Quivora.Engine.Core;
using Quivora.Engine.Hosting;
using Quivora.Game.Boot;

namespace Quivora.Desktop.Hosting;

/// <summary>No window and no raylib: fixed 1/60 s frames (or a recording's) as fast as they go.</summary>
public static class HeadlessHost
{
    /// <summary>
    /// Warms the game's and the engine's code on a thread of its own, while the splash and the menu
    /// are built: the first level's build then finds it bound and its types loaded.
    /// </summary>
    public static Thread StartCodeWarmUp() => CodeWarmUp.Start(typeof(GameBoot).Assembly, typeof(World).Assembly);

    /// <summary>
    /// Builds the first level once on a world of its own before the session starts, so the first
    /// level's load is not the level-building code's first run. Not for a run of one level file or a
    /// demo, which do not play the assets' levels.
    /// </summary>
    public static void WarmUpLevelBuild(AppSession session)
    {
        if (session.OnlyLevel != null || session.Options.Demo) return;
        LevelBuildWarmUp.Run(AppSession.AssetsDirectory);
    }

    public static int Run(AppSession session)
    {
        session.WaitForRemote();
        while (!session.ShouldStop) session.Step(session.FrameLength(HeadlessRunner.DefaultFrameTime));
        return session.Quit();
    }
}
