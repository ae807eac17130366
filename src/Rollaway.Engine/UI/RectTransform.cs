using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.UI;

/// <summary>
/// The rectangle of a user-interface element, placed relative to its parent's rectangle by anchors
/// (fractions of the parent's size), a pivot (fraction of its own size) and a size delta (its size minus
/// the anchor box's size). Units are canvas units.
/// <para>
/// Position: the transform's localPosition stays the one source of truth, so tweens and code that move
/// transforms work on UI objects too. <see cref="anchoredPosition"/> is localPosition minus the anchor
/// reference point (the point of the anchor box at the pivot's fraction). When the reference point moves
/// (the parent is resized, anchors or pivot change, the object is re-parented without keeping its world
/// placement), localPosition is shifted by the same amount, so the anchored position is kept; a
/// re-parenting that keeps the world placement keeps it. Until an element is first laid out, its
/// anchoredPosition (editor data) decides where it sits.
/// </para>
/// Layout is lazy: reading <see cref="rect"/> or the position brings it up to date from the parent chain;
/// the UI system does so for every element once per frame in its LateUpdate.
/// </summary>
public sealed class RectTransform : Component, ICloneCallback
{
    public enum Axis
    {
        Horizontal,
        Vertical,
    }

    private Transform? _parentTransform;
    private RectTransform? _parentRt;
    private bool _parentKnown;
    private int _seenParentVersion = -1;
    private int _version;
    private bool _dirty = true;
    private bool _synced;
    private Vector2 _ref;
    private Vector2 _syncedLocal; // localPosition (x, y) as last laid out or placed here
    private bool _parentChanged;
    private Rect _rect;
    internal Canvas? rootCanvas; // set while a root canvas drives this rectangle

    public Vector2 anchorMin
    {
        get;
        set => SetAndInvalidate(ref field, value);
    } = new(0.5f, 0.5f);

    public Vector2 anchorMax
    {
        get;
        set => SetAndInvalidate(ref field, value);
    } = new(0.5f, 0.5f);

    /// <summary>The point (fraction of the own size) that anchoredPosition places and rotation and scale turn about.</summary>
    public Vector2 pivot
    {
        get;
        set => SetAndInvalidate(ref field, value);
    } = new(0.5f, 0.5f);

    /// <summary>Own size minus the size of the anchor box: the plain size when both anchors coincide.</summary>
    public Vector2 sizeDelta
    {
        get;
        set => SetAndInvalidate(ref field, value);
    } = new(100, 100);

