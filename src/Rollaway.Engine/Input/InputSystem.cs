using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Input;

/// <summary>
/// Polls the devices once per frame (in BeginFrame) and keeps two views of them: <see cref="frame"/>,
/// what changed since the previous frame, and <see cref="step"/>, what changed since the previous physics
/// step. Code in FixedUpdate reads the step view, so a press is seen by exactly one step even when a frame
/// runs no step (the press waits for the next one) or several (only the first sees it). Presses made while
/// the time scale is 0 are left to the pause menu and never reach a step.
/// The default source is an idle <see cref="ScriptedInputSource"/>; the window host installs the MonoGame one.
/// </summary>
public sealed class InputSystem : RuntimeSystem
{
    /// <summary>Finger id of the touch that the left mouse button stands for.</summary>
    public const int MouseFingerId = -1;

    private const int TouchSlots = 2 * (RawInput.MaxTouches + 1);
    private static readonly int IntentCount = Enum.GetValues<InputIntent>().Length;

    private readonly RawInput _raw = new();
    private IInputSource _source = new ScriptedInputSource();

    private StepEdges _keyEdges, _mouseEdges;
    private readonly StepEdges[] _padEdges = new StepEdges[RawInput.MaxGamepads];
    private float _pendingWheel;
    private Vector2 _mouseAtLastStep;
    private bool _stepMouseKnown;

    private readonly RawTouch[] _rawTouches = new RawTouch[RawInput.MaxTouches + 1];
    private readonly Touch[] _prevTouches = new Touch[TouchSlots];
    private readonly bool[] _prevMatched = new bool[TouchSlots];
    private readonly int[] _carryEnded = new int[TouchSlots];
    private int _carryCount;
    private readonly int[] _pendingBegan = new int[TouchSlots];
    private int _pendingBeganCount;
    private readonly Touch[] _pendingEnded = new Touch[TouchSlots];
    private int _pendingEndedCount;

    private readonly float[] _repeatTimer = new float[IntentCount];
    private readonly bool[] _repeatFired = new bool[IntentCount];

    private readonly int[] _padEvents = new int[RawInput.MaxGamepads];
    private int _padEventCount;

    public override int order => -1000;

    public InputState frame { get; } = new();

    public InputState step { get; } = new();

    /// <summary>The step view inside the physics phase, the frame view everywhere else.</summary>
    public InputState current => runtime.time.inFixedStep ? step : frame;

    public IInputSource source
    {
        get => _source;
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
    }

    public InputBindings bindings { get; } = new();

    /// <summary>Stick deflection below this reads as zero; above it the range is rescaled to start at 0.</summary>
    public float stickDeadZone { get; set; } = 0.2f;

    /// <summary>Deflection (after the dead zone) at which a stick direction counts as a pressed button.</summary>
    public float stickPressThreshold { get; set; } = 0.5f;

    /// <summary>Seconds a held navigation control waits before it starts repeating (real time, so menus work while paused).</summary>
    public float navigationRepeatDelay { get; set; } = 0.4f;

    public float navigationRepeatInterval { get; set; } = 0.1f;

    /// <summary>The left mouse button also appears as a touch (<see cref="MouseFingerId"/>), so on-screen controls work with a mouse.</summary>
    public bool simulateTouchWithMouse { get; set; } = true;

    /// <summary>A pad became connected (its slot index).</summary>
    public event Action<int>? gamepadConnected;

    /// <summary>A pad went away (its slot index); the game pauses on it.</summary>
    public event Action<int>? gamepadDisconnected;

    /// <summary>
    /// What the player last pressed with: a key, a pad (button or stick) or the mouse or a finger. Starts
    /// as the keyboard, the desktop's usual device; mouse movement alone changes nothing.
    /// </summary>
    public InputDevice lastDevice { get; private set; } = InputDevice.Keyboard;

    /// <summary>The style of the pad pressed last (its names for the face buttons).</summary>
    public PadStyle lastPadStyle { get; private set; } = PadStyle.Xbox;

    /// <summary>Raised when <see cref="lastDevice"/> or <see cref="lastPadStyle"/> changes.</summary>
    public event Action? deviceChanged;

    public static InputSystem Of(Runtime runtime) => runtime.GetSystem<InputSystem>();

    /// <summary>The scripted source in use, installing a fresh one if another kind is in place.</summary>
    public ScriptedInputSource Script()
    {
        if (_source is not ScriptedInputSource s) _source = s = new ScriptedInputSource();
        return s;
    }

