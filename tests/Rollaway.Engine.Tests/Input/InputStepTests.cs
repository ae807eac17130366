/*
 * Checks that physics steps get their own view of the input, separate from the frame's, so that a
 * press or release is neither missed nor seen twice when frames and steps don't line up. Each test
 * changes the script and runs frames of chosen lengths to control how many 0.02 s steps happen.
 * StepRecorder or IntentProbe notes in FixedUpdate what that step sees. In the recorder's strings
 * H is held, D pressed, U released and "-" nothing, with commas between steps.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using In = Rollaway.Engine.Input.Input;

namespace Rollaway.Engine.Tests.Input;

public sealed class InputStepTests : IDisposable
{
    private readonly Runtime _rt = new() { rethrowCallbackExceptions = true };
    private readonly ScriptedInputSource _script;
    private readonly StepRecorder _rec;

    public InputStepTests()
    {
        _script = InputSystem.Of(_rt).Script();
        _rec = new GameObject("rec").AddComponent<StepRecorder>();
    }

    public void Dispose() => _rt.Dispose();

    // Frame lengths are in hundredths of a second (a step is 0.02 s): 1 runs no step, 2 one, 4 two.
    [Theory]
    [InlineData(new[] { 2 }, "HD")]
    [InlineData(new[] { 4 }, "HD,H")]
    [InlineData(new[] { 1, 1 }, "HD")]
    [InlineData(new[] { 1, 4 }, "HD,H")]
    [InlineData(new[] { 1, 1, 1, 1 }, "HD,H")]
    public void A_press_is_seen_by_exactly_one_step_however_many_steps_a_frame_runs(int[] frames, string expected)
    {
        _script.Press(Key.Space);
        // The extra 1e-5 s keeps rounding from leaving the sum just short of a step. With { 1, 4 }
        // the first frame runs none and the second has 0.05 s to spend, which makes two steps.
        foreach (var f in frames) _rt.Frame(f / 100f + 1e-5f);
        Assert.Equal(expected, string.Join(',', _rec.steps));
    }

    [Fact]
    public void A_press_made_while_paused_belongs_to_the_menu_and_is_not_replayed_when_play_resumes()
    {
        Time.timeScale = 0;
        _script.Tap(Key.Space);  // e.g. "resume" in the pause menu
        _script.Press(Key.Left); // pressed during the pause and still held afterwards
        _rt.Frame(0.02f);
        Assert.True(In.GetKeyDown(Key.Space)); // the menu sees it
        _rt.Frame(0.02f);
        // At time scale 0 no game time passes, so no step has run yet.
        Assert.Empty(_rec.steps);
        Time.timeScale = 1;
        _rt.Frame(0.02f);
        Assert.Equal(new[] { "-" }, _rec.steps);
        // The recorder watches one key at a time; Left, still down since the pause, now reads as
        // held and not as a new press.
        _rec.key = Key.Left;
        _rt.Frame(0.02f);
        Assert.Equal("H", _rec.steps[^1]);
    }

    [Fact]
    public void Held_across_steps_then_a_release_in_a_frame_without_a_step_is_seen_by_the_next_step()
    {
        _script.Press(Key.Space);
        _rt.Frame(0.04f);
        _rt.Frame(0.02f);
        _script.Release(Key.Space);
        _rt.Frame(0.01f);
        _rt.Frame(0.01f);
        _rt.Frame(0.02f);
        // 0.04 s gives "HD,H" and 0.02 s gives "H". The release falls in a 0.01 s frame without a
        // step, the next 0.01 s completes one that sees "U", and the last step sees "-".
        Assert.Equal("HD,H,H,U,-", string.Join(',', _rec.steps));
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_counts_as_press_and_release_in_the_frame_and_held_for_one_step()
    {
        _script.Tap(Key.Space);
        _rt.Frame(0.01f);
        Assert.True(In.GetKeyDown(Key.Space));
        Assert.True(In.GetKeyUp(Key.Space));
        Assert.False(In.GetKey(Key.Space));
        _rt.Frame(0.04f);
        // The step reports the tap as held as well, so game code that only polls GetKey in
        // FixedUpdate doesn't miss it.
        Assert.Equal("HDU,-", string.Join(',', _rec.steps));
    }

    [Fact]
    public void The_frame_view_reports_a_press_for_one_frame_only_and_accepts_monogame_keys()
    {
        _script.Press(Microsoft.Xna.Framework.Input.Keys.Left);
        _rt.Frame(1 / 60f);
        Assert.True(In.GetKeyDown(Microsoft.Xna.Framework.Input.Keys.Left));
        Assert.True(In.GetKey(Key.Left));
        _rt.Frame(1 / 60f);
        Assert.False(In.GetKeyDown(Key.Left));
        Assert.True(In.GetKey(Key.Left));
        Assert.False(In.GetKey(Key.None));
    }

    [Fact]
    public void Intents_read_in_fixed_update_see_a_pad_press_once_and_the_stick_as_held()
    {
        var seen = new List<string>();
        _rec.gameObject.AddComponent<IntentProbe>().seen = seen;
        _script.PressButton(GamepadButton.South);
        _script.SetLeftStick(new(-0.9f, 0));
        _rt.Frame(0.04f);
        // 0.04 s is two steps: "+" marks only the one that first sees the press, while the stick
        // reads as left in both.
        Assert.Equal(new[] { "L J+", "L J" }, seen);
    }

    private sealed class IntentProbe : Component
    {
        public List<string> seen = new();

        protected internal override void FixedUpdate()
        {
            var s = (In.GetIntent(InputIntent.Left) ? "L" : "") + (In.GetIntent(InputIntent.Right) ? "R" : "")
                + " " + (In.GetIntent(InputIntent.Jump) ? "J" : "") + (In.GetIntentDown(InputIntent.Jump) ? "+" : "");
            seen.Add(s);
        }
    }
}
