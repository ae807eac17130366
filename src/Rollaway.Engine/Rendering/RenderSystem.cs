using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Rendering;

/// <summary>
/// Builds the frame's <see cref="DrawList"/> at the end of every frame: the main camera's view, then
/// every enabled renderer (skipping those outside the view), then the registered draw sources.
/// </summary>
public sealed class RenderSystem : RuntimeSystem
{
    // Bounds state of a slot.
    private const byte Valid = 0, Dirty = 1, Unbounded = 2, Uncached = 3;

    private Renderer?[] _renderers = new Renderer?[64];
    // Cached world bounds of renderers that keep them (see Renderer.cachesBounds), by slot: the walk
    // over a level's renderers reads these arrays and touches only the renderers that are in view or changed.
    private Rect[] _bounds = new Rect[64];
    private byte[] _state = new byte[64];
    private readonly List<Renderer> _visible = new();
    private int _rendererCount;
    private int _holes;
    private readonly List<IDrawSource> _sources = new();
    private readonly List<Camera> _cameras = new();

    public override int order => 10_000;

    public DrawList drawList { get; } = new();

    /// <summary>Draws this frame's list: set by the window host; null when headless.</summary>
    public Action<DrawList>? onDrawListReady { get; set; }

    public int rendererCount => _rendererCount - _holes;

    /// <summary>Renderers submitted in the last built list (after culling).</summary>
    public int visibleCount { get; private set; }

    public Camera? mainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras)
            {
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
        _state[_rendererCount] = r.cachesBounds ? Dirty : Uncached;
        _renderers[_rendererCount++] = r;
    }

    internal void Unregister(Renderer r)
    {
        int slot = r.slot;
        if (slot < 0 || slot >= _rendererCount || !ReferenceEquals(_renderers[slot], r)) return;
        _renderers[slot] = null;
        r.slot = -1;
        _holes++;
    }

    internal void MarkBoundsDirty(Renderer r)
    {
        int slot = r.slot;
        if (slot >= 0 && slot < _rendererCount && _state[slot] != Uncached && ReferenceEquals(_renderers[slot], r)) _state[slot] = Dirty;
    }

    /// <summary>
    /// The last built bounds of a renderer that keeps them; false when they are unknown, out of date or
    /// not kept (the renderer may then be anywhere).
    /// </summary>
    internal bool TryGetCachedBounds(Renderer r, out Rect bounds)
    {
        int slot = r.slot;
        if (slot >= 0 && slot < _rendererCount && _state[slot] == Valid && ReferenceEquals(_renderers[slot], r))
        {
            bounds = _bounds[slot];
            return true;
        }
        bounds = default;
        return false;
    }

    /// <summary>The main camera's view when the last list was built.</summary>
    public Rect lastView { get; private set; }

    /// <summary>False until a list has been built with a camera.</summary>
    public bool hasLastView { get; private set; }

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
        _sources.Insert(i, source);
    }

    public void RemoveSource(IDrawSource source) => _sources.Remove(source);

    // Keeps registration order (it breaks ties between equal sort keys) while dropping holes.
    private void Compact(bool grow)
    {
        if (grow && _holes * 4 < _renderers.Length)
        {
            Array.Resize(ref _renderers, _renderers.Length * 2);
            Array.Resize(ref _bounds, _renderers.Length);
            Array.Resize(ref _state, _renderers.Length);
        }
        int w = 0;
        for (int i = 0; i < _rendererCount; i++)
        {
            var r = _renderers[i];
            if (r is null) continue;
            _renderers[w] = r;
            _bounds[w] = _bounds[i];
            _state[w] = _state[i];
            r.slot = w;
            w++;
        }
        Array.Clear(_renderers, w, _rendererCount - w);
        _rendererCount = w;
        _holes = 0;
    }

    public override void EndFrame()
    {
        Build();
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
        for (int i = 0; i < _visible.Count; i++) _visible[i].isVisible = false;
        _visible.Clear();
        var world = list.world;
        var bounds = _bounds;
        var state = _state;
        for (int i = 0; i < _rendererCount; i++)
        {
            byte st = state[i];
            if (st == Valid)
            {
                // The common case of a large level: kept bounds, out of view, nothing to touch.
                if (!bounds[i].Overlaps(view)) continue;
            }
            else if (st != Unbounded && _renderers[i] is { } candidate)
            {
                if (st == Dirty)
                {
                    // Read the pose first, so that the transform tells again when it next changes.
                    _ = candidate.transform.localToWorldMatrix;
                    bool known = candidate.TryGetWorldBounds(out var b);
                    bounds[i] = b;
                    state[i] = known ? Valid : Unbounded;
                    if (known && !b.Overlaps(view)) continue;
                }
                else if (candidate.TryGetWorldBounds(out var b) && !b.Overlaps(view)) continue;
            }
            var r = _renderers[i];
            if (r is null || !r.isActiveAndEnabled) continue;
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

    public override void OnSceneUnloaded(Scene scene) => Compact(grow: false);
}
