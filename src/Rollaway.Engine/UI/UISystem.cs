using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;

namespace Rollaway.Engine.UI;

/// <summary>
/// Runs the user interface. In LateUpdate it walks every canvas once: brings rectangles up to date
/// (recomputing only what changed), runs layout groups and size fitters that are dirty, and records the
/// draw order of graphics and selectables with their canvas-group state and clip rectangles. At the
/// start of the next frame (after the input system has polled) the <see cref="eventSystem"/> routes the
/// pointer and navigation input against that record, which is what the player saw. At the end of the
/// frame the graphics are drawn into the screen pass in the same order.
/// </summary>
public sealed class UISystem : RuntimeSystem, IDrawSource
{
    internal struct DrawItem
    {
        public Graphic graphic;
        public int layer;
        public float alpha;
        public bool blocks;
        public bool draw;
        public bool hasClip;
        public Rect clip;
    }

    private struct WalkState
    {
        public int layer;
        public float alpha;
        public bool interactable;
        public bool blocks;
        public bool hasClip;
        public Rect clip;
    }

    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private bool _sortDirty;
    private Canvas[] _layers = new Canvas[8];
    private Matrix3x2[] _layerMatrices = new Matrix3x2[8];
    private int _layerCount;
    private DrawItem[] _items = new DrawItem[256];
    private int _itemCount;
    private Selectable[] _selectables = new Selectable[64];
    private int _selectableCount;
    private readonly List<ScrollRect> _scrolls = new();
    private int _modalStart;
    private CanvasGroup? _modalGroup;
    private EventSystem? _eventSystem;
    private bool _sourceAdded;
    private int _walkFrame;

    internal bool warnedNoFont;

    /// <summary>After the input system (which polls in BeginFrame) and before rendering collects.</summary>
    public override int order => 100;

    public int drawSourceOrder => 100;

    public EventSystem eventSystem => _eventSystem ??= new EventSystem(this);

    /// <summary>Graphics drawn in the last walk.</summary>
    public int graphicCount => _itemCount;

    /// <summary>Selectables reachable in the last walk.</summary>
    public int selectableCount => _selectableCount;

    /// <summary>The top-most open modal group, or null.</summary>
    public CanvasGroup? modalGroup => _modalGroup is not null && _modalGroup ? _modalGroup : null;

    internal int modalStart => _modalStart;

