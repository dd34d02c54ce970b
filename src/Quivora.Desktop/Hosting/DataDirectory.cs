namespace Quivora.Desktop.Hosting;

/// <summary>Where the save file, the log and the caches live.</summary>
public static class DataDirectory
{
    /// <summary>The user's local application data folder + "Quivora"; the working folder when there is none.</summary>
    public static string Default()
    {
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(string.IsNullOrEmpty(local) ? Directory.GetCurrentDirectory() : local, "Quivora");
    }
}
