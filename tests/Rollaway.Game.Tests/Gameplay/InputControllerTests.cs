/*
 * Feeds simulated keys, gamepad, touches and mouse to an InputController and compares the actions
 * it raises in each physics step. Run collects one step's actions in _step and joins them into one
 * entry of _steps, and Take hands out those entries and empties the list. The controller stays
 * silent until it is told the level is ready, so the tests do that before they expect any action.
 * Hold, LetGo and HoldJump translate one gesture into the calls of each device, which lets a
 * single expected list serve all of them.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Engine.UI;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.Tests.Gameplay;

/// <summary>
/// The input controller with its on-screen controls on a 1920 x 1080 canvas. Each physics step is
/// written as the actions it raised: L (left), R (right), J / j (jump held / not held), - (release).
/// </summary>
public sealed class InputControllerTests : BallFixture
{
    private readonly InputController _input;
    /// <summary>
    /// Not readonly, because the copy test points it at the copied controls so that At finds those.
    /// </summary>
    private GameObject _controls;
    private readonly List<string> _step = new();
    private readonly List<string> _steps = new();

    /// <summary>
    /// The screen size is set before the canvas exists, so the controls are laid out for it. The
    /// two steps run here add two empty entries, which are dropped so that a test's first Take
    /// starts with its own steps.
    /// </summary>
    public InputControllerTests()
    {
        rt.screen.SetSize(1920, 1080);
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        _input = new GameObject("input").AddComponent<InputController>();
        _controls = InputButtons.Create(canvas.transform, _input);
        InputController.leftAction += () => _step.Add("L");
        InputController.rightAction += () => _step.Add("R");
        InputController.jumpAction += held => _step.Add(held ? "J" : "j");
        InputController.releaseMove += () => _step.Add("-");
        Run(2); // laid out, and still silent
        _steps.Clear();
    }

    /// <summary>
    /// A step that raised nothing still adds an empty string, so silence shows up in the expected
    /// lists. Within an entry the letters stand in the order the actions were raised.
    /// </summary>
    private void Run(int steps = 1)
    {
        for (int i = 0; i < steps; i++)
        {
            _step.Clear();
            Step();
            _steps.Add(string.Join(" ", _step));
        }
    }

    /// <summary>
    /// Draining the list lets a test check its phases one after another, since a later call sees
    /// only the steps run since this one.
    /// </summary>
    private string[] Take()
    {
        var r = _steps.ToArray();
        _steps.Clear();
        return r;
    }

    private static string[] Repeat(string step, int n) => Enumerable.Repeat(step, n).ToArray();

    /// <summary>The screen point (pixels, top-left origin) at the middle of a control.</summary>
    private Vector2 At(string control)
    {
        // The control is looked up by name directly under _controls, and the average of two
        // opposite corners is its middle.
        var rect = _controls.transform.Find(control)!.gameObject.GetComponent<RectTransform>()!;
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        var mid = (corners[0] + corners[2]) / 2;
        // World y grows upwards and touch y downwards, so it is flipped: a middle at y = 200 on
        // the 1080 high screen becomes 880.
        return new Vector2(mid.X, rt.screen.height - mid.Y);
    }

    public enum Device { Arrows, Letters, DPad, Stick, Fingers }

    /// <summary>
    /// The opposite direction is let go first, or overwritten in the case of the stick, so that
    /// only one is held. Fingers need the left call before the right one, because the right only
    /// moves touch 1 and does not begin it.
    /// </summary>
    private void Hold(Device d, int direction)
    {
        switch (d)
        {
            case Device.Arrows: input.ReleaseAllKeys(); input.Press(direction < 0 ? Key.Left : Key.Right); break;
            case Device.Letters: input.ReleaseAllKeys(); input.Press(direction < 0 ? Key.A : Key.D); break;
            case Device.DPad:
                input.ReleaseButton(GamepadButton.DPadLeft | GamepadButton.DPadRight);
                input.PressButton(direction < 0 ? GamepadButton.DPadLeft : GamepadButton.DPadRight);
                break;
            case Device.Stick: input.SetLeftStick(new Vector2(direction, 0)); break;
            case Device.Fingers:
                // the second direction slides onto the other control without lifting
                if (direction < 0) input.BeginTouch(1, At(InputButtons.LEFT_NAME));
                else input.MoveTouch(1, At(InputButtons.RIGHT_NAME));
                break;
        }
    }

    /// <summary>
    /// Ends direction and jump together, whichever of them is held. The shared test also calls it
    /// before any jump, so ending touch 2 when it was never begun has to be harmless.
    /// </summary>
    private void LetGo(Device d)
    {
        switch (d)
        {
            case Device.Arrows or Device.Letters: input.ReleaseAllKeys(); break;
            case Device.DPad: input.ReleaseButton(GamepadButton.DPadLeft | GamepadButton.DPadRight | GamepadButton.South); break;
            case Device.Stick: input.SetLeftStick(Vector2.Zero); input.ReleaseButton(GamepadButton.South); break;
            case Device.Fingers: input.EndTouch(1); input.EndTouch(2); break;
        }
    }

    /// <summary>
    /// The jump uses finger 2, leaving finger 1 to the directions.
    /// </summary>
    private void HoldJump(Device d)
    {
        switch (d)
        {
            case Device.Arrows: input.Press(Key.Space); break;
            case Device.Letters: input.Press(Key.W); break;
            case Device.DPad or Device.Stick: input.PressButton(GamepadButton.South); break;
            case Device.Fingers: input.BeginTouch(2, At(InputButtons.JUMP_NAME)); break;
        }
    }

    /// <summary>
    /// The expected list covers eleven steps. Turning from left to right raises no release in
    /// between, while with no direction held the release is raised again in every step, even when
    /// jump is held.
    /// </summary>
    [Theory]
    [InlineData(Device.Arrows)]
    [InlineData(Device.Letters)]
    [InlineData(Device.DPad)]
    [InlineData(Device.Stick)]
    [InlineData(Device.Fingers)]
    public void Every_device_gives_the_same_actions_step_by_step(Device device)
    {
        GameController.Ready();
        Hold(device, -1);
        Run(3);
        Hold(device, 1);
        Run(3);
        LetGo(device);
        Run(2);
        HoldJump(device);
        Run(2);
        LetGo(device);
        Run();
        string[] expected = [.. Repeat("L j", 3), .. Repeat("R j", 3), .. Repeat("j -", 2), .. Repeat("J -", 2), "j -"];
        Assert.Equal(expected, Take());
    }

    /// <summary>
    /// The touch is begun once and then left alone for 40 steps, so the movement has to come from
    /// the remembered hold and not from new touch events.
    /// </summary>
    [Fact]
    public void A_finger_resting_on_a_control_keeps_moving_without_a_new_touch_and_lifting_releases()
    {
        GameController.Ready();
        input.BeginTouch(7, At(InputButtons.RIGHT_NAME));
        Run(40);
        Assert.Equal(Repeat("R j", 40), Take());
        input.EndTouch(7);
        Run(2);
        Assert.Equal(Repeat("j -", 2), Take());
        Assert.False(_input.rightEnter);
    }

    /// <summary>
    /// The pointer handlers are called directly, with no touch in the simulated input. The hold
    /// then raises neither L nor a release, and the jump is reported as not held. Only after
    /// Offmoveaction does the release come.
    /// </summary>
    [Fact]
    public void A_finger_on_a_control_while_the_screen_reports_no_touch_neither_moves_nor_releases()
    {
        GameController.Ready();
        _input.OnLeftPointerEnter();
        _input.OnJumpPointerEnter();
        Run(3);
        Assert.Equal(Repeat("j", 3), Take());
        _input.Offmoveaction();
        Run();
        Assert.Equal(new[] { "j -" }, Take());
    }

    [Fact]
    public void The_mouse_holds_the_control_it_pressed_while_over_it_and_hovering_holds_nothing()
    {
        input.mousePresent = true;
        GameController.Ready();
        input.MoveMouse(At(InputButtons.RIGHT_NAME));
        Run(2); // hovering
        input.PressMouse();
        Run(2);
        input.MoveMouse(At(InputButtons.LEFT_NAME)); // slides off while held: lets go, and the other control ignores it
        Run();
        input.MoveMouse(At(InputButtons.RIGHT_NAME)); // back onto the pressed control
        Run();
        input.ReleaseMouse(); // released over it, the pointer resting there
        Run(2);
        string[] expected = ["j -", "j -", "R j", "R j", "j -", "R j", "j -", "j -"];
        Assert.Equal(expected, Take());
        Assert.False(_input.rightEnter);
        Assert.False(_input.leftEnter);
    }

    /// <summary>
    /// The right key stays down throughout, so each empty entry is due to the gate and not to
    /// missing input. StopPlayer silences the controller with either argument, and both
    /// ResumePlayer and Ready open it again.
    /// </summary>
    [Fact]
    public void Input_is_silent_before_the_level_is_ready_while_halted_and_while_paused()
    {
        input.Press(Key.Right);
        Run(3);
        Assert.Equal(Repeat("", 3), Take());
        GameController.Ready();
        Run();
        GameController.StopPlayer(false);
        Run(2);
        GameController.ResumePlayer();
        Run();
        GameController.StopPlayer(true);
        Run();
        GameController.Ready();
        Run();
        rt.time.timeScale = 0;
        // The last Run left its actions in _step, so it is emptied before the paused frames. These
        // call rt.Frame directly, because Run would add entries to _steps.
        _step.Clear();
        rt.Frame(0.02f);
        rt.Frame(0.5f);
        rt.time.timeScale = 1;
        Assert.Equal(new[] { "R j", "", "", "R j", "", "R j" }, Take());
        Assert.Empty(_step); // no physics step while paused, so no action
    }

    /// <summary>
    /// Left is raised before right within a step, so the ball's second move overrides the first and
    /// its speed ends at +20.
    /// </summary>
    [Fact]
    public void Both_directions_held_raise_both_and_the_ball_goes_right()
    {
        var ball = RestingBallOnFloor();
        GameController.Ready();
        input.Press(Key.Left);
        input.Press(Key.Right);
        Run(5);
        Assert.Equal(Repeat("L R j", 5), Take());
        Assert.Equal(20f, ball.GetRigidbody()!.velocity.X, 3);
    }

    /// <summary>
    /// The second finger lands 30 pixels to the side, still on the same control. Lifting the first
    /// leaves the hold in place. Hiding the control ends it although finger 2 is still down.
    /// </summary>
    [Fact]
    public void Two_fingers_on_one_control_hold_it_until_the_last_lifts_and_a_hidden_control_lets_go()
    {
        GameController.Ready();
        var left = _controls.transform.Find(InputButtons.LEFT_NAME)!.gameObject;
        input.BeginTouch(1, At(InputButtons.LEFT_NAME));
        input.BeginTouch(2, At(InputButtons.LEFT_NAME) + new Vector2(30, 0));
        Run();
        input.EndTouch(1);
        Run();
        Assert.Equal(Repeat("L j", 2), Take());
        left.SetActive(false);
        Run();
        Assert.Equal(new[] { "j -" }, Take());
        Assert.False(left.GetComponent<HoldButton>()!.isHeld);
    }

    [Fact]
    public void A_copy_of_the_controls_drives_the_copied_input()
    {
        var level = new GameObject("level");
        _input.transform.SetParent(level.transform, false);
        _controls.transform.parent!.SetParent(level.transform, false);
        // The copied buttons must refer to the copied controller, not to the one that is destroyed
        // next. The step after the Destroy lets it take effect before the copy is used.
        var copy = EngineObject.Instantiate(level);
        EngineObject.Destroy(level);
        Run();
        var input2 = copy.GetComponentInChildren<InputController>()!;
        _controls = copy.GetComponentInChildren<HoldButton>()!.transform.parent!.gameObject;
        // Readies the copy directly. The actions are static events, so the handlers added in the
        // constructor hear the copy as well.
        input2.OnPlayReady();
        input.BeginTouch(3, At(InputButtons.JUMP_NAME));
        _steps.Clear();
        Run();
        Assert.True(input2.jumpEnter);
        Assert.Equal(new[] { "J -" }, Take());
    }
}
