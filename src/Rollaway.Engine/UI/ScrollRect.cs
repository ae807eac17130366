using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.UI;

/// <summary>
/// A scrolling view: <see cref="content"/> (usually with a layout group and a size fitter) moves inside
/// <see cref="viewport"/> (usually with a <see cref="RectMask2D"/>), kept so that it always covers the
/// viewport. Dragging moves it (then it glides with <see cref="inertia"/>), the mouse wheel scrolls it,
/// and when keyboard or gamepad navigation selects something inside the content, the view scrolls just
/// enough to show it.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private bool _dragging;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _prevContentPos;
    private Vector2 _velocity;
    private Vector2 _wheelPending;
    private GameObject? _lastSelected;
    private Vector2 _lastNormalized = new(float.NaN, float.NaN);

    public RectTransform? content { get; set; }

    /// <summary>The visible area; this object's rectangle when not set.</summary>
    public RectTransform? viewport { get; set; }

    public bool horizontal { get; set; }

    public bool vertical { get; set; } = true;

    public bool inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 60f;

    /// <summary>
    /// About how long a wheel notch takes to glide to its place, in seconds of real time; 0 (the default)
    /// moves the content at once.
    /// </summary>
    public float wheelSmoothing { get; set; }

    /// <summary>Space kept between a focused child and the viewport's edge when scrolling it into view.</summary>
    public float focusMargin { get; set; } = 16f;

    public UIEvent<Vector2> onValueChanged { get; set; } = new();

    public Vector2 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool dragging => _dragging;

    private RectTransform view => viewport is not null && viewport ? viewport : UIComponents.RectOf(gameObject);

    /// <summary>Scroll position from 0 to 1 on each axis: x 0 is the left end, y 1 is the top.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            horizontalNormalizedPosition = value.X;
            verticalNormalizedPosition = value.Y;
        }
    }

    public float horizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null || !content) return;
        // From where the finger went down, so the list follows it exactly once the drag threshold is passed.
        if (!TryViewPoint(eventData.pressPosition, out _pointerStart)) return;
        _wheelPending = Vector2.Zero;
        _contentStart = content.anchoredPosition;
        _prevContentPos = _contentStart;
        _velocity = Vector2.Zero;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null || !content) return;
        if (!TryViewPoint(eventData.position, out var p)) return;
        var delta = p - _pointerStart;
        var pos = _contentStart + Mask(delta);
        SetContentPosition(pos + Clamp(pos));
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null || !content) return;
        float d = eventData.scrollDelta * scrollSensitivity;
        // Wheel up shows what is above (content moves down) or, for a sideways list, what is on the left.
        var move = vertical ? new Vector2(0, -d) : horizontal ? new Vector2(d, 0) : Vector2.Zero;
        _velocity = Vector2.Zero;
        eventData.Use();
        if (wheelSmoothing > 0)
        {
            _wheelPending += move;
            return;
        }
        var pos = content.anchoredPosition + move;
        SetContentPosition(pos + Clamp(pos));
    }

    /// <summary>Per frame, in real time: glide, keep the content inside its range, follow the focus.</summary>
    internal void Tick(float dt)
    {
        if (content is null || !content) return;
        var pos = content.anchoredPosition;
        if (_dragging)
        {
            if (dt > 0) _velocity = Vector2.Lerp(_velocity, (pos - _prevContentPos) / dt, MathF.Min(1, dt * 10));
            _prevContentPos = pos;
        }
        else
        {
            if (inertia && _velocity != Vector2.Zero)
            {
                pos += _velocity * dt;
                _velocity *= MathF.Pow(Math.Clamp(decelerationRate, 0, 1), dt);
                if (_velocity.LengthSquared() < 1f) _velocity = Vector2.Zero;
            }
            else _velocity = Vector2.Zero;
            if (_wheelPending != Vector2.Zero)
            {
                // Eases out: most of the way at once, the rest over the smoothing time.
                float k = 1 - MathF.Exp(-dt * 4f / MathF.Max(wheelSmoothing, 1e-3f));
                var step = _wheelPending.LengthSquared() < 0.25f ? _wheelPending : _wheelPending * k;
                pos += step;
                _wheelPending -= step;
            }
            var fix = Clamp(pos);
            if (fix.X != 0) { _velocity.X = 0; _wheelPending.X = 0; }
            if (fix.Y != 0) { _velocity.Y = 0; _wheelPending.Y = 0; }
            pos += fix;
            SetContentPosition(pos);
        }
        FollowSelection();
        var n = normalizedPosition;
        if (n != _lastNormalized)
        {
            bool first = float.IsNaN(_lastNormalized.X);
            _lastNormalized = n;
            if (!first) onValueChanged.Invoke(n);
        }
    }

    private void FollowSelection()
    {
        var sel = gameObject.runtime.GetSystem<UISystem>().eventSystem.currentSelectedGameObject;
        if (ReferenceEquals(sel, _lastSelected)) return;
        _lastSelected = sel;
        if (sel is null || content is null || !sel.transform.IsChildOf(content.transform) || ReferenceEquals(sel, content.gameObject)) return;
        var rt = sel.GetComponent<RectTransform>();
        if (rt is not null) ScrollIntoView(rt);
    }

    /// <summary>Scrolls just enough for the element (inside the content) to be fully visible.</summary>
    public void ScrollIntoView(RectTransform child)
    {
        if (content is null || !content) return;
        var b = BoundsInView(child);
        var v = view.rect;
        var move = Vector2.Zero;
        if (vertical)
        {
            if (b.yMax + focusMargin > v.yMax) move.Y = v.yMax - (b.yMax + focusMargin);
            else if (b.yMin - focusMargin < v.yMin) move.Y = v.yMin - (b.yMin - focusMargin);
        }
        if (horizontal)
        {
            if (b.xMin - focusMargin < v.xMin) move.X = v.xMin - (b.xMin - focusMargin);
            else if (b.xMax + focusMargin > v.xMax) move.X = v.xMax - (b.xMax + focusMargin);
        }
        if (move == Vector2.Zero) return;
        _velocity = Vector2.Zero;
        _wheelPending = Vector2.Zero;
        var pos = content.anchoredPosition + ToContentParent(move);
        SetContentPosition(pos + Clamp(pos));
    }

    /// <summary>The offset that brings the content back to covering the viewport (zero when it does).</summary>
    private Vector2 Clamp(Vector2 contentPos)
    {
        var cur = content!.anchoredPosition;
        var b = BoundsInView(content);
        var shift = FromContentParent(contentPos - cur);
        b = new Rect(b.x + shift.X, b.y + shift.Y, b.width, b.height);
        var v = view.rect;
        var fix = Vector2.Zero;
        if (horizontal) fix.X = AxisFix(b.xMin, b.xMax, v.xMin, v.xMax, content.pivot.X);
        if (vertical) fix.Y = AxisFix(b.yMin, b.yMax, v.yMin, v.yMax, content.pivot.Y);
        return ToContentParent(fix);
    }

    private static float AxisFix(float min, float max, float viewMin, float viewMax, float pivot)
    {
        float excess = (viewMax - viewMin) - (max - min);
        if (excess > 0)
        {
            // Smaller than the view: it rests where its pivot says (top for a list anchored at the top).
            min -= excess * pivot;
            max += excess * (1 - pivot);
        }
        if (min > viewMin) return viewMin - min;
        if (max < viewMax) return viewMax - max;
        return 0;
    }

    private float Normalized(int axis)
    {
        if (content is null || !content) return 0;
        var b = BoundsInView(content);
        var v = view.rect;
        float size = axis == 0 ? b.width : b.height, viewSize = axis == 0 ? v.width : v.height;
        float range = size - viewSize;
        if (range <= 0.001f) return axis == 0 ? 0 : 1;
        return axis == 0 ? Mathf.Clamp01((v.xMin - b.xMin) / range) : Mathf.Clamp01((v.yMin - b.yMin) / range);
    }

    private void SetNormalized(int axis, float value)
    {
        if (content is null || !content) return;
        var b = BoundsInView(content);
        var v = view.rect;
        float size = axis == 0 ? b.width : b.height, viewSize = axis == 0 ? v.width : v.height;
        float range = size - viewSize;
        if (range <= 0) return;
        float t = Mathf.Clamp01(value);
        var move = Vector2.Zero;
        if (axis == 0) move.X = (v.xMin - t * range) - b.xMin;
        else move.Y = (v.yMin - t * range) - b.yMin;
        _velocity = Vector2.Zero;
        SetContentPosition(content.anchoredPosition + ToContentParent(move));
    }

    private Vector2 Mask(Vector2 delta) => new(horizontal ? delta.X : 0, vertical ? delta.Y : 0);

    private void SetContentPosition(Vector2 pos)
    {
        if (content!.anchoredPosition != pos) content.anchoredPosition = pos;
    }

    /// <summary>An element's rectangle in the viewport's own space.</summary>
    private Rect BoundsInView(RectTransform rt)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var toView = view.transform.worldToLocalMatrix;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toView);
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>A movement in viewport space as a change of the content's anchored position.</summary>
    private Vector2 ToContentParent(Vector2 viewDelta)
    {
        var parent = content!.transform.parent;
        if (parent is null) return viewDelta;
        var world = Vector3.TransformNormal(new Vector3(viewDelta, 0), view.transform.localToWorldMatrix);
        var local = Vector3.TransformNormal(world, parent.worldToLocalMatrix);
        return new Vector2(local.X, local.Y);
    }

    private Vector2 FromContentParent(Vector2 parentDelta)
    {
        var parent = content!.transform.parent;
        if (parent is null) return parentDelta;
        var world = Vector3.TransformNormal(new Vector3(parentDelta, 0), parent.localToWorldMatrix);
        var local = Vector3.TransformNormal(world, view.transform.worldToLocalMatrix);
        return new Vector2(local.X, local.Y);
    }

    /// <summary>A screen point in the viewport's space.</summary>
    private bool TryViewPoint(Vector2 screen, out Vector2 local)
    {
        local = default;
        var canvas = gameObject.GetComponentInParent<Canvas>();
        if (canvas is null) return false;
        var world = canvas.rootCanvas.ScreenToWorld(screen);
        var p = Vector3.Transform(new Vector3(world, 0), view.transform.worldToLocalMatrix);
        local = new Vector2(p.X, p.Y);
        return true;
    }
}
