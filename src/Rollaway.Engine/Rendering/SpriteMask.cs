using Rollaway.Engine.Core;

namespace Rollaway.Engine.Rendering;

/// <summary>
/// Marks an area by the opaque pixels of a sprite: renderers whose maskInteraction is
/// VisibleInsideMask show only there, VisibleOutsideMask only elsewhere. The mask itself is invisible.
/// </summary>
public sealed class SpriteMask : Renderer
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

    protected internal override bool cachesBounds => true;

    /// <summary>Pixels with alpha above this count as inside.</summary>
    public float alphaCutoff { get; set; } = 0.2f;

    public override bool TryGetWorldBounds(out Rect bounds)
    {
        bounds = sprite == null ? default : RenderMath.TransformBounds(sprite.localBounds, transform.localToWorldMatrix);
        return true;
    }

    protected internal override void Submit(DrawList list)
    {
        var s = sprite;
        if (s == null) return;
        list.world.AddMask(s, RenderMath.To2D(transform.localToWorldMatrix), s.localBounds, alphaCutoff);
    }
}
