using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;

namespace Rollaway.Engine.UI;

/// <summary>
/// Routes input to the user interface, one per runtime (<see cref="current"/>). Each pointer (the mouse,
/// and every finger) has its own state: the top-most raycast target under it gets enter / exit as it
/// moves (a finger resting on or sliding across buttons included), down / up, a click when down and up
/// happen on the same object without a drag, and drags beyond <see cref="pixelDragThreshold"/>.
/// <para>
/// Keyboard and gamepad: the navigation intents move the focus (<see cref="currentSelectedGameObject"/>)
/// between selectables; the first such press, with nothing selected, selects the first selectable in
/// reading order. Confirm (Enter, Space, South) activates the focused control once the focus is shown;
/// Back (Escape, East) sends cancel to the focused object and its parents, else to the open modal
/// group, and otherwise raises <see cref="onCancel"/>.
/// </para>
/// </summary>
public sealed class EventSystem
{
    private readonly UISystem _ui;
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<int> _gone = new();
    private readonly HashSet<int> _seen = new();
    private readonly Stack<PointerEventData> _spare = new();
    private readonly BaseEventData _baseData;
    private readonly AxisEventData _axisData;
    private GameObject? _selected;
    private bool _selecting;
    private readonly List<(CanvasGroup group, GameObject? saved)> _modalStack = new();
    private CanvasGroup? _lastModal;

    internal EventSystem(UISystem ui)
    {
        _ui = ui;
        _baseData = new BaseEventData(this);
        _axisData = new AxisEventData(this);
    }

    /// <summary>The event system of the current runtime.</summary>
    public static EventSystem current => Runtime.Current.GetSystem<UISystem>().eventSystem;

    /// <summary>Pixels a pressed pointer must move before it starts a drag.</summary>
    public float pixelDragThreshold { get; set; } = 10f;

    /// <summary>Off: arrows, the d-pad and Confirm leave the UI alone (for example while a level is played).</summary>
    public bool sendNavigationEvents { get; set; } = true;

    /// <summary>Selected when navigation starts with nothing selected (when navigable).</summary>
    public GameObject? firstSelectedGameObject { get; set; }

    public GameObject? currentSelectedGameObject => _selected is not null && _selected ? _selected : null;

    /// <summary>True after keyboard or gamepad use, false after a pointer press: only then is the focus drawn.</summary>
    public bool focusVisible { get; private set; }

    /// <summary>Back was pressed and no object handled it (the popup layer closes its top popup).</summary>
    public UIEvent onCancel { get; } = new();

    public bool alreadySelecting => _selecting;

    public UISystem ui => _ui;

    /// <summary>True when the pointer (the mouse, or a finger by id) is over a UI raycast target.</summary>
    public bool IsPointerOverGameObject(int pointerId = PointerEventData.MousePointerId)
        => _pointers.TryGetValue(pointerId, out var d) && d.present && d.pointerCurrentRaycast is not null && d.pointerCurrentRaycast;

    internal int trackedPointers => _pointers.Count;

    /// <summary>The tracked state of a pointer, or null.</summary>
    public PointerEventData? GetPointer(int pointerId) => _pointers.TryGetValue(pointerId, out var d) ? d : null;

    public void SetSelectedGameObject(GameObject? selected) => SetSelectedGameObject(selected, null);

    public void SetSelectedGameObject(GameObject? selected, BaseEventData? data)
    {
        if (_selecting)
        {
            // A select or deselect handler that changes the selection again would recurse without end.
            Log.Write($"UI: selecting '{selected?.name}' while a selection change is being handled is ignored");
            return;
        }
        if (selected is not null && !selected) selected = null;
        if (ReferenceEquals(selected, currentSelectedGameObject)) return;
        _selecting = true;
        try
        {
            var d = data ?? Fresh();
            var old = currentSelectedGameObject;
            _selected = selected;
            if (old is not null) ExecuteEvents.Execute(old, d, ExecuteEvents.deselectHandler);
            if (selected is not null) ExecuteEvents.Execute(selected, d, ExecuteEvents.selectHandler);
        }
        finally
        {
            _selecting = false;
        }
    }

    private BaseEventData Fresh()
    {
        _baseData.Reset();
        return _baseData;
    }

    // ---- per frame ----

