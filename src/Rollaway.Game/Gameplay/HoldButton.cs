using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Engine.UI;

namespace Rollaway.Game.Gameplay;

/// <summary>
/// An on-screen control that is held while a finger rests on it, or while the mouse button that was
/// pressed on it stays down with the pointer over it. Fingers count from the moment they touch or slide
/// onto it until they lift or slide off, so a finger that slides from one control onto another switches
/// without lifting; several fingers hold it until the last one leaves. The mouse works as on any desktop
/// button: hovering does not hold (a pointer left over a control would otherwise keep the ball from
/// ever being released), and a press made elsewhere does not hold when it slides on, because only the
/// control a press began on hears its release.
/// </summary>
public sealed class HoldButton : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The control became held.</summary>
    public UIEvent onHoldStart { get; set; } = new();

    /// <summary>The control is no longer held.</summary>
    public UIEvent onHoldEnd { get; set; } = new();

    /// <summary>Tint of the control's image at rest and while held.</summary>
    public Color m_idleColor = new(1f, 1f, 1f, 0.55f);
    public Color m_heldColor = new(1f, 1f, 1f, 0.9f);

    private int _fingers;
    private bool _mouseInside;
    private bool _mousePressing;
    private bool _held;
    private Image? _image;

    public bool isHeld => _held;

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        Tint();
    }

    protected override void OnDisable()
    {
        // A hidden control gets no exit: let go now rather than hold forever.
        _fingers = 0;
        _mouseInside = _mousePressing = false;
        Changed();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (eventData.isTouch) _fingers++;
        else
        {
            _mouseInside = true;
            // back over the control the press began on, with the button still down
            _mousePressing = ReferenceEquals(eventData.pointerPress, gameObject) && Input.GetMouseButton(MouseButton.Left);
        }
        Changed();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (eventData.isTouch) _fingers = Math.Max(0, _fingers - 1);
        else _mouseInside = _mousePressing = false;
        Changed();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.isTouch) return;
        _mouseInside = true;
        _mousePressing = true;
        Changed();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.isTouch) return;
        _mousePressing = false;
        Changed();
    }

    private void Changed()
    {
        bool held = _fingers > 0 || _mousePressing;
        if (held == _held) return;
        _held = held;
        Tint();
        if (held) onHoldStart.Invoke();
        else onHoldEnd.Invoke();
    }

    private void Tint()
    {
        if (_image != null) _image.color = _held ? m_heldColor : m_idleColor;
    }
}
