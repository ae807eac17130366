using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Rendering;

/// <summary>
/// Builds the frame's <see cref="DrawList"/> at the end of every frame: the main camera's view, then
/// every enabled renderer in the view (in the order they were enabled), then the registered draw sources.
/// Renderers that keep their bounds (<see cref="Renderer.cachesBounds"/>) are filed in a grid and
/// measured again only when they change, so a frame looks only at what is near the view.
/// </summary>
public sealed class RenderSystem : RuntimeSystem
{
    private Renderer?[] _renderers = new Renderer?[64];
    private int _rendererCount;
    private int _holes;
    private readonly CullingGrid _grid = new();
    // Renderers whose bounds changed since the last list; renderers that give no kept bounds.
    private readonly List<Renderer> _changed = new();
    private readonly List<Renderer> _unfiled = new();
    private readonly List<Renderer> _candidates = new();
    private readonly List<Renderer> _visible = new();
    private readonly Comparison<Renderer> _bySlot = (a, b) => a.slot.CompareTo(b.slot);
    private readonly List<IDrawSource> _sources = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<IDrawPose> _posers = new();

    public override int order => 10_000;

    public DrawList drawList { get; } = new();

    /// <summary>What a window's renderer did with the last list (left at zero headless).</summary>
    public readonly record struct DrawnFrame(int drawCalls, double coveredPixels, bool clearSkipped);

    public DrawnFrame lastDrawn { get; set; }

    /// <summary>Asks a window's renderer to count covered pixels (a measurement; costs a little each frame).</summary>
    public bool measureCoverage { get; set; }

    /// <summary>Asks a window's renderer to blend everything and always clear, as a plain renderer would (to compare).</summary>
    public bool plainFill { get; set; }

    /// <summary>Draws this frame's list: set by the window host; null when headless.</summary>
    public Action<DrawList>? onDrawListReady { get; set; }

    public int rendererCount => _rendererCount - _holes;

    /// <summary>Renderers submitted in the last built list (after culling).</summary>
    public int visibleCount { get; private set; }

    public string gridDescription => $"grid {_grid.count} large {_grid.largeCount} cells {_grid.cellCount} unfiled {_unfiled.Count}";

    /// <summary>Renderers measured again for the last list (their bounds changed, or are never kept).</summary>
    public int measuredCount { get; private set; }