    internal void Process()
    {
        var input = _ui.runtime.GetSystem<InputSystem>();
        var f = input.frame;
        _seen.Clear();
        if (f.mousePresent)
        {
            var d = Pointer(PointerEventData.MousePointerId);
            _seen.Add(d.pointerId);
            bool down = f.GetMouseButtonDown(MouseButton.Left) || (!d.isDown && f.GetMouseButton(MouseButton.Left));
            bool up = f.GetMouseButtonUp(MouseButton.Left) || (d.isDown && !f.GetMouseButton(MouseButton.Left));
            ProcessPointer(d, f.mousePosition, down, up, cancelled: false, f.mouseScrollDelta);
        }
        for (int i = 0; i < f.touchCount; i++)
        {
            var t = f.GetTouch(i);
            if (t.fingerId == InputSystem.MouseFingerId) continue; // the mouse is handled as the mouse
            var d = Pointer(t.fingerId);
            _seen.Add(t.fingerId);
            bool began = t.phase == TouchPhase.Began || (!d.isDown && t.isDown);
            ProcessPointer(d, t.position, began, !t.isDown, t.phase == TouchPhase.Canceled, 0);
        }
        // Pointers that vanished (mouse unplugged, a finger the device lost): release without a click.
        _gone.Clear();
        foreach (var kv in _pointers)
            if (!_seen.Contains(kv.Key) && kv.Value.present) _gone.Add(kv.Key);
        foreach (int id in _gone)
        {
            var d = _pointers[id];
            if (d.isDown) Release(d, null, cancelled: true);
            HandleEnterExit(d, null);
            d.present = false;
        }
        // Every tap brings a new finger id: keep lifted fingers' states for reuse instead of growing the table.
        _gone.Clear();
        foreach (var kv in _pointers)
            if (kv.Value.isTouch && !kv.Value.present && !kv.Value.isDown) _gone.Add(kv.Key);
        foreach (int id in _gone)
        {
            var d = _pointers[id];
            _pointers.Remove(id);
            d.hovered.Clear();
            d.pointerEnter = d.pointerPress = d.rawPointerPress = d.pointerDrag = d.pointerCurrentRaycast = null;
            _spare.Push(d);
        }

        if (sendNavigationEvents) ProcessNavigation(input);
    }

    private PointerEventData Pointer(int id)
    {
        if (!_pointers.TryGetValue(id, out var d))
        {
            d = _spare.Count > 0 ? _spare.Pop() : new PointerEventData(this);
            d.pointerId = id;
            d.present = false;
            d.isDown = false;
            _pointers[id] = d;
        }
        return d;
    }

    private void ProcessPointer(PointerEventData d, Vector2 position, bool pressed, bool released, bool cancelled, float scroll)
    {
        d.Reset();
        d.delta = d.present ? position - d.position : Vector2.Zero;
        d.position = position;
        d.present = true;
        d.scrollDelta = scroll;
        var hit = _ui.Raycast(position);
        d.pointerCurrentRaycast = hit;

        // A finger is over something only while it touches the screen.
        bool hovering = !d.isTouch || pressed || d.isDown;
        HandleEnterExit(d, hovering ? hit : null);
        if (pressed) Press(d, hit);
        if (d.isDown) Drag(d);
        if (released && d.isDown) Release(d, hit, cancelled);
        if (d.isTouch && released) HandleEnterExit(d, null);
        if (scroll != 0 && hit is not null)
        {
            d.Reset();
            ExecuteEvents.ExecuteHierarchy(hit, d, ExecuteEvents.scrollHandler);
        }
        if (d.isTouch && released) d.present = false;
    }

    private void Press(PointerEventData d, GameObject? hit)
    {
        d.isDown = true;
        d.eligibleForClick = true;
        d.dragging = false;
        d.pressPosition = d.position;
        focusVisible = false;
        // Pressing elsewhere drops the focus, unless the press lands on the focused object.
        var selectHandler = ExecuteEvents.GetEventHandler<ISelectHandler>(hit);
        if (!ReferenceEquals(selectHandler, currentSelectedGameObject) && !_selecting) SetSelectedGameObject(null, d);
        d.Reset();
        var press = ExecuteEvents.ExecuteHierarchy(hit, d, ExecuteEvents.pointerDownHandler)
                    ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        d.pointerPress = press;
        d.rawPointerPress = hit;
        d.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
    }

