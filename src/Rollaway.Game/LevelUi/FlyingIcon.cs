using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Tweens;
using Rollaway.Engine.UI;

namespace Rollaway.Game.LevelUi;

/// <summary>
/// The flight of a collected item's icon from where it was in the level to its counter: a copy of the
/// icon pops up at the world point, then flies along a smooth curve through a point beside and above
/// its start into the target, and on arrival grows and fades away.
/// </summary>
public static class FlyingIcon
{
    public const float POP_SECONDS = 0.1f;
    public const float FLY_SECONDS = 0.8f;
    public const float VANISH_SECONDS = 0.5f;

    /// <summary>How far aside (times the direction) and up the curve passes, in canvas units.</summary>
    public const float BEND = 100f;

    /// <summary>The point the curve passes beside and above its start, in canvas units, for a facing direction.</summary>
    public static Vector2 Bend(int direction) => new(direction * BEND, BEND);

    /// <summary>
    /// Flies a copy of <paramref name="icon"/> (made under its parent, drawn on top) from the world point
    /// <paramref name="from"/> to <paramref name="target"/>, through the start moved by <paramref name="bend"/>
    /// (canvas units; zero flies straight). <paramref name="arrived"/> runs on arrival, before the copy
    /// grows (or shrinks) to <paramref name="vanishScale"/> and fades out, <paramref name="gone"/> when it goes.
    /// The target is followed while the copy flies: the canvas moves with the camera.
    /// </summary>
    public static GameObject Fly(GameObject icon, Vector3 from, Vector2 bend, Transform target, float vanishScale, Action? arrived, Action? gone = null)
    {
        var copy = EngineObject.Instantiate(icon, icon.transform.parent);
        copy.transform.SetAsLastSibling();
        copy.SetActive(true);
        var t = copy.transform;
        var start = new Vector3(from.X, from.Y, icon.transform.position.Z);
        t.position = start;
        t.localScale = Vector3.Zero;
        // Canvas units to world units: the copy's parent carries the canvas scale.
        float unit = t.parent?.lossyScale.X ?? 1f;
        var side = new Vector3(bend.X * unit, bend.Y * unit, 0);
        var graphic = copy.GetComponent<Graphic>();

        var flight = Tween.Float(0f, 1f, FLY_SECONDS, k => t.position = Curve(start, start + side, target.position, k)).SetEase(Ease.InCubic);
        var s = Tween.Sequence()
            .Append(t.DOScale(1f, POP_SECONDS))
            .Append(flight);
        if (arrived != null) s.AppendCallback(arrived);
        s.Append(t.DOScale(vanishScale, VANISH_SECONDS));
        if (graphic != null) s.Join(graphic.DOFade(0f, VANISH_SECONDS));
        s.AppendCallback(() =>
        {
            gone?.Invoke();
            EngineObject.Destroy(copy);
        }).SetTarget(copy);
        return copy;
    }

    /// <summary>The quadratic curve from a through b (at its middle) to c; a straight line when b is a.</summary>
    public static Vector3 Curve(Vector3 a, Vector3 b, Vector3 c, float k)
    {
        var control = 2f * b - 0.5f * (a + c);
        float u = 1 - k;
        var p = u * u * a + 2 * u * k * control + k * k * c;
        return new Vector3(p.X, p.Y, a.Z);
    }
}
