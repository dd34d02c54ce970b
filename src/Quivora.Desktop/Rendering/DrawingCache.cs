using Quivora.Engine.Diagnostics;

namespace Quivora.Desktop.Rendering;

/// <summary>
/// Where the window keeps what it would otherwise make at every start (the painted sprites, the font
/// atlas): a folder in the data directory named after this build, so a new build never reads an old
/// build's pictures. Files are written to a temporary name and renamed, so a run that stops halfway
/// leaves nothing half-written. Without a folder (or when it cannot be written) everything is made
/// afresh, as before.
/// </summary>
public sealed class DrawingCache
{
    private readonly string? _folder;

    public DrawingCache(string? dataDirectory)
    {
        if (dataDirectory == null) return;
        var build = typeof(DrawingCache).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12];
        _folder = Path.Combine(dataDirectory, "cache", "drawing-" + build);
    }

    /// <summary>The path of a cached file, or null when there is no cache.</summary>
    public string? PathOf(string name) => _folder == null ? null : Path.Combine(_folder, name);

    /// <summary>True when the file is there to be read.</summary>
    public bool Has(string name) => PathOf(name) is { } path && File.Exists(path);

    /// <summary>Writes a file through <paramref name="write"/> (given a temporary path) and moves it into place.</summary>
    public void Store(string name, Func<string, bool> write)
    {
        if (_folder == null) return;
        try
        {
            Directory.CreateDirectory(_folder);
            var path = Path.Combine(_folder, name);
            // The extension stays last: raylib writes a picture in the format its name ends with.
            var temporary = Path.Combine(_folder, $"{Path.GetFileNameWithoutExtension(name)}.tmp{Environment.ProcessId}{Path.GetExtension(name)}");
            if (write(temporary)) File.Move(temporary, path, overwrite: true);
            else File.Delete(temporary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Drawing cache: cannot write {name} ({e.Message}); it is made again next time.");
        }
    }
}
