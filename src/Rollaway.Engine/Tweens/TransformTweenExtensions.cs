using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Tweens.Plugins;

namespace Rollaway.Engine.Tweens;

/// <summary>
/// Tweens of a transform: move, scale, rotate, jump, path and shake. Each starts from the value the
/// transform has when the tween begins (after its delay) and dies with the transform's game object.
/// </summary>
public static class TransformTweenExtensions
{
    public static Tween DOMove(this Transform t, Vector3 endValue, float duration) => Vector(t, TransformChannel.Position, endValue, VectorPlugin.AllAxes, duration);

    public static Tween DOMoveX(this Transform t, float endValue, float duration) => Vector(t, TransformChannel.Position, new Vector3(endValue, 0, 0), VectorPlugin.AxisX, duration);

    public static Tween DOMoveY(this Transform t, float endValue, float duration) => Vector(t, TransformChannel.Position, new Vector3(0, endValue, 0), VectorPlugin.AxisY, duration);

    public static Tween DOLocalMove(this Transform t, Vector3 endValue, float duration) => Vector(t, TransformChannel.LocalPosition, endValue, VectorPlugin.AllAxes, duration);

    public static Tween DOLocalMoveX(this Transform t, float endValue, float duration) => Vector(t, TransformChannel.LocalPosition, new Vector3(endValue, 0, 0), VectorPlugin.AxisX, duration);

    public static Tween DOLocalMoveY(this Transform t, float endValue, float duration) => Vector(t, TransformChannel.LocalPosition, new Vector3(0, endValue, 0), VectorPlugin.AxisY, duration);

    /// <summary>Uniform local scale.</summary>
    public static Tween DOScale(this Transform t, float endValue, float duration) => Vector(t, TransformChannel.LocalScale, new Vector3(endValue), VectorPlugin.AllAxes, duration);

    public static Tween DOScale(this Transform t, Vector3 endValue, float duration) => Vector(t, TransformChannel.LocalScale, endValue, VectorPlugin.AllAxes, duration);

    /// <summary>
    /// Turns to world Euler angles in degrees. Fast takes the short way; FastBeyond360 turns through the
    /// exact difference (720 is two full turns). With SetRelative the angles are added to the current
    /// ones and always turned through exactly.
    /// </summary>
    public static Tween DORotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast)
        => Rotate(t, TransformChannel.EulerAngles, endValue, duration, mode);

    /// <summary>Like <see cref="DORotate"/> on the local Euler angles.</summary>
    public static Tween DOLocalRotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast)
        => Rotate(t, TransformChannel.LocalEulerAngles, endValue, duration, mode);

    /// <summary>Moves to a world point in <paramref name="numJumps"/> hops that each rise <paramref name="jumpPower"/> above the straight line.</summary>
    public static Tween DOJump(this Transform t, Vector3 endValue, float jumpPower, int numJumps, float duration)
        => Jump(t, TransformChannel.Position, endValue, jumpPower, numJumps, duration);

    public static Tween DOLocalJump(this Transform t, Vector3 endValue, float jumpPower, int numJumps, float duration)
        => Jump(t, TransformChannel.LocalPosition, endValue, jumpPower, numJumps, duration);

    /// <summary>Moves along straight segments from the current position through the world points, at constant speed.</summary>
    public static Tween DOPath(this Transform t, ReadOnlySpan<Vector3> waypoints, float duration)
        => Path(t, TransformChannel.Position, waypoints, duration);

    /// <summary>Like <see cref="DOPath"/> through points in the parent's space.</summary>
    public static Tween DOLocalPath(this Transform t, ReadOnlySpan<Vector3> waypoints, float duration)
        => Path(t, TransformChannel.LocalPosition, waypoints, duration);

    /// <summary>Shakes the local rotation about the screen axis by up to <paramref name="strength"/> degrees.</summary>
    public static Tween DOShakeRotation(this Transform t, float duration, float strength = 90, int vibrato = 10, float randomness = 90, bool fadeOut = true)
        => Shake(t, TransformChannel.LocalEulerAngles, duration, new Vector3(0, 0, strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by up to the given degrees per axis.</summary>
    public static Tween DOShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true)
        => Shake(t, TransformChannel.LocalEulerAngles, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local scale in x and y by up to <paramref name="strength"/>.</summary>
    public static Tween DOShakeScale(this Transform t, float duration, float strength = 1, int vibrato = 10, float randomness = 90, bool fadeOut = true)
        => Shake(t, TransformChannel.LocalScale, duration, new Vector3(strength, strength, 0), vibrato, randomness, fadeOut);

    public static Tween DOShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true)
        => Shake(t, TransformChannel.LocalScale, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local position in x and y by up to <paramref name="strength"/> units.</summary>
    public static Tween DOShakePosition(this Transform t, float duration, float strength = 1, int vibrato = 10, float randomness = 90, bool fadeOut = true)
        => Shake(t, TransformChannel.LocalPosition, duration, new Vector3(strength, strength, 0), vibrato, randomness, fadeOut);

    // ---- builders ----

    private static TweenManager ManagerOf(Transform t) => t.gameObject.runtime.GetSystem<TweenManager>();

    private static Tween Create(Transform t, TweenManager m, TweenPlugin plugin, float duration)
        => new(m.NewTweener(plugin, duration, t, t.gameObject));

    private static Tween Vector(Transform t, TransformChannel channel, Vector3 end, int axes, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        var m = ManagerOf(t);
        var p = m.RentPlugin<TransformPlugin>();
        p.transform = t;
        p.channel = channel;
        p.endValue = end;
        p.axes = axes;
        return Create(t, m, p, duration);
    }

    private static Tween Rotate(Transform t, TransformChannel channel, Vector3 end, float duration, RotateMode mode)
    {
        ArgumentNullException.ThrowIfNull(t);
        var m = ManagerOf(t);
        var p = m.RentPlugin<TransformPlugin>();
        p.transform = t;
        p.channel = channel;
        p.endValue = end;
        p.shortestAngles = mode == RotateMode.Fast;
        return Create(t, m, p, duration);
    }

    private static Tween Jump(Transform t, TransformChannel channel, Vector3 end, float power, int hops, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        var m = ManagerOf(t);
        var p = m.RentPlugin<JumpPlugin>();
        p.transform = t;
        p.channel = channel;
        p.endValue = end;
        p.height = power;
        p.hops = Math.Max(1, hops);
        return Create(t, m, p, duration);
    }

    private static Tween Path(Transform t, TransformChannel channel, ReadOnlySpan<Vector3> waypoints, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (waypoints.IsEmpty) throw new ArgumentException("A path needs at least one point", nameof(waypoints));
        var m = ManagerOf(t);
        var p = m.RentPlugin<PathPlugin>();
        p.transform = t;
        p.channel = channel;
        p.SetWaypoints(waypoints);
        return Create(t, m, p, duration);
    }

    private static Tween Shake(Transform t, TransformChannel channel, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        ArgumentNullException.ThrowIfNull(t);
        var m = ManagerOf(t);
        var p = m.RentPlugin<ShakePlugin>();
        p.transform = t;
        p.channel = channel;
        p.strength = strength;
        p.points = Math.Max(2, (int)(Math.Max(0, vibrato) * duration));
        p.randomness = randomness;
        p.fadeOut = fadeOut;
        return Create(t, m, p, duration);
    }
}
