using System.Numerics;
using Rollaway.Engine.Core;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace Rollaway.Engine.Input;

/// <summary>
/// Devices and intents of the current runtime. Inside FixedUpdate every query answers from the physics
/// step's snapshot (each press seen by exactly one step); elsewhere from the current frame.
/// Screen positions are pixels, origin top-left, y down.
/// </summary>
public static class Input
{
    private static Runtime? _lastRuntime;
    private static InputSystem? _lastSystem;

    /// <summary>The input system of the current runtime (remembered, since game code asks many times a frame).</summary>
    public static InputSystem system
    {
        get
        {
            var rt = Runtime.Current;
            if (ReferenceEquals(rt, _lastRuntime) && _lastSystem != null) return _lastSystem;
            _lastSystem = rt.GetSystem<InputSystem>();
            _lastRuntime = rt;
            return _lastSystem;
        }
    }

    private static InputState S => system.current;

    public static bool GetKey(Key key) => S.GetKey(key);

    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);

    public static bool GetKey(Keys key) => S.GetKey((Key)key);

    public static bool GetKeyDown(Keys key) => S.GetKeyDown((Key)key);

    public static bool GetKeyUp(Keys key) => S.GetKeyUp((Key)key);

    /// <summary>The key pressed now, for a rebinding screen (never <see cref="Key.None"/>).</summary>
    public static bool TryGetKeyDown(out Key key) => S.TryGetKeyDown(out key);

    public static bool TryGetButtonDown(out GamepadButton button) => S.TryGetButtonDown(out button);

    /// <summary>Text typed in this frame ('\b' backspace, '\n' Enter); see <see cref="InputState.inputString"/>.</summary>
    public static string inputString => system.frame.inputString;

    public static bool anyKey => S.anyKey;

    public static bool anyKeyDown => S.anyKeyDown;

    public static bool mousePresent => S.mousePresent;

    public static Vector2 mousePosition => S.mousePosition;

    public static Vector2 mouseDelta => S.mouseDelta;

    public static float mouseScrollDelta => S.mouseScrollDelta;

    public static bool GetMouseButton(int button) => S.GetMouseButton((MouseButton)button);

    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown((MouseButton)button);

    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp((MouseButton)button);

    public static bool GetMouseButton(MouseButton button) => S.GetMouseButton(button);

    public static bool GetMouseButtonDown(MouseButton button) => S.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(MouseButton button) => S.GetMouseButtonUp(button);

    /// <summary>Fingers on the screen (the left mouse button counts as one unless turned off), plus those that just ended.</summary>
    public static int touchCount => S.touchCount;

    public static Touch GetTouch(int index) => S.GetTouch(index);

    public static GamepadState GetGamepad(int index) => S.Gamepad(index);

    /// <summary>Held on any connected pad.</summary>
    public static bool GetButton(GamepadButton button) => S.GetButton(button);

    public static bool GetButtonDown(GamepadButton button) => S.GetButtonDown(button);

    public static bool GetButtonUp(GamepadButton button) => S.GetButtonUp(button);

    /// <summary>Left stick of the first pad that is pushed, after the dead zone, y up.</summary>
    public static Vector2 leftStick => S.leftStick;

    public static InputBindings bindings => system.bindings;

    public static bool GetIntent(InputIntent intent) => system.GetIntent(intent);

    public static bool GetIntentDown(InputIntent intent) => system.GetIntentDown(intent);

    public static bool GetIntentUp(InputIntent intent) => system.GetIntentUp(intent);

    /// <summary>For menus: true when pressed, then repeating while held (per frame, in real time).</summary>
    public static bool GetIntentRepeat(InputIntent intent) => system.GetIntentRepeat(intent);

    public static event Action<int>? gamepadDisconnected
    {
        add => system.gamepadDisconnected += value;
        remove => system.gamepadDisconnected -= value;
    }

    public static event Action<int>? gamepadConnected
    {
        add => system.gamepadConnected += value;
        remove => system.gamepadConnected -= value;
    }
}
