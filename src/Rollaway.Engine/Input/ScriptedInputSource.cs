/*
 * Holds a pretend keyboard, mouse, touch panel and set of gamepads that calling code edits between
 * frames, and copies them into a RawInput when Poll runs. Two kinds of state live side by side.
 * Held keys and buttons, stick and trigger values, the mouse position and unfinished touches stay
 * until a call changes them. Press and release marks, wheel movement, typed text and finished
 * touches wait for one Poll, which delivers and then drops them. There is no locking, so script
 * calls and Poll must not overlap.
 */
using System.Numerics;

namespace Rollaway.Engine.Input;

/// <summary>
/// Input driven by code: tests, headless play and replays. Changes take effect at the next frame's poll;
/// a press and release made between two polls still counts as one press and one release.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    /// <summary>
    /// Held and edge bits are separate so that a tap survives: Press then Release leaves _keys
    /// unset but both edge sets marked until Poll clears them.
    /// </summary>
    private ButtonBits _keys, _keysPressed, _keysReleased;
    private ButtonBits _mouse, _mousePressed, _mouseReleased;
    private float _wheel;
    /// <summary>
    /// In the order the touches began. One finger id can occur twice: a finished touch awaiting the
    /// poll, and the live one that followed it.
    /// </summary>
    private readonly List<ScriptedTouch> _touches = new();
    private readonly Pad[] _pads = new Pad[RawInput.MaxGamepads];
    private readonly System.Text.StringBuilder _typed = new();

    private struct ScriptedTouch
    {
        public int id;
        public Vector2 position;
        public bool ended, canceled;
    }

    private struct Pad
    {
        public bool connected;
        public GamepadButton held, pressed, released;
        public Vector2 left, right;
        public float leftTrigger, rightTrigger;
        public string? name;
    }

    /// <summary>Whether a mouse is attached; on by default.</summary>
    public bool mousePresent { get; set; } = true;

    public Vector2 mousePosition { get; set; }

    // ---- keyboard ----

    public void Press(Key key)
    {
        if (key == Key.None) return;
        _keys.Set((int)key, true);
        _keysPressed.Set((int)key, true);
    }

    public void Release(Key key)
    {
        // Only a held key can be released, so a stray call adds no release edge.
        if (key == Key.None || !_keys.Has((int)key)) return;
        _keys.Set((int)key, false);
        _keysReleased.Set((int)key, true);
    }

    /// <summary>Down and up again before the next poll.</summary>
    public void Tap(Key key)
    {
        Press(key);
        Release(key);
    }

    /// <summary>Text as the keyboard layout would deliver it ('\b' backspace, '\n' Enter), seen by the next poll.</summary>
    public void Type(string text) => _typed.Append(text);

    /// <summary>
    /// The cast relies on Key using the same numbers as MonoGame's Keys.
    /// </summary>
    public void Press(Microsoft.Xna.Framework.Input.Keys key) => Press((Key)key);

    public void Release(Microsoft.Xna.Framework.Input.Keys key) => Release((Key)key);

    public void ReleaseAllKeys()
    {
        // Goes through Release rather than clearing the bits, so each held key also reports its
        // release edge.
        for (int i = 1; i < ButtonBits.Capacity; i++)
            if (_keys.Has(i)) Release((Key)i);
    }

    // ---- mouse ----

    public void MoveMouse(Vector2 screenPixels) => mousePosition = screenPixels;

    public void PressMouse(MouseButton b = MouseButton.Left)
    {
        _mouse.Set((int)b, true);
        _mousePressed.Set((int)b, true);
    }

    public void ReleaseMouse(MouseButton b = MouseButton.Left)
    {
        if (!_mouse.Has((int)b)) return;
        _mouse.Set((int)b, false);
        _mouseReleased.Set((int)b, true);
    }

    /// <summary>
    /// Calls between polls add up: 1 and then -3 arrive as a wheelDelta of -2.
    /// </summary>
    public void Scroll(float notches) => _wheel += notches;

    // ---- touches ----

    public void BeginTouch(int fingerId, Vector2 screenPixels)
    {
        int i = Find(fingerId);
        var t = new ScriptedTouch { id = fingerId, position = screenPixels };
        // A live touch with this id is restarted in place. A finished one is kept and the new
        // touch appended, so the next poll still reports the earlier end.
        if (i >= 0 && !_touches[i].ended && !_touches[i].canceled) _touches[i] = t;
        else _touches.Add(t);
    }

    public void MoveTouch(int fingerId, Vector2 screenPixels)
    {
        int i = FindLive(fingerId);
        if (i < 0) return;
        // The list hands out a copy of the struct, so the change must be written back.
        var t = _touches[i];
        t.position = screenPixels;
        _touches[i] = t;
    }

    public void EndTouch(int fingerId) => Finish(fingerId, canceled: false);

    public void CancelTouch(int fingerId) => Finish(fingerId, canceled: true);

    private void Finish(int fingerId, bool canceled)
    {
        int i = FindLive(fingerId);
        if (i < 0) return;
        var t = _touches[i];
        // Exactly one flag gets set, and either one makes the touch no longer live, so a second
        // end or cancel is ignored.
        t.ended = !canceled;
        t.canceled = canceled;
        _touches[i] = t;
    }

    private int Find(int id)
    {
        // Searches newest first: after begin, end and begin again of finger 5, index 0 is finished
        // and index 1 is live, and this returns 1.
        for (int i = _touches.Count - 1; i >= 0; i--)
            if (_touches[i].id == id) return i;
        return -1;
    }

    private int FindLive(int id)
    {
        int i = Find(id);
        return i >= 0 && !_touches[i].ended && !_touches[i].canceled ? i : -1;
    }

    // ---- gamepads ----

    /// <param name="name">The pad's product name, which decides its button names ("PS5 Controller").</param>
    public void ConnectGamepad(int index = 0, string? name = null)
    {
        // The unsigned cast turns -1 into 4294967295, so one comparison rejects negative and too
        // large indexes.
        if ((uint)index >= RawInput.MaxGamepads) return;
        _pads[index].connected = true;
        // A null name keeps the name given earlier.
        if (name != null) _pads[index].name = name;
    }

    public void DisconnectGamepad(int index = 0)
    {
        // Wipes the name, axes, held buttons and undelivered edges too, so a later connect starts
        // blank.
        if ((uint)index < RawInput.MaxGamepads) _pads[index] = default;
    }

    /// <summary>Presses a button, connecting the pad if needed.</summary>
    public void PressButton(GamepadButton b, int index = 0)
    {
        if ((uint)index >= RawInput.MaxGamepads) return;
        // A ref local, so the writes reach the array element and not a copy.
        ref var p = ref _pads[index];
        p.connected = true;
        p.held |= b;
        p.pressed |= b;
    }

    public void ReleaseButton(GamepadButton b, int index = 0)
    {
        if ((uint)index >= RawInput.MaxGamepads) return;
        ref var p = ref _pads[index];
        if ((p.held & b) == 0) return;
        p.held &= ~b;
        p.released |= b;
    }

    /// <summary>Sets the raw left stick (before the dead zone), y up; connects the pad if needed.</summary>
    public void SetLeftStick(Vector2 value, int index = 0)
    {
        if ((uint)index >= RawInput.MaxGamepads) return;
        _pads[index].connected = true;
        _pads[index].left = value;
    }

    public void SetRightStick(Vector2 value, int index = 0)
    {
        if ((uint)index >= RawInput.MaxGamepads) return;
        _pads[index].connected = true;
        _pads[index].right = value;
    }

    public void SetTriggers(float left, float right, int index = 0)
    {
        if ((uint)index >= RawInput.MaxGamepads) return;
        _pads[index].connected = true;
        _pads[index].leftTrigger = left;
        _pads[index].rightTrigger = right;
    }

    public void Poll(RawInput into)
    {
        for (int i = 1; i < ButtonBits.Capacity; i++)
        {
            if (_keys.Has(i)) into.SetKeyHeld((Key)i);
            if (_keysPressed.Has(i)) into.AddKeyPress((Key)i);
            if (_keysReleased.Has(i)) into.AddKeyRelease((Key)i);
        }
        _keysPressed.Clear();
        _keysReleased.Clear();
        // RawInput takes at most 64 characters per poll; of 70 printable ones the last 6 are
        // dropped, not carried over.
        for (int i = 0; i < _typed.Length; i++) into.AddText(_typed[i]);
        _typed.Clear();

        into.mousePresent = mousePresent;
        into.mousePosition = mousePosition;
        into.wheelDelta = _wheel;
        _wheel = 0;
        // Relies on Forward having the highest button number; a button numbered above it would not
        // be reported.
        for (int i = 0; i <= (int)MouseButton.Forward; i++)
        {
            var b = (MouseButton)i;
            if (_mouse.Has(i)) into.SetMouseHeld(b);
            if (_mousePressed.Has(i)) into.AddMousePress(b);
            if (_mouseReleased.Has(i)) into.AddMouseRelease(b);
        }
        _mousePressed.Clear();
        _mouseReleased.Clear();

        foreach (var t in _touches) into.AddTouch(t.id, t.position, t.ended, t.canceled);
        // Must follow the loop above, so a finished touch is reported once with its flag before it
        // goes; live touches stay and are reported again next poll.
        _touches.RemoveAll(static t => t.ended || t.canceled);

        for (int i = 0; i < _pads.Length; i++)
        {
            ref var p = ref _pads[i];
            if (!p.connected) continue;
            into.SetGamepad(i, p.held, p.left, p.right, p.leftTrigger, p.rightTrigger);
            if (p.name != null) into.SetGamepadName(i, p.name);
            into.AddGamepadPress(i, p.pressed);
            into.AddGamepadRelease(i, p.released);
            // Without this reset the same edges would be reported on each poll; held buttons and
            // axes are kept on purpose.
            p.pressed = p.released = GamepadButton.None;
        }
    }
}
