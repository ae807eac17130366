using Rollaway.Engine.Core;
using Rollaway.Engine.Tweens.Plugins;

namespace Rollaway.Engine.Tweens;

/// <summary>
/// Runs the tweens of a runtime in the systems' Update phase: scaled time, or unscaled time for
/// tweens set to ignore the time scale. A tween whose target object is destroyed dies quietly.
/// Tween objects and their plugins are pooled and recycled after a kill, so steady playing allocates nothing.
/// </summary>
public sealed class TweenManager : RuntimeSystem
{
    private readonly List<TweenCore> _active = new();
    private readonly Stack<TweenerCore> _tweeners = new();
    private readonly Stack<SequenceCore> _sequences = new();
    private readonly Dictionary<Type, Stack<TweenPlugin>> _plugins = new();
    private bool _updating;

    /// <summary>After the timed sequences, before animation.</summary>
    public override int order => 100;

    /// <summary>Ease of tweens that set none.</summary>
    public Ease defaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Whether new tweens are killed when they complete.</summary>
    public bool defaultAutoKill { get; set; } = true;

    /// <summary>Tweens and sequences being run (not counting those nested in sequences).</summary>
    public int activeCount
    {
        get
        {
            int n = 0;
            foreach (var t in _active)
                if (!t.killed) n++;
            return n;
        }
    }

    /// <summary>The manager of the current runtime (created on first use).</summary>
    public static TweenManager current => Runtime.Current.GetSystem<TweenManager>();

    public override void Update()
    {
        var time = runtime.time;
        double scaled = time.deltaTime;
        double unscaled = time.frameDeltaTime;
        _updating = true;
        try
        {
            // Tweens made by callbacks during this loop start with the next frame.
            int n = _active.Count;
            for (int i = 0; i < n; i++)
            {
                var t = _active[i];
                if (t.killed || !t.playing) continue;
                if (t.ownerGone)
                {
                    t.KillCore(false);
                    continue;
                }
                double dt = t.ignoreTimeScale ? unscaled : scaled;
                if (dt <= 0) continue;
                try
                {
                    t.Advance(dt);
                }
                catch (Exception e) when (!runtime.rethrowCallbackExceptions)
                {
                    // A failing setter or target: drop this tween, keep the others running.
                    Log.Exception(e, $"tween on {t.TargetName()}");
                    t.KillCore(false);
                }
            }
        }
        finally
        {
            _updating = false;
        }
        RecycleKilled();
    }

    /// <summary>Kills the tweens whose target is <paramref name="target"/>, or whose target belongs to that game object.</summary>
    /// <returns>How many were killed.</returns>
    public int KillTweensOf(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.killed || !Matches(t, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Whether a live tween targets <paramref name="target"/> (or something on that game object).</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in _active)
            if (!t.killed && Matches(t, target)) return true;
        return false;
    }

    public void KillAll(bool complete = false)
    {
        for (int i = 0; i < _active.Count; i++)
            if (!_active[i].killed) _active[i].Kill(complete);
    }

    /// <summary>A tween matches its target, its owner, the game object of a component owner, and a sequence matches what any of its tweens does.</summary>
    private static bool Matches(TweenCore t, object target)
    {
        if (ReferenceEquals(t.target, target) || ReferenceEquals(t.owner, target)) return true;
        if (target is GameObject go && t.owner is Component c && ReferenceEquals(c.gameObject, go)) return true;
        if (t is SequenceCore s)
            foreach (var child in s.children)
                if (Matches(child, target)) return true;
        return false;
    }

    public override void Shutdown()
    {
        foreach (var t in _active) t.KillCore(false);
        RecycleKilled();
    }

    // ---- creation and pooling ----

    internal TweenerCore NewTweener(TweenPlugin? plugin, float duration, object? target, EngineObject? owner)
    {
        var t = _tweeners.Count > 0 ? _tweeners.Pop() : new TweenerCore();
        t.ResetState(this);
        t.plugin = plugin;
        Start(t, duration, target, owner);
        return t;
    }

    internal SequenceCore NewSequence()
    {
        var s = _sequences.Count > 0 ? _sequences.Pop() : new SequenceCore();
        s.ResetState(this);
        s.ease = Ease.Linear;
        Start(s, 0, null, null);
        return s;
    }

    private void Start(TweenCore t, float duration, object? target, EngineObject? owner)
    {
        t.duration = float.IsFinite(duration) && duration > 0 ? duration : 0;
        t.target = target;
        t.owner = owner;
        t.playing = true;
        _active.Add(t);
    }

    internal T RentPlugin<T>() where T : TweenPlugin, new()
    {
        if (_plugins.TryGetValue(typeof(T), out var pool) && pool.Count > 0) return (T)pool.Pop();
        return new T();
    }

    /// <summary>A tween moving into a sequence leaves the run list: the sequence drives it from now on.</summary>
    internal void Adopt(TweenCore child)
    {
        int i = _active.LastIndexOf(child);
        if (i < 0) return;
        if (_updating) _active[i] = Placeholder(); // keep indices stable during the update loop
        else _active.RemoveAt(i);
    }

    private TweenCore? _placeholder;

    private TweenCore Placeholder()
    {
        if (_placeholder == null)
        {
            _placeholder = new TweenerCore();
            _placeholder.ResetState(this);
        }
        _placeholder.killed = true;
        return _placeholder;
    }

    private void RecycleKilled()
    {
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var t = _active[r];
            if (!t.killed)
            {
                _active[w++] = t;
                continue;
            }
            if (!ReferenceEquals(t, _placeholder)) Recycle(t);
        }
        _active.RemoveRange(w, _active.Count - w);
    }

    private void Recycle(TweenCore t)
    {
        if (t is SequenceCore s)
        {
            foreach (var c in s.children) Recycle(c);
            s.Clear();
            _sequences.Push(s);
            return;
        }
        var tw = (TweenerCore)t;
        if (tw.plugin != null)
        {
            tw.plugin.Clear();
            var type = tw.plugin.GetType();
            if (!_plugins.TryGetValue(type, out var pool)) _plugins[type] = pool = new Stack<TweenPlugin>();
            pool.Push(tw.plugin);
        }
        tw.Clear();
        _tweeners.Push(tw);
    }
}
