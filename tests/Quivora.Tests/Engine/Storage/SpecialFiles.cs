using System.Diagnostics;

namespace Quivora.Tests.Engine.Storage;

/// <summary>Files that are not regular files, as a careless or hostile command line may name them.</summary>
internal static class SpecialFiles
{
    /// <summary>Makes a FIFO at <paramref name="path"/>; false where the system has none.</summary>
    public static bool MakeFifo(string path)
    {
        if (!OperatingSystem.IsLinux()) return false;
        using var mkfifo = Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        return mkfifo.ExitCode == 0;
    }

    /// <summary>Endless zeros: a file with no end.</summary>
    public const string Zero = "/dev/zero";
}
