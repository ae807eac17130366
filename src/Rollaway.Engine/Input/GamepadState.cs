using System.Numerics;

namespace Rollaway.Engine.Input;

/// <summary>One gamepad slot as the input system sees it: axes after the dead zone, buttons with edges.</summary>
public sealed class GamepadState
{
    internal ButtonTrack buttons;

    public int index { get; }

    public bool connected { get; internal set; }

    /// <summary>The pad's product name when the platform gives one, else "".</summary>
    public string name { get; internal set; } = "";

    public PadStyle style => PadStyles.FromName(name);

    /// <summary>Left stick after the dead zone, each axis -1..1, y up.</summary>
    public Vector2 leftStick { get; internal set; }

    public Vector2 rightStick { get; internal set; }

    public float leftTrigger { get; internal set; }

    public float rightTrigger { get; internal set; }

    internal GamepadState(int index) => this.index = index;

    public bool GetButton(GamepadButton b) => (buttons.held.low32 & (uint)b) != 0;

    public bool GetButtonDown(GamepadButton b) => (buttons.down.low32 & (uint)b) != 0;

    public bool GetButtonUp(GamepadButton b) => (buttons.up.low32 & (uint)b) != 0;

    /// <summary>The d-pad as a direction with y up (diagonals give both axes).</summary>
    public Vector2 dpad
    {
        get
        {
            uint h = buttons.held.low32;
            float x = ((h & (uint)GamepadButton.DPadRight) != 0 ? 1 : 0) - ((h & (uint)GamepadButton.DPadLeft) != 0 ? 1 : 0);
            float y = ((h & (uint)GamepadButton.DPadUp) != 0 ? 1 : 0) - ((h & (uint)GamepadButton.DPadDown) != 0 ? 1 : 0);
            return new Vector2(x, y);
        }
    }

    internal void CopyFrom(GamepadState o)
    {
        connected = o.connected;
        leftStick = o.leftStick;
        rightStick = o.rightStick;
        leftTrigger = o.leftTrigger;
        rightTrigger = o.rightTrigger;
    }
}
