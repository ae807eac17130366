namespace Rollaway.Engine.Tweens;

/// <summary>
/// Fluent settings of tweens and sequences (<c>transform.DOMove(p, 1).SetEase(Ease.InQuint).OnComplete(Landed)</c>).
/// Settings on a killed handle do nothing.
/// </summary>
public static class TweenSettingsExtensions
{
    public static T SetEase<T>(this T h, Ease ease) where T : struct, ITweenHandle
    {
        var c = h.tween.core;
        if (c != null) c.ease = ease;
        return h;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: without end), each loop restarting, going back (yoyo) or adding on (incremental).</summary>
    public static T SetLoops<T>(this T h, int loops, LoopType loopType = LoopType.Restart) where T : struct, ITweenHandle
    {
        var c = h.tween.core;
        if (c != null && !c.begun && c.parent == null)
        {
            c.loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.loopType = loopType;
        }
        return h;
    }

    /// <summary>Waits this many seconds before starting (the playhead starts at minus the delay).</summary>
    public static T SetDelay<T>(this T h, float delay) where T : struct, ITweenHandle
    {
        var c = h.tween.core;
        if (c != null && !c.begun && c.parent == null)
        {
            c.delay = float.IsFinite(delay) && delay > 0 ? delay : 0;
            c.elapsed = -c.delay;
        }
        return h;
    }

    /// <summary>false keeps the tween after it completes, so that it can be played again (forwards or backwards) until killed.</summary>
    public static T SetAutoKill<T>(this T h, bool autoKill = true) where T : struct, ITweenHandle
    {
        var c = h.tween.core;
        if (c != null) c.autoKill = autoKill;
        return h;
    }

    /// <summary>true runs the tween on unscaled time, so a time scale of 0 does not stop it.</summary>
    public static T SetUpdate<T>(this T h, bool ignoreTimeScale) where T : struct, ITweenHandle
    {
        var c = h.tween.core;
        if (c != null) c.ignoreTimeScale = ignoreTimeScale;
        return h;
    }

    /// <summary>The end value is added to the start value instead of replacing it.</summary>
    public static T SetRelative<T>(this T h, bool relative = true) where T : struct, ITweenHandle
    {
        var c = h.tween.core;
        if (c != null && !c.captured) c.relative = relative;
        return h;
    }

    /// <summary>Plays from the given value to the current one; the target jumps to the given value at once.</summary>
    public static T From<T>(this T h, bool relative = false) where T : struct, ITweenHandle
    {
        if (h.tween.core is TweenerCore t) t.MakeFrom(relative);
        return h;
    }

    /// <summary>Ties the tween to an object: KillTweensOf finds it by that object, and a destroyed game object or component kills it quietly.</summary>
    public static T SetTarget<T>(this T h, object target) where T : struct, ITweenHandle
    {
        var c = h.tween.core;
        if (c != null)
        {
            c.target = target;
            c.owner = TweenOwners.Of(target);
        }
        return h;
    }

    public static T OnStart<T>(this T h, Action? callback) where T : struct, ITweenHandle
    {
        var c = h.tween.core;
        if (c != null) c.onStart = callback;
        return h;
    }

    /// <summary>Runs after every step that moved the tween.</summary>
    public static T OnUpdate<T>(this T h, Action? callback) where T : struct, ITweenHandle
    {
        var c = h.tween.core;
        if (c != null) c.onUpdate = callback;
        return h;
    }

    /// <summary>Runs at the end of each loop.</summary>
    public static T OnStepComplete<T>(this T h, Action? callback) where T : struct, ITweenHandle
    {
        var c = h.tween.core;
        if (c != null) c.onStepComplete = callback;
        return h;
    }

    /// <summary>Runs once each time the tween reaches its end playing forward (or through Complete); never on Kill().</summary>
    public static T OnComplete<T>(this T h, Action? callback) where T : struct, ITweenHandle
    {
        var c = h.tween.core;
        if (c != null) c.onComplete = callback;
        return h;
    }

    /// <summary>Runs when the tween is back at its start: played backwards to it, or Rewind.</summary>
    public static T OnRewind<T>(this T h, Action? callback) where T : struct, ITweenHandle
    {
        var c = h.tween.core;
        if (c != null) c.onRewind = callback;
        return h;
    }

    /// <summary>Runs when the tween is killed (by Kill, by auto-kill after completing); not when its target was destroyed.</summary>
    public static T OnKill<T>(this T h, Action? callback) where T : struct, ITweenHandle
    {
        var c = h.tween.core;
        if (c != null) c.onKill = callback;
        return h;
    }
}
