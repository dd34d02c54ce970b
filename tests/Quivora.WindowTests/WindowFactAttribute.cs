namespace Quivora.WindowTests;

/// <summary>
/// A test that needs an X server: skipped, saying what to install, on a machine without Xvfb,
/// except in CI, whose script installs it (there a missing server fails the test).
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!XvfbServer.Installed && Environment.GetEnvironmentVariable("CI") is not ("true" or "1"))
            Skip = "Xvfb is not installed (apt-get install xvfb libxtst6)";
    }
}
