using System.Numerics;
using System.Runtime.CompilerServices;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;

namespace Rollaway.Engine.UI;

/// <summary>
/// Base of the layout groups: places the active children (with a <see cref="RectTransform"/>) inside this
/// rectangle minus <see cref="padding"/>. Children are anchored to the group's top-left corner and placed
/// by the group; the group lays out again only when its rectangle, its settings, or its children (which,
/// their order, active state or size) changed.
/// </summary>
public abstract class LayoutGroup : Component
{
    private readonly List<RectTransform> _children = new();
    private int _signature;
    private int _rectVersion = -1;
    private bool _dirty = true;

    public RectOffset padding { get; set { field = value ?? new RectOffset(); SetDirty(); } } = new();

    public TextAnchor childAlignment { get; set { field = value; SetDirty(); } } = TextAnchor.UpperLeft;

    public RectTransform rectTransform => UIComponents.RectOf(gameObject);

    /// <summary>Makes the next frame lay the children out again.</summary>
    public void SetDirty() => _dirty = true;

    protected internal override void OnEnable() => _dirty = true;

    /// <summary>Lays out now, whatever changed.</summary>
    public void LayoutNow()
    {
        CollectChildren();
        Layout(_children, rectTransform.rect);
        _signature = Signature();
        _rectVersion = rectTransform.version;
        _dirty = false;
    }

    internal void LayoutIfDirty()
    {
        CollectChildren();
        int sig = Signature();
        int ver = rectTransform.version;
        if (!_dirty && sig == _signature && ver == _rectVersion) return;
        Layout(_children, rectTransform.rect);
        _signature = Signature();
        _rectVersion = rectTransform.version;
        _dirty = false;
    }

    /// <summary>The size this group needs for its children (for a content size fitter).</summary>
    public Vector2 GetPreferredSize()
    {
        CollectChildren();
        return PreferredSize(_children, rectTransform.rect);
    }

    protected abstract void Layout(List<RectTransform> children, Rect rect);

    protected abstract Vector2 PreferredSize(List<RectTransform> children, Rect rect);

    /// <summary>Whether the group sets the child's width / height (its own size is then ignored).</summary>
    protected virtual bool ControlsWidth => false;

    protected virtual bool ControlsHeight => false;

    private void CollectChildren()
    {
        _children.Clear();
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var go = kids[i].gameObject;
            if (!go.activeSelf) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt is null) continue;
            var el = go.GetComponent<LayoutElement>();
            if (el is not null && el.enabled && el.ignoreLayout) continue;
            _children.Add(rt);
        }
    }

    private int Signature()
    {
        var h = new HashCode();
        h.Add(_children.Count);
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            h.Add(RuntimeHelpers.GetHashCode(c));
            var sd = c.sizeDelta;
            if (!ControlsWidth) h.Add(sd.X);
            if (!ControlsHeight) h.Add(sd.Y);
            h.Add(c.pivot);
        }
        return h.ToHashCode();
    }

    /// <summary>Places a child by its top-left corner, measured from the group's top-left corner (y down).</summary>
    protected static void SetChild(RectTransform child, float x, float y, float width, float height)
    {
        var corner = new Vector2(0, 1);
        child.anchorMin = corner;
        child.anchorMax = corner;
        child.sizeDelta = new Vector2(width, height);
        var p = child.pivot;
        child.anchoredPosition = new Vector2(x + p.X * width, -(y + (1 - p.Y) * height));
    }

    /// <summary>The child's current size along both axes.</summary>
    protected static Vector2 SizeOf(RectTransform child) => child.rect.size;

    /// <summary>0, 0.5 or 1: where along the free space the alignment puts the content.</summary>
    protected float AlignX => childAlignment switch
    {
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
        _ => 0f,
    };

    protected float AlignY => childAlignment switch
    {
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 0.5f,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => 1f,
        _ => 0f,
    };
}
