using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.UI;

/// <summary>
/// Scales a root canvas from a reference resolution to the window. A canvas without one behaves as if
/// it had the defaults: 1920 x 1080, expand (16:9 fills exactly; other shapes grow the canvas on the
/// longer side so everything designed for 16:9 stays on screen).
/// </summary>
public sealed class CanvasScaler : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1920, 1080);

    public Vector2 referenceResolution = DefaultReferenceResolution;

    public ScreenMatchMode screenMatchMode = ScreenMatchMode.Expand;

    /// <summary>0 matches the width, 1 the height (only for <see cref="ScreenMatchMode.MatchWidthOrHeight"/>).</summary>
    public float matchWidthOrHeight;

    /// <summary>Screen pixels per canvas unit for a window of the given size.</summary>
    public float ScaleFor(Vector2 screen) => ComputeScale(screen, referenceResolution, screenMatchMode, matchWidthOrHeight);

    /// <summary>Screen pixels per canvas unit for a window of the given size.</summary>
    public static float ComputeScale(Vector2 screen, Vector2 reference, ScreenMatchMode mode, float match)
    {
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        float sx = screen.X / reference.X;
        float sy = screen.Y / reference.Y;
        switch (mode)
        {
            case ScreenMatchMode.Shrink:
                return MathF.Max(sx, sy);
            case ScreenMatchMode.MatchWidthOrHeight:
                // Blend in log space so that 0.5 treats doubling width and doubling height alike.
                float t = Mathf.Clamp01(match);
                return MathF.Pow(2f, Mathf.LerpUnclamped(MathF.Log2(sx), MathF.Log2(sy), t));
            default:
                return MathF.Min(sx, sy);
        }
    }
}
