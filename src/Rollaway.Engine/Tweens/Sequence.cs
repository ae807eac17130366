using Rollaway.Engine.Core;

namespace Rollaway.Engine.Tweens;

/// <summary>
/// Handle to a sequence: a timeline of tweens, intervals and callbacks that plays as one tween
/// (with its own loops, delay and callbacks). Configure a tween before adding it; once added, the
/// sequence steers it and its own control calls are ignored.
/// </summary>
public readonly struct Sequence : ITweenHandle
{
    private readonly SequenceCore? _core;
    private readonly int _version;

    internal Sequence(SequenceCore core)
    {
        _core = core;
        _version = core.version;
    }

    public Tween tween => _core == null ? default : new Tween(_core, _version);

    public static implicit operator Tween(Sequence s) => s.tween;

    private SequenceCore? live => _core != null && _core.version == _version && !_core.killed ? _core : null;

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween t)
    {
        var s = live;
        if (s != null) Add(s, t, s.duration, true);
        return this;
    }

    /// <summary>Adds a tween at the start time of the last appended or inserted one, so both play together.</summary>
    public Sequence Join(Tween t)
    {
        var s = live;
        if (s != null) Add(s, t, s.lastInsert, false);
        return this;
    }

    /// <summary>Adds a tween at a time from the start of the timeline.</summary>
    public Sequence Insert(float atPosition, Tween t)
    {
        var s = live;
        if (s != null) Add(s, t, Math.Max(0, atPosition), true);
        return this;
    }

    /// <summary>Adds an empty stretch at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        var s = live;
        if (s != null && seconds > 0) s.duration += seconds;
        return this;
    }

    /// <summary>Adds a callback at the end of the timeline (it runs when the playhead passes it going forward).</summary>
    public Sequence AppendCallback(Action callback)
    {
        var s = live;
        if (s != null) AddCallback(s, s.duration, callback);
        return this;
    }

    /// <summary>Adds a callback at a time from the start of the timeline.</summary>
    public Sequence InsertCallback(float atPosition, Action callback)
    {
        var s = live;
        if (s != null) AddCallback(s, Math.Max(0, atPosition), callback);
        return this;
    }

    private static void AddCallback(SequenceCore s, double at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var c = s.manager.NewTweener(null, 0, null, null);
        c.onComplete = callback;
        s.manager.Adopt(c);
        s.Add(c, at);
    }

    private static void Add(SequenceCore s, Tween t, double at, bool moveInsertPoint)
    {
        var c = t.core;
        if (c == null)
        {
            Log.Write("A killed or empty tween cannot be added to a sequence");
            return;
        }
        if (c.parent != null || c.begun || ReferenceEquals(c, s) || IsAncestor(c, s))
        {
            Log.Write("A tween that is already playing or in a sequence cannot be added to another");
            return;
        }
        s.manager.Adopt(c);
        s.Add(c, at);
        if (moveInsertPoint) s.lastInsert = at;
    }

    private static bool IsAncestor(TweenCore candidate, SequenceCore s)
    {
        for (TweenCore? p = s.parent; p != null; p = p.parent)
            if (ReferenceEquals(p, candidate)) return true;
        return false;
    }
}