    /// <summary>The pivot's position relative to the anchor reference point, in the parent's canvas units.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            if (_readingStored || (!_synced && !CanLayout())) return field;
            EnsureLayout();
            var lp = transform.localPosition;
            field = new Vector2(lp.X - _ref.X, lp.Y - _ref.Y);
            return field;
        }
        set
        {
            field = value;
            if (!_synced && !CanLayout()) return; // applied when first laid out
            EnsureLayout();
            var t = transform;
            var lp = t.localPosition;
            var want = new Vector3(_ref.X + value.X, _ref.Y + value.Y, lp.Z);
            if (want != lp) t.localPosition = want;
            _syncedLocal = new Vector2(want.X, want.Y);
        }
    }

    public Vector3 anchoredPosition3D
    {
        get
        {
            var a = anchoredPosition;
            return new Vector3(a.X, a.Y, transform.localPosition.Z);
        }
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y);
            var lp = transform.localPosition;
            if (lp.Z != value.Z) transform.localPosition = lp with { Z = value.Z };
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var delta = value - offsetMin;
            sizeDelta -= delta;
            anchoredPosition += delta * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var delta = value - offsetMax;
            sizeDelta += delta;
            anchoredPosition += delta * pivot;
        }
    }

    /// <summary>The rectangle in this object's own space (its pivot at the origin), in canvas units.</summary>
    public Rect rect
    {
        get
        {
            EnsureLayout();
            return _rect;
        }
    }

    /// <summary>The parent's rectangle (or an empty one at the origin under a plain transform).</summary>
    internal RectTransform? parentRect
    {
        get
        {
            RefreshParent();
            return _parentRt;
        }
    }

    /// <summary>Grows whenever <see cref="rect"/> changes; children and layout groups compare it.</summary>
    internal int version
    {
        get
        {
            EnsureLayout();
            return _version;
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect().size;
        var d = sizeDelta;
        if (axis == Axis.Horizontal) d.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else d.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        sizeDelta = d;
    }

    /// <summary>Corners in this object's own space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>Corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = transform.localToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>Brings this rectangle and its parents up to date now.</summary>
    public void ForceUpdateRectTransforms() => EnsureLayout();

    void ICloneCallback.OnCloned(Component source)
    {
        // The source may have been moved through its transform since its editor value was last read.
        var s = (RectTransform)source;
        if (!s.destroyed) anchoredPosition = s.anchoredPosition;
    }

    private void SetAndInvalidate(ref Vector2 stored, Vector2 value)
    {
        if (stored == value) return;
        stored = value;
        Invalidate();
    }

    private void Invalidate()
    {
        if (!_synced || !CanLayout())
        {
            _dirty = true;
            return;
        }
        _dirty = true;
        EnsureLayout();
    }

    private bool CanLayout() => attached && !destroyed;

    private void RefreshParent()
    {
        var p = transform.parent;
        if (!ReferenceEquals(p, _parentTransform))
        {
            _parentTransform = p;
            _parentKnown = false;
            _seenParentVersion = -1;
            _parentChanged = true;
        }
        if (!_parentKnown || (_parentRt is not null && _parentRt.destroyed))
        {
            _parentRt = p?.gameObject.GetComponent<RectTransform>();
            _parentKnown = _parentRt is not null || p == null;
            if (_parentRt is null) _seenParentVersion = _seenParentVersion == 0 ? 0 : -1;
        }
    }

    private Rect ParentRect()
    {
        RefreshParent();
        return _parentRt is null ? default : _parentRt.rect;
    }

    /// <summary>Recomputes the rectangle if the parent or this element's settings changed.</summary>
    internal void EnsureLayout() => EnsureLayout(parentIsCurrent: false);

    /// <summary>As <see cref="EnsureLayout()"/>; the UI system's top-down walk passes true, the parent being just done.</summary>
    internal void EnsureLayout(bool parentIsCurrent)
    {
        Rect pr;
        int parentVersion;
        if (rootCanvas is not null && !rootCanvas.destroyed && rootCanvas.isRootCanvas)
        {
            rootCanvas.UpdateScale();
            var size = rootCanvas.canvasSize;
            var r = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
            if (r != _rect)
            {
                _rect = r;
                _version++;
            }
            _synced = true;
            _dirty = false;
            return;
        }
        RefreshParent();
        if (_parentRt is not null)
        {
            if (!parentIsCurrent) _parentRt.EnsureLayout();
            parentVersion = _parentRt._version;
            if (_synced && !_dirty && parentVersion == _seenParentVersion) return;
            pr = _parentRt._rect;
        }
        else
        {
            parentVersion = 0;
            if (_synced && !_dirty && _seenParentVersion == 0) return;
            pr = default;
        }

        var aMin = anchorMin;
        var aMax = anchorMax;
        var pv = pivot;
        var sd = sizeDelta;
        float boxMinX = pr.x + pr.width * aMin.X, boxMinY = pr.y + pr.height * aMin.Y;
        float boxW = pr.width * (aMax.X - aMin.X), boxH = pr.height * (aMax.Y - aMin.Y);
        var refPoint = new Vector2(boxMinX + boxW * pv.X, boxMinY + boxH * pv.Y);
        float w = boxW + sd.X, h = boxH + sd.Y;
        var newRect = new Rect(-pv.X * w, -pv.Y * h, w, h);

        var t = transform;
        var lp = t.localPosition;
        if (!_synced)
        {
            _readingStored = true;
            var a = anchoredPosition; // the editor value
            _readingStored = false;
            var want = new Vector3(refPoint.X + a.X, refPoint.Y + a.Y, lp.Z);
            if (want != lp) t.localPosition = want;
            _synced = true;
        }
        else if (refPoint != _ref)
        {
            // Re-parented keeping its world placement (the transform moved it): keep that. Otherwise keep
            // the anchored position: the element moves with its anchor.
            bool keptWorld = _parentChanged && (lp.X != _syncedLocal.X || lp.Y != _syncedLocal.Y);
            if (!keptWorld) t.localPosition = new Vector3(lp.X + refPoint.X - _ref.X, lp.Y + refPoint.Y - _ref.Y, lp.Z);
        }
        _parentChanged = false;
        _ref = refPoint;
        var now = t.localPosition;
        _syncedLocal = new Vector2(now.X, now.Y);
        if (newRect != _rect)
        {
            _rect = newRect;
            _version++;
        }
        _seenParentVersion = parentVersion;
        _dirty = false;
    }

    private bool _readingStored;
}