    public bool GetIntent(InputIntent intent) => bindings.Held(current, intent);

    public bool GetIntentDown(InputIntent intent) => bindings.Down(current, intent);

    public bool GetIntentUp(InputIntent intent) => bindings.Up(current, intent);

    /// <summary>True on the frame an intent is pressed, then after the repeat delay every repeat interval while held.</summary>
    public bool GetIntentRepeat(InputIntent intent) => _repeatFired[(int)intent];

    public override void BeginFrame()
    {
        _raw.Clear();
        try
        {
            _source.Poll(_raw);
        }
        catch (Exception e)
        {
            Log.Exception(e, "reading input devices");
            _raw.Clear();
        }
        var f = frame;
        f.keys.Advance(_raw.keysHeld, _raw.keysPressed, _raw.keysReleased);
        _keyEdges.Collect(f.keys);

        f.mouseDelta = _raw.mousePresent && f.mousePresent ? _raw.mousePosition - f.mousePosition : Vector2.Zero;
        f.mousePresent = _raw.mousePresent;
        if (_raw.mousePresent) f.mousePosition = _raw.mousePosition;
        f.mouse.Advance(_raw.mouseHeld, _raw.mousePressed, _raw.mouseReleased);
        f.mouseScrollDelta = _raw.wheelDelta;
        _pendingWheel += _raw.wheelDelta;
        _mouseEdges.Collect(f.mouse);

        UpdateTouches(f);
        f.SetText(_raw.text, _raw.textCount);
        for (int i = 0; i < RawInput.MaxGamepads; i++) UpdatePad(f, i);
        f.CombinePads();
        UpdateRepeats(f);
        if (runtime.time.timeScale <= 0) ForgetStepEdges();
        RaisePadEvents();
        TrackDevice(f);
    }

    private void TrackDevice(InputState f)
    {
        var device = lastDevice;
        var style = lastPadStyle;
        if (!f.keys.down.IsEmpty) device = InputDevice.Keyboard;
        else if (!f.mouse.down.IsEmpty || f.touchCount > 0) device = InputDevice.Pointer;
        else
        {
            for (int i = 0; i < RawInput.MaxGamepads; i++)
            {
                var p = f.Gamepad(i);
                if (!p.connected || p.buttons.down.IsEmpty) continue;
                device = InputDevice.Gamepad;
                style = p.style;
                break;
            }
        }
        if (device == lastDevice && style == lastPadStyle) return;
        lastDevice = device;
        lastPadStyle = style;
        try
        {
            deviceChanged?.Invoke();
        }
        catch (Exception ex) when (!runtime.rethrowCallbackExceptions)
        {
            Log.Exception(ex, "input device changed handler");
        }
    }

    /// <summary>
    /// While time is stopped no step runs, and presses made then belong to the pause menu: keeping them
    /// for the first step after the pause would, for example, make the ball jump on the key that resumed play.
    /// Keys still held after the pause are seen as held, not as new presses.
    /// </summary>
    private void ForgetStepEdges()
    {
        _keyEdges = default;
        _mouseEdges = default;
        Array.Clear(_padEdges);
        _pendingWheel = 0;
        _pendingBeganCount = 0;
        _pendingEndedCount = 0;
    }

    public override void BeforeFixedStep()
    {
        var f = frame;
        var s = step;
        _keyEdges.Deliver(f.keys, ref s.keys);
        _mouseEdges.Deliver(f.mouse, ref s.mouse);
        s.mousePresent = f.mousePresent;
        s.mousePosition = f.mousePosition;
        s.mouseDelta = _stepMouseKnown && f.mousePresent ? f.mousePosition - _mouseAtLastStep : Vector2.Zero;
        _mouseAtLastStep = f.mousePosition;
        _stepMouseKnown = f.mousePresent;
        s.mouseScrollDelta = _pendingWheel;
        _pendingWheel = 0;
        for (int i = 0; i < RawInput.MaxGamepads; i++)
        {
            var fp = f.Gamepad(i);
            var sp = s.Gamepad(i);
            sp.CopyFrom(fp);
            _padEdges[i].Deliver(fp.buttons, ref sp.buttons);
        }
        s.CombinePads();
        DeliverTouches(f, s);
    }

    // ---- touches ----

