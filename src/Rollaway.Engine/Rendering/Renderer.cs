using Rollaway.Engine.Core;

namespace Rollaway.Engine.Rendering;

/// <summary>
/// Base of everything drawn in the world: while enabled and active it is collected by the
/// <see cref="RenderSystem"/> each frame and adds its commands to the world pass in
/// <see cref="Submit"/>. Sorted by sorting layer, then sorting order, then submission.
/// </summary>
public abstract class Renderer : Component
{
    private string? _cachedLayer;
    private int _cachedLayerValue;
    private int _cachedVersion = -1;
    private RenderSystem? _system;

    public string sortingLayerName { get; set; } = SortingLayer.DefaultName;

    public int sortingOrder { get; set; }

    public MaskInteraction maskInteraction { get; set; }

    /// <summary>Whether the renderer was inside the camera's view when the last frame was built.</summary>
    public bool isVisible { get; internal set; }

    /// <summary>The sort key of this renderer's world commands.</summary>
    public SortKey sortKey
    {
        get
        {
            if (!ReferenceEquals(_cachedLayer, sortingLayerName) || _cachedVersion != SortingLayer.version)
            {
                _cachedLayer = sortingLayerName;
                _cachedVersion = SortingLayer.version;
                _cachedLayerValue = SortingLayer.GetLayerValue(sortingLayerName);
            }
            return new SortKey(_cachedLayerValue, sortingOrder);
        }
    }

    // Place in the render system's list; -1 while not registered.
    internal int slot = -1;

    // Kept by the render system: the bounds last measured and where the renderer is filed.
    internal enum BoundsHome : byte { None, Grid, Unfiled }
    internal Rect cachedBounds;
    internal BoundsHome boundsHome;
    internal bool boundsQueued;
    internal int unfiledIndex;
    internal int gridX0, gridY0, gridX1, gridY1, gridIndex, gridStamp;
    internal bool gridLarge;

    /// <summary>
    /// True when the bounds change only with the transform or when the renderer says so
    /// (<see cref="BoundsChanged"/>): the render system keeps them between frames. Otherwise they are
    /// asked for every frame.
    /// </summary>
    protected internal virtual bool cachesBounds => false;

    /// <summary>Something the bounds depend on changed (a sprite, a size, a pose).</summary>
    protected void BoundsChanged() => _system?.MarkBoundsDirty(this);

    internal override void OnTransformChanged() => BoundsChanged();

    /// <summary>World-space bounds for culling; false when unknown (never culled).</summary>
    public virtual bool TryGetWorldBounds(out Rect bounds)
    {
        bounds = default;
        return false;
    }

    /// <summary>Adds this renderer's commands; the list's world pass has this renderer's mask interaction set.</summary>
    protected internal abstract void Submit(DrawList list);

    // Registration cannot be forgotten by a subclass: it hooks OnRendererEnable / OnRendererDisable instead.
    protected internal sealed override void OnEnable()
    {
        _system = gameObject.runtime.GetSystem<RenderSystem>();
        _system.Register(this);
        if (cachesBounds) transform.AddListener(this);
        OnRendererEnable();
    }

    protected internal sealed override void OnDisable()
    {
        _system?.Unregister(this);
        _system = null;
        transform.RemoveListener(this);
        isVisible = false;
        OnRendererDisable();
    }

    protected virtual void OnRendererEnable() { }

    protected virtual void OnRendererDisable() { }
}
