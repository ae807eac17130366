namespace Rollaway.Engine.Tweens;

/// <summary>
/// Control and state of tweens and sequences. Calls on a killed handle, or on a tween nested in a
/// sequence, do nothing.
/// </summary>
public static class TweenControlExtensions
{
    /// <summary>Stops the tween for good. Kill() never runs the completion callback; Kill(complete: true) first jumps to the end and runs it.</summary>
    public static void Kill<T>(this T h, bool complete = false) where T : struct, ITweenHandle => h.tween.topLevel?.Kill(complete);

    /// <summary>Jumps to the end and runs the completion callback.</summary>
    public static void Complete<T>(this T h) where T : struct, ITweenHandle => h.tween.topLevel?.Complete();

    public static void Pause<T>(this T h) where T : struct, ITweenHandle => h.tween.topLevel?.Pause();

    /// <summary>Resumes in the current direction.</summary>
    public static void Play<T>(this T h) where T : struct, ITweenHandle => h.tween.topLevel?.Play();

    public static void PlayForward<T>(this T h) where T : struct, ITweenHandle => h.tween.topLevel?.PlayForward();

    /// <summary>Plays back towards the start (same duration and ease, reversed); OnRewind runs on arrival.</summary>
    public static void PlayBackwards<T>(this T h) where T : struct, ITweenHandle => h.tween.topLevel?.PlayBackwards();

    /// <summary>Back to the start (the delay too, unless told otherwise) and playing forward.</summary>
    public static void Restart<T>(this T h, bool includeDelay = true) where T : struct, ITweenHandle => h.tween.topLevel?.Restart(includeDelay);

    /// <summary>Back to the start, paused; OnRewind runs if it had moved.</summary>
    public static void Rewind<T>(this T h) where T : struct, ITweenHandle => h.tween.topLevel?.Rewind();

    /// <summary>Shows the tween at <paramref name="position"/> seconds (loops included) without running callbacks.</summary>
    public static void Goto<T>(this T h, float position, bool andPlay = false) where T : struct, ITweenHandle => h.tween.topLevel?.Goto(position, andPlay);

    /// <summary>False once killed (also after the automatic kill on completion) or for an empty handle.</summary>
    public static bool IsActive<T>(this T h) where T : struct, ITweenHandle => h.tween.core != null;

    public static bool IsPlaying<T>(this T h) where T : struct, ITweenHandle => h.tween.topLevel?.playing ?? false;

    public static bool IsComplete<T>(this T h) where T : struct, ITweenHandle => h.tween.core?.completed ?? false;

    public static bool IsBackwards<T>(this T h) where T : struct, ITweenHandle => h.tween.core?.backwards ?? false;

    /// <summary>Seconds played since the start, loops included, the delay not (negative while waiting out the delay).</summary>
    public static double Elapsed<T>(this T h) where T : struct, ITweenHandle => h.tween.core?.elapsed ?? 0;

    /// <summary>Length of one loop in seconds.</summary>
    public static float Duration<T>(this T h) where T : struct, ITweenHandle => h.tween.core?.duration ?? 0;

    /// <summary>Loops finished so far.</summary>
    public static int CompletedLoops<T>(this T h) where T : struct, ITweenHandle
    {
        var c = h.tween.core;
        if (c == null || c.duration <= 0 || c.elapsed <= 0) return c?.completed == true ? 1 : 0;
        int n = (int)Math.Floor(c.elapsed / c.duration + 1e-9);
        return c.loops > 0 ? Math.Min(n, c.loops) : n;
    }
}
