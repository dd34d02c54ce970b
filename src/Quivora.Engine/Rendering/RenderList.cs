using Quivora.Engine.Core;

namespace Quivora.Engine.Rendering;

/// <summary>An unordered list with constant-time removal: each item remembers its slot.</summary>
public sealed class RenderList<T> where T : Component
{
    // Room for a level's worth from the start (a horde's effects waking one by one, say), so the
    // first of them shown mid-level needs no bigger list.
    private const int Room = 64;

    private readonly List<T> _items = new(Room);
    private readonly Dictionary<T, int> _slots = new(Room, ReferenceEqualityComparer.Instance);

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    /// <summary>Makes room for <paramref name="total"/> items in all.</summary>
    public void EnsureCapacity(int total)
    {
        _items.EnsureCapacity(total);
        _slots.EnsureCapacity(total);
    }

    internal void Add(T item)
    {
        if (_slots.ContainsKey(item)) return;
        _slots[item] = _items.Count;
        _items.Add(item);
    }

    internal void Remove(T item)
    {
        if (!_slots.Remove(item, out var slot)) return;
        var last = _items.Count - 1;
        if (slot != last)
        {
            var moved = _items[last];
            _items[slot] = moved;
            _slots[moved] = slot;
        }
        _items.RemoveAt(last);
    }
}
