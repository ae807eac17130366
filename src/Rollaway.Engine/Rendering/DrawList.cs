using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Rendering;

/// <summary>
/// Everything one frame draws: the <see cref="world"/> pass in world units (y up) seen through the
/// camera, then the <see cref="screen"/> pass for UI in back-buffer pixels with the origin at the
/// bottom-left corner and y up (flip a top-left pointer position with <c>height - y</c>).
/// </summary>
public sealed class DrawList
{
    public DrawPass world { get; } = new("world");

    public DrawPass screen { get; } = new("screen");

    /// <summary>Back-buffer size in pixels the list was built for.</summary>
    public int screenWidth { get; private set; } = 1280;

    public int screenHeight { get; private set; } = 720;

    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Maps world points to screen-pass space (pixels, bottom-left origin, y up).</summary>
    public Matrix3x2 worldToScreen { get; set; } = Matrix3x2.Identity;

    /// <summary>Screen pixels per world unit (for choosing text raster sizes).</summary>
    public float pixelsPerUnit { get; set; } = 72f;

    public void Begin(int width, int height)
    {
        screenWidth = Math.Max(1, width);
        screenHeight = Math.Max(1, height);
        world.Clear();
        screen.Clear();
    }

    public void Sort()
    {
        world.Sort();
        screen.Sort();
    }
}
