using Quivora.Engine.Hosting;

namespace Quivora.Desktop.Hosting;

/// <summary>No window and no raylib: fixed 1/60 s frames as fast as they go.</summary>
public static class HeadlessHost
{
    public static int Run(AppSession session)
    {
        session.WaitForRemote();
        var runner = new HeadlessRunner(session.World) { Script = session.Script };
        while (!session.ShouldStop)
        {
            session.BeforeFrame();
            runner.StepFrame();
            session.AfterFrame(runner.FrameTime);
        }
        return session.Quit();
    }
}
