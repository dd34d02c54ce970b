using System.Collections.Concurrent;
using Quivora.Engine.Diagnostics;
using Raylib_cs;

namespace Quivora.Desktop.Rendering;

/// <summary>
/// Where the window keeps what it would otherwise make at every start (the painted sprites, the font
/// atlas): a folder in the data directory named after this build, so a new build never reads an old
/// build's pictures. Files are written to a temporary name and renamed, so a run that stops halfway
/// leaves nothing half-written. Without a folder (or when it cannot be written) everything is made
/// afresh, as before.
/// </summary>
public sealed unsafe class DrawingCache : IDisposable
{
    private readonly string? _folder;
    private readonly ConcurrentDictionary<string, Image> _prefetched = new(StringComparer.Ordinal);
    private Task? _prefetch;

    public DrawingCache(string? dataDirectory)
    {
        if (dataDirectory == null) return;
        var build = typeof(DrawingCache).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12];
        _folder = Path.Combine(dataDirectory, "cache", "drawing-" + build);
    }

    /// <summary>
    /// Starts decoding every cached picture, with its mip pictures, on another thread: plain CPU
    /// work that needs no window, so it runs while the window opens.
    /// </summary>
    public void Prefetch()
    {
        if (_folder == null || !Directory.Exists(_folder)) return;
        var folder = _folder;
        _prefetch = Task.Run(() =>
        {
            foreach (var path in Directory.GetFiles(folder, "*.png"))
            {
                var image = Raylib.LoadImage(path);
                if (image.Data == null) continue;
                Raylib.ImageMipmaps(ref image);
                _prefetched[Path.GetFileName(path)] = image;
            }
        });
    }

    /// <summary>A cached picture decoded ahead, with its mip pictures, or null; the caller owns it.</summary>
    public Image? TakePicture(string name)
    {
        try
        {
            _prefetch?.Wait();
        }
        catch (AggregateException e)
        {
            Log.Warning($"Drawing cache: reading ahead failed ({e.InnerException?.Message}); pictures are read one by one.");
        }
        return _prefetched.TryRemove(name, out var image) ? image : null;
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

    /// <summary>Lets go of the pictures read ahead that nobody took.</summary>
    public void Dispose()
    {
        try
        {
            _prefetch?.Wait();
        }
        catch (AggregateException)
        {
        }
        foreach (var image in _prefetched.Values) Raylib.UnloadImage(image);
        _prefetched.Clear();
    }
}
