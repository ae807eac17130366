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
    internal readonly Touch[] touches = new Touch[RawInput.MaxTouches + 1];
    internal int touchTotal;
    private readonly GamepadState[] _pads = new GamepadState[RawInput.MaxGamepads];

    internal InputState()
    {
        for (int i = 0; i < _pads.Length; i++) _pads[i] = new GamepadState(i);
    }

    public bool GetKey(Key k) => k != Key.None && keys.held.Has((int)k);

    public bool GetKeyDown(Key k) => k != Key.None && keys.down.Has((int)k);

    public bool GetKeyUp(Key k) => k != Key.None && keys.up.Has((int)k);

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

    public GamepadState Gamepad(int index) => _pads[index];

    public int gamepadSlots => _pads.Length;

    /// <summary>Held on any connected pad.</summary>
    public bool GetButton(GamepadButton b)
    {
        foreach (var p in _pads)
            if (p.connected && p.GetButton(b)) return true;
        return false;
    }

    public bool GetButtonDown(GamepadButton b)
    {
        foreach (var p in _pads)
            if (p.GetButtonDown(b)) return true;
        return false;
    }

    public bool GetButtonUp(GamepadButton b)
    {
        foreach (var p in _pads)
            if (p.GetButtonUp(b)) return true;
        return false;
    }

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

    private bool AnyPad(bool held)
    {
        foreach (var p in _pads)
            if (!(held ? p.buttons.held : p.buttons.down).IsEmpty) return true;
        return false;
    }
}
