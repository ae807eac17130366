using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Rendering;

/// <summary>
/// Draws a sprite at the object's transform. In Sliced and Tiled modes <see cref="size"/> (world
/// units, around the sprite's pivot) sets the drawn rectangle: threads, chains and bars.
/// </summary>
public sealed class SpriteRenderer : Renderer, IColored
{
    public Sprite? sprite
    {
        get;
        set
        {
            if (ReferenceEquals(field, value)) return;
            field = value;
            BoundsChanged();
        }
    }

    public Color color { get; set; } = Color.white;

    public bool flipX { get; set; }

    public bool flipY { get; set; }

    public SpriteDrawMode drawMode
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            BoundsChanged();
        }
    }

    /// <summary>Drawn size in Sliced and Tiled modes; Simple draws the sprite's natural size.</summary>
    public Vector2 size
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            BoundsChanged();
        }
    } = Vector2.One;

    protected internal override bool cachesBounds => true;

    /// <summary>The rectangle drawn in the object's local space.</summary>
    public Rect localRect
    {
        get
        {
            var s = sprite;
            if (s == null) return default;
            if (drawMode == SpriteDrawMode.Simple) return s.localBounds;
            var sz = size;
            return new Rect(-s.pivot.X * sz.X, -s.pivot.Y * sz.Y, sz.X, sz.Y);
        }
    }

    public override bool TryGetWorldBounds(out Rect bounds)
    {
        if (sprite == null)
        {
            bounds = default;
            return true; // nothing to draw: treat as outside every view
        }
        bounds = RenderMath.TransformBounds(localRect, transform.localToWorldMatrix);
        return true;
    }

    protected internal override void Submit(DrawList list)
    {
        var s = sprite;
        if (s == null || color.a <= 0) return;
        var m = RenderMath.To2D(transform.localToWorldMatrix);
        list.world.AddSprite(sortKey, s, m, localRect, color, drawMode, flipX, flipY);
    }
}
