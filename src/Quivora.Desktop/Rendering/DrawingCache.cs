using Quivora.Engine.Diagnostics;
using Raylib_cs;

namespace Quivora.Desktop.Rendering;

/// <summary>
/// Where the window keeps what it would otherwise make at every start (the painted sprites, the font
/// atlas): a folder in the data directory named after this build, so a new build never reads an old
/// build's pictures. Files are written to a temporary name and renamed, so a run that stops halfway
/// leaves nothing half-written. Without a folder (or when it cannot be written) everything is made
/// afresh, as before. The pictures can be made ahead, on other threads, while the window opens.
/// </summary>
public sealed class DrawingCache : IDisposable
{
    private readonly string? _folder;
    private readonly List<Task> _writes = new();
    private bool _writing;
    private Task<FontPicture?>? _font;
    private Task<Image[]>? _sprites;

    public DrawingCache(string? dataDirectory)
    {
        if (dataDirectory == null) return;
        _folder = Path.Combine(dataDirectory, "cache", "drawing-" + BuildStamp);
    }

    /// <summary>Twelve hex digits that differ between builds.</summary>
    public static string BuildStamp => typeof(DrawingCache).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12];

    /// <summary>
    /// Starts making the font atlas and the sprites' pictures, with their mip pictures, on other
    /// threads: read from the cache, or rasterised and painted there. Plain CPU work that needs no
    /// window, so it runs while the window opens.
    /// </summary>
    public void Prepare(string assetsDirectory)
    {
        _font ??= Task.Run(() => FontSet.Picture(assetsDirectory, this));
        _sprites ??= Task.Run(() => SpriteLibrary.Pictures(this));
    }

    /// <summary>The font's picture, made ahead or now; the caller owns its image.</summary>
    public FontPicture? TakeFont(string assetsDirectory) => Take(ref _font, () => FontSet.Picture(assetsDirectory, this));

    /// <summary>The sprites' pictures in the order of their names, made ahead or now; the caller owns them.</summary>
    public Image[] TakeSprites() => Take(ref _sprites, () => SpriteLibrary.Pictures(this));

    private static T Take<T>(ref Task<T>? ahead, Func<T> make)
    {
        var task = ahead;
        ahead = null;
        // A failure made ahead is thrown as itself, as if it had been made here.
        return task == null ? make() : task.GetAwaiter().GetResult();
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
            else
            {
                File.Delete(temporary);
                Log.Warning($"Drawing cache: {name} could not be encoded; it is made again next time.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Drawing cache: cannot write {name} ({e.Message}); it is made again next time.");
        }
    }

    /// <summary>
    /// Keeps a picture (its largest level) as a PNG, encoded on another thread from a copy, so the
    /// caller can go on with the picture at once. The encoding waits for <see cref="StartWrites"/>:
    /// the font atlas's alone is a few hundred milliseconds of work, which beside the window's
    /// opening made it slower.
    /// </summary>
    public void StoreLater(string name, Image picture)
    {
        if (_folder == null) return;
        var copy = Raylib.ImageCopy(picture);
        var write = new Task(() =>
        {
            try
            {
                Store(name, path => WritePng(copy, path));
            }
            finally
            {
                Raylib.UnloadImage(copy);
            }
        });
        lock (_writes)
        {
            _writes.Add(write);
            if (_writing) write.Start();
        }
    }

    /// <summary>
    /// raylib's ExportImage works out the format from the file's name with text helpers that share
    /// static buffers, so two at once on different threads can both fail. Encoding to memory names
    /// the format outright and touches no shared buffer.
    /// </summary>
    private static unsafe bool WritePng(Image picture, string path)
    {
        var size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(picture, (sbyte*)type, &size);
        if (png == null) return false;
        try
        {
            File.WriteAllBytes(path, new ReadOnlySpan<byte>(png, size));
            return true;
        }
        finally
        {
            Raylib.MemFree(png);
        }
    }

    /// <summary>Starts the writes kept so far; later ones start at once. Only for the next start: nothing here waits for them.</summary>
    public void StartWrites()
    {
        lock (_writes)
        {
            _writing = true;
            foreach (var write in _writes)
                if (write.Status == TaskStatus.Created) write.Start();
        }
    }

    /// <summary>Lets go of the pictures made ahead that nobody took, and finishes the writes.</summary>
    public void Dispose()
    {
        if (Settle(_font) is { } font) Raylib.UnloadImage(font.Atlas);
        foreach (var image in Settle(_sprites) ?? Array.Empty<Image>()) Raylib.UnloadImage(image);
        _font = null;
        _sprites = null;
        Task[] writes;
        StartWrites();
        lock (_writes) writes = _writes.ToArray();
        foreach (var write in writes) Settle(write);
    }

    private static T? Settle<T>(Task<T>? task) where T : class? => task != null && Settle((Task)task) ? task.Result : null;

    private static bool Settle(Task task)
    {
        try
        {
            task.Wait();
            return true;
        }
        catch (AggregateException e)
        {
            Log.Warning($"Drawing cache: {e.InnerException?.Message}");
            return false;
        }
    }
}
