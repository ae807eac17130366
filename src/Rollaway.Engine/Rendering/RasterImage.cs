/*
 * Pairs a pixel buffer with its size and rejects a mismatch at construction; a 2x3 image needs
 * exactly 24 bytes.
 */
namespace Rollaway.Engine.Rendering;

/// <summary>Premultiplied RGBA pixels in memory, rows top to bottom.</summary>
public sealed class RasterImage
{
    public RasterImage(int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"image size {width}x{height} has no pixels");
        if (pixels.Length != width * height * 4) throw new ArgumentException($"expected {width * height * 4} bytes, got {pixels.Length}", nameof(pixels));
        this.width = width;
        this.height = height;
        // The array is kept, not copied, so later writes by the caller change this image.
        this.pixels = pixels;
    }

    public int width { get; }
    public int height { get; }
    public byte[] pixels { get; }
}
