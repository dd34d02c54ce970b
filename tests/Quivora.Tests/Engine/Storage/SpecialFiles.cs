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

    /// <summary>
    /// Makes a folder unchangeable even for root (whom a read-only mode does not stop), until disposed;
    /// null where the file system or the system has no such flag.
    /// </summary>
    public static IDisposable? Immutable(string dir)
    {
        if (!OperatingSystem.IsLinux() || !Chattr("+i", dir)) return null;
        return new Undo(() => Chattr("-i", dir));
    }

    private static bool Chattr(string flag, string path)
    {
        try
        {
            using var chattr = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true });
            chattr!.WaitForExit();
            return chattr.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private sealed class Undo(Func<bool> undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    /// <summary>Endless zeros: a file with no end.</summary>
    public const string Zero = "/dev/zero";
}
