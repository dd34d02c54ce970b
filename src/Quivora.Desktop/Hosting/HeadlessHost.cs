using Quivora.Engine.Hosting;

namespace Quivora.Desktop.Hosting;

/// <summary>No window and no raylib: fixed 1/60 s frames (or a recording's) as fast as they go.</summary>
public static class HeadlessHost
{
    public static int Run(AppSession session)
    {
        session.WaitForRemote();
        while (!session.ShouldStop) session.Step(session.FrameLength(HeadlessRunner.DefaultFrameTime));
        return session.Quit();
    }
}
