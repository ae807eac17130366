using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> (whole numbers if asked), shown by
/// a fill rectangle (anchored from the start up to the value; a filled image's fill amount instead) and a
/// handle (anchored at the value). Pressing or dragging sets the value from the pointer's position along
/// the slider's track; left/right (or up/down for a vertical slider) change it from the keyboard or a
/// gamepad by one step, the other directions navigate.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    public enum Direction
    {
        LeftToRight,
        RightToLeft,
        BottomToTop,
        TopToBottom,
    }

    [SerializeField] private float m_value;

    public UIEvent<float> onValueChanged { get; set; } = new();

    public RectTransform? fillRect { get; set { field = value; UpdateVisuals(); } }

    public RectTransform? handleRect { get; set { field = value; UpdateVisuals(); } }

    public Direction direction { get; set { field = value; UpdateVisuals(); } }

    public float minValue
    {
        get;
        set
        {
            field = value;
            Set(m_value, notify: true);
        }
    }

    public float maxValue
    {
        get;
        set
        {
            field = value;
            Set(m_value, notify: true);
        }
    } = 1f;

    public bool wholeNumbers
    {
        get;
        set
        {
            field = value;
            Set(m_value, notify: true);
        }
    }

    /// <summary>Keyboard and gamepad step; 0 means a tenth of the range (one with whole numbers).</summary>
    public float keyboardStep { get; set; }

    public float value
    {
        get => Clean(m_value);
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float normalizedValue
    {
        get => maxValue == minValue ? 0 : Mathf.InverseLerp(minValue, maxValue, value);
        set => this.value = Mathf.Lerp(minValue, maxValue, value);
    }

    private bool horizontalAxis => direction is Direction.LeftToRight or Direction.RightToLeft;

    private bool reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    protected internal override void Awake()
    {
        base.Awake();
        onValueChanged.owner = $"slider '{name}'";
    }

    protected internal override void OnEnable() => UpdateVisuals();

    /// <summary>Clamps to the range (whichever way round it is given) and rounds for whole numbers.</summary>
    private float Clean(float v)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        if (!float.IsFinite(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        return Math.Clamp(v, lo, hi);
    }

    private void Set(float v, bool notify)
    {
        v = Clean(v);
        if (v == m_value)
        {
            UpdateVisuals();
            return;
        }
        m_value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        if (!attached) return;
        float n = normalizedValue;
        int axis = horizontalAxis ? 0 : 1;
        var fill = fillRect;
        if (fill is not null && fill)
        {
            var img = fill.GetComponent<Image>();
            if (img is not null && img.type == ImageType.Filled)
            {
                img.fillAmount = n;
                img.fillOrigin = reversed ? 1 : 0;
            }
            else
            {
                var aMin = Vector2.Zero;
                var aMax = Vector2.One;
                if (reversed) Set(ref aMin, axis, 1 - n);
                else Set(ref aMax, axis, n);
                fill.anchorMin = aMin;
                fill.anchorMax = aMax;
            }
        }
        var handle = handleRect;
        if (handle is not null && handle)
        {
            var aMin = handle.anchorMin;
            var aMax = handle.anchorMax;
            float at = reversed ? 1 - n : n;
            Set(ref aMin, axis, at);
            Set(ref aMax, axis, at);
            Set(ref aMin, 1 - axis, 0);
            Set(ref aMax, 1 - axis, 1);
            handle.anchorMin = aMin;
            handle.anchorMax = aMax;
        }
    }

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) SetFromPointer(eventData.position);
    }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData.position);
    }

    /// <summary>Sets the value from a screen point along the track (the handle's or the fill's parent).</summary>
    private void SetFromPointer(Vector2 screen)
    {
        var track = (handleRect is not null && handleRect ? handleRect.parentRect : null)
                    ?? (fillRect is not null && fillRect ? fillRect.parentRect : null)
                    ?? rectTransform;
        var canvas = gameObject.GetComponentInParent<Canvas>();
        if (canvas is null) return;
        var world = canvas.rootCanvas.ScreenToWorld(screen);
        var local = Vector3.Transform(new Vector3(world, 0), track.transform.worldToLocalMatrix);
        var r = track.rect;
        float t = horizontalAxis
            ? (r.width > 0 ? (local.X - r.xMin) / r.width : 0)
            : (r.height > 0 ? (local.Y - r.yMin) / r.height : 0);
        t = Mathf.Clamp01(t);
        normalizedValue = reversed ? 1 - t : t;
    }

    public override void OnMove(AxisEventData eventData)
    {
        if (!IsInteractable())
        {
            base.OnMove(eventData);
            return;
        }
        var d = eventData.moveDir;
        bool along = horizontalAxis ? d is MoveDirection.Left or MoveDirection.Right : d is MoveDirection.Up or MoveDirection.Down;
        if (!along)
        {
            base.OnMove(eventData);
            return;
        }
        float step = keyboardStep > 0 ? keyboardStep : wholeNumbers ? 1 : MathF.Abs(maxValue - minValue) * 0.1f;
        bool increase = d is MoveDirection.Right or MoveDirection.Up;
        if (reversed) increase = !increase;
        value += increase ? step : -step;
        eventData.Use();
    }
}
