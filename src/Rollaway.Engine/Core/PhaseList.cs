namespace Rollaway.Engine.Core;

/// <summary>
/// The components that receive one per-frame callback. Adds made while the list is being walked wait
/// until the walk ends; removed components are skipped and compacted away later, so callbacks may
/// enable, disable or destroy anything.
/// </summary>
internal sealed class PhaseList
{
    private readonly List<Component> _items = new();
    private readonly List<Component> _pending = new();
    // Membership ("in the phase") and listing ("has a place in the walked list") are bits on the
    // component, one pair per phase list, so the walk asks no set about every component every frame.
    private readonly int _memberBit;
    private readonly int _listedBit;
    private int _count;
    private int _walking;
    private int _removed;

    /// <summary>A list using bits <paramref name="index"/> * 2 and + 1 of the components' phase bits (0 to 3).</summary>
    public PhaseList(int index)
    {
        _memberBit = 1 << (index * 2);
        _listedBit = 1 << (index * 2 + 1);
    }

    public int Count => _count;

    public void Add(Component c)
    {
        if ((c.phaseBits & _memberBit) != 0) return;
        c.phaseBits |= _memberBit;
        _count++;
        if ((c.phaseBits & _listedBit) != 0) return; // removed earlier in this walk, still in place
        if (_walking > 0) _pending.Add(c);
        else
        {
            _items.Add(c);
            c.phaseBits |= _listedBit;
        }
    }

    public void Remove(Component c)
    {
        if ((c.phaseBits & _memberBit) == 0) return;
        c.phaseBits &= ~_memberBit;
        _count--;
        _removed++;
    }

    public bool Contains(Component c) => (c.phaseBits & _memberBit) != 0;

    /// <summary>Calls the action for every member that has started and is active and enabled when its turn comes.</summary>
    /// <summary>Compacts the list when no walk is running; called once per frame.</summary>
    public void Tidy()
    {
        if (_walking == 0) Settle();
    }

    public void Walk<TState>(TState state, Action<TState, Component> action)
    {
        _walking++;
        try
        {
            var items = _items;
            int n = items.Count;
            for (int i = 0; i < n; i++)
            {
                var c = items[i];
                if ((c.phaseBits & _memberBit) != 0 && c.started && c.isActiveAndEnabled) action(state, c);
            }
        }
        finally
        {
            _walking--;
            if (_walking == 0) Settle();
        }
    }

    private void Settle()
    {
        if (_removed > 0)
        {
            int w = 0;
            for (int r = 0; r < _items.Count; r++)
            {
                var c = _items[r];
                if ((c.phaseBits & _memberBit) != 0) _items[w++] = c;
                else c.phaseBits &= ~_listedBit;
            }
            _items.RemoveRange(w, _items.Count - w);
            _removed = 0;
        }
        if (_pending.Count > 0)
        {
            foreach (var c in _pending)
                if ((c.phaseBits & _memberBit) != 0 && (c.phaseBits & _listedBit) == 0)
                {
                    c.phaseBits |= _listedBit;
                    _items.Add(c);
                }
            _pending.Clear();
        }
    }
}
