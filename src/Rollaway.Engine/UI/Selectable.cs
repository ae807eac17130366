using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.UI;

/// <summary>
/// Base of the controls (buttons, toggles, sliders): an interactable flag, hover / pressed / selected /
/// disabled states shown by tinting <see cref="targetGraphic"/> with a short fade, and keyboard and
/// gamepad navigation to the nearest selectable in the pressed direction (or the explicit neighbours of
/// <see cref="navigation"/>). Navigation only reaches selectables that are drawn, interactable and, while
/// a modal group is open, inside it or above it.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    ISelectHandler, IDeselectHandler, IMoveHandler
{
    private int _pointersInside;
    private int _pointersDown;
    private bool _hasSelection;
    private float _flash;
    private Color _tint = Color.white;
    private Color _fromTint = Color.white;
    private Color _toTint = Color.white;
    private float _fadeTime;
    private bool _tintStarted;

    // Filled by the UI system's frame walk.
    internal bool groupsAllowInteraction = true;
    internal Canvas? walkCanvas;
    internal int walkDepth = -1;
    internal int walkFrame = -1;
    internal int walkLayer;

    public bool interactable { get; set; } = true;

    public Graphic? targetGraphic { get; set; }

    public Transition transition { get; set; } = Transition.ColorTint;

    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    public Navigation navigation { get; set; } = Navigation.defaultNavigation;

    public RectTransform rectTransform => UIComponents.RectOf(gameObject);

    public bool isPointerInside => _pointersInside > 0;

    public bool isPointerDown => _pointersDown > 0;

    public bool hasSelection => _hasSelection;

    /// <summary>Interactable here and not switched off by a canvas group above.</summary>
    public bool IsInteractable() => interactable && groupsAllowInteraction;

    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if ((_pointersDown > 0 && _pointersInside > 0) || _flash > 0) return SelectionState.Pressed;
            if (_hasSelection && EventSystemOrNull()?.focusVisible == true) return SelectionState.Selected;
            if (_pointersInside > 0) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>The tint currently applied to the target graphic.</summary>
    public Color currentTint => _tint;

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnDisable()
    {
        _pointersInside = 0;
        _pointersDown = 0;
        _flash = 0;
        var es = EventSystemOrNull();
        if (es != null && ReferenceEquals(es.currentSelectedGameObject, gameObject)) es.SetSelectedGameObject(null);
        _hasSelection = false;
        SnapTint();
    }

    /// <summary>Makes this the selected object (the keyboard and gamepad focus).</summary>
    public void Select() => EventSystemOrNull()?.SetSelectedGameObject(gameObject);

    internal EventSystem? EventSystemOrNull() => attached ? gameObject.runtime.FindSystem<UISystem>()?.eventSystem : null;

    public virtual void OnPointerEnter(PointerEventData eventData) => _pointersInside++;

    public virtual void OnPointerExit(PointerEventData eventData) => _pointersInside = Math.Max(0, _pointersInside - 1);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        _pointersDown++;
        if (IsInteractable() && navigation.mode != NavigationMode.None) eventData.eventSystem.SetSelectedGameObject(gameObject, eventData);
    }

    public virtual void OnPointerUp(PointerEventData eventData) => _pointersDown = Math.Max(0, _pointersDown - 1);

    public virtual void OnSelect(BaseEventData eventData) => _hasSelection = true;

    public virtual void OnDeselect(BaseEventData eventData) => _hasSelection = false;

    public virtual void OnMove(AxisEventData eventData)
    {
        var next = FindSelectable(eventData.moveDir);
        if (next is null) return;
        next.Select();
        eventData.Use();
    }

    /// <summary>Shows the pressed state briefly (an activation from the keyboard or a gamepad).</summary>
    protected void FlashPressed() => _flash = MathF.Max(colors.fadeDuration, 0.1f);

    public Selectable? FindSelectableOnLeft() => FindSelectable(MoveDirection.Left);

    public Selectable? FindSelectableOnRight() => FindSelectable(MoveDirection.Right);

    public Selectable? FindSelectableOnUp() => FindSelectable(MoveDirection.Up);

    public Selectable? FindSelectableOnDown() => FindSelectable(MoveDirection.Down);

    /// <summary>The neighbour in a direction: the explicit one when set and reachable, else the nearest one.</summary>
    public virtual Selectable? FindSelectable(MoveDirection dir)
    {
        var nav = navigation;
        if (nav.mode == NavigationMode.None || dir == MoveDirection.None) return null;
        var system = attached ? gameObject.runtime.FindSystem<UISystem>() : null;
        if (system is null) return null;
        if (nav.mode == NavigationMode.Explicit)
        {
            var chosen = dir switch
            {
                MoveDirection.Up => nav.selectOnUp,
                MoveDirection.Down => nav.selectOnDown,
                MoveDirection.Left => nav.selectOnLeft,
                _ => nav.selectOnRight,
            };
            if (chosen is not null && chosen && system.IsNavigable(chosen)) return chosen;
        }
        return system.FindNearest(this, dir);
    }

    /// <summary>Advances the tint toward the state's colour; called by the UI system every frame.</summary>
    internal void UpdateTransition(float dt)
    {
        if (_flash > 0) _flash = MathF.Max(0, _flash - dt);
        var c = colors;
        var target = transition == Transition.ColorTint ? TintFor(currentSelectionState, c) : Color.white;
        if (!_tintStarted)
        {
            _tintStarted = true;
            _tint = _fromTint = _toTint = target;
            _fadeTime = 0;
        }
        else if (target != _toTint)
        {
            _fromTint = _tint;
            _toTint = target;
            _fadeTime = 0;
        }
        if (_tint != _toTint)
        {
            _fadeTime += dt;
            _tint = c.fadeDuration <= 0 ? _toTint : Color.Lerp(_fromTint, _toTint, _fadeTime / c.fadeDuration);
        }
        var g = targetGraphic;
        if (g is not null && g) g.stateTint = _tint;
    }

    private void SnapTint()
    {
        _tintStarted = false;
        var g = targetGraphic;
        if (g is not null && g) g.stateTint = Color.white;
    }

    private static Color TintFor(SelectionState s, in ColorBlock c)
    {
        var col = s switch
        {
            SelectionState.Highlighted => c.highlightedColor,
            SelectionState.Pressed => c.pressedColor,
            SelectionState.Selected => c.selectedColor,
            SelectionState.Disabled => c.disabledColor,
            _ => c.normalColor,
        };
        float k = c.colorMultiplier <= 0 ? 1 : c.colorMultiplier;
        return new Color(MathF.Min(1, col.r * k), MathF.Min(1, col.g * k), MathF.Min(1, col.b * k), MathF.Min(1, col.a * k));
    }

    internal static Vector2 DirectionVector(MoveDirection d) => d switch
    {
        MoveDirection.Left => new Vector2(-1, 0),
        MoveDirection.Right => new Vector2(1, 0),
        MoveDirection.Up => new Vector2(0, 1),
        MoveDirection.Down => new Vector2(0, -1),
        _ => Vector2.Zero,
    };
}
