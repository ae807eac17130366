using Rollaway.Engine.Core;

namespace Rollaway.Engine.Tweens;

/// <summary>Kill-by-target in one call: <c>transform.DOKill()</c>, <c>gameObject.DOKill()</c>, <c>sprite.DOKill()</c>.</summary>
public static class TweenKillExtensions
{
    /// <summary>Kills the tweens of this transform.</summary>
    public static int DOKill(this Transform t, bool complete = false) => t.gameObject.runtime.GetSystem<TweenManager>().KillTweensOf(t, complete);

    /// <summary>Kills every tween of this object: of its transform and of its components.</summary>
    public static int DOKill(this GameObject go, bool complete = false) => go.runtime.GetSystem<TweenManager>().KillTweensOf(go, complete);

    /// <summary>Kills the colour and fade tweens of this target.</summary>
    public static int DOKill(this IColored target, bool complete = false)
    {
        var m = target is Component c ? c.gameObject.runtime.GetSystem<TweenManager>() : TweenManager.current;
        return m.KillTweensOf(target, complete);
    }
}
