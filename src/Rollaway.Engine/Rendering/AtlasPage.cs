using Rollaway.Engine.Core;

namespace Rollaway.Engine.Rendering;

/// <summary>
/// One texture of an atlas: premultiplied RGBA pixels, rows top to bottom, 4 bytes a pixel. A page
/// made from a source decodes on first use (or ahead, in the background, see <see cref="Prefetch"/>),
/// and once a window holds it as a texture it may give up its CPU copy and decode again if ever asked.
/// </summary>
public sealed class AtlasPage
{
    private readonly object _lock = new();
    private byte[]? _pixels;
    private readonly Func<byte[]>? _source;
    private bool _released;
    private readonly List<Sprite> _sprites = new();

    public AtlasPage(int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "page size must be positive");
        if (pixels.Length != width * height * 4) throw new ArgumentException($"expected {width * height * 4} bytes for {width}x{height} RGBA, got {pixels.Length}", nameof(pixels));
        this.width = width;
        this.height = height;
        _pixels = pixels;
    }

    /// <summary>A page whose pixels come from <paramref name="source"/> (a file's decoder) when first needed.</summary>
    public AtlasPage(int width, int height, Func<byte[]> source)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "page size must be positive");
        this.width = width;
        this.height = height;
        _source = source ?? throw new ArgumentNullException(nameof(source));
    }

    public int width { get; }

    public int height { get; }

    /// <summary>The page's pixels, decoded now if they are not in memory (waiting for a background decode under way).</summary>
    public byte[] pixels
    {
        get
        {
            var px = Volatile.Read(ref _pixels);
            if (px != null) return px;
            lock (_lock)
            {
                if (_pixels != null) return _pixels;
                if (_released) Log.Write($"=========Render: an atlas page ({width}x{height}) given up is decoded again");
                var decoded = _source?.Invoke() ?? throw new InvalidOperationException("the page has no pixels and no source to read them from");
                if (decoded.Length != width * height * 4) throw new InvalidDataException($"the page's source gives {decoded.Length} bytes for {width}x{height} RGBA");
                Volatile.Write(ref _pixels, decoded);
                return decoded;
            }
        }
    }

    /// <summary>The page gave its pixels up once (a texture holds them).</summary>
    public bool given => Volatile.Read(ref _released);

    /// <summary>The pixels are in memory.</summary>
    public bool hasPixels => Volatile.Read(ref _pixels) != null;

    /// <summary>The page can read its pixels again from a source.</summary>
    public bool hasSource => _source != null;

    /// <summary>Whether the page is waiting to be decoded ahead: it has a source, no pixels, and never gave them up.</summary>
    public bool wantsDecoding => _source != null && !hasPixels && !_released;

    /// <summary>Decodes now if <see cref="wantsDecoding"/>; a failure is left for whoever asks for the pixels.</summary>
    public void DecodeAhead()
    {
        if (!wantsDecoding) return;
        try
        {
            _ = pixels;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or InvalidOperationException)
        {
            // Told again to whoever draws the page.
        }
    }

    internal void AddSprite(Sprite s)
    {
        lock (_lock) _sprites.Add(s);
    }

    /// <summary>
    /// Drops the CPU copy once a texture holds the pixels; only a page with a source does. The sprites
    /// cut from it learn whether they are opaque first.
    /// </summary>
    public bool ReleasePixels()
    {
        if (_source == null || !hasPixels) return false;
        lock (_lock)
        {
            foreach (var s in _sprites)
            {
                _ = s.opaque;
                _ = s.visibleRect;
            }
            var given = _pixels;
            _pixels = null;
            _released = true;
            if (given != null) PagePixelPool.Return(given);
        }
        return true;
    }

    /// <summary>
    /// The screen let the page's texture go: the page is decoded again when it is next wanted (or ahead,
    /// when a scene that shows it loads), without the notice of a page given up and read again.
    /// </summary>
    public void TextureDropped()
    {
        if (_source == null) return;
        lock (_lock) _released = false;
    }

    /// <summary>
    /// The smallest rectangle of the region (x right, y down, page pixels) outside which every pixel is
    /// fully transparent; empty when the whole region is.
    /// </summary>
    public Rect VisibleRect(Rect region)
    {
        var px = pixels;
        int x0 = Math.Max(0, (int)region.x), y0 = Math.Max(0, (int)region.y);
        int x1 = Math.Min(width, (int)MathF.Ceiling(region.xMax)), y1 = Math.Min(height, (int)MathF.Ceiling(region.yMax));
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        for (int y = y0; y < y1; y++)
        {
            int row = y * width * 4;
            for (int x = x0; x < x1; x++)
            {
                if (px[row + x * 4 + 3] == 0) continue;
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (y < minY) minY = y;
                maxY = y;
            }
        }
        return maxX < 0 ? new Rect(x0, y0, 0, 0) : Rect.MinMax(minX, minY, maxX + 1, maxY + 1);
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
