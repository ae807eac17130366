using System.Numerics;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.UI;
using Color = Rollaway.Engine.Core.Color;

namespace Rollaway.Game.Services;

/// <summary>Builds the advert overlays' UI objects (they exist before any scene file that could hold them).</summary>
internal static class AdsUi
{
    public static readonly Color Ink = Color.Hex("#2B3A67");

    /// <summary>A full-screen canvas of its own, drawn above the scenes' canvases.</summary>
    public static Canvas Canvas(string name, Transform parent, int sortingOrder)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        return canvas;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A rectangle stretched over its parent.</summary>
    public static RectTransform Fill(string name, Transform parent) => Rect(name, parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    public static RectTransform Centered(string name, Transform parent, Vector2 position, Vector2 size)
        => Rect(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);

    /// <summary>An image of a packed sprite; a plain tinted rectangle when the sprite is missing.</summary>
    public static Image Image(RectTransform rect, string? sprite, Color color, bool sliced = false, bool raycast = false)
    {
        var image = rect.gameObject.AddComponent<Image>();
        if (sprite != null && AssetLibrary.current.TryGetSprite(sprite, out var s))
        {
            image.sprite = s;
            if (sliced && s.hasBorder) image.type = ImageType.Sliced;
        }
        image.color = color;
        image.raycastTarget = raycast;
        return image;
    }

    public static Text Text(RectTransform rect, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, float outline = 0)
    {
        var label = rect.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.raycastTarget = false;
        if (outline > 0)
        {
            label.outlineColor = Ink;
            label.outlineWidth = outline;
        }
        return label;
    }

    /// <summary>The ball in the worn skin playing an animation on real time (game time may stand still).</summary>
    public static SkeletonGraphic? Ball(RectTransform rect, string animation, float pixelsPerUnit)
    {
        SkeletonData? data;
        try
        {
            data = SkeletonLibrary.current.Find("ball");
        }
        catch (SkeletonDataException)
        {
            data = null;
        }
        if (data == null) return null;
        var ball = rect.gameObject.AddComponent<SkeletonGraphic>();
        ball.skeletonData = data;
        ball.initialSkinName = WornSkin(data);
        ball.animationName = animation;
        ball.loop = true;
        ball.unscaledTime = true;
        ball.pixelsPerUnit = pixelsPerUnit;
        ball.raycastTarget = false;
        ball.Initialize(true); // added in code: the settings arrive after Awake
        return ball;
    }

    /// <summary>The skin the player wears, or the plain ball when the skeleton lacks it.</summary>
    public static string WornSkin(SkeletonData data)
    {
        var name = Foundation.MainModel.currentSkin.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return data.FindSkin(name) != null ? name : "1";
    }
}
