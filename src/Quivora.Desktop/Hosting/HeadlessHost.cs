namespace Quivora.Desktop;

/// <summary>No window and no raylib: fixed 1/60 s frames as fast as they go.</summary>
public static class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    public static int Run(AppSession session)
    {
        while (!session.ShouldStop) session.Step(FrameTime);
        session.Quit();
        return 0;
    }
}
