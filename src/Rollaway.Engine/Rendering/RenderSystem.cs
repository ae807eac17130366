/*
 * Tracks the enabled renderers, cameras and extra draw sources, and turns them into one sorted
 * draw list per frame. Renderers, cameras and sources add and remove themselves between builds;
 * EndFrame then calls Build and hands the list to the callback if one is set. Build picks the
 * camera, culls and submits the renderers, submits the sources and sorts last. The same list
 * object is reused, so its contents hold only until the next Build.
 */
using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Rendering;

/// <summary>
/// Builds the frame's <see cref="DrawList"/> at the end of every frame: the main camera's view, then
/// every enabled renderer (skipping those outside the view), then the registered draw sources.
/// </summary>
public sealed class RenderSystem : RuntimeSystem
{
    /// <summary>
    /// Entries below _rendererCount are live renderers or null holes, and _slots gives each live
    /// renderer's index. Whoever moves an entry must update both.
    /// </summary>
    private Renderer?[] _renderers = new Renderer?[64];
    private readonly Dictionary<Renderer, int> _slots = new(ReferenceEqualityComparer.Instance);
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
        if (_slots.ContainsKey(r)) return;
        if (_rendererCount == _renderers.Length) Compact(grow: true);
        _slots[r] = _rendererCount;
        _renderers[_rendererCount++] = r;
    }

    internal void Unregister(Renderer r)
    {
        if (!_slots.Remove(r, out int slot)) return;
        // Leaving a hole avoids shifting entries, so a renderer that is removed while Build is
        // looping does not disturb the indices of the others.
        _renderers[slot] = null;
        _holes++;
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

    // Keeps registration order (it breaks ties between equal sort keys) while dropping holes.
    private void Compact(bool grow)
    {
        // Doubles only when less than a quarter of the slots are holes. With 64 slots, 15 holes
        // double the array, while 16 are simply reclaimed. Either way Register finds a free slot.
        if (grow && _holes * 4 < _renderers.Length) Array.Resize(ref _renderers, _renderers.Length * 2);
        int w = 0;
        for (int i = 0; i < _rendererCount; i++)
        {
            var r = _renderers[i];
            if (r is null) continue;
            // Packing in place works because w never passes i.
            _renderers[w] = r;
            _slots[r] = w;
            w++;
        }
        // Clears the leftover tail so that the array does not keep removed renderers alive or hold
        // duplicates.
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
            // k makes ten world units fill the height. At 800x600 it is 60, so the view spans y -5
            // to 5 and x about -6.67 to 6.67.
            list.worldToScreen = new Matrix3x2(k, 0, 0, k, screen.width * 0.5f, screen.height * 0.5f);
            list.pixelsPerUnit = k;
            view = new Rect(-screen.width * 0.5f / k, -5, screen.width / k, 10);
        }

        int visible = 0;
        var world = list.world;
        for (int i = 0; i < _rendererCount; i++)
        {
            var r = _renderers[i];
            if (r is null || !r.isActiveAndEnabled) continue;
            if (r.TryGetWorldBounds(out var b) && !b.Overlaps(view))
            {
                r.isVisible = false;
                continue;
            }
            r.isVisible = true;
            visible++;
            world.maskInteraction = r.maskInteraction;
            try
            {
                // An exception is logged and the loop goes on, unless the runtime asks for it to
                // be rethrown. Clips left open are popped afterwards, so they cannot cut off the
                // next renderer.
                r.Submit(list);
            }
            catch (Exception e) when (!runtime.rethrowCallbackExceptions)
            {
                Log.Exception(e, $"drawing {r.GetType().Name} on {r.name}");
            }
            while (world.hasClip) world.PopClip();
        }
        // Sources submit to the same list, so the last renderer's mask setting must not carry over
        // to them.
        world.maskInteraction = MaskInteraction.None;
        visibleCount = visible;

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
        // Must follow the last submission, as commands arrive in registration order and not by
        // sort key.
        list.Sort();
    }

    public override void OnSceneUnloaded(Scene scene) => Compact(grow: false);
}
