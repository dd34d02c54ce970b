namespace Quivora.Engine.Core;

/// <summary>
/// The components of one update phase. Removal during a pass leaves a hole that is closed after the
/// pass; components added during a pass run from the next one.
/// </summary>
internal sealed class PhaseList(ComponentPhases phase)
{
    // Room for a level's updating components from the start, so effects and enemies waking mid-level
    // for the first time need no bigger list.
    private readonly List<Component?> _items = new(256);
    private bool _holes;

    public int Count => _items.Count;

    public void Add(Component c)
    {
        ref var slot = ref SlotOf(c);
        if (slot >= 0) return;
        slot = _items.Count;
        _items.Add(c);
    }

    public void Remove(Component c)
    {
        ref var slot = ref SlotOf(c);
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes = true;
    }

    public void Run(World world)
    {
        var count = _items.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _items[i];
            if (c == null) continue;
            try
            {
                switch (phase)
                {
                    case ComponentPhases.Update: c.Update(); break;
                    case ComponentPhases.FixedUpdate: c.FixedUpdate(); break;
                    case ComponentPhases.LateUpdate: c.LateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                world.ReportException(c, phase.ToString(), e);
            }
        }
        if (_holes) Compact();
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _items.Count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            SlotOf(c) = w;
            _items[w++] = c;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = false;
    }

    private ref int SlotOf(Component c)
    {
        switch (phase)
        {
            case ComponentPhases.Update: return ref c.UpdateSlot;
            case ComponentPhases.FixedUpdate: return ref c.FixedSlot;
            default: return ref c.LateSlot;
        }
    }
}
