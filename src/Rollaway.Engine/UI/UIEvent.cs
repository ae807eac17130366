namespace Rollaway.Engine.UI;

/// <summary>A UI event without a value (a button's click).</summary>
[Serializable]
public sealed class UIEvent : UIEventBase
{
    [NonSerialized] private List<Action>? _listeners;
    [NonSerialized] private Action[] _buffer = Array.Empty<Action>();
    [NonSerialized] private bool _running;

    protected override Type? valueType => null;

    public int listenerCount => _listeners?.Count ?? 0;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        (_listeners ??= new List<Action>()).Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners?.Remove(listener);

    /// <summary>Removes the listeners added from code; the ones stored with the scene stay.</summary>
    public void RemoveAllListeners() => _listeners?.Clear();

    public void Invoke()
    {
        InvokePersistent(null);
        var list = _listeners;
        if (list == null || list.Count == 0) return;
        int n = list.Count;
        // Copy so that listeners may add or remove listeners; a nested call gets its own copy.
        var buffer = _running || (_buffer ??= Array.Empty<Action>()).Length < n ? new Action[Math.Max(n, 4)] : _buffer;
        if (!_running) _buffer = buffer;
        list.CopyTo(buffer);
        bool outer = !_running;
        _running = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                try
                {
                    buffer[i]();
                }
                catch (Exception e) when (Report(e, ownerName))
                {
                }
            }
        }
        finally
        {
            if (outer)
            {
                _running = false;
                Array.Clear(buffer, 0, n);
            }
        }
    }
}
