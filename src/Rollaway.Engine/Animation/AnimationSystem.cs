/*
 * Keeps a list of players and ticks them once per Update in list order. Each registered player
 * stores its own list index, which lets Unregister find it without a search. Removal leaves a null
 * hole, and Compact closes the holes and rewrites the indices, but not until a running walk has
 * ended.
 */
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Animation;

/// <summary>
/// Advances every enabled skeleton component (<see cref="SkeletonAnimation"/>, <c>SkeletonGraphic</c>) in the Update phase (after tweens) with
/// scaled time, so time scale 0 holds them; ones marked <c>unscaledTime</c> use real time.
/// </summary>
public sealed class AnimationSystem : RuntimeSystem
{
    private readonly List<SkeletonPlayer?> _items = new();
    private int _holes;
    private bool _updating;

    public override int order => 200;

    public int count => _items.Count - _holes;

    internal void Register(SkeletonPlayer a)
    {
        // A negative index marks a player as not registered, so a second call adds no duplicate.
        if (a.systemIndex >= 0) return;
        a.systemIndex = _items.Count;
        _items.Add(a);
    }

    internal void Unregister(SkeletonPlayer a)
    {
        int i = a.systemIndex;
        if (i < 0 || i >= _items.Count || !ReferenceEquals(_items[i], a)) return;
        // Nulling the slot instead of removing it keeps the later players in place, so a Tick that
        // unregisters a player makes the walk skip nobody.
        _items[i] = null;
        a.systemIndex = -1;
        _holes++;
        if (!_updating) Compact();
    }

    public override void Update()
    {
        var t = runtime.time;
        float scaled = t.deltaTime, real = t.frameDeltaTime;
        _updating = true;
        try
        {
            // Ones added during the walk start next frame.
            int n = _items.Count;
            for (int i = 0; i < n; i++)
            {
                var a = _items[i];
                if (a is null) continue;
                try
                {
                    a.Tick(a.settings.unscaledTime ? real : scaled);
                }
                catch (Exception e) when (!runtime.rethrowCallbackExceptions)
                {
                    Log.Exception(e, $"animation of '{a.settings.gameObject.name}'");
                }
            }
        }
        finally
        {
            _updating = false;
        }
        if (_holes > 0) Compact();
    }

    /// <summary>
    /// Slides live players down in order: [A, null, C] becomes [A, C] with C's index going from 2
    /// to 1. The write position never passes the read position, so no unread entry is overwritten.
    /// </summary>
    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var a = _items[r];
            if (a is null) continue;
            a.systemIndex = w;
            _items[w++] = a;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }
}
