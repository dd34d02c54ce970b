namespace Quivora.WindowTests;

/// <summary>
/// Fresh folders for the game's data, screenshots and caches, all under one folder of this test run:
/// each start leaves a shader cache of a few megabytes behind. A run clears the folders of earlier
/// runs whose process has gone (the test host may be stopped before its own exit handlers run).
/// </summary>
public static class TestFolders
{
    private const string Prefix = "quivora-window-tests-";

    private static readonly Lazy<string> Root = new(() =>
    {
        var temp = Path.GetTempPath();
        foreach (var old in Directory.GetDirectories(temp, Prefix + "*"))
            if (int.TryParse(Path.GetFileName(old)[Prefix.Length..], out var pid) && !Running(pid)) TryDelete(old);
        var root = Directory.CreateDirectory(Path.Combine(temp, Prefix + Environment.ProcessId)).FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete(root);
        return root;
    });

    private static int _made;

    /// <summary>A new, empty folder whose name starts with <paramref name="prefix"/>.</summary>
    public static string Make(string prefix) =>
        Directory.CreateDirectory(Path.Combine(Root.Value, prefix + Interlocked.Increment(ref _made))).FullName;

    private static bool Running(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still in use: the next run takes it.
        }
    }
}
