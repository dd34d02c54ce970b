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

    public static int Run(AppSession session)
    {
        session.WaitForRemote();
        while (!session.ShouldStop) session.Step(session.FrameLength(HeadlessRunner.DefaultFrameTime));
        return session.Quit();
    }
}
