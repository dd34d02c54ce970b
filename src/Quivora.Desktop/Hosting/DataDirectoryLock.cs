namespace Quivora.Desktop.Hosting;

/// <summary>
/// Keeps a second copy of the game off a data directory that one is using: the lock file
/// quivora.lock is held open exclusively for the run (the system drops the lock when the process
/// ends, however it ends, so a killed run leaves no stale lock). Without it two runs would each save
/// over the other's progress.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "quivora.lock";

    private readonly FileStream? _file;

    private DataDirectoryLock(FileStream? file, string? warning = null)
    {
        _file = file;
        Warning = warning;
    }

    /// <summary>Why the folder is not locked, for the log once it is open; null when it is.</summary>
    public string? Warning { get; }

    public static DataDirectoryLock Acquire(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException e)
        {
            // A folder we may not write to cannot hold our saves either; the store says so.
            return new DataDirectoryLock(null,
                $"Cannot create the lock file {path} ({e.Message}); another run could use this data directory at the same time.");
        }
        catch (IOException)
        {
            throw new DataDirectoryException(
                $"another Quivora is using the data directory {dataDir} (it holds {FileName}); close it first, or give another --data-dir");
        }
        try
        {
            file.SetLength(0);
            var pid = System.Text.Encoding.UTF8.GetBytes(Environment.ProcessId + "\n");
            file.Write(pid);
            file.Flush();
        }
        catch (IOException)
        {
            // The process id is only a courtesy to whoever looks; the lock holds without it.
        }
        return new DataDirectoryLock(file);
    }

    public void Dispose() => _file?.Dispose();
}
