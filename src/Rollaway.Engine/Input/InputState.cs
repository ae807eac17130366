using System.Numerics;

namespace Rollaway.Engine.Input;

/// <summary>
/// Devices as seen by one frame, or by one physics step (<see cref="InputSystem.frame"/>,
/// <see cref="InputSystem.step"/>). Screen positions are pixels, origin top-left, y down.
/// </summary>
public sealed class InputState
{
    internal ButtonTrack keys;
    internal ButtonTrack mouse;
    internal ButtonTrack anyPad;
    // A frame holds the live fingers plus those that just left; a step may also hold ends it has not yet
    // been shown. Each source of entries is bounded, so this never overflows.
    internal const int TouchCapacity = 3 * (RawInput.MaxTouches + 1);
    internal readonly Touch[] touches = new Touch[TouchCapacity];
    internal int touchTotal;
    private readonly GamepadState[] _pads = new GamepadState[RawInput.MaxGamepads];
    private readonly char[] _text = new char[RawInput.MaxTypedCharacters];
    private int _textCount;
    private string? _textString;

    internal InputState()
    {
        for (int i = 0; i < _pads.Length; i++) _pads[i] = new GamepadState(i);
    }

    public bool GetKey(Key k) => k != Key.None && keys.held.Has((int)k);

    public bool GetKeyDown(Key k) => k != Key.None && keys.down.Has((int)k);

    public bool GetKeyUp(Key k) => k != Key.None && keys.up.Has((int)k);

    /// <summary>The first key pressed in this frame (or step), for rebinding screens; false when none was.</summary>
    public bool TryGetKeyDown(out Key key)
    {
        for (int i = 1; i < ButtonBits.Capacity; i++)
            if (keys.down.Has(i))
            {
                key = (Key)i;
                return true;
            }
        key = Key.None;
        return false;
    }

    /// <summary>The first pad button pressed on any pad, stick directions and triggers included.</summary>
    public bool TryGetButtonDown(out GamepadButton button)
    {
        uint down = anyPad.down.low32;
        button = (GamepadButton)(down & (uint)-(int)down); // lowest set bit
        return down != 0;
    }

    public bool anyKey => !keys.held.IsEmpty || !mouse.held.IsEmpty || AnyPad(held: true);

    public bool anyKeyDown => !keys.down.IsEmpty || !mouse.down.IsEmpty || AnyPad(held: false);

    public bool mousePresent { get; internal set; }

    public Vector2 mousePosition { get; internal set; }

    public Vector2 mouseDelta { get; internal set; }

    /// <summary>Wheel notches in this frame (since the previous step, in a step).</summary>
    public float mouseScrollDelta { get; internal set; }

    public bool GetMouseButton(MouseButton b) => mouse.held.Has((int)b);

    public bool GetMouseButtonDown(MouseButton b) => mouse.down.Has((int)b);

    public bool GetMouseButtonUp(MouseButton b) => mouse.up.Has((int)b);

    /// <summary>Fingers on the screen, plus those that left it in this frame (phase Ended).</summary>
    public int touchCount => touchTotal;

    public Touch GetTouch(int i) => (uint)i < (uint)touchTotal ? touches[i] : throw new ArgumentOutOfRangeException(nameof(i), $"touch {i} of {touchTotal}");

    /// <summary>The touch with this finger id, if it is reported in this frame.</summary>
    public bool TryGetTouchById(int fingerId, out Touch touch)
    {
        for (int i = 0; i < touchTotal; i++)
            if (touches[i].fingerId == fingerId)
            {
                touch = touches[i];
                return true;
            }
        touch = default;
        return false;
    }

    /// <summary>
    /// Text typed in this frame, in order: what the keyboard layout produced, with '\b' for backspace and
    /// '\n' for Enter. Empty (and no string is made) when nothing was typed. Frames only: steps see "".
    /// </summary>
    public string inputString => _textCount == 0 ? "" : _textString ??= new string(_text, 0, _textCount);

    internal void SetText(char[] source, int count)
    {
        if (count == 0 && _textCount == 0) return;
        Array.Copy(source, _text, count);
        _textCount = count;
        _textString = null;
    }

    public GamepadState Gamepad(int index) => _pads[index];

    public int gamepadSlots => _pads.Length;

    /// <summary>Held on any connected pad.</summary>
    public bool GetButton(GamepadButton b) => (anyPad.held.low32 & (uint)b) != 0;

    public bool GetButtonDown(GamepadButton b) => (anyPad.down.low32 & (uint)b) != 0;

    public bool GetButtonUp(GamepadButton b) => (anyPad.up.low32 & (uint)b) != 0;

    /// <summary>The left stick of the first connected pad that is pushed, after the dead zone.</summary>
    public Vector2 leftStick
    {
        get
        {
            foreach (var p in _pads)
                if (p.connected && p.leftStick != Vector2.Zero) return p.leftStick;
            return Vector2.Zero;
        }
    }

    private bool AnyPad(bool held) => !(held ? anyPad.held : anyPad.down).IsEmpty;

    /// <summary>Recomputes the union of all pads once their buttons are up to date.</summary>
    internal void CombinePads()
    {
        ButtonTrack all = default;
        foreach (var p in _pads)
        {
            all.held |= p.buttons.held;
            all.down |= p.buttons.down;
            all.up |= p.buttons.up;
        }
        anyPad = all;
    }
}
