namespace Rollaway.Engine.Input;

/// <summary>What the player last used: the screen shows prompts and on-screen controls to match.</summary>
public enum InputDevice
{
    Keyboard,
    Gamepad,
    /// <summary>Mouse or touch: the on-screen controls.</summary>
    Pointer,
}

/// <summary>The face-button naming a pad uses.</summary>
public enum PadStyle
{
    /// <summary>A, B, X, Y (also the default for pads that do not say what they are).</summary>
    Xbox,
    /// <summary>Cross, Circle, Square, Triangle.</summary>
    PlayStation,
}

public static class PadStyles
{
    /// <summary>The style a pad's name suggests ("Sony DualSense", "PS4 Controller" are PlayStation pads).</summary>
    public static PadStyle FromName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return PadStyle.Xbox;
        foreach (var mark in new[] { "playstation", "dualshock", "dualsense", "sony", "ps3", "ps4", "ps5" })
            if (name.Contains(mark, StringComparison.OrdinalIgnoreCase)) return PadStyle.PlayStation;
        return PadStyle.Xbox;
    }
}