    public Camera? mainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras)
            {
                // A tagged camera wins whatever its depth. Otherwise the greatest depth wins, and
                // on a tie the one registered first.
                if (c.CompareTag("MainCamera")) return c;
                if (best == null || c.depth > best.depth) best = c;
            }
            return best;
        }
    }

    internal void Register(Renderer r)
    {
        if (r.slot >= 0 && r.slot < _rendererCount && ReferenceEquals(_renderers[r.slot], r)) return;
        if (_rendererCount == _renderers.Length) Compact(grow: true);
        r.slot = _rendererCount;
        _renderers[_rendererCount++] = r;
        r.boundsHome = Renderer.BoundsHome.None;
        if (r.cachesBounds) MarkBoundsDirty(r);
        else File(r, Renderer.BoundsHome.Unfiled);
    }

    internal void Unregister(Renderer r)
    {
        int slot = r.slot;
        if (slot < 0 || slot >= _rendererCount || !ReferenceEquals(_renderers[slot], r)) return;
        _renderers[slot] = null;
        r.slot = -1;
        _holes++;
        Unfile(r);
        if (r.boundsQueued)
        {
            r.boundsQueued = false;
            _changed.Remove(r);
        }
    }

    internal void MarkBoundsDirty(Renderer r)
    {
        if (r.boundsQueued || r.slot < 0 || !r.cachesBounds) return;
        r.boundsQueued = true;
        _changed.Add(r);
    }

    /// <summary>
    /// The last built bounds of a renderer that keeps them; false when they are unknown, out of date or
    /// not kept (the renderer may then be anywhere).
    /// </summary>
    internal bool TryGetCachedBounds(Renderer r, out Rect bounds)
    {
        bounds = r.cachedBounds;
        return r.boundsHome == Renderer.BoundsHome.Grid && !r.boundsQueued && r.slot >= 0;
    }

    /// <summary>Adds the renderers with kept bounds that overlap <paramref name="area"/> (as of the last list).</summary>
    internal void QueryKept(Rect area, List<Renderer> into) => _grid.Query(area, into);

    /// <summary>The main camera's view when the last list was built.</summary>
    public Rect lastView { get; private set; }

    /// <summary>False until a list has been built with a camera.</summary>
    public bool hasLastView { get; private set; }

    private void File(Renderer r, Renderer.BoundsHome home)
    {
        r.boundsHome = home;
        if (home == Renderer.BoundsHome.Grid) _grid.Add(r, r.cachedBounds);
        else if (home == Renderer.BoundsHome.Unfiled)
        {
            r.unfiledIndex = _unfiled.Count;
            _unfiled.Add(r);
        }
    }

    private void Unfile(Renderer r)
    {
        switch (r.boundsHome)
        {
            case Renderer.BoundsHome.Grid:
                _grid.Remove(r);
                break;
            case Renderer.BoundsHome.Unfiled:
                int i = r.unfiledIndex;
                int last = _unfiled.Count - 1;
                _unfiled[i] = _unfiled[last];
                _unfiled[i].unfiledIndex = i;
                _unfiled.RemoveAt(last);
                break;
        }
        r.boundsHome = Renderer.BoundsHome.None;
    }

    internal void RegisterCamera(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void UnregisterCamera(Camera c) => _cameras.Remove(c);

    public void AddSource(IDrawSource source)
    {
        if (_sources.Contains(source)) return;
        int i = 0;
        while (i < _sources.Count && _sources[i].drawSourceOrder <= source.drawSourceOrder) i++;
        // Goes in after sources of equal order: a new 3 among 1, 3, 5 lands at index 2. The order
        // is read only while inserting, so a later change does not move the source.
        _sources.Insert(i, source);
    }

    public void RemoveSource(IDrawSource source) => _sources.Remove(source);

    /// <summary>Something that places objects for drawing only, and puts them back after the list is built.</summary>
    internal void AddPoser(IDrawPose poser)
    {
        if (!_posers.Contains(poser)) _posers.Add(poser);
    }

    // Keeps registration order (it breaks ties between equal sort keys) while dropping holes.
    private void Compact(bool grow)
    {
        if (grow && _holes * 4 < _renderers.Length) Array.Resize(ref _renderers, _renderers.Length * 2);
        int w = 0;
        for (int i = 0; i < _rendererCount; i++)
        {
            var r = _renderers[i];
            if (r is null) continue;
            _renderers[w] = r;
            r.slot = w;
            w++;
        }
        Array.Clear(_renderers, w, _rendererCount - w);
        _rendererCount = w;
        _holes = 0;
    }

    public override void EndFrame()
    {
        // Bodies between their physics steps are placed for the picture only: the game and the
        // simulation find every transform as it was.
        for (int i = 0; i < _posers.Count; i++) _posers[i].PoseForDrawing();
        try
        {
            Build();
        }
        finally
        {
            for (int i = _posers.Count - 1; i >= 0; i--) _posers[i].RestoreAfterDrawing();
        }
        onDrawListReady?.Invoke(drawList);
    }

    /// <summary>Rebuilds the draw list from the current scene.</summary>
    public void Build()
    {
        if (_holes > 0) Compact(grow: false);
        var screen = runtime.screen;
        var list = drawList;
        list.Begin(screen.width, screen.height);
        var cam = mainCamera;
        Rect view;
        if (cam != null)
        {
            list.backgroundColor = cam.backgroundColor;
            list.worldToScreen = cam.worldToScreenPass;
            list.pixelsPerUnit = cam.pixelsPerUnit;
            view = cam.viewRect;
        }
        else
        {
            // No camera: look at the origin with the default size so that something sensible shows.
            float k = screen.height / 10f;
            list.worldToScreen = new Matrix3x2(k, 0, 0, k, screen.width * 0.5f, screen.height * 0.5f);
            list.pixelsPerUnit = k;
            view = new Rect(-screen.width * 0.5f / k, -5, screen.width / k, 10);
        }
        lastView = view;
        hasLastView = cam != null;

        int measured = RefileChanged();
        var candidates = _candidates;
        candidates.Clear();
        _grid.Query(view, candidates);
        for (int i = 0; i < _unfiled.Count; i++)
        {
            var r = _unfiled[i];
            measured++;
            if (!r.TryGetWorldBounds(out var b) || b.Overlaps(view)) candidates.Add(r);
        }
        measuredCount = measured;
        // The order they were enabled in breaks ties between equal sort keys.
        candidates.Sort(_bySlot);

        for (int i = 0; i < _visible.Count; i++) _visible[i].isVisible = false;
        _visible.Clear();
        var world = list.world;
        for (int i = 0; i < candidates.Count; i++)
        {
            var r = candidates[i];
            if (!r.isActiveAndEnabled) continue;
            r.isVisible = true;
            _visible.Add(r);
            world.maskInteraction = r.maskInteraction;
            try
            {
                r.Submit(list);
            }
            catch (Exception e) when (!runtime.rethrowCallbackExceptions)
            {
                Log.Exception(e, $"drawing {r.GetType().Name} on {r.name}");
            }
            while (world.hasClip) world.PopClip();
        }
        candidates.Clear();

        world.maskInteraction = MaskInteraction.None;
        visibleCount = _visible.Count;

        for (int i = 0; i < _sources.Count; i++)
        {
            try
            {
                _sources[i].Submit(list);
            }
            catch (Exception e) when (!runtime.rethrowCallbackExceptions)
            {
                Log.Exception(e, $"drawing {_sources[i].GetType().Name}");
            }
        }
        list.Sort();
    }

    // Measures the renderers that changed and files them again; a renderer without bounds (nothing to
    // draw counts as bounds of no size) is looked at every frame.
    private int RefileChanged()
    {
        int n = _changed.Count;
        for (int i = 0; i < _changed.Count; i++)
        {
            var r = _changed[i];
            r.boundsQueued = false;
            if (r.slot < 0) continue;
            // Read the pose first, so that the transform tells again when it next changes.
            _ = r.transform.localToWorldMatrix;
            bool known = r.TryGetWorldBounds(out var b);
            if (known && r.boundsHome == Renderer.BoundsHome.Grid)
            {
                // Animated or moving in place: usually the same cells as before.
                _grid.Move(r, b);
                continue;
            }
            Unfile(r);
            r.cachedBounds = b;
            File(r, known ? Renderer.BoundsHome.Grid : Renderer.BoundsHome.Unfiled);
        }
        _changed.Clear();
        return n;
    }

    public override void OnSceneUnloaded(Scene scene) => Compact(grow: false);
}