    private void UpdateTouches(InputState f)
    {
        int prevCount = 0;
        for (int i = 0; i < f.touchTotal; i++)
            if (f.touches[i].isDown) _prevTouches[prevCount++] = f.touches[i];
        Array.Clear(_prevMatched, 0, prevCount);

        int rawCount = _raw.touchCount;
        Array.Copy(_raw.touches, _rawTouches, rawCount);
        if (simulateTouchWithMouse && _raw.mousePresent)
        {
            if (f.mouse.held.Has((int)MouseButton.Left)) _rawTouches[rawCount++] = new RawTouch(MouseFingerId, f.mousePosition, false, false);
            else if (f.mouse.up.Has((int)MouseButton.Left)) _rawTouches[rawCount++] = new RawTouch(MouseFingerId, f.mousePosition, true, false);
        }

        int carried = _carryCount;
        Array.Copy(_carryEnded, _carrySnapshot, carried);
        _carryCount = 0;
        int n = 0;
        for (int r = 0; r < rawCount; r++)
        {
            var raw = _rawTouches[r];
            int p = IndexOf(_prevTouches, prevCount, raw.fingerId);
            TouchPhase phase;
            Vector2 delta = Vector2.Zero;
            if (p < 0)
            {
                phase = TouchPhase.Began;
                if (raw.ended || raw.canceled) _carryEnded[_carryCount++] = raw.fingerId; // report the end next frame
            }
            else
            {
                _prevMatched[p] = true;
                delta = raw.position - _prevTouches[p].position;
                phase = raw.canceled ? TouchPhase.Canceled : raw.ended ? TouchPhase.Ended : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            }
            f.touches[n++] = new Touch(raw.fingerId, raw.position, delta, phase);
        }
        for (int p = 0; p < prevCount && n < TouchSlots; p++)
        {
            if (_prevMatched[p]) continue;
            var t = _prevTouches[p];
            bool ended = WasCarried(t.fingerId, carried);
            f.touches[n++] = new Touch(t.fingerId, t.position, Vector2.Zero, ended ? TouchPhase.Ended : TouchPhase.Canceled);
        }
        f.touchTotal = n;

        for (int i = 0; i < n; i++)
        {
            var t = f.touches[i];
            if (t.phase == TouchPhase.Began)
            {
                if (_pendingBeganCount < TouchSlots) _pendingBegan[_pendingBeganCount++] = t.fingerId;
            }
            else if (!t.isDown && _pendingEndedCount < TouchSlots) _pendingEnded[_pendingEndedCount++] = t;
        }
    }

    private readonly int[] _carrySnapshot = new int[TouchSlots];

    private bool WasCarried(int id, int carried)
    {
        for (int i = 0; i < carried; i++)
            if (_carrySnapshot[i] == id) return true;
        return false;
    }

    private static int IndexOf(Touch[] list, int count, int id)
    {
        for (int i = 0; i < count; i++)
            if (list[i].fingerId == id) return i;
        return -1;
    }

    private void DeliverTouches(InputState f, InputState s)
    {
        int n = 0;
        int keep = 0;
        for (int i = 0; i < _pendingEndedCount; i++)
        {
            var e = _pendingEnded[i];
            int b = Array.IndexOf(_pendingBegan, e.fingerId, 0, _pendingBeganCount);
            if (b >= 0 && !HasActive(f, e.fingerId))
            {
                // Began and ended between two steps: this step sees it begin, the next sees it end.
                RemoveBegan(b);
                s.touches[n++] = e with { phase = TouchPhase.Began, deltaPosition = Vector2.Zero };
                _pendingEnded[keep++] = e;
            }
            else s.touches[n++] = e;
            if (n == s.touches.Length) break;
        }
        _pendingEndedCount = keep;
        for (int i = 0; i < f.touchTotal && n < s.touches.Length; i++)
        {
            var t = f.touches[i];
            if (!t.isDown) continue;
            int b = Array.IndexOf(_pendingBegan, t.fingerId, 0, _pendingBeganCount);
            if (b >= 0)
            {
                RemoveBegan(b);
                t = t with { phase = TouchPhase.Began };
            }
            else if (t.phase == TouchPhase.Began) t = t with { phase = TouchPhase.Stationary };
            s.touches[n++] = t;
        }
        s.touchTotal = n;
    }

    private static bool HasActive(InputState f, int id)
    {
        for (int i = 0; i < f.touchTotal; i++)
            if (f.touches[i].fingerId == id && f.touches[i].isDown) return true;
        return false;
    }

    private void RemoveBegan(int index) => _pendingBegan[index] = _pendingBegan[--_pendingBeganCount];

