/*
 * Fills the tween area with endless animations: one labelled star per easing curve, then a
 * spinning, a hopping and a fading picture. Build starts each tween and keeps no reference to it,
 * and a loop count of -1 makes it repeat without end. Picture makes the objects for the last
 * three.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Tweens;

namespace Rollaway.Demo;

/// <summary>A row of stars per easing curve, each sliding back and forth, plus a spinning, hopping and fading trio.</summary>
public static class DemoTweens
{
    private static readonly Ease[] Eases =
    {
        Ease.Linear, Ease.InOutSine, Ease.OutQuad, Ease.InOutCubic, Ease.OutQuart,
        Ease.InOutQuint, Ease.OutExpo, Ease.OutBack, Ease.OutElastic, Ease.OutBounce,
    };

    public static void Build(GameObject root)
    {
        var star = AssetLibrary.current.GetSprite("star");
        const float left = 3.2f, right = 9.0f, top = 4.2f, step = 0.5f;
        for (int i = 0; i < Eases.Length; i++)
        {
            // Rows go down by 0.5: the first is at 4.2 and the tenth at 4.2 - 9 * 0.5 = -0.3.
            // Further eases would bring the rows closer to the pictures at about -1.4.
            float y = top - i * step;
            var label = DemoText.Label(root, Eases[i].ToString(), new Vector3(2.9f, y, 0), 0.26f, TextAnchor.MiddleRight);
            label.color = Color.Hex("#2B3A67");
            var go = new GameObject("ease-" + Eases[i]);
            go.transform.SetParent(root.transform, false);
            go.transform.position = new Vector3(left, y, 0);
            go.transform.localScale = new Vector3(0.4f, 0.4f, 1);
            go.AddComponent<SpriteRenderer>().sprite = star;
            go.transform.DOMoveX(right, 1.6f).SetEase(Eases[i]).SetLoops(-1, LoopType.Yoyo);
        }

        var ball = AssetLibrary.current.GetSprite("ball");
        var spinner = Picture(root, "spinner", star, new Vector3(3.6f, -1.4f, 0), 0.8f);
        // FastBeyond360 allows the full 720 degrees, which is two turns, instead of the shortest
        // way to the same angle. Ending at the starting orientation lets Restart loop without a
        // visible jump.
        spinner.transform.DORotate(new Vector3(0, 0, 720), 2.4f, RotateMode.FastBeyond360).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Restart);

        var hopper = Picture(root, "hopper", ball, new Vector3(5.0f, -1.8f, 0), 0.6f);
        // Three hops of height 1 carry the ball 2.4 units in 1.8 seconds, and Yoyo brings it back.
        hopper.transform.DOJump(new Vector3(7.4f, -1.8f, 0), 1.0f, 3, 1.8f).SetLoops(-1, LoopType.Yoyo);

        var fader = Picture(root, "fader", star, new Vector3(9.0f, -1.4f, 0), 0.8f);
        fader.GetComponent<SpriteRenderer>()!.DOFade(0.1f, 1.2f).SetLoops(-1, LoopType.Yoyo);
        // Fade and pulse change different properties, so they can run together on one object. A
        // pulse lasts 0.4 + 0.4 + 0.4 = 1.2 seconds, the same as one leg of the fade, and it ends
        // at the starting scale of 0.8, so Restart is smooth.
        var pulse = Tween.Sequence();
        pulse.Append(fader.transform.DOScale(1.1f, 0.4f).SetEase(Ease.OutBack));
        pulse.Append(fader.transform.DOScale(0.8f, 0.4f));
        pulse.AppendInterval(0.4f);
        pulse.SetLoops(-1, LoopType.Restart);
    }

    private static GameObject Picture(GameObject root, string name, Sprite sprite, Vector3 position, float size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        go.transform.position = position;
        go.transform.localScale = new Vector3(size, size, 1);
        go.AddComponent<SpriteRenderer>().sprite = sprite;
        return go;
    }
}
