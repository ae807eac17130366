using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Tweens;

namespace Rollaway.Game.Ui;

/// <summary>
/// How a modal panel's body opens and closes, the one motion of every screen: it grows from a smaller
/// size to its own with a slight overshoot, and shrinks away. Each screen keeps its own sizes and
/// timings (a level panel from 0.6 in 0.3 s on real time, a popup from nothing in 0.25 s).
/// </summary>
public static class PanelMotion
{
    /// <summary>
    /// Grows <paramref name="body"/> from <paramref name="from"/> to full size in <paramref name="seconds"/>;
    /// <paramref name="realTime"/> plays it while the game is paused.
    /// </summary>
    public static Tween Open(Transform body, Vector3 from, float seconds, bool realTime = false)
    {
        body.DOKill();
        body.localScale = from;
        var grow = body.DOScale(1f, seconds).SetEase(Ease.OutBack);
        return realTime ? grow.SetUpdate(true) : grow;
    }

    /// <summary>Shrinks <paramref name="body"/> from where it is (or from <paramref name="from"/>) to <paramref name="to"/>.</summary>
    public static Tween Close(Transform body, float to, float seconds, Ease ease, Vector3? from = null)
    {
        body.DOKill();
        if (from is { } start) body.localScale = start;
        return body.DOScale(to, seconds).SetEase(ease);
    }
}
