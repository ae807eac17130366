/*
 * Invoke hands its value to the scene-stored calls through the base class, then runs a snapshot of
 * the code-added list. The snapshot array is reused from call to call, and _running marks it as
 * busy while those listeners execute.
 */
namespace Rollaway.Engine.UI;

/// <summary>A UI event with a value (a toggle's state, a slider's value, a scroll position).</summary>
[Serializable]
public sealed class UIEvent<T> : UIEventBase
{
    [NonSerialized] private List<Action<T>>? _listeners;
    [NonSerialized] private Action<T>[] _buffer = Array.Empty<Action<T>>();
    [NonSerialized] private bool _running;

    protected override Type? valueType => typeof(T);

    public int listenerCount => _listeners?.Count ?? 0;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        (_listeners ??= new List<Action<T>>()).Add(listener);
    }

    public void RemoveListener(Action<T> listener) => _listeners?.Remove(listener);

    /// <summary>Removes the listeners added from code; the ones stored with the scene stay.</summary>
    public void RemoveAllListeners() => _listeners?.Clear();

    public void Invoke(T value)
    {
        InvokePersistent(value);
        var list = _listeners;
        if (list == null || list.Count == 0) return;
        int n = list.Count;
        // A nested call, or a list longer than the buffer, gets a new array of at least four
        // slots: 5 listeners against 4 slots allocate 5.
        var buffer = _running || (_buffer ??= Array.Empty<Action<T>>()).Length < n ? new Action<T>[Math.Max(n, 4)] : _buffer;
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
                    buffer[i](value);
                }
                catch (Exception e) when (Report(e, ownerName))
                {
                }
            }
        }
        finally
        {
            // Only the call that found _running false resets it; clearing the n used slots stops
            // the buffer from keeping removed listeners alive.
            if (outer)
            {
                _running = false;
                Array.Clear(buffer, 0, n);
            }
        }
    }
}
