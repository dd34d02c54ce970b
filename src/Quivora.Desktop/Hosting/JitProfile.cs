using System.Runtime;

namespace Quivora.Desktop.Hosting;

/// <summary>
/// The runtime's record of which methods a window start compiles, kept in the data directory's
/// cache: later starts compile them ahead on other cores while the main thread opens the window,
/// instead of one by one as they are first called. The runtime checks the record against the
/// assemblies it names, so a record from another build only goes unused.
/// </summary>
public static class JitProfile
{
    public const string FileName = "window.jitprofile";

    public static void Start(string dataDirectory)
    {
        var folder = Path.Combine(dataDirectory, "cache", "jit");
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // The run says what is wrong with its data directory when it opens it.
            return;
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }
}