    private void Drag(PointerEventData d)
    {
        var target = d.pointerDrag;
        if (target is null || !target) return;
        if (!d.dragging && Vector2.DistanceSquared(d.position, d.pressPosition) >= pixelDragThreshold * pixelDragThreshold)
        {
            d.Reset();
            ExecuteEvents.Execute(target, d, ExecuteEvents.beginDragHandler);
            d.dragging = true;
            if (d.pointerPress is not null && !ReferenceEquals(d.pointerPress, target))
            {
                // A drag (a scroll list under the finger) takes over: the pressed button lets go without a click.
                ExecuteEvents.Execute(d.pointerPress, d, ExecuteEvents.pointerUpHandler);
                d.eligibleForClick = false;
                d.pointerPress = null;
                d.rawPointerPress = null;
            }
        }
        if (d.dragging && d.delta != Vector2.Zero)
        {
            d.Reset();
            ExecuteEvents.Execute(target, d, ExecuteEvents.dragHandler);
        }
    }

    private void Release(PointerEventData d, GameObject? hit, bool cancelled)
    {
        d.Reset();
        var press = d.pointerPress;
        if (press is not null) ExecuteEvents.Execute(press, d, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        if (!cancelled && press is not null && press && ReferenceEquals(press, clickHandler) && d.eligibleForClick)
        {
            d.Reset();
            ExecuteEvents.Execute(press, d, ExecuteEvents.pointerClickHandler);
        }
        if (d.dragging && d.pointerDrag is not null)
        {
            d.Reset();
            ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.endDragHandler);
        }
        d.isDown = false;
        d.dragging = false;
        d.eligibleForClick = false;
        d.pointerPress = null;
        d.rawPointerPress = null;
        d.pointerDrag = null;
    }

    /// <summary>
    /// Moves the pointer's hover from one object to another: exit goes to the objects of the old chain
    /// (the object and its parents) below the common ancestor, enter to those of the new chain.
    /// </summary>
    private void HandleEnterExit(PointerEventData d, GameObject? target)
    {
        if (target is not null && !target) target = null;
        var old = d.pointerEnter;
        if (ReferenceEquals(old, target) && (target is not null || d.hovered.Count == 0)) return;
        d.Reset();
        if (target is null || old is null)
        {
            for (int i = 0; i < d.hovered.Count; i++) ExecuteEvents.Execute(d.hovered[i], d, ExecuteEvents.pointerExitHandler);
            d.hovered.Clear();
            d.pointerEnter = null;
            if (target is null) return;
        }
        var common = CommonRoot(old, target);
        if (old is not null)
        {
            for (var t = old.transform; t != null && !ReferenceEquals(t, common); t = t.parent)
            {
                ExecuteEvents.Execute(t.gameObject, d, ExecuteEvents.pointerExitHandler);
                d.hovered.Remove(t.gameObject);
            }
        }
        d.pointerEnter = target;
        int insertAt = d.hovered.Count;
        for (var t = target.transform; t != null && !ReferenceEquals(t, common); t = t.parent)
        {
            ExecuteEvents.Execute(t.gameObject, d, ExecuteEvents.pointerEnterHandler);
            d.hovered.Insert(Math.Min(insertAt, d.hovered.Count), t.gameObject);
        }
    }

