namespace Rollaway.Engine.Input;

/// <summary>One control that triggers an intent: a key, a mouse button or a pad button (stick directions included).</summary>
public readonly record struct InputBinding(InputBinding.Device device, int code)
{
    public enum Device
    {
        Key,
        Mouse,
        Gamepad,
    }

    public static InputBinding Of(Key key) => new(Device.Key, (int)key);

    public static InputBinding Of(Microsoft.Xna.Framework.Input.Keys key) => new(Device.Key, (int)key);

    public static InputBinding Of(MouseButton button) => new(Device.Mouse, (int)button);

    public static InputBinding Of(GamepadButton button) => new(Device.Gamepad, (int)button);

    /// <summary>False for bindings nobody could press: <see cref="Key.None"/> (what some layouts report), unknown values, several pad buttons at once.</summary>
    public bool isValid => device switch
    {
        Device.Key => code != 0 && Enum.IsDefined((Key)code),
        Device.Mouse => Enum.IsDefined((MouseButton)code),
        Device.Gamepad => code != 0 && (code & (code - 1)) == 0 && Enum.IsDefined((GamepadButton)(uint)code),
        _ => false,
    };

    internal bool Held(InputState s) => device switch
    {
        Device.Key => s.GetKey((Key)code),
        Device.Mouse => s.GetMouseButton((MouseButton)code),
        _ => s.GetButton((GamepadButton)(uint)code),
    };

    internal bool Down(InputState s) => device switch
    {
        Device.Key => s.GetKeyDown((Key)code),
        Device.Mouse => s.GetMouseButtonDown((MouseButton)code),
        _ => s.GetButtonDown((GamepadButton)(uint)code),
    };

    internal bool Up(InputState s) => device switch
    {
        Device.Key => s.GetKeyUp((Key)code),
        Device.Mouse => s.GetMouseButtonUp((MouseButton)code),
        _ => s.GetButtonUp((GamepadButton)(uint)code),
    };

    /// <summary>"Key:Space", "Mouse:Left", "Pad:South": the form the bindings are saved in.</summary>
    public override string ToString() => device switch
    {
        Device.Key => "Key:" + ((Key)code).ToString(),
        Device.Mouse => "Mouse:" + ((MouseButton)code).ToString(),
        _ => "Pad:" + ((GamepadButton)(uint)code).ToString(),
    };

    public static bool TryParse(string text, out InputBinding binding)
    {
        binding = default;
        int colon = text.IndexOf(':');
        if (colon <= 0) return false;
        var kind = text.AsSpan(0, colon).Trim();
        var name = text.AsSpan(colon + 1).Trim();
        if (name.IsEmpty || char.IsDigit(name[0]) || name[0] == '-') return false; // names only: numbers would bypass the checks
        if (kind.SequenceEqual("Key") && Enum.TryParse<Key>(name, out var k)) binding = Of(k);
        else if (kind.SequenceEqual("Mouse") && Enum.TryParse<MouseButton>(name, out var m)) binding = Of(m);
        else if (kind.SequenceEqual("Pad") && Enum.TryParse<GamepadButton>(name, out var g)) binding = Of(g);
        else return false;
        return binding.isValid;
    }
}
