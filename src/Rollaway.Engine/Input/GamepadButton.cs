namespace Rollaway.Engine.Input;

/// <summary>
/// Gamepad buttons by position (south is A on an Xbox pad, cross on a PlayStation pad). The values equal
/// MonoGame's <c>Buttons</c>. The stick and trigger directions are derived by the input system from the
/// dead-zoned axes, so they follow the same thresholds as everything else.
/// </summary>
[Flags]
public enum GamepadButton : uint
{
    None = 0,
    DPadUp = 1,
    DPadDown = 2,
    DPadLeft = 4,
    DPadRight = 8,
    Start = 16,
    Back = 32,
    LeftStick = 64,
    RightStick = 128,
    LeftShoulder = 256,
    RightShoulder = 512,
    Guide = 2048,
    South = 4096,
    East = 8192,
    West = 16384,
    North = 32768,
    LeftStickLeft = 2097152,
    RightTrigger = 4194304,
    LeftTrigger = 8388608,
    RightStickUp = 16777216,
    RightStickDown = 33554432,
    RightStickRight = 67108864,
    RightStickLeft = 134217728,
    LeftStickUp = 268435456,
    LeftStickDown = 536870912,
    LeftStickRight = 1073741824,
}
