using System.Numerics;

namespace Rollaway.Engine.Input;

/// <summary>
/// What an <see cref="IInputSource"/> reports for one poll. The input system clears it before each poll;
/// the source writes the devices' current state plus any press or release it saw since the last poll.
/// Positions are screen pixels, origin top-left, y down.
/// </summary>
public sealed class RawInput
{
    public const int MaxTouches = 16;
    public const int MaxGamepads = 16;

    internal ButtonBits keysHeld, keysPressed, keysReleased;
    internal ButtonBits mouseHeld, mousePressed, mouseReleased;
    internal readonly RawTouch[] touches = new RawTouch[MaxTouches];
    internal int touchCount;
    internal readonly RawPad[] pads = new RawPad[MaxGamepads];
    internal readonly char[] text = new char[MaxTypedCharacters];
    internal int textCount;

    /// <summary>Characters typed between two polls beyond this many are dropped (nobody types that fast).</summary>
    public const int MaxTypedCharacters = 64;

    /// <summary>A mouse is attached (its position means something).</summary>
    public bool mousePresent { get; set; }

    public Vector2 mousePosition { get; set; }

    /// <summary>Wheel notches since the last poll; positive away from the player.</summary>
    public float wheelDelta { get; set; }

    public void SetKeyHeld(Key key)
    {
        if (key != Key.None) keysHeld.Set((int)key, true);
    }

    /// <summary>The key went down at some moment since the last poll (it may be up again by now).</summary>
    public void AddKeyPress(Key key)
    {
        if (key != Key.None) keysPressed.Set((int)key, true);
    }

    public void AddKeyRelease(Key key)
    {
        if (key != Key.None) keysReleased.Set((int)key, true);
    }

    /// <summary>
    /// A character the keyboard layout produced: '\b' for backspace, '\n' for Enter ('\r' is read as
    /// '\n'); other control characters are dropped.
    /// </summary>
    public void AddText(char c)
    {
        if (c == '\r') c = '\n';
        if (c != '\b' && c != '\n' && (char.IsControl(c) || c == '\uFFFF')) return;
        if (textCount < text.Length) text[textCount++] = c;
    }

    public void SetMouseHeld(MouseButton b) => mouseHeld.Set((int)b, true);

    public void AddMousePress(MouseButton b) => mousePressed.Set((int)b, true);

    public void AddMouseRelease(MouseButton b) => mouseReleased.Set((int)b, true);

    /// <summary>A finger on the screen, or one that left it since the last poll (<paramref name="ended"/>).</summary>
    public void AddTouch(int fingerId, Vector2 position, bool ended, bool canceled = false)
    {
        if (touchCount == MaxTouches) return;
        touches[touchCount++] = new RawTouch(fingerId, position, ended, canceled);
    }

    /// <summary>A connected pad and its axes; sticks are -1..1 with y up, triggers 0..1, before the dead zone.</summary>
    public void SetGamepad(int index, GamepadButton held, Vector2 leftStick, Vector2 rightStick = default, float leftTrigger = 0, float rightTrigger = 0)
    {
        if ((uint)index >= MaxGamepads) return;
        ref var p = ref pads[index];
        p.connected = true;
        p.held = held;
        p.leftStick = leftStick;
        p.rightStick = rightStick;
        p.leftTrigger = leftTrigger;
        p.rightTrigger = rightTrigger;
    }

    /// <summary>The pad's product name, as the platform reports it ("Xbox Controller", "PS5 Controller").</summary>
    public void SetGamepadName(int index, string name)
    {
        if ((uint)index < MaxGamepads) pads[index].name = name;
    }

    public void AddGamepadPress(int index, GamepadButton b)
    {
        if ((uint)index < MaxGamepads) pads[index].pressed |= b;
    }

    public void AddGamepadRelease(int index, GamepadButton b)
    {
        if ((uint)index < MaxGamepads) pads[index].released |= b;
    }

    internal void Clear()
    {
        keysHeld.Clear();
        keysPressed.Clear();
        keysReleased.Clear();
        mouseHeld.Clear();
        mousePressed.Clear();
        mouseReleased.Clear();
        mousePresent = false;
        wheelDelta = 0;
        touchCount = 0;
        textCount = 0;
        Array.Clear(pads);
    }
}

internal readonly record struct RawTouch(int fingerId, Vector2 position, bool ended, bool canceled);

internal struct RawPad
{
    public bool connected;
    public GamepadButton held, pressed, released;
    public Vector2 leftStick, rightStick;
    public float leftTrigger, rightTrigger;
    public string? name;
}
