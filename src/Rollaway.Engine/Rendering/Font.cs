using FontStashSharp;
using FontStashSharp.RichText;
using Vector2 = System.Numerics.Vector2;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Rollaway.Engine.Rendering;

/// <summary>
/// A TrueType font usable at any size. Measuring needs no graphics device; glyphs are rasterised
/// at a few fixed sizes and scaled, so that sizes animated by tweens do not fill the glyph atlas.
/// Sizes are the em height in the caller's units (pixels for UI, world units for world text).
/// </summary>
public sealed class Font
{
    /// <summary>The raster size used to measure; results scale linearly from it.</summary>
    public const int MeasureSize = 64;

    private static readonly int[] RasterSizes = { 16, 24, 32, 48, 64, 96, 128, 192 };

    private readonly RichTextLayout _measureLayout = new() { SupportsCommands = true };

    public Font(string name, byte[] ttf, params byte[][] fallbacks)
    {
        this.name = name;
        if (FontFileCheck.Problem(ttf) is string problem) throw new InvalidDataException($"font {name}: {problem}");
        foreach (var f in fallbacks)
            if (FontFileCheck.Problem(f) is string p) throw new InvalidDataException($"font {name}, fallback: {p}");
        system = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, FontResolutionFactor = 1f, KernelWidth = 0, KernelHeight = 0 });
        try
        {
            system.AddFont(ttf);
            foreach (var f in fallbacks) system.AddFont(f);
            // Load now so that a damaged file fails here and not in the middle of a frame.
            _ = system.GetFont(MeasureSize).MeasureString("Ag");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            system.Dispose();
            throw new InvalidDataException($"font {name}: not a readable TrueType font ({e.Message})", e);
        }
    }

    public string name { get; }

    /// <summary>The FontStashSharp font system (for the MonoGame renderer).</summary>
    public FontSystem system { get; }

    /// <summary>Distance between baselines of consecutive lines at <paramref name="size"/>.</summary>
    public float LineHeight(float size) => system.GetFont(MeasureSize).LineHeight * (size / MeasureSize);

    /// <summary>Width and height of plain text (lines split at '\n') at <paramref name="size"/>.</summary>
    public Vector2 Measure(string text, float size)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        XnaVector2 v = system.GetFont(MeasureSize).MeasureString(text);
        float k = size / MeasureSize;
        return new Vector2(v.X * k, v.Y * k);
    }

    /// <summary>Size of text in FontStashSharp markup (see <see cref="RichText"/>), wrapped at <paramref name="wrapWidth"/> when given.</summary>
    public Vector2 MeasureRich(string markup, float size, float? wrapWidth = null)
    {
        if (string.IsNullOrEmpty(markup)) return Vector2.Zero;
        float k = size / MeasureSize;
        _measureLayout.Font = system.GetFont(MeasureSize);
        _measureLayout.Text = markup;
        // Measure keeps one result per wrap width for the current text: fitting loops stay cheap.
        var p = _measureLayout.Measure(wrapWidth is float w ? Math.Max(1, (int)(w / k)) : null);
        return new Vector2(p.X * k, p.Y * k);
    }

    /// <summary>The raster size for drawing text that covers <paramref name="pixels"/> screen pixels per em.</summary>
    public static int RasterSizeFor(float pixels)
    {
        foreach (int s in RasterSizes)
            if (s >= pixels * 0.9f) return s;
        return RasterSizes[^1];
    }

    public override string ToString() => $"Font {name}";
}
