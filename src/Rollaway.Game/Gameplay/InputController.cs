using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Game.Foundation;

namespace Rollaway.Game.Gameplay;

/// <summary>
/// Turns the player's controls in a level into four actions, raised every physics step while play is
/// allowed: left and right while held, jump with whether it is held, and release in a step where no
/// direction is held. The controls are the three on-screen buttons (a finger or a pressed mouse resting
/// on them), the keyboard (arrows or A / D, space, up or W) and a gamepad (d-pad or left stick, south
/// to jump), all through the input system's intents so that rebinding applies.
/// Silent until the level's opening has ended, and while the ball is halted.
/// </summary>
public sealed class InputController : Component
{
    public static event Action? leftAction;
    public static event Action? rightAction;
    public static event Action<bool>? jumpAction;
    public static event Action? releaseMove;

    // Halted from creation: nothing moves before the level says play may start.
    private bool m_stop = true;
    private bool m_leftEnter;
    private bool m_rightEnter;
    private bool m_jumpEnter;

    public bool isStopped => m_stop;

    public bool leftEnter => m_leftEnter;

    public bool rightEnter => m_rightEnter;

    public bool jumpEnter => m_jumpEnter;

    protected override void Awake()
    {
        GameController.stopPlayerEvent += Stop;
        GameController.resumePlayerEvent += Resume;
        GameController.readyEvent += OnPlayReady;
    }

    protected override void OnDestroy()
    {
        GameController.stopPlayerEvent -= Stop;
        GameController.resumePlayerEvent -= Resume;
        GameController.readyEvent -= OnPlayReady;
    }

    protected override void Start()
    {
        m_leftEnter = false;
        m_rightEnter = false;
        m_jumpEnter = false;
        ShowButtonsFor(InputSystem.Of(Runtime.Current).lastDevice);
    }

    protected override void OnEnable() => InputSystem.Of(Runtime.Current).deviceChanged += OnDeviceChanged;

    protected override void OnDisable()
    {
        if (Runtime.HasCurrent) InputSystem.Of(Runtime.Current).deviceChanged -= OnDeviceChanged;
    }

    private void OnDeviceChanged() => ShowButtonsFor(InputSystem.Of(Runtime.Current).lastDevice);

    /// <summary>
    /// The on-screen buttons are seen only while the mouse or a finger drives the ball. Hidden, they
    /// still take a touch, so a finger on the screen works at once and brings them back.
    /// </summary>
    public void ShowButtonsFor(InputDevice device)
    {
        var group = GetComponent<Engine.UI.CanvasGroup>() ?? gameObject.AddComponent<Engine.UI.CanvasGroup>();
        group.alpha = device == InputDevice.Pointer ? 1f : 0f;
        group.blocksRaycasts = true;
    }

    public bool buttonsShown => GetComponent<Engine.UI.CanvasGroup>() is not { alpha: < 0.5f };

    protected override void FixedUpdate()
    {
        if (m_stop) return;
        bool touching = AnyPointerDown();
        bool keyLeft = Input.GetIntent(InputIntent.Left);
        bool keyRight = Input.GetIntent(InputIntent.Right);
        if ((touching && m_leftEnter) || keyLeft) RaiseLeftAction();
        if ((touching && m_rightEnter) || keyRight) RaiseRightAction();
        RaiseJumpAction((touching && m_jumpEnter) || Input.GetIntent(InputIntent.Jump));
        // The flags alone decide the release: a finger resting on a button while the screen briefly
        // reports no touch neither moves the ball nor lets it go.
        if (!m_rightEnter && !m_leftEnter && !keyLeft && !keyRight) RaiseReleaseMove();
    }

    /// <summary>A finger on the screen, or the left mouse button held (a mouse stands in for a finger).</summary>
    public static bool AnyPointerDown()
    {
        if (Input.GetMouseButton(MouseButton.Left)) return true;
        int n = Input.touchCount;
        for (int i = 0; i < n; i++)
            if (Input.GetTouch(i).isDown) return true;
        return false;
    }

    // ---- the on-screen buttons ----

    public void OnLeftPointerEnter() => m_leftEnter = true;

    public void OnLeftPointerExit() => m_leftEnter = false;

    public void OnRightPointerEnter() => m_rightEnter = true;

    public void OnRightPointerExit() => m_rightEnter = false;

    public void OnJumpPointerEnter() => m_jumpEnter = true;

    public void OnJumpPointerExit() => m_jumpEnter = false;

    /// <summary>Lets go of both directions (the tutorial takes over the ball between its steps).</summary>
    public void Offmoveaction()
    {
        m_leftEnter = false;
        m_rightEnter = false;
    }

    // ---- the level session ----

    public void Stop(bool isFinish) => m_stop = true;

    public void Resume() => m_stop = false;

    public void OnPlayReady() => m_stop = false;

    // ---- raising the actions (also used by the tutorial, which drives the ball itself) ----

    public static void RaiseLeftAction() => leftAction?.Invoke();

    public static void RaiseRightAction() => rightAction?.Invoke();

    public static void RaiseJumpAction(bool held) => jumpAction?.Invoke(held);

    public static void RaiseReleaseMove() => releaseMove?.Invoke();

    /// <summary>Handlers attached to the four actions in all.</summary>
    public static int SubscriberCount() => HubEvents.Count(typeof(InputController));

    /// <summary>Drops every handler; used between runs.</summary>
    public static void Reset() => HubEvents.Clear(typeof(InputController));
}