    private static Transform? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var x = a.transform; x != null; x = x.parent)
            for (var y = b.transform; y != null; y = y.parent)
                if (ReferenceEquals(x, y)) return x;
        return null;
    }

    private void ProcessNavigation(InputSystem input)
    {
        var dir = MoveDirection.None;
        if (input.GetIntentRepeat(InputIntent.NavigateUp)) dir = MoveDirection.Up;
        else if (input.GetIntentRepeat(InputIntent.NavigateDown)) dir = MoveDirection.Down;
        else if (input.GetIntentRepeat(InputIntent.NavigateLeft)) dir = MoveDirection.Left;
        else if (input.GetIntentRepeat(InputIntent.NavigateRight)) dir = MoveDirection.Right;
        bool submit = input.GetIntentDown(InputIntent.Confirm);
        bool cancel = input.GetIntentDown(InputIntent.Back);
        if (dir != MoveDirection.None) Navigate(dir);
        if (submit) Submit();
        if (cancel) Cancel();
    }

    /// <summary>One navigation step, as from an arrow key.</summary>
    public void Navigate(MoveDirection dir)
    {
        var sel = ValidSelection();
        bool wasVisible = focusVisible;
        focusVisible = true;
        if (sel is null)
        {
            SelectDefault();
            return;
        }
        if (!wasVisible) return; // the first press only shows where the focus is
        _axisData.Reset();
        _axisData.moveDir = dir;
        ExecuteEvents.ExecuteHierarchy(sel, _axisData, ExecuteEvents.moveHandler);
    }

    /// <summary>
    /// Activates the focused control, as from Enter or the gamepad's South button. With nothing focused it
    /// does nothing (Space also jumps: it must not wake the focus on its own).
    /// </summary>
    public void Submit()
    {
        var sel = ValidSelection();
        if (sel is null) return;
        bool wasVisible = focusVisible;
        focusVisible = true;
        if (!wasVisible) return; // a pointer user's leftover focus is shown first, not activated
        ExecuteEvents.ExecuteHierarchy(sel, Fresh(), ExecuteEvents.submitHandler);
    }

    /// <summary>Escape or the gamepad's East button.</summary>
    public void Cancel()
    {
        var sel = ValidSelection();
        GameObject? handled = null;
        if (sel is not null) handled = ExecuteEvents.ExecuteHierarchy(sel, Fresh(), ExecuteEvents.cancelHandler);
        var modal = _ui.modalGroup;
        if (handled is null && modal is not null) handled = ExecuteEvents.ExecuteHierarchy(modal.gameObject, Fresh(), ExecuteEvents.cancelHandler);
        if (handled is null) onCancel.Invoke();
    }

    /// <summary>The focused object if it can still be used (drawn, and inside the open modal group).</summary>
    private GameObject? ValidSelection()
    {
        var sel = currentSelectedGameObject;
        if (sel is null) return null;
        if (!sel.activeInHierarchy) return null;
        var s = sel.GetComponent<Selectable>();
        if (s is not null && !_ui.InModalScope(s)) return null;
        return sel;
    }

    private void SelectDefault()
    {
        Selectable? pick = null;
        var first = firstSelectedGameObject;
        if (first is not null && first)
        {
            var s = first.GetComponent<Selectable>();
            if (s is not null && _ui.IsNavigable(s)) pick = s;
        }
        pick ??= _ui.FirstNavigable();
        if (pick is not null) SetSelectedGameObject(pick.gameObject);
    }

    /// <summary>After each layout: keeps the focus inside an opened modal group and gives it back when it closes.</summary>
    internal void AfterLayout()
    {
        var modal = _ui.modalGroup;
        if (ReferenceEquals(modal, _lastModal)) return;
        // Drop the groups that are no longer open, restoring the focus each saved.
        GameObject? restore = null;
        bool restoring = false;
        for (int i = _modalStack.Count - 1; i >= 0; i--)
        {
            var (g, saved) = _modalStack[i];
            if (ReferenceEquals(g, modal)) break;
            if (StillOpen(g)) continue;
            _modalStack.RemoveAt(i);
            restore = saved;
            restoring = true;
        }
        if (modal is not null && !Contains(modal))
        {
            _modalStack.Add((modal, currentSelectedGameObject));
            var sel = ValidSelection();
            if (sel is null)
            {
                var pick = _ui.FirstNavigable();
                if (!_selecting) SetSelectedGameObject(pick?.gameObject);
            }
        }
        else if (restoring && !_selecting)
        {
            // Give the focus back to keyboard and gamepad users only: a pointer user's old focus would
            // otherwise wait for the next Space (which also jumps) to press it.
            var s = restore is not null && restore ? restore.GetComponent<Selectable>() : null;
            if (focusVisible && s is not null && _ui.IsNavigable(s)) SetSelectedGameObject(restore);
            else if (ValidSelection() is null) SetSelectedGameObject(null);
        }
        _lastModal = modal;
    }

    private static bool StillOpen(CanvasGroup g) => g && g.isActiveAndEnabled && g.modal && g.blocksRaycasts;

    private bool Contains(CanvasGroup g)
    {
        foreach (var (x, _) in _modalStack)
            if (ReferenceEquals(x, g)) return true;
        return false;
    }

    internal void OnSceneUnloaded()
    {
        if (_selected is not null && !_selected) _selected = null;
        _modalStack.RemoveAll(static e => !e.group);
        foreach (var d in _pointers.Values)
        {
            d.hovered.RemoveAll(static g => !g);
            if (d.pointerEnter is not null && !d.pointerEnter) d.pointerEnter = null;
        }
    }
}
