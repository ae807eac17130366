/*
 * Drives the input system with scripted devices and checks which device it reports, then checks
 * the control names that prompts show. A device test changes the script, runs a frame so that the
 * input system sees the change, and then compares lastDevice and the number of deviceChanged
 * events. The xUnit runner builds a new instance for each test case, so the runtime, the script
 * and the count start fresh. The naming tests call PadStyles and ControlNames directly and run no
 * frames.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;

namespace Rollaway.Engine.Tests.Input;

/// <summary>Which device the player is using, as prompts and on-screen controls follow it, and what prompts call each control.</summary>
public sealed class InputDeviceTests : IDisposable
{
    private readonly Runtime _rt = new() { rethrowCallbackExceptions = true };
    private readonly InputSystem _input;
    private readonly ScriptedInputSource _script;
    /// <summary>
    /// Running total of deviceChanged events in one test. It is not reset between steps, so each
    /// expected number includes the changes before it.
    /// </summary>
    private int _changes;

    public InputDeviceTests()
    {
        _input = InputSystem.Of(_rt);
        _script = _input.Script();
        _input.deviceChanged += () => _changes++;
    }

    public void Dispose() => _rt.Dispose();

    private void Frame() => _rt.Frame(1 / 60f);

    /// <summary>
    /// The expected path is Keyboard, Pointer, Gamepad, Keyboard, Pointer, which makes four
    /// changes. Steps that stay on the same device must leave the count alone.
    /// </summary>
    [Fact]
    public void The_last_press_decides_the_device_and_only_a_change_is_announced()
    {
        Assert.Equal(InputDevice.Keyboard, _input.lastDevice);
        _script.MoveMouse(new Vector2(300, 200)); // moving alone is not using
        Frame();
        Assert.Equal((InputDevice.Keyboard, 0), (_input.lastDevice, _changes));

        _script.PressMouse();
        Frame();
        // The count is read only after the release, so an extra event raised by letting go of the
        // button would show as 2.
        _script.ReleaseMouse();
        Frame();
        Assert.Equal((InputDevice.Pointer, 1), (_input.lastDevice, _changes));

        _script.ConnectGamepad(0, "Sony DualSense Wireless Controller");
        Frame();
        Assert.Equal(InputDevice.Pointer, _input.lastDevice); // a pad plugged in but untouched
        _script.PressButton(GamepadButton.South);
        Frame();
        Assert.Equal((InputDevice.Gamepad, PadStyle.PlayStation, 2), (_input.lastDevice, _input.lastPadStyle, _changes));
        // South is let go in the same frame as the stick is pushed, so the stick is the pad
        // control left in use. The device is already Gamepad, so the total stays at 2.
        _script.ReleaseButton(GamepadButton.South);
        _script.SetLeftStick(new Vector2(1, 0)); // the stick counts as pressing
        Frame();
        Assert.Equal(2, _changes);

        // The stick is centred before the key is tapped, so that a stick still held over does not
        // count as pad use in the frame that should switch to Keyboard.
        _script.SetLeftStick(Vector2.Zero);
        _script.Tap(Key.Space);
        Frame();
        Assert.Equal((InputDevice.Keyboard, 3), (_input.lastDevice, _changes));

        // A touch reports the same device as the mouse, Pointer.
        _script.BeginTouch(1, new Vector2(10, 10));
        Frame();
        Assert.Equal((InputDevice.Pointer, 4), (_input.lastDevice, _changes));
    }

    /// <summary>
    /// Names that point to no PlayStation pad, the empty string and null among them, give the Xbox
    /// style.
    /// </summary>
    [Theory]
    [InlineData("Xbox Wireless Controller", PadStyle.Xbox)]
    [InlineData("PS4 Controller", PadStyle.PlayStation)]
    [InlineData("Sony Interactive Entertainment Wireless Controller", PadStyle.PlayStation)]
    [InlineData("DualSense Wireless Controller", PadStyle.PlayStation)]
    [InlineData("8BitDo Pro 2", PadStyle.Xbox)]
    [InlineData("", PadStyle.Xbox)]
    [InlineData(null, PadStyle.Xbox)]
    public void A_pads_name_tells_its_button_names(string? name, PadStyle style) => Assert.Equal(style, PadStyles.FromName(name));

    /// <summary>
    /// The style changes the name only for a pad: Jump is "A" or "Cross" there. Jump has no pointer
    /// control to name, so the prompt is null.
    /// </summary>
    [Theory]
    [InlineData(InputIntent.Jump, InputDevice.Keyboard, PadStyle.Xbox, "Space")]
    [InlineData(InputIntent.Jump, InputDevice.Gamepad, PadStyle.Xbox, "A")]
    [InlineData(InputIntent.Jump, InputDevice.Gamepad, PadStyle.PlayStation, "Cross")]
    [InlineData(InputIntent.Back, InputDevice.Gamepad, PadStyle.PlayStation, "Circle")]
    [InlineData(InputIntent.Pause, InputDevice.Gamepad, PadStyle.Xbox, "Menu")]
    [InlineData(InputIntent.Pause, InputDevice.Gamepad, PadStyle.PlayStation, "Options")]
    [InlineData(InputIntent.Right, InputDevice.Keyboard, PadStyle.Xbox, "Right")]
    [InlineData(InputIntent.Pause, InputDevice.Keyboard, PadStyle.Xbox, "Esc")]
    [InlineData(InputIntent.Jump, InputDevice.Pointer, PadStyle.Xbox, null)]
    public void Prompts_name_the_first_control_of_the_device_in_use(InputIntent intent, InputDevice device, PadStyle style, string? name)
        => Assert.Equal(name, ControlNames.Prompt(new InputBindings(), intent, device, style));

    [Fact]
    public void Prompts_follow_a_rebinding()
    {
        var b = new InputBindings();
        b.Set(InputIntent.Jump, InputBinding.Of(Key.J), InputBinding.Of(GamepadButton.North));
        Assert.Equal("J", ControlNames.Prompt(b, InputIntent.Jump, InputDevice.Keyboard));
        Assert.Equal("Triangle", ControlNames.Prompt(b, InputIntent.Jump, InputDevice.Gamepad, PadStyle.PlayStation));
        // Set replaces the whole list of bindings for the intent instead of adding to it, so Key.J
        // and the North button are both gone after this call.
        b.Set(InputIntent.Jump, InputBinding.Of(Key.D7));
        // The prompt shows the digit on the key, not the enum name D7.
        Assert.Equal("7", ControlNames.Prompt(b, InputIntent.Jump, InputDevice.Keyboard));
        Assert.Null(ControlNames.Prompt(b, InputIntent.Jump, InputDevice.Gamepad)); // no pad control left
    }
}
