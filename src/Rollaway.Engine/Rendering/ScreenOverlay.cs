using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Rendering;

/// <summary>
/// Covers the whole screen with a colour except a circular opening: tween <see cref="radius"/> to
/// open or close it (level start and end). Drawn in the screen pass above the UI by default.
/// </summary>
public sealed class ScreenOverlay : Component, IColored, IDrawSource
{
    private RenderSystem? _system;

    public Color color { get; set; } = Color.black;

    public OverlaySpace space { get; set; } = OverlaySpace.World;

    /// <summary>The opening's centre in <see cref="space"/>; ignored while <see cref="target"/> is set.</summary>
    public Vector2 center { get; set; }

    /// <summary>Follow this object (world space) instead of <see cref="center"/>.</summary>
    public Transform? target { get; set; }

    /// <summary>Added to the target's position (world units), e.g. to centre on a ball's upper part.</summary>
    public Vector2 targetOffset { get; set; }

    /// <summary>Opening radius in world units or pixels, by <see cref="space"/>; 0 covers everything.</summary>
    public float radius { get; set; }

    /// <summary>Screen-pass order: higher draws later (above canvases with a lower order).</summary>
    public int sortingOrder { get; set; } = 30_000;

    public int drawSourceOrder => sortingOrder;

    /// <summary>The opening in screen-pass space (pixels, bottom-left origin, y up).</summary>
    public (Vector2 center, float radius) GetOpening(DrawList list)
    {
        if (target != null)
        {
            var p = target.position;
            return (Vector2.Transform(new Vector2(p.X, p.Y) + targetOffset, list.worldToScreen), radius * list.pixelsPerUnit);
        }
        if (space == OverlaySpace.World)
            return (Vector2.Transform(center, list.worldToScreen), radius * list.pixelsPerUnit);
        return (new Vector2(center.X, list.screenHeight - center.Y), radius);
    }

    public void Submit(DrawList list)
    {
        if (color.a <= 0) return;
        var (c, r) = GetOpening(list);
        // An opening larger than the screen's diagonal hides nothing.
        float dx = MathF.Max(c.X, list.screenWidth - c.X), dy = MathF.Max(c.Y, list.screenHeight - c.Y);
        if (r * r >= dx * dx + dy * dy) return;
        list.screen.AddOverlay(new SortKey(sortingOrder, 0), color, c, r);
    }

    protected internal override void OnEnable()
    {
        _system = gameObject.runtime.GetSystem<RenderSystem>();
        _system.AddSource(this);
    }

    protected internal override void OnDisable()
    {
        _system?.RemoveSource(this);
        _system = null;
    }
}
