using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Tweens.Plugins;

namespace Rollaway.Engine.Tweens;

/// <summary>
/// Handle to a running tween, and the factory of value tweens, sequences and delayed calls.
/// Tween objects are recycled after a kill; a handle remembers the version it was given, so an old
/// handle quietly does nothing instead of steering someone else's tween. <c>default</c> is no tween.
/// </summary>
public readonly struct Tween : ITweenHandle, IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core) : this(core, core.version)
    {
    }

    internal Tween(TweenCore core, int version)
    {
        _core = core;
        _version = version;
    }

    Tween ITweenHandle.tween => this;

    /// <summary>The live tween, or null when it has been killed (or this is an empty handle).</summary>
    internal TweenCore? core => _core != null && _core.version == _version && !_core.killed ? _core : null;

    /// <summary>The live top-level tween; a tween nested in a sequence is steered by its sequence.</summary>
    internal TweenCore? topLevel
    {
        get
        {
            var c = core;
            return c != null && c.parent == null ? c : null;
        }
    }

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _version == other._version;

    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(_core, _version);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    private static TweenManager Manager => Runtime.Current.GetSystem<TweenManager>();

    // ---- factories ----

    /// <summary>Tweens a float read by <paramref name="getter"/> (when the tween begins) to <paramref name="endValue"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var m = Manager;
        var p = m.RentPlugin<NumberPlugin>();
        p.getFloat = getter;
        p.setFloat = setter;
        p.endValue = endValue;
        return new Tween(m.NewTweener(p, duration, null, null));
    }

    /// <summary>Tweens an int (rounded to the nearest whole number at each step).</summary>
    public static Tween To(Func<int> getter, Action<int> setter, int endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var m = Manager;
        var p = m.RentPlugin<NumberPlugin>();
        p.getInt = getter;
        p.setInt = setter;
        p.endValue = endValue;
        return new Tween(m.NewTweener(p, duration, null, null));
    }

    /// <summary>Tweens a Vector3 through a getter and a setter.</summary>
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var m = Manager;
        var p = m.RentPlugin<DelegateVectorPlugin>();
        p.getter = getter;
        p.setter = setter;
        p.endValue = endValue;
        return new Tween(m.NewTweener(p, duration, null, null));
    }

    /// <summary>Tweens a Vector2 through a getter and a setter (UI positions and sizes).</summary>
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var m = Manager;
        var p = m.RentPlugin<DelegateVector2Plugin>();
        p.getter = getter;
        p.setter = setter;
        p.endValue = new Vector3(endValue, 0);
        return new Tween(m.NewTweener(p, duration, null, null));
    }

    /// <summary>Runs a float from <paramref name="from"/> to <paramref name="to"/>, handing each step's value to <paramref name="onValue"/>.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var m = Manager;
        var p = m.RentPlugin<NumberPlugin>();
        p.hasStart = true;
        p.startValue = from;
        p.endValue = to;
        p.setFloat = onValue;
        return new Tween(m.NewTweener(p, duration, null, null));
    }

    /// <summary>Runs an int from <paramref name="from"/> to <paramref name="to"/> (rounded), handing each step's value to <paramref name="onValue"/>.</summary>
    public static Tween Int(int from, int to, float duration, Action<int> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var m = Manager;
        var p = m.RentPlugin<NumberPlugin>();
        p.hasStart = true;
        p.startValue = from;
        p.endValue = to;
        p.setInt = onValue;
        return new Tween(m.NewTweener(p, duration, null, null));
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var core = Manager.NewTweener(null, 0, null, null);
        core.onComplete = callback;
        core.ignoreTimeScale = ignoreTimeScale;
        core.delay = Math.Max(0, delay);
        core.elapsed = -core.delay;
        return new Tween(core);
    }

    /// <summary>An empty sequence, playing from the next update; fill it with Append, Join and Insert.</summary>
    public static Sequence Sequence() => new(Manager.NewSequence());

    /// <summary>Kills the tweens of a target (a transform, a game object, a component or any object given to SetTarget).</summary>
    public static int KillTweensOf(object target, bool complete = false) => Manager.KillTweensOf(target, complete);

    public static bool IsTweening(object target) => Manager.IsTweening(target);

    public static void KillAll(bool complete = false) => Manager.KillAll(complete);
}
