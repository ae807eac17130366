/*
 * Checks touch phases, the mouse, and the mouse acting as a finger, both as a frame sees them and
 * as a physics step does. Tests feed a scripted source, or FingerSource when a device must swap
 * its fingers at once, and run a Frame before reading. Phases squeezes a state into text such as
 * "3:Moved 4:Began", so a run of frames can be compared as a list; TouchProbe logs the same text
 * from FixedUpdate.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using In = Rollaway.Engine.Input.Input;

namespace Rollaway.Engine.Tests.Input;

public sealed class PointerTests : IDisposable
{
    private readonly Runtime _rt = new() { rethrowCallbackExceptions = true };
    private readonly InputSystem _input;
    private readonly ScriptedInputSource _script;

    public PointerTests()
    {
        _input = InputSystem.Of(_rt);
        _script = _input.Script();
        // Off by default here, so that the mouse adds no finger to the touch counts; the mouse
        // test turns it on again.
        _input.simulateTouchWithMouse = false;
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Lists touches in index order as id:phase; no touches give an empty string.
    /// </summary>
    private string Phases(InputState s)
    {
        var parts = new List<string>();
        for (int i = 0; i < s.touchCount; i++) parts.Add($"{s.GetTouch(i).fingerId}:{s.GetTouch(i).phase}");
        return string.Join(' ', parts);
    }

    [Fact]
    public void Touch_phases_follow_the_finger_from_began_to_ended_then_it_is_gone()
    {
        var log = new List<string>();
        _script.BeginTouch(3, new(100, 200));
        _rt.Frame(0.01f); log.Add(Phases(_input.frame));
        _rt.Frame(0.01f); log.Add(Phases(_input.frame));
        _script.MoveTouch(3, new(110, 200));
        _script.BeginTouch(4, new(500, 10));
        _rt.Frame(0.01f); log.Add(Phases(_input.frame));
        // The delta is measured from the last frame: 110 - 100 = 10 along x.
        Assert.Equal(new Vector2(10, 0), In.GetTouch(0).deltaPosition);
        Assert.Equal(new Vector2(110, 200), In.GetTouch(0).position);
        _script.EndTouch(3);
        _script.CancelTouch(4);
        // A finished touch stays listed for this one frame with its last phase, and the next frame
        // no longer has it.
        _rt.Frame(0.01f); log.Add(Phases(_input.frame));
        _rt.Frame(0.01f); log.Add(Phases(_input.frame));
        Assert.Equal(new[] { "3:Began", "3:Stationary", "3:Moved 4:Began", "3:Ended 4:Canceled", "" }, log);
    }

    [Fact]
    public void A_touch_that_begins_and_ends_within_one_frame_is_reported_as_began_then_ended()
    {
        // A touch shows one phase per frame, so the end waits for the following frame and the
        // beginning is not lost.
        _script.BeginTouch(1, new(5, 5));
        _script.EndTouch(1);
        _rt.Frame(0.01f);
        Assert.Equal("1:Began", Phases(_input.frame));
        _rt.Frame(0.01f);
        Assert.Equal("1:Ended", Phases(_input.frame));
        _rt.Frame(0.01f);
        Assert.Equal("", Phases(_input.frame));
    }

    [Fact]
    public void Physics_steps_see_a_touch_begin_once_even_when_it_began_and_ended_between_steps()
    {
        var log = new List<string>();
        var probe = new GameObject("p").AddComponent<TouchProbe>();
        probe.log = log;
        probe.phases = Phases;
        _script.BeginTouch(1, new(5, 5));
        _script.EndTouch(1);
        _rt.Frame(0.005f); // no step
        _rt.Frame(0.005f); // no step
        _rt.Frame(0.05f); // two steps
        // One entry per step: 0.005 + 0.005 + 0.05 = 0.06 s makes three. The touch was over before
        // the first of them, yet its phases are still handed out one step at a time.
        Assert.Equal(new[] { "1:Began", "1:Ended", "" }, log);

        log.Clear();
        _script.BeginTouch(2, new(5, 5));
        _rt.Frame(0.01f);
        _rt.Frame(0.04f);
        Assert.Equal(new[] { "2:Began", "2:Stationary" }, log);
    }

    /// <summary>
    /// Reads the system's current state, which during FixedUpdate is the step's view and not the
    /// frame's.
    /// </summary>
    private sealed class TouchProbe : Component
    {
        public List<string> log = new();
        public Func<InputState, string> phases = _ => "";

        protected internal override void FixedUpdate() => log.Add(phases(Rollaway.Engine.Input.Input.system.current));
    }

    [Fact]
    public void The_mouse_reports_position_delta_buttons_and_wheel_and_stands_in_for_a_finger()
    {
        _input.simulateTouchWithMouse = true;
        _script.MoveMouse(new(10, 20));
        // Gives the mouse a known place first, so the next delta is (15 - 10, 18 - 20) = (5, -2).
        _rt.Frame(0.01f);
        _script.MoveMouse(new(15, 18));
        _script.PressMouse(MouseButton.Left);
        _script.Scroll(2);
        _rt.Frame(0.01f);
        Assert.Equal(new Vector2(15, 18), In.mousePosition);
        Assert.Equal(new Vector2(5, -2), In.mouseDelta);
        Assert.Equal(2f, In.mouseScrollDelta);
        Assert.True(In.GetMouseButtonDown(0));
        Assert.Equal(1, In.touchCount);
        // The finger starts in this frame, so its own delta is zero although the mouse moved.
        Assert.Equal(new Touch(InputSystem.MouseFingerId, new(15, 18), Vector2.Zero, TouchPhase.Began), In.GetTouch(0));
        _script.ReleaseMouse(MouseButton.Left);
        _rt.Frame(0.01f);
        Assert.True(In.GetMouseButtonUp(MouseButton.Left));
        Assert.Equal(TouchPhase.Ended, In.GetTouch(0).phase);
        // The wheel value belongs to one frame and drops back to zero without further scrolling.
        Assert.Equal(0f, In.mouseScrollDelta);
        _rt.Frame(0.01f);
        Assert.Equal(0, In.touchCount);
    }

    /// <summary>
    /// Reports a full set of fingers on every poll, numbered from firstId; changing firstId
    /// replaces them all between two polls.
    /// </summary>
    private sealed class FingerSource : IInputSource
    {
        public int firstId;

        public void Poll(RawInput into)
        {
            for (int i = 0; i < RawInput.MaxTouches; i++) into.AddTouch(firstId + i, new Vector2(i * 10, 0), ended: false);
        }
    }

    [Fact]
    public void A_device_that_drops_every_finger_and_reports_as_many_new_ones_is_handled_in_full()
    {
        var fingers = new FingerSource();
        _input.source = fingers;
        _rt.Frame(0.01f);
        fingers.firstId = 100;
        _rt.Frame(0.01f);
        // The old fingers vanished without an end, so they are listed as canceled next to the new
        // ones; the state must hold twice MaxTouches.
        Assert.Equal(2 * RawInput.MaxTouches, In.touchCount);
        Assert.Equal(RawInput.MaxTouches, Enumerable.Range(0, In.touchCount).Count(i => In.GetTouch(i).phase == TouchPhase.Canceled));
        _rt.Frame(0.02f); // the step sees both the lost fingers and the new ones
        Assert.Equal(RawInput.MaxTouches, _input.step.touchCount - RawInput.MaxTouches);
    }
}
