using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;

namespace Rollaway.Engine.UI;

/// <summary>
/// Base of everything a canvas draws (images, texts). The drawn colour is <see cref="color"/> times the
/// selectable state tint times the alpha of the canvas groups above. A graphic with
/// <see cref="raycastTarget"/> takes the pointer where it is drawn, and so blocks what is below it.
/// </summary>
public abstract class Graphic : Component, IColored
{
    private RectTransform? _rt;
    internal Color stateTint = Color.white;

    public Color color { get; set; } = Color.white;

    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => _rt is not null && !_rt.destroyed ? _rt : _rt = UIComponents.RectOf(gameObject);

    /// <summary>The canvas that drew this graphic last frame, or null.</summary>
    public Canvas? canvas { get; internal set; }

    /// <summary>Position in the last frame's draw order across all canvases (higher is on top); -1 if not drawn.</summary>
    public int depth { get; internal set; } = -1;

    protected internal override void Awake() => _ = rectTransform;

    /// <summary>Sets the size to the content's natural size (a sprite's pixels, a text's extent).</summary>
    public virtual void SetNativeSize() { }

    /// <summary>Adds this graphic's draw commands to the screen pass.</summary>
    /// <param name="pass">The screen pass; its current clip applies.</param>
    /// <param name="key">Sort key of this graphic.</param>
    /// <param name="matrix">Maps this object's local space to pass pixels.</param>
    /// <param name="tint">The final colour multiplier (state tint and group alpha included).</param>
    internal abstract void Submit(DrawPass pass, SortKey key, in Matrix3x2 matrix, Color tint);

    /// <summary>True when a local point counts as a hit (the rectangle by default).</summary>
    internal virtual bool HitLocal(Vector2 local) => rectTransform.rect.Contains(local);
}
