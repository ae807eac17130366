/*
 * Checks how InputSystem turns device states into stick values, buttons, intents and navigation
 * repeats, and how InputBindings accepts, refuses and stores controls. The constructor gives each
 * test a new Runtime with a scripted source in place of real devices. Tests that use the script
 * change it, run a Frame so that the change is picked up, and then read the result through the
 * static Input class. A press is new only in the first frame that sees it, so the number of Frame
 * calls between steps matters.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using In = Rollaway.Engine.Input.Input;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace Rollaway.Engine.Tests.Input;

public sealed class GamepadAndBindingTests : IDisposable
{
    private readonly Runtime _rt = new() { rethrowCallbackExceptions = true };
    private readonly InputSystem _input;
    private readonly ScriptedInputSource _script;

    public GamepadAndBindingTests()
    {
        _input = InputSystem.Of(_rt);
        _script = _input.Script();
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// The rows fit a dead zone of radius 0.2: a length of 0.6 becomes (0.6 - 0.2) / (1 - 0.2) =
    /// 0.5, and 0.2 itself still reads as zero. Rescaling lets the value grow from zero at the edge
    /// instead of jumping. It works on the length and not on each axis, so the direction is kept.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]
    [InlineData(0.2f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(-1f, 0f, -1f, 0f)]
    [InlineData(0f, 0.6f, 0f, 0.5f)]
    [InlineData(1f, 1f, 0.70710677f, 0.70710677f)] // beyond the unit circle is clamped to length 1
    public void The_left_stick_has_a_radial_dead_zone_with_the_rest_rescaled(float x, float y, float ex, float ey)
    {
        _script.SetLeftStick(new(x, y));
        _rt.Frame(1 / 60f);
        var v = In.GetGamepad(0).leftStick;
        Assert.Equal(ex, v.X, 4);
        Assert.Equal(ey, v.Y, 4);
    }

    /// <summary>
    /// The rows put the threshold between raw 0.55 and 0.7, which are 0.4375 and 0.625 after the
    /// dead zone's rescaling.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.55f, false)]
    [InlineData(0.7f, true)]
    public void A_stick_direction_counts_as_a_button_past_the_threshold(float x, bool right)
    {
        _script.SetLeftStick(new(x, 0));
        _rt.Frame(1 / 60f);
        Assert.Equal(right, In.GetButton(GamepadButton.LeftStickRight));
        Assert.Equal(right, In.GetIntent(InputIntent.Right));
        Assert.False(In.GetIntent(InputIntent.Left));
    }

    [Fact]
    public void Unplugging_a_pad_raises_disconnected_once_and_releases_its_buttons()
    {
        var events = new List<string>();
        In.gamepadDisconnected += i => events.Add($"off {i}");
        In.gamepadConnected += i => events.Add($"on {i}");
        // Pressing a button is enough to plug the pad in: "on 2" is expected below without a
        // separate connect call.
        _script.PressButton(GamepadButton.South, 2);
        _script.PressButton(GamepadButton.DPadLeft, 2);
        _rt.Frame(1 / 60f);
        Assert.True(In.GetGamepad(2).connected);
        Assert.Equal(new Vector2(-1, 0), In.GetGamepad(2).dpad);
        _script.DisconnectGamepad(2);
        _rt.Frame(1 / 60f);
        Assert.False(In.GetGamepad(2).connected);
        // Losing the pad counts as letting go, so code that waits for the button-up still gets it.
        Assert.True(In.GetButtonUp(GamepadButton.South));
        Assert.False(In.GetButton(GamepadButton.South));
        // One more frame without the pad, to show that the event is not raised again.
        _rt.Frame(1 / 60f);
        Assert.Equal(new[] { "on 2", "off 2" }, events);
    }

    [Fact]
    public void Navigation_fires_on_press_then_repeats_after_the_delay_at_the_interval()
    {
        _script.Press(Key.Down);
        var fired = new List<int>();
        for (int frame = 0; frame < 45; frame++) // 0.75 s at 60 fps
        {
            _rt.Frame(1 / 60f);
            if (In.GetIntentRepeat(InputIntent.NavigateDown)) fired.Add(frame);
        }
        // press at frame 0, first repeat 0.4 s later (24 frames), then every 0.1 s (6 frames)
        Assert.Equal(new[] { 0, 24, 30, 36, 42 }, fired);
        _script.Release(Key.Down);
        _rt.Frame(1 / 60f);
        Assert.False(In.GetIntentRepeat(InputIntent.NavigateDown));
    }

    [Fact]
    public void Navigation_repeat_runs_on_real_time_so_menus_work_while_the_game_is_paused()
    {
        Time.timeScale = 0;
        _script.SetLeftStick(new(0, 1));
        int count = 0;
        for (int frame = 0; frame < 31; frame++)
        {
            _rt.Frame(1 / 60f);
            if (In.GetIntentRepeat(InputIntent.NavigateUp)) count++;
        }
        // Frames 0 to 30 hold the press at 0 and the repeats at 24 and 30, the same timing as at
        // normal speed.
        Assert.Equal(3, count);
    }

    [Fact]
    public void Keys_none_and_other_unpressable_controls_are_refused_as_bindings()
    {
        var b = new InputBindings();
        // Copied with ToArray, so the comparison keeps the old state whatever the calls below do
        // to the bindings.
        var before = b.Get(InputIntent.Jump).ToArray();
        Assert.False(b.Add(InputIntent.Jump, Keys.None));
        Assert.False(b.Add(InputIntent.Jump, Key.None));
        // Two flags together are not one button, so the pair can't be bound.
        Assert.False(b.Add(InputIntent.Jump, GamepadButton.South | GamepadButton.East));
        Assert.False(b.Add(InputIntent.Jump, (Key)999));
        // Set takes the whole list or nothing: the valid J is not kept when its neighbour is
        // refused.
        Assert.False(b.Set(InputIntent.Jump, InputBinding.Of(Key.J), InputBinding.Of(Keys.None)));
        Assert.Equal(before, b.Get(InputIntent.Jump));
        Assert.False(b.Load("Jump=Key:None"));
        Assert.False(b.Load("Jump=Key:0"));
        // Load follows the same rule, so the good Pad:South does not replace anything.
        Assert.False(b.Load("Jump=Pad:South,Pad:Bogus"));
        Assert.Equal(before, b.Get(InputIntent.Jump));
    }

    [Fact]
    public void Rebound_controls_take_effect_and_survive_a_save_and_load()
    {
        _rt.Frame(1 / 60f);
        Assert.False(In.TryGetKeyDown(out _));
        _script.Press(Key.J);
        _script.PressButton(GamepadButton.North);
        _rt.Frame(1 / 60f);
        Assert.True(In.TryGetKeyDown(out var captured));
        Assert.True(In.TryGetButtonDown(out var capturedPad));
        Assert.Equal(Key.J, captured);
        Assert.Equal(GamepadButton.North, capturedPad);
        // Both controls are let go and a frame is run, so that J pressed further down is a new
        // press and GetIntentDown can be true.
        _script.Release(Key.J);
        _script.ReleaseButton(GamepadButton.North);
        _rt.Frame(1 / 60f);

        // Set replaces the intent's list rather than adding to it, which is why Space does nothing
        // for Jump afterwards.
        Assert.True(In.bindings.Set(InputIntent.Jump, InputBinding.Of(captured), InputBinding.Of(capturedPad)));
        _script.Press(Key.Space);
        _rt.Frame(1 / 60f);
        Assert.False(In.GetIntent(InputIntent.Jump));
        _script.Press(Key.J);
        _rt.Frame(1 / 60f);
        Assert.True(In.GetIntentDown(InputIntent.Jump));

        var saved = In.bindings.Save();
        var fresh = new InputBindings();
        Assert.True(fresh.Load(saved));
        Assert.Equal(In.bindings.Get(InputIntent.Jump), fresh.Get(InputIntent.Jump));
        Assert.Equal(In.bindings.Get(InputIntent.Left), fresh.Get(InputIntent.Left));
        Assert.Equal(saved, fresh.Save());
    }

    [Fact]
    public void An_intent_is_released_only_when_none_of_its_controls_is_held()
    {
        // The arrow key and A are both bound to Left by default; A alone must keep the intent held
        // without an up in between.
        _script.Press(Key.Left);
        _script.Press(Key.A);
        _rt.Frame(1 / 60f);
        _script.Release(Key.Left);
        _rt.Frame(1 / 60f);
        Assert.True(In.GetIntent(InputIntent.Left));
        Assert.False(In.GetIntentUp(InputIntent.Left));
        _script.Release(Key.A);
        _rt.Frame(1 / 60f);
        Assert.True(In.GetIntentUp(InputIntent.Left));
    }
}
