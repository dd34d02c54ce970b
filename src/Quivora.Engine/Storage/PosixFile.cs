using System.Runtime.InteropServices;

namespace Quivora.Engine.Storage;

/// <summary>
/// The few POSIX calls .NET does not offer: opening without blocking (a FIFO would otherwise hang the
/// open until a writer appears) and flushing a directory, so that a rename survives a power cut.
/// Linux only; elsewhere callers use the plain .NET path.
/// </summary>
internal static class PosixFile
{
    private const int ReadOnly = 0;
    private const int NonBlock = 0x800;
    private const int Directory = 0x10000;
    private const int CloseOnExec = 0x80000;

    public static bool Available => OperatingSystem.IsLinux();

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);

    /// <summary>A read handle that never waits for a writer; throws as File.OpenRead would.</summary>
    public static FileStream OpenReadNonBlocking(string path)
    {
        var fd = Open(path, ReadOnly | NonBlock | CloseOnExec);
        if (fd < 0) throw ErrorFor(Marshal.GetLastPInvokeError(), path);
        var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
        return new FileStream(handle, FileAccess.Read, 1);
    }

    /// <summary>Flushes a directory's entries to disk; false when the system would not.</summary>
    public static bool SyncDirectory(string directory)
    {
        var fd = Open(directory, ReadOnly | Directory | CloseOnExec);
        if (fd < 0) return false;
        var ok = Fsync(fd) == 0;
        Close(fd);
        return ok;
    }

    private static Exception ErrorFor(int errno, string path) => errno switch
    {
        2 => new FileNotFoundException($"Could not find file '{path}'.", path),
        13 or 1 => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
        _ => new IOException($"Cannot open '{path}' (error {errno})."),
    };
}
