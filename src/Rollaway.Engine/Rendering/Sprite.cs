using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Rendering;

/// <summary>
/// A named region of a texture atlas page. The pivot is in 0..1 of the region with (0, 0) at the
/// bottom-left; the border (left, bottom, right, top, in pixels) marks the fixed edges of a 9-slice.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, TextureAtlas atlas, int page, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border = default)
    {
        if (pixelsPerUnit <= 0 || !float.IsFinite(pixelsPerUnit)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "pixels per unit must be positive");
        if (page < 0 || page >= atlas.pages.Count) throw new ArgumentOutOfRangeException(nameof(page));
        this.name = name;
        this.atlas = atlas;
        this.page = page;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
    }

    public string name { get; }

    public TextureAtlas atlas { get; }

    /// <summary>Index of the atlas page holding the pixels.</summary>
    public int page { get; }

    /// <summary>The region in page pixels, origin at the page's top-left corner, y down.</summary>
    public Rect rect { get; }

    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    /// <summary>9-slice border in pixels: x = left, y = bottom, z = right, w = top.</summary>
    public Vector4 border { get; }

    public bool hasBorder => border != Vector4.Zero;

    public AtlasPage texture => atlas.pages[page];

    private sbyte _opaque = -1;
    private Rect? _visible;

    /// <summary>The part of <see cref="rect"/> holding any visible pixel (page pixels, y down); the rest need not be drawn.</summary>
    public Rect visibleRect => _visible ??= texture.VisibleRect(rect);

    /// <summary>
    /// Every pixel of the region is fully opaque, so the sprite may be drawn without blending. Read
    /// from the page the first time (and remembered: the page may give its pixels up once on the GPU).
    /// </summary>
    public bool opaque
    {
        get
        {
            if (_opaque < 0) _opaque = (sbyte)(texture.IsOpaque(rect) ? 1 : 0);
            return _opaque == 1;
        }
    }

    /// <summary>Natural size in world units.</summary>
    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    /// <summary>The sprite's rectangle in its own space (world units), placed so that the pivot is at the origin.</summary>
    public Rect localBounds
    {
        get
        {
            var s = size;
            return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>A copy sharing the pixels with a different pivot, scale or border.</summary>
    public Sprite With(Vector2? pivot = null, float? pixelsPerUnit = null, Vector4? border = null)
        => new(name, atlas, page, rect, pivot ?? this.pivot, pixelsPerUnit ?? this.pixelsPerUnit, border ?? this.border);

    public override string ToString() => $"Sprite {name} ({rect.width}x{rect.height} px)";
}
