using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;

namespace Rollaway.Engine.UI;

/// <summary>
/// A sprite drawn over the element's rectangle (or a plain colour when there is no sprite). One canvas
/// unit is one sprite pixel: <see cref="SetNativeSize"/> gives the sprite's pixel size, and a sliced
/// sprite's border keeps its pixel size.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite { get; set; }

    public ImageType type { get; set; } = ImageType.Simple;

    /// <summary>Keep the sprite's aspect inside the rectangle (simple and filled images).</summary>
    public bool preserveAspect { get; set; }

    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0: fill from the left (horizontal) or bottom (vertical); 1: from the right or top.</summary>
    public int fillOrigin { get; set; }

    /// <summary>Shown part of a filled image, 0 to 1.</summary>
    public float fillAmount
    {
        get;
        set => field = float.IsFinite(value) ? Mathf.Clamp01(value) : 0f;
    } = 1f;

    /// <summary>The rectangle (own space) the image covers, after aspect fitting.</summary>
    public Rect drawRect
    {
        get
        {
            var r = rectTransform.rect;
            if (preserveAspect && sprite is not null && type is ImageType.Simple or ImageType.Filled)
                r = ImageGeometry.FitAspect(r, sprite.rect.size);
            return r;
        }
    }

    public override void SetNativeSize()
    {
        if (sprite is null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = sprite.rect.size;
    }

    internal override void Submit(DrawPass pass, SortKey key, in Matrix3x2 matrix, Color tint)
    {
        var r = drawRect;
        if (r.width <= 0 || r.height <= 0 || tint.a <= 0) return;
        bool clipped = false;
        if (type == ImageType.Filled)
        {
            if (fillAmount <= 0) return;
            if (fillAmount < 1)
            {
                pass.PushClip(ImageGeometry.Bounds(ImageGeometry.FillRect(r, fillMethod, fillOrigin, fillAmount), matrix));
                clipped = true;
            }
        }
        var s = sprite;
        if (s is null) pass.AddFilledRect(key, matrix, r, tint);
        else
        {
            // Draw in the sprite's own units so that borders and tiles keep their pixel size.
            float ppu = s.pixelsPerUnit;
            var m = Matrix3x2.CreateScale(ppu) * matrix;
            var local = new Rect(r.x / ppu, r.y / ppu, r.width / ppu, r.height / ppu);
            var mode = type switch
            {
                ImageType.Sliced => SpriteDrawMode.Sliced,
                ImageType.Tiled => SpriteDrawMode.Tiled,
                _ => SpriteDrawMode.Simple,
            };
            pass.AddSprite(key, s, m, local, tint, mode);
        }
        if (clipped) pass.PopClip();
    }
}
