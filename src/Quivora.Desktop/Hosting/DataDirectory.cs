namespace Quivora.Desktop.Hosting;

/// <summary>Where the save file, the log and the caches live.</summary>
public static class DataDirectory
{
    /// <summary>Creates the folder when missing; says plainly what is wrong when it cannot be one.</summary>
    public static void Prepare(string dir)
    {
        if (File.Exists(dir))
            throw new DataDirectoryException($"the data directory {dir} is a file, not a folder; give --data-dir a folder");
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataDirectoryException($"cannot create the data directory {dir} ({e.Message})");
        }
    }

    /// <summary>The user's local application data folder + "Quivora"; the working folder when there is none.</summary>
    public static string Default()
    {
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(string.IsNullOrEmpty(local) ? Directory.GetCurrentDirectory() : local, "Quivora");
    }
}