    // ---- gamepads ----

    private const uint DerivedButtons = (uint)(GamepadButton.LeftStickLeft | GamepadButton.LeftStickRight | GamepadButton.LeftStickUp | GamepadButton.LeftStickDown
        | GamepadButton.RightStickLeft | GamepadButton.RightStickRight | GamepadButton.RightStickUp | GamepadButton.RightStickDown
        | GamepadButton.LeftTrigger | GamepadButton.RightTrigger);

    private void UpdatePad(InputState f, int i)
    {
        ref var raw = ref _raw.pads[i];
        var p = f.Gamepad(i);
        bool was = p.connected;
        p.connected = raw.connected;
        if (raw.connected && raw.name != null) p.name = raw.name;
        var left = ApplyDeadZone(raw.leftStick, stickDeadZone);
        var right = ApplyDeadZone(raw.rightStick, stickDeadZone);
        p.leftStick = left;
        p.rightStick = right;
        p.leftTrigger = Math.Clamp(raw.leftTrigger, 0f, 1f);
        p.rightTrigger = Math.Clamp(raw.rightTrigger, 0f, 1f);
        float t = stickPressThreshold;
        uint held = (uint)raw.held & ~DerivedButtons;
        if (left.X <= -t) held |= (uint)GamepadButton.LeftStickLeft;
        if (left.X >= t) held |= (uint)GamepadButton.LeftStickRight;
        if (left.Y >= t) held |= (uint)GamepadButton.LeftStickUp;
        if (left.Y <= -t) held |= (uint)GamepadButton.LeftStickDown;
        if (right.X <= -t) held |= (uint)GamepadButton.RightStickLeft;
        if (right.X >= t) held |= (uint)GamepadButton.RightStickRight;
        if (right.Y >= t) held |= (uint)GamepadButton.RightStickUp;
        if (right.Y <= -t) held |= (uint)GamepadButton.RightStickDown;
        if (p.leftTrigger >= t) held |= (uint)GamepadButton.LeftTrigger;
        if (p.rightTrigger >= t) held |= (uint)GamepadButton.RightTrigger;
        ButtonBits h = default, pr = default, rl = default;
        h.low32 = held;
        pr.low32 = (uint)raw.pressed & ~DerivedButtons;
        rl.low32 = (uint)raw.released & ~DerivedButtons;
        p.buttons.Advance(h, pr, rl);
        _padEdges[i].Collect(p.buttons);
        if (was != raw.connected) _padEvents[_padEventCount++] = raw.connected ? i : ~i;
    }

    /// <summary>Radial dead zone with the remaining range rescaled, so a small push starts near 0 and full deflection stays 1.</summary>
    public static Vector2 ApplyDeadZone(Vector2 v, float deadZone)
    {
        float len = v.Length();
        if (!(len > deadZone) || !float.IsFinite(len)) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - deadZone) / (1f - deadZone));
        return v * (scaled / len);
    }

    private void RaisePadEvents()
    {
        int count = _padEventCount;
        _padEventCount = 0;
        for (int i = 0; i < count; i++)
        {
            int e = _padEvents[i];
            var handler = e >= 0 ? gamepadConnected : gamepadDisconnected;
            if (handler == null) continue;
            try
            {
                handler(e >= 0 ? e : ~e);
            }
            catch (Exception ex) when (!runtime.rethrowCallbackExceptions)
            {
                Log.Exception(ex, e >= 0 ? "gamepad connected handler" : "gamepad disconnected handler");
            }
        }
    }

    // ---- menu repeat ----

    private void UpdateRepeats(InputState f)
    {
        float dt = MathF.Min(runtime.time.unscaledDeltaTime, runtime.time.maximumDeltaTime);
        for (int i = 0; i < IntentCount; i++)
        {
            var intent = (InputIntent)i;
            bool fire = false;
            if (bindings.Down(f, intent))
            {
                fire = true;
                _repeatTimer[i] = navigationRepeatDelay;
            }
            else if (bindings.Held(f, intent))
            {
                _repeatTimer[i] -= dt;
                if (_repeatTimer[i] <= 0)
                {
                    fire = true;
                    _repeatTimer[i] = MathF.Max(_repeatTimer[i] + navigationRepeatInterval, 0f);
                    if (_repeatTimer[i] <= 0) _repeatTimer[i] = navigationRepeatInterval;
                }
            }
            _repeatFired[i] = fire;
        }
    }
}
