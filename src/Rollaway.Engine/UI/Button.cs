namespace Rollaway.Engine.UI;

/// <summary>
/// A pressable control: <see cref="onClick"/> runs on a click (down and up on the button) and on
/// activation from the keyboard or a gamepad, while interactable. The pointer notifications
/// (<see cref="onPointerEnter"/>, exit, down, up) are raised whether or not it is interactable, for
/// controls that act while a finger rests on them.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UIEvent onClick { get; set; } = new();

    public UIEvent onPointerEnter { get; set; } = new();

    public UIEvent onPointerExit { get; set; } = new();

    public UIEvent onPointerDown { get; set; } = new();

    public UIEvent onPointerUp { get; set; } = new();

    protected internal override void Awake()
    {
        base.Awake();
        onClick.owner = onPointerEnter.owner = onPointerExit.owner = onPointerDown.owner = onPointerUp.owner = $"button '{name}'";
    }

    public override void OnPointerEnter(PointerEventData eventData)
    {
        base.OnPointerEnter(eventData);
        onPointerEnter.Invoke();
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        base.OnPointerExit(eventData);
        onPointerExit.Invoke();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        onPointerDown.Invoke();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        onPointerUp.Invoke();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }

    public void OnSubmit(BaseEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        FlashPressed();
        onClick.Invoke();
        eventData.Use();
    }
}
