namespace Rollaway.Engine.Rendering;

/// <summary>One texture of an atlas: premultiplied RGBA pixels, rows top to bottom, 4 bytes a pixel.</summary>
public sealed class AtlasPage
{
    public AtlasPage(int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "page size must be positive");
        if (pixels.Length != width * height * 4) throw new ArgumentException($"expected {width * height * 4} bytes for {width}x{height} RGBA, got {pixels.Length}", nameof(pixels));
        this.width = width;
        this.height = height;
        this.pixels = pixels;
    }

    public int width { get; }

    public int height { get; }

    public byte[] pixels { get; }

    /// <summary>Bumped when the pixels change so that a renderer uploads them again.</summary>
    public int version { get; private set; }

    public void MarkChanged() => version++;

    /// <summary>The premultiplied RGBA bytes of one pixel (x right, y down).</summary>
    public (byte r, byte g, byte b, byte a) GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }
}