    internal int walkFrame => _walkFrame;

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
        _sortDirty = true;
        if (!_sourceAdded)
        {
            runtime.GetSystem<RenderSystem>().AddSource(this);
            _sourceAdded = true;
        }
    }

    internal void Unregister(Canvas c)
    {
        _canvases.Remove(c);
        _sortDirty = true;
    }

    public override void BeginFrame() => eventSystem.Process();

    public override void LateUpdate()
    {
        Walk();
        float dt = MathF.Min(runtime.time.unscaledDeltaTime, runtime.time.maximumDeltaTime);
        for (int i = 0; i < _selectableCount; i++) _selectables[i].UpdateTransition(dt);
        for (int i = 0; i < _scrolls.Count; i++) _scrolls[i].Tick(dt);
        eventSystem.AfterLayout();
    }

    /// <summary>Lays out every canvas and records draw order; also run by tests and tools on demand.</summary>
    public void Walk()
    {
        _walkFrame++;
        SortCanvases();
        Array.Clear(_items, 0, _itemCount);
        Array.Clear(_selectables, 0, _selectableCount);
        _itemCount = 0;
        _selectableCount = 0;
        _layerCount = 0;
        _scrolls.Clear();
        _modalStart = 0;
        _modalGroup = null;
        for (int i = 0; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            if (!c.isActiveAndEnabled || !c.isLayer) continue;
            var root = c.isRootCanvas ? c : c.rootCanvas;
            root.UpdateScale(force: true);
            if (_layerCount == _layers.Length)
            {
                Array.Resize(ref _layers, _layerCount * 2);
                Array.Resize(ref _layerMatrices, _layerCount * 2);
            }
            _layers[_layerCount] = c;
            _layerMatrices[_layerCount] = root.worldToScreenPass;
            var state = new WalkState { layer = _layerCount, alpha = 1, interactable = true, blocks = true };
            _layerCount++;
            // Groups above a nested layer still apply to it.
            if (!c.isRootCanvas) ApplyParentGroups(c.transform.parent, ref state);
            WalkNode(c.transform, state, true);
        }
    }

    private void SortCanvases()
    {
        if (!_sortDirty && !OrdersChanged()) return;
        _sortDirty = false;
        _sorted.Clear();
        _sorted.AddRange(_canvases);
        // Insertion sort keeps registration order among equal sorting orders.
        for (int i = 1; i < _sorted.Count; i++)
        {
            var x = _sorted[i];
            int j = i - 1;
            while (j >= 0 && _sorted[j].sortingOrder > x.sortingOrder)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = x;
        }
    }

    private bool OrdersChanged()
    {
        for (int i = 1; i < _sorted.Count; i++)
            if (_sorted[i - 1].sortingOrder > _sorted[i].sortingOrder) return true;
        return false;
    }

    private static void ApplyParentGroups(Transform? t, ref WalkState s)
    {
        for (; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.enabled) continue;
            s.alpha *= g.alpha;
            s.interactable &= g.interactable;
            s.blocks &= g.blocksRaycasts;
            if (g.ignoreParentGroups) break;
        }
    }

    private void WalkNode(Transform t, WalkState s, bool layerRoot)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        RectTransform? rt = null;
        CanvasGroup? group = null;
        bool clipChildren = false;
        Mask? mask = null;
        LayoutGroup? layout = null;
        ContentSizeFitter? fitter = null;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform r:
                    rt = r;
                    break;
                case Canvas cv when !layerRoot && cv.isActiveAndEnabled && cv.overrideSorting:
                    return; // drawn as its own layer
                case CanvasGroup g when g.enabled:
                    group = g;
                    break;
                case RectMask2D m when m.enabled:
                    clipChildren = true;
                    break;
                case Mask m when m.enabled:
                    clipChildren = true;
                    mask = m;
                    break;
                case LayoutGroup l when l.enabled:
                    layout = l;
                    break;
                case ContentSizeFitter f when f.enabled:
                    fitter = f;
                    break;
                case ScrollRect sr when sr.enabled:
                    _scrolls.Add(sr);
                    break;
            }
        }
        if (rt is null) return; // only rectangles take part in a canvas
        rt.EnsureLayout(parentIsCurrent: !layerRoot);
        if (group is not null)
        {
            if (group.ignoreParentGroups)
            {
                s.alpha = group.alpha;
                s.interactable = group.interactable;
                s.blocks = group.blocksRaycasts;
            }
            else
            {
                s.alpha *= group.alpha;
                s.interactable &= group.interactable;
                s.blocks &= group.blocksRaycasts;
            }
            if (group.modal && s.blocks)
            {
                _modalStart = _itemCount;
                _modalGroup = group;
            }
        }
        fitter?.Fit(layout);
        layout?.LayoutIfDirty();

        int depth = _itemCount;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.enabled)
            {
                if (_itemCount == _items.Length) Array.Resize(ref _items, _itemCount * 2);
                _items[_itemCount] = new DrawItem
                {
                    graphic = g,
                    layer = s.layer,
                    alpha = s.alpha,
                    blocks = s.blocks,
                    draw = mask is null || mask.showMaskGraphic,
                    hasClip = s.hasClip,
                    clip = s.clip,
                };
                g.canvas = _layers[s.layer];
                g.depth = _itemCount;
                _itemCount++;
            }
            else if (comps[i] is Selectable sel && sel.enabled)
            {
                if (_selectableCount == _selectables.Length) Array.Resize(ref _selectables, _selectableCount * 2);
                _selectables[_selectableCount++] = sel;
                sel.groupsAllowInteraction = s.interactable;
                sel.walkCanvas = _layers[s.layer];
                sel.walkDepth = depth;
                sel.walkLayer = s.layer;
                sel.walkFrame = _walkFrame;
            }
        }

        if (clipChildren)
        {
            var bounds = ImageGeometry.Bounds(rt.rect, LocalToPass(t, s.layer));
            s.clip = s.hasClip ? ImageGeometry.Intersect(s.clip, bounds) : bounds;
            s.hasClip = true;
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) WalkNode(children[i], s, false);
    }

    /// <summary>Maps an object's local space to screen-pass pixels (bottom-left origin, y up).</summary>
    internal Matrix3x2 LocalToPass(Transform t, int layer)
        => ImageGeometry.To2D(t.localToWorldMatrix) * _layerMatrices[layer];

    /// <summary>The screen-pass rectangle (pixels, y up) covered by an element drawn in the last walk.</summary>
    internal Rect PassRect(RectTransform rt, int layer) => ImageGeometry.Bounds(rt.rect, LocalToPass(rt.transform, layer));

    public void Submit(DrawList list)
    {
        var pass = list.screen;
        for (int i = 0; i < _itemCount; i++)
        {
            ref var item = ref _items[i];
            var g = item.graphic;
            if (!item.draw || g.destroyed || !g.isActiveAndEnabled) continue;
            var layer = _layers[item.layer];
            var m = LocalToPass(g.transform, item.layer);
            var tint = g.color * g.stateTint;
            tint = tint with { a = tint.a * item.alpha };
            if (item.hasClip) pass.PushClip(item.clip);
            try
            {
                g.Submit(pass, new SortKey(layer.sortingOrder, i), m, tint);
            }
            finally
            {
                if (item.hasClip) pass.PopClip();
            }
        }
    }

    /// <summary>
    /// The top-most graphic that takes the pointer at a screen point (pixels, top-left origin, y down):
    /// the last drawn raycast target whose rectangle (and clip) contains it. Below an open modal group
    /// nothing is hit.
    /// </summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        var p = new Vector2(screenPoint.X, runtime.screen.height - screenPoint.Y);
        for (int i = _itemCount - 1; i >= 0; i--)
        {
            if (i < _modalStart) return null;
            ref var item = ref _items[i];
            var g = item.graphic;
            if (!g.raycastTarget || !item.blocks || g.destroyed || !g.isActiveAndEnabled) continue;
            if (item.hasClip && !item.clip.Contains(p)) continue;
            var m = LocalToPass(g.transform, item.layer);
            if (!Matrix3x2.Invert(m, out var inv)) continue;
            if (g.HitLocal(Vector2.Transform(p, inv))) return g.gameObject;
        }
        return null;
    }

    /// <summary>True when navigation may move the focus to this selectable now.</summary>
    public bool IsNavigable(Selectable s)
        => s is not null && !s.destroyed && s.isActiveAndEnabled && s.walkFrame == _walkFrame && s.IsInteractable()
           && s.navigation.mode != NavigationMode.None && s.walkDepth >= _modalStart;

    /// <summary>True when the object is inside the open modal group or above it (or no modal is open).</summary>
    internal bool InModalScope(Selectable s) => s.walkFrame == _walkFrame && s.walkDepth >= _modalStart;

    /// <summary>
    /// The nearest navigable selectable in a direction: from the point of this one's rectangle edge in that
    /// direction, the candidate whose centre scores highest by alignment over squared distance.
    /// </summary>
    internal Selectable? FindNearest(Selectable from, MoveDirection dir)
    {
        var d = Selectable.DirectionVector(dir);
        Vector2 origin;
        if (from.walkFrame == _walkFrame)
        {
            var r = PassRect(from.rectTransform, from.walkLayer);
            origin = r.center + new Vector2(d.X * r.width * 0.5f, d.Y * r.height * 0.5f);
        }
        else return FirstNavigable();
        Selectable? best = null;
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < _selectableCount; i++)
        {
            var s = _selectables[i];
            if (ReferenceEquals(s, from) || !IsNavigable(s)) continue;
            var c = PassRect(s.rectTransform, s.walkLayer).center;
            var v = c - origin;
            float dot = Vector2.Dot(d, v);
            if (dot <= 0) continue;
            float score = dot / MathF.Max(v.LengthSquared(), 1e-4f);
            if (score > bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    /// <summary>The navigable selectable that reads first: the highest, then the leftmost.</summary>
    internal Selectable? FirstNavigable()
    {
        Selectable? best = null;
        Vector2 bestPos = default;
        for (int i = 0; i < _selectableCount; i++)
        {
            var s = _selectables[i];
            if (!IsNavigable(s)) continue;
            var r = PassRect(s.rectTransform, s.walkLayer);
            var p = new Vector2(r.xMin, r.yMax);
            if (best is null || p.Y > bestPos.Y + 1 || (MathF.Abs(p.Y - bestPos.Y) <= 1 && p.X < bestPos.X))
            {
                best = s;
                bestPos = p;
            }
        }
        return best;
    }

    public override void OnSceneUnloaded(Scene scene) => eventSystem.OnSceneUnloaded();
}
