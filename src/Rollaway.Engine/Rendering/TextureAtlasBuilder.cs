using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Rendering;

/// <summary>
/// Collects images (SVG rasterised at a scale, PNG, raw pixels) and packs them into the pages of a
/// <see cref="TextureAtlas"/>. Each image is surrounded by padding whose inner pixel repeats the
/// image's edge, so that tiles and slices drawn side by side show no seams.
/// </summary>
public sealed class TextureAtlasBuilder
{
    private readonly List<Entry> _entries = new();
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);

    private readonly record struct Entry(string name, RasterImage image, Vector2 pivot, float pixelsPerUnit, Vector4 border);

    public int count => _entries.Count;

    /// <summary>
    /// Adds SVG text rasterised at <paramref name="scale"/> pixels per SVG unit. One world unit is
    /// <paramref name="svgUnitsPerWorldUnit"/> SVG units, so the sprite keeps its world size at any scale.
    /// The border is given in SVG units.
    /// </summary>
    public TextureAtlasBuilder AddSvg(string name, string svgText, float scale = 1f, float svgUnitsPerWorldUnit = 100f, Vector2? pivot = null, Vector4 border = default)
    {
        var image = ImageCodec.RasterizeSvg(svgText, scale, name);
        return Add(name, image, pivot, svgUnitsPerWorldUnit * scale, border * scale);
    }

    /// <summary>Adds an SVG file; the sprite is named after the file without its extension.</summary>
    public TextureAtlasBuilder AddSvgFile(string path, float scale = 1f, float svgUnitsPerWorldUnit = 100f, Vector2? pivot = null, Vector4 border = default, string? name = null)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"cannot read SVG {path}: {e.Message}", e);
        }
        return AddSvg(name ?? Path.GetFileNameWithoutExtension(path), text, scale, svgUnitsPerWorldUnit, pivot, border);
    }

    /// <summary>Adds every *.svg under a folder (recursively); names are paths relative to it without extension, with '/'.</summary>
    public TextureAtlasBuilder AddSvgFolder(string folder, float scale = 1f, float svgUnitsPerWorldUnit = 100f)
    {
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"art folder {folder} does not exist");
        var files = Directory.GetFiles(folder, "*.svg", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files)
        {
            var rel = Path.GetRelativePath(folder, f).Replace('\\', '/');
            AddSvgFile(f, scale, svgUnitsPerWorldUnit, name: rel[..^4]);
        }
        return this;
    }

    public TextureAtlasBuilder AddPng(string name, byte[] pngBytes, float pixelsPerUnit = 100f, Vector2? pivot = null, Vector4 border = default)
        => Add(name, ImageCodec.DecodePng(pngBytes, name), pivot, pixelsPerUnit, border);

    /// <summary>Adds premultiplied RGBA pixels (rows top to bottom).</summary>
    public TextureAtlasBuilder AddPixels(string name, int width, int height, byte[] premultipliedRgba, float pixelsPerUnit = 100f, Vector2? pivot = null, Vector4 border = default)
        => Add(name, new RasterImage(width, height, premultipliedRgba), pivot, pixelsPerUnit, border);

    public TextureAtlasBuilder Add(string name, RasterImage image, Vector2? pivot, float pixelsPerUnit, Vector4 border)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a sprite needs a name", nameof(name));
        if (!_names.Add(name)) throw new ArgumentException($"the atlas already has a sprite named '{name}'", nameof(name));
        _entries.Add(new Entry(name, image, pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit, border));
        return this;
    }

    public TextureAtlas Build(string atlasName = "atlas", int pageSize = 2048, int padding = 2)
    {
        var atlas = new TextureAtlas(atlasName);
        var sizes = new (int, int)[_entries.Count];
        for (int i = 0; i < sizes.Length; i++) sizes[i] = (_entries[i].image.width, _entries[i].image.height);
        var places = ShelfPacker.Pack(sizes, pageSize, padding, out int pageCount);

        // Pages shrink to the used area (rounded up to a power of two) so a small atlas stays small.
        var used = new (int w, int h)[pageCount];
        for (int i = 0; i < places.Length; i++)
        {
            var p = places[i];
            used[p.page] = (Math.Max(used[p.page].w, p.x + sizes[i].Item1 + padding), Math.Max(used[p.page].h, p.y + sizes[i].Item2 + padding));
        }
        var pixels = new byte[pageCount][];
        var dims = new (int w, int h)[pageCount];
        for (int p = 0; p < pageCount; p++)
        {
            dims[p] = (Math.Min(pageSize, NextPow2(used[p].w)), Math.Min(pageSize, NextPow2(used[p].h)));
            pixels[p] = new byte[dims[p].w * dims[p].h * 4];
        }
        for (int i = 0; i < places.Length; i++)
        {
            var p = places[i];
            Blit(_entries[i].image, pixels[p.page], dims[p.page].w, p.x, p.y, Math.Min(padding, 1));
        }
        for (int p = 0; p < pageCount; p++) atlas.AddPage(new AtlasPage(dims[p].w, dims[p].h, pixels[p]));
        for (int i = 0; i < places.Length; i++)
        {
            var e = _entries[i];
            var p = places[i];
            atlas.AddSprite(new Sprite(e.name, atlas, p.page, new Rect(p.x, p.y, e.image.width, e.image.height), e.pivot, e.pixelsPerUnit, e.border));
        }
        return atlas;
    }

    private static int NextPow2(int v)
    {
        int p = 1;
        while (p < v) p <<= 1;
        return p;
    }

    /// <summary>Copies the image and repeats its outermost pixels <paramref name="extrude"/> pixels outwards.</summary>
    private static void Blit(RasterImage img, byte[] page, int pageWidth, int px, int py, int extrude)
    {
        int w = img.width, h = img.height;
        for (int y = -extrude; y < h + extrude; y++)
        {
            int sy = Math.Clamp(y, 0, h - 1);
            int dstRow = ((py + y) * pageWidth + px) * 4;
            Buffer.BlockCopy(img.pixels, sy * w * 4, page, dstRow, w * 4);
            for (int e = 1; e <= extrude; e++)
            {
                Buffer.BlockCopy(img.pixels, sy * w * 4, page, dstRow - e * 4, 4);
                Buffer.BlockCopy(img.pixels, (sy * w + w - 1) * 4, page, dstRow + (w - 1 + e) * 4, 4);
            }
        }
    }
}
