/*
 * Checks that the on-screen buttons show or hide according to the device used last, and that a
 * hidden button still takes a touch. The constructor builds a canvas, the controls and their
 * controller, then makes the input live; the test feeds scripted touches, keys, mouse and gamepad
 * presses and looks at buttonsShown after each.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Engine.UI;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.Tests.Gameplay;

/// <summary>
/// The on-screen controls as the level scene has them (the controller on the controls' root): seen
/// only while a finger or the mouse drives the ball, yet always taking a touch.
/// </summary>
public sealed class DeviceControlsTests : BallFixture
{
    private readonly InputController _controller;
    private readonly GameObject _buttons;
    private readonly List<string> _actions = new();

    public DeviceControlsTests()
    {
        rt.screen.SetSize(1920, 1080);
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var root = new GameObject("controls");
        root.transform.SetParent(canvas.transform, false);
        var rect = root.AddComponent<RectTransform>();
        rect.anchorMin = Vector2.Zero;
        // Anchors from zero to one with no extra size stretch the root over the whole canvas, so
        // the buttons are laid out against the full 1920 × 1080 screen.
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        _controller = root.AddComponent<InputController>();
        _buttons = InputButtons.Create(root.transform, _controller);
        InputController.rightAction += () => _actions.Add("R");
        Step(2);
        GameController.Ready();
    }

    private Vector2 At(string control)
    {
        var r = _buttons.transform.Find(control)!.gameObject.GetComponent<RectTransform>()!;
        var corners = new Vector3[4];
        r.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonally opposite, so their mean is the centre. The height is then
        // flipped for the touch position: 150 above the bottom becomes 1080 - 150 = 930.
        var mid = (corners[0] + corners[2]) / 2;
        return new Vector2(mid.X, rt.screen.height - mid.Y);
    }

    [Fact]
    public void Keys_and_pads_hide_the_buttons_and_a_finger_on_a_hidden_one_still_rolls_and_brings_them_back()
    {
        Assert.False(_controller.buttonsShown); // the desktop starts on the keyboard

        // The touch lands while the buttons are hidden, so it must both roll the ball and reveal
        // them.
        input.BeginTouch(1, At(InputButtons.RIGHT_NAME));
        Step(5);
        Assert.Contains("R", _actions);
        Assert.True(_controller.buttonsShown);
        input.EndTouch(1);
        Step();

        input.Tap(Key.Left);
        Step();
        Assert.False(_controller.buttonsShown);

        input.PressMouse();
        Step();
        input.ReleaseMouse();
        Step();
        Assert.True(_controller.buttonsShown);

        input.PressButton(GamepadButton.South);
        Step();
        Assert.False(_controller.buttonsShown);
    }
}
