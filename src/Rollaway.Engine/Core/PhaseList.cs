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
    private readonly HashSet<Component> _members = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Component> _listed = new(ReferenceEqualityComparer.Instance);
    private int _walking;
    private int _removed;

    public int Count => _members.Count;

    public void Add(Component c)
    {
        if (!_members.Add(c)) return;
        if (_listed.Contains(c)) return; // removed earlier in this walk, still in place
        if (_walking > 0) _pending.Add(c);
        else
        {
            _items.Add(c);
            _listed.Add(c);
        }
    }

    public void Remove(Component c)
    {
        if (!_members.Remove(c)) return;
        _removed++;
    }

    public bool Contains(Component c) => _members.Contains(c);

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
                if (c.started && c.isActiveAndEnabled && _members.Contains(c)) action(state, c);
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
                if (_members.Contains(c)) _items[w++] = c;
                else _listed.Remove(c);
            }
            _items.RemoveRange(w, _items.Count - w);
            _removed = 0;
        }
        if (_pending.Count > 0)
        {
            foreach (var c in _pending)
                if (_members.Contains(c) && _listed.Add(c)) _items.Add(c);
            _pending.Clear();
        }
    }
}
