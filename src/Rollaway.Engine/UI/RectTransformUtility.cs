using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.UI;

/// <summary>
/// Conversions between screen points (pixels, top-left origin, y down, as the input system gives them)
/// and UI elements, through the canvas the element is on (overlay or camera).
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The screen point in the element's own space (its pivot at the origin); false when it is on no canvas.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = default;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, out var world)) return false;
        var p = Vector3.Transform(world, rect.transform.worldToLocalMatrix);
        localPoint = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>The screen point in the world space of the element's canvas, on the element's plane.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector3 worldPoint)
    {
        worldPoint = default;
        var canvas = CanvasOf(rect);
        if (canvas is null) return false;
        var w = canvas.ScreenToWorld(screenPoint);
        worldPoint = new Vector3(w.X, w.Y, rect.transform.position.Z);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local) && rect.rect.Contains(local);

    /// <summary>Where a world point of the element's canvas shows on the screen.</summary>
    public static Vector2 WorldToScreenPoint(RectTransform rect, Vector3 worldPoint)
    {
        var canvas = CanvasOf(rect) ?? throw new InvalidOperationException($"'{rect.name}' is not on a canvas");
        return canvas.WorldToScreen(worldPoint);
    }

    private static Canvas? CanvasOf(RectTransform rect) => rect.gameObject.GetComponentInParent<Canvas>()?.rootCanvas;
}
