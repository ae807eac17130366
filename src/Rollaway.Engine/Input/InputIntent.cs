namespace Rollaway.Engine.Input;

/// <summary>What the player means, independent of the device; each has rebindable bindings.</summary>
public enum InputIntent
{
    Left,
    Right,
    Jump,
    Confirm,
    Back,
    Pause,
    NavigateUp,
    NavigateDown,
    NavigateLeft,
    NavigateRight,
}
