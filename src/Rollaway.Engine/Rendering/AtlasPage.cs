using Rollaway.Engine.Core;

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
        _pixels = pixels;
    }

    public int width { get; }

    public int height { get; }

    private byte[]? _pixels;
    private Func<byte[]>? _reload;

    /// <summary>
    /// The page's pixels. A page that gave them up (<see cref="ReleasePixels"/>) reads them again from
    /// its source when asked.
    /// </summary>
    public byte[] pixels
    {
        get
        {
            if (_pixels == null)
            {
                var again = _reload?.Invoke() ?? throw new InvalidOperationException("the page's pixels were given up and it has no source to read them again");
                if (again.Length != width * height * 4) throw new InvalidDataException($"the page's source now gives {again.Length} bytes for {width}x{height} RGBA");
                _pixels = again;
            }
            return _pixels;
        }
    }

    /// <summary>The pixels are in memory (not given up).</summary>
    public bool hasPixels => _pixels != null;

    /// <summary>Where the pixels can be read again after they are given up (the decoded file); null keeps them for good.</summary>
    public Func<byte[]>? source
    {
        get => _reload;
        set => _reload = value;
    }

    /// <summary>Drops the CPU copy once a texture holds the pixels; only a page with a <see cref="source"/> does.</summary>
    public bool ReleasePixels()
    {
        if (_reload == null || _pixels == null) return false;
        _pixels = null;
        return true;
    }

    /// <summary>Whether every pixel of the region (x right, y down) has full alpha.</summary>
    public bool IsOpaque(Rect region)
    {
        var px = pixels;
        int x0 = Math.Max(0, (int)region.x), y0 = Math.Max(0, (int)region.y);
        int x1 = Math.Min(width, (int)MathF.Ceiling(region.xMax)), y1 = Math.Min(height, (int)MathF.Ceiling(region.yMax));
        if (x1 <= x0 || y1 <= y0) return false;
        for (int y = y0; y < y1; y++)
        {
            int row = y * width * 4;
            for (int i = row + x0 * 4 + 3, end = row + x1 * 4; i < end; i += 4)
                if (px[i] != 255) return false;
        }
        return true;
    }

    /// <summary>Bumped when the pixels change so that a renderer uploads them again.</summary>
    public int version { get; private set; }

    public void MarkChanged() => version++;

    /// <summary>The premultiplied RGBA bytes of one pixel (x right, y down).</summary>
    public (byte r, byte g, byte b, byte a) GetPixel(int x, int y)
    {
        var px = pixels;
        int i = (y * width + x) * 4;
        return (px[i], px[i + 1], px[i + 2], px[i + 3]);
    }
}
