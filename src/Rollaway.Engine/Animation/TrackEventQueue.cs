using Rollaway.Engine.Core;

namespace Rollaway.Engine.Animation;

/// <summary>
/// Notifications collected while the state changes and delivered afterwards, in order, so that a
/// handler may start other animations safely. The list is reused: no allocation once warm.
/// </summary>
internal sealed class TrackEventQueue(AnimationState state)
{
    private readonly List<Item> _items = new();
    private bool _draining;

    public void Add(TrackEventType type, TrackEntry entry, Event? e = null) => _items.Add(new Item(type, entry, e));

    public void Drain()
    {
        if (_draining) return; // the outer drain delivers what handlers add
        _draining = true;
        int i = 0;
        try
        {
            for (; i < _items.Count; i++)
            {
                var item = _items[i];
                if (item.type == TrackEventType.Dispose)
                {
                    state.Recycle(item.entry);
                    continue;
                }
                try
                {
                    item.entry.Raise(item.type, item.e);
                    state.RaiseStateEvent(item.type, item.entry, item.e);
                }
                // In a running game a faulty handler must not stop the others; tests ask for the exception.
                catch (Exception ex) when (Runtime.HasCurrent && !Runtime.Current.rethrowCallbackExceptions)
                {
                    Log.Exception(ex, $"{item.type} handler of animation '{item.entry.animation.name}'");
                }
            }
            _items.Clear();
        }
        catch
        {
            // Keep what was not delivered for the next drain.
            _items.RemoveRange(0, Math.Min(i + 1, _items.Count));
            throw;
        }
        finally
        {
            _draining = false;
        }
    }

    private readonly record struct Item(TrackEventType type, TrackEntry entry, Event? e);
}
