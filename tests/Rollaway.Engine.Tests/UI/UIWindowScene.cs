/*
 * Builds the fixed scene whose pixels the UI screenshot test samples. Positions, sizes and colours
 * are tied to the points checked there, so a change here needs the same change in that test. World
 * and canvas objects overlap or sit close together on purpose, in colours that are easy to tell
 * apart.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.UI;
using UIImage = Rollaway.Engine.UI.Image;

namespace Rollaway.Engine.Tests.UI;

/// <summary>
/// A world sprite behind a canvas with a panel, a half-filled bar (a clipped draw) and a masked scroll
/// viewport: drawn by the window host for the UI screenshot test.
/// </summary>
public static class UIWindowScene
{
    public static void Build(Runtime rt)
    {
        var px = new byte[16 * 16 * 4];
        // Opaque white, so the sprite takes on exactly the colour it is tinted with.
        Array.Fill(px, (byte)255);
        var white = new TextureAtlasBuilder().AddPixels("white", 16, 16, px, 16f).Build().GetSprite("white");
        var box = new GameObject("world-box");
        var sr = box.AddComponent<SpriteRenderer>();
        sr.sprite = white;
        sr.color = Color.red;
        box.transform.position = new Vector3(-6, 0, 0);
        box.transform.localScale = new Vector3(3, 3, 1);

        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var panel = Element("panel", canvas.transform, Vector2.Zero, new Vector2(900, 600));
        panel.gameObject.AddComponent<UIImage>().color = Color.yellow;
        // A child of the panel, so the panel's yellow shows through the half that is not filled.
        var bar = Element("bar", panel.transform, Vector2.Zero, new Vector2(600, 60)).gameObject.AddComponent<UIImage>();
        bar.color = Color.green;
        bar.type = ImageType.Filled;
        bar.fillAmount = 0.5f;

        var view = Element("viewport", canvas.transform, new Vector2(20, 20), new Vector2(300, 200));
        // With anchors and pivot in the lower left corner, (20, 20) becomes the gap to the canvas
        // corner.
        view.anchorMin = view.anchorMax = view.pivot = Vector2.Zero;
        view.gameObject.AddComponent<UIImage>().color = Color.black;
        view.gameObject.AddComponent<RectMask2D>();
        // The row reaches from 50 to 250 above the viewport's centre, and the viewport ends at
        // 100, so just the lowest 50 units may show.
        Element("row", view.transform, new Vector2(0, 150), new Vector2(200, 200)).gameObject.AddComponent<UIImage>().color = Color.blue;
    }

    private static RectTransform Element(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }
}
