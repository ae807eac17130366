using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Tweens;
using Rollaway.Engine.UI;

namespace Rollaway.Game.Ui;

/// <summary>
/// An icon flying to its counter, the one flight of every screen. <see cref="Fly"/>: a collected item's
/// icon from where it was in the level: a copy pops up at the world point, flies along a smooth curve
/// through a point beside and above its start into the target, and on arrival grows and fades away.
/// <see cref="Launch"/>: a bonus panel's icon straight to the home screen's counter.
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

    /// <summary>
    /// Makes a copy of <paramref name="icon"/> under <paramref name="layer"/> at the icon's place and moves it
    /// straight to the target; <paramref name="landed"/> runs as it arrives, just before it is destroyed.
    /// </summary>
    public static void Launch(Transform icon, Transform layer, Transform target, float seconds, Action? landed)
    {
        var copy = EngineObject.Instantiate(icon.gameObject, layer);
        copy.transform.position = icon.position;
        copy.SetActive(true);
        copy.transform.DOMove(target.position, seconds).OnComplete(() =>
        {
            landed?.Invoke();
            EngineObject.Destroy(copy);
        });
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
