using System.Numerics;
using Rollaway.Engine.Core;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Rollaway.Engine.Input;

/// <summary>
/// Reads MonoGame's keyboard, mouse, touch panel and every gamepad slot (pads come and go at any time,
/// so all slots are polled each frame). Needs a running MonoGame game; the window host installs it.
/// </summary>
public sealed class MonoGameInputSource : IInputSource
{
    private readonly XnaKeys[] _pressed = new XnaKeys[256];
    private int _lastWheel;
    private bool _wheelKnown;
    private bool _touchFailed;
    private readonly string?[] _padNames = new string?[RawInput.MaxGamepads];
    private readonly char[] _typed = new char[RawInput.MaxTypedCharacters];
    private int _typedCount;

    /// <summary>
    /// Maps window client coordinates to back-buffer pixels (HiDPI scaling, letterboxing); the host sets it
    /// when the window or the viewport changes.
    /// </summary>
    public Matrix3x2 windowToScreen { get; set; } = Matrix3x2.Identity;

    /// <summary>False while the window has no focus: keys and buttons read as up so nothing sticks.</summary>
    public bool active { get; set; } = true;

    /// <summary>A character from the window's text input event (the host forwards it; same thread as the poll).</summary>
    public void OnTextInput(char c)
    {
        if (active && _typedCount < _typed.Length) _typed[_typedCount++] = c;
    }

    public void Poll(RawInput into)
    {
        for (int i = 0; i < _typedCount; i++) into.AddText(_typed[i]);
        _typedCount = 0;
        var m = Mouse.GetState();
        into.mousePresent = true;
        into.mousePosition = Vector2.Transform(new Vector2(m.X, m.Y), windowToScreen);
        if (_wheelKnown) into.wheelDelta = (m.ScrollWheelValue - _lastWheel) / 120f;
        _lastWheel = m.ScrollWheelValue;
        _wheelKnown = true;
        if (!active) return;

        var k = Keyboard.GetState();
        int n = Math.Min(k.GetPressedKeyCount(), _pressed.Length);
        if (n > 0)
        {
            k.GetPressedKeys(_pressed);
            for (int i = 0; i < n; i++) into.SetKeyHeld((Key)_pressed[i]); // Keys.None is dropped there
        }

        if (m.LeftButton == ButtonState.Pressed) into.SetMouseHeld(MouseButton.Left);
        if (m.RightButton == ButtonState.Pressed) into.SetMouseHeld(MouseButton.Right);
        if (m.MiddleButton == ButtonState.Pressed) into.SetMouseHeld(MouseButton.Middle);
        if (m.XButton1 == ButtonState.Pressed) into.SetMouseHeld(MouseButton.Back);
        if (m.XButton2 == ButtonState.Pressed) into.SetMouseHeld(MouseButton.Forward);

        PollTouches(into);

        int pads = Math.Min(GamePad.MaximumGamePadCount, RawInput.MaxGamepads);
        for (int i = 0; i < pads; i++)
        {
            var s = GamePad.GetState(i, GamePadDeadZone.None);
            if (!s.IsConnected)
            {
                _padNames[i] = null;
                continue;
            }
            // Asked once per connection: the name decides which button names the prompts use.
            _padNames[i] ??= GamePad.GetCapabilities(i).DisplayName ?? "";
            into.SetGamepadName(i, _padNames[i]!);
            var b = (GamepadButton)(uint)GamePadButtons(s);
            var l = s.ThumbSticks.Left;
            var r = s.ThumbSticks.Right;
            into.SetGamepad(i, b, new Vector2(l.X, l.Y), new Vector2(r.X, r.Y), s.Triggers.Left, s.Triggers.Right);
        }
    }

    private static Buttons GamePadButtons(GamePadState s)
    {
        Buttons b = 0;
        if (s.DPad.Up == ButtonState.Pressed) b |= Buttons.DPadUp;
        if (s.DPad.Down == ButtonState.Pressed) b |= Buttons.DPadDown;
        if (s.DPad.Left == ButtonState.Pressed) b |= Buttons.DPadLeft;
        if (s.DPad.Right == ButtonState.Pressed) b |= Buttons.DPadRight;
        var x = s.Buttons;
        if (x.A == ButtonState.Pressed) b |= Buttons.A;
        if (x.B == ButtonState.Pressed) b |= Buttons.B;
        if (x.X == ButtonState.Pressed) b |= Buttons.X;
        if (x.Y == ButtonState.Pressed) b |= Buttons.Y;
        if (x.Start == ButtonState.Pressed) b |= Buttons.Start;
        if (x.Back == ButtonState.Pressed) b |= Buttons.Back;
        if (x.BigButton == ButtonState.Pressed) b |= Buttons.BigButton;
        if (x.LeftShoulder == ButtonState.Pressed) b |= Buttons.LeftShoulder;
        if (x.RightShoulder == ButtonState.Pressed) b |= Buttons.RightShoulder;
        if (x.LeftStick == ButtonState.Pressed) b |= Buttons.LeftStick;
        if (x.RightStick == ButtonState.Pressed) b |= Buttons.RightStick;
        return b;
    }

    private void PollTouches(RawInput into)
    {
        if (_touchFailed) return;
        TouchCollection touches;
        try
        {
            touches = TouchPanel.GetState();
        }
        catch (Exception e)
        {
            // Some desktop setups have no touch panel at all; stop asking.
            _touchFailed = true;
            Log.Write($"Touch input unavailable: {e.GetType().Name}: {e.Message}");
            return;
        }
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.State == TouchLocationState.Invalid) continue;
            var p = Vector2.Transform(new Vector2(t.Position.X, t.Position.Y), windowToScreen);
            into.AddTouch(t.Id, p, ended: t.State == TouchLocationState.Released);
        }
    }
}
