/*
 * Turns a bound control into the short text a prompt shows, without keeping any state. Prompt
 * searches an intent's bindings for the first one on the wanted device and passes it to Of, which
 * picks the naming rule by the binding's device: KeyName, PadName or its own mouse names. Controls
 * without a special name fall back to their enum name. The results are for display only, since
 * several keys can share one name; InputBinding.ToString gives the form that TryParse reads back.
 */
namespace Rollaway.Engine.Input;

/// <summary>
/// What a prompt calls a control: the key's name on the keyboard ("Space", "Up", "Enter"), the face
/// button's letter on an Xbox-style pad ("A") or its shape on a PlayStation-style pad ("Cross").
/// </summary>
public static class ControlNames
{
    /// <summary>
    /// Only pad names depend on the style. The last arm takes every device other than Key and
    /// Mouse, so a new device kind would be named as a pad button until it gets its own arm.
    /// </summary>
    public static string Of(InputBinding binding, PadStyle style = PadStyle.Xbox) => binding.device switch
    {
        InputBinding.Device.Key => KeyName((Key)binding.code),
        InputBinding.Device.Mouse => (MouseButton)binding.code switch
        {
            MouseButton.Left => "Left click",
            MouseButton.Right => "Right click",
            MouseButton.Middle => "Middle click",
            var b => b.ToString(),
        },
        _ => PadName((GamepadButton)(uint)binding.code, style),
    };

    /// <summary>
    /// The name of the first control of <paramref name="intent"/> on <paramref name="device"/>, or null
    /// when that device has none (or is the pointer, whose controls are on screen).
    /// </summary>
    public static string? Prompt(InputBindings bindings, InputIntent intent, InputDevice device, PadStyle style = PadStyle.Xbox)
    {
        // The cast makes the switch's type nullable, so the pointer can map to "no binding kind".
        var want = device switch
        {
            InputDevice.Keyboard => InputBinding.Device.Key,
            InputDevice.Gamepad => InputBinding.Device.Gamepad,
            _ => (InputBinding.Device?)null,
        };
        if (want == null) return null;
        // List order decides: with the default Jump bindings (Space, Up, W, South) the keyboard
        // gives "Space", and a pad gives "A" or "Cross".
        foreach (var b in bindings.Get(intent))
            if (b.device == want) return Of(b, style);
        // Reached when rebinding left the intent without a control on this device, so callers must
        // handle null.
        return null;
    }

    /// <summary>
    /// Left and right modifiers share a name. Digits come from the offset within their range: D7 -
    /// D0 is 7, giving "7", while NumPad7 gives "Num 7".
    /// </summary>
    public static string KeyName(Key key) => key switch
    {
        Key.Space => "Space",
        Key.Enter => "Enter",
        Key.Escape => "Esc",
        Key.Back => "Backspace",
        Key.Tab => "Tab",
        Key.Up => "Up",
        Key.Down => "Down",
        Key.Left => "Left",
        Key.Right => "Right",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        >= Key.NumPad0 and <= Key.NumPad9 => "Num " + (char)('0' + (key - Key.NumPad0)),
        Key.OemComma => ",",
        Key.OemPeriod => ".",
        Key.OemMinus => "-",
        Key.OemPlus => "=",
        _ => key.ToString(),
    };

    /// <summary>
    /// Arms match from the top, so the PlayStation ones must precede the catch-all for the same
    /// button. Values match whole, not by flag: DPadUp | DPadLeft reaches the last arm and gives
    /// "DPadUp, DPadLeft", as do buttons without an arm, such as RightStickUp, under their own
    /// name.
    /// </summary>
    public static string PadName(GamepadButton button, PadStyle style) => (button, style) switch
    {
        (GamepadButton.South, PadStyle.PlayStation) => "Cross",
        (GamepadButton.East, PadStyle.PlayStation) => "Circle",
        (GamepadButton.West, PadStyle.PlayStation) => "Square",
        (GamepadButton.North, PadStyle.PlayStation) => "Triangle",
        (GamepadButton.Start, PadStyle.PlayStation) => "Options",
        (GamepadButton.Back, PadStyle.PlayStation) => "Share",
        (GamepadButton.LeftShoulder, PadStyle.PlayStation) => "L1",
        (GamepadButton.RightShoulder, PadStyle.PlayStation) => "R1",
        (GamepadButton.LeftTrigger, PadStyle.PlayStation) => "L2",
        (GamepadButton.RightTrigger, PadStyle.PlayStation) => "R2",
        (GamepadButton.South, _) => "A",
        (GamepadButton.East, _) => "B",
        (GamepadButton.West, _) => "X",
        (GamepadButton.North, _) => "Y",
        (GamepadButton.Start, _) => "Menu",
        (GamepadButton.Back, _) => "View",
        (GamepadButton.LeftShoulder, _) => "LB",
        (GamepadButton.RightShoulder, _) => "RB",
        (GamepadButton.LeftTrigger, _) => "LT",
        (GamepadButton.RightTrigger, _) => "RT",
        (GamepadButton.DPadUp, _) => "D-pad up",
        (GamepadButton.DPadDown, _) => "D-pad down",
        (GamepadButton.DPadLeft, _) => "D-pad left",
        (GamepadButton.DPadRight, _) => "D-pad right",
        (GamepadButton.LeftStickLeft, _) => "Left stick left",
        (GamepadButton.LeftStickRight, _) => "Left stick right",
        (GamepadButton.LeftStickUp, _) => "Left stick up",
        (GamepadButton.LeftStickDown, _) => "Left stick down",
        (GamepadButton.LeftStick, _) => style == PadStyle.PlayStation ? "L3" : "LS",
        (GamepadButton.RightStick, _) => style == PadStyle.PlayStation ? "R3" : "RS",
        _ => button.ToString(),
    };
}
