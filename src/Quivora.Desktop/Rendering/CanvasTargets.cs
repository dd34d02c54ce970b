using Quivora.Engine.UI;
using Raylib_cs;

namespace Quivora.Desktop.Rendering;

/// <summary>One off-screen image per camera-space canvas, kept while the canvas is shown, or until its level unloads.</summary>
public sealed class CanvasTargets : IDisposable
{
    private sealed class Entry
    {
        public RenderTexture2D Target;
        public int LastUsed;
    }

    private readonly Dictionary<Canvas, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Canvas> _stale = new();
    private int _frame;

    /// <summary>Images held.</summary>
    public int Count => _entries.Count;

    public RenderTexture2D For(Canvas canvas, int width, int height)
    {
        if (!_entries.TryGetValue(canvas, out var e))
        {
            e = new Entry { Target = FlatTarget.Load(width, height) };
            _entries[canvas] = e;
        }
        else if (e.Target.Texture.Width != width || e.Target.Texture.Height != height)
        {
            Raylib.UnloadRenderTexture(e.Target);
            e.Target = FlatTarget.Load(width, height);
        }
        e.LastUsed = _frame;
        return e.Target;
    }

    /// <summary>Once a frame; in the frame a level unloaded, every canvas not drawn in it goes.</summary>
    public void EndFrame(bool levelUnloaded = false)
    {
        var frame = _frame++;
        foreach (var (canvas, e) in _entries)
            if (levelUnloaded ? e.LastUsed != frame : _frame - e.LastUsed > 60) _stale.Add(canvas);
        foreach (var canvas in _stale)
        {
            Raylib.UnloadRenderTexture(_entries[canvas].Target);
            _entries.Remove(canvas);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadRenderTexture(e.Target);
        _entries.Clear();
    }
}
