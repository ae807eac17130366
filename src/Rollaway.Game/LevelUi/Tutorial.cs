using System.Collections;
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Engine.Sequences;
using Rollaway.Engine.Tweens;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.LevelUi;

/// <summary>
/// The first level's lesson: the level's own controls are hidden and the tutorial drives the ball
/// itself, first "jump" (step 2), then "roll right" (step 0), each shown by a pointing hand on the one
/// button that works. Keys and pad work as well as the buttons. Once rolling, the ball keeps going.
/// </summary>
public sealed class Tutorial : Component
{
    public const int STEP_JUMP = 2;
    public const int STEP_RIGHT = 0;
    public const float DIM_ALPHA = 0.7f;
    public const float NEXT_STEP_SECONDS = 1f;
    public const string TEXT_JUMP = "Jump to collect <#00FFFF> Star </color> to unlock <#00FFFF> Door";
    public const string TEXT_RIGHT = " ";
    public static readonly Vector2 HAND_OFFSET_JUMP = new(-2f, 2f);
    public static readonly Vector2 HAND_OFFSET_RIGHT = new(1.6f, 1.7f);
    public const float HAND_NUDGE = 0.5f;
    public const float HAND_NUDGE_SECONDS = 0.45f;

    public Text? m_text;
    public Transform? m_hand;
    public Image? m_mask;
    public GameObject? m_buttonLeft;
    public GameObject? m_buttonRight;
    public GameObject? m_buttonJump;
    public InputController? m_inputController;

    [NonSerialized] public int m_step = STEP_JUMP;
    [NonSerialized] public bool m_stop;
    [NonSerialized] public bool m_leftEnter;
    [NonSerialized] public bool m_rightEnter;
    [NonSerialized] public bool m_jumpEnter;

    private bool _listening;
    private bool _playing;
    private bool _started;
    private bool _levelLoaded;

    // Listening starts on waking: the level is built (and announced) in the display's first frame,
    // which may come before this one's.
    protected override void Awake()
    {
        GameController.levelLoadedEvent += OnLevelLoaded;
        GameController.readyEvent += OnPlayReady;
        GameController.stopPlayerEvent += OnStopPlayer;
        GameController.resumePlayerEvent += OnResumePlayer;
        _listening = true;
    }

    // The map level is read at the first frame, once whoever opened the scene has set the profile up.
    protected override void Start()
    {
        if (MainModel.GetMapLevel() > 0)
        {
            Destroy(gameObject);
            return;
        }
        if (m_inputController != null)
        {
            m_inputController.Offmoveaction();
            m_inputController.gameObject.SetActive(false);
        }
        m_step = STEP_JUMP;
        m_stop = false;
        HideButtons();
        m_hand?.gameObject.SetActive(false);
        _started = true;
        if (_levelLoaded) DoStep();
    }

    protected override void OnDestroy()
    {
        if (!_listening) return;
        GameController.levelLoadedEvent -= OnLevelLoaded;
        GameController.readyEvent -= OnPlayReady;
        GameController.stopPlayerEvent -= OnStopPlayer;
        GameController.resumePlayerEvent -= OnResumePlayer;
        _listening = false;
    }

    private void OnLevelLoaded()
    {
        _levelLoaded = true;
        if (_started) DoStep();
    }

    // The ball is the tutorial's only once the opening has ended, no longer once it is halted, and again
    // after a revive (the level's own controls stay off, so nothing else would move it).
    private void OnPlayReady() => _playing = true;

    private void OnStopPlayer(bool finished) => _playing = false;

    private void OnResumePlayer() => _playing = true;

    public void DoStep()
    {
        SetDim(DIM_ALPHA);
        _prompting = true;
        ShowPrompt();
    }

    /// <summary>
    /// The step's prompt for the device in use: with the mouse or a finger, the hand on the one on-screen
    /// button that works; with keys or a pad, the text names the key or button to press (as bound now).
    /// </summary>
    private void ShowPrompt()
    {
        HideButtons();
        var input = InputSystem.Of(Runtime.Current);
        var device = input.lastDevice;
        bool jump = m_step == STEP_JUMP;
        var button = jump ? m_buttonJump : m_buttonRight;
        if (device == InputDevice.Pointer)
        {
            if (m_text != null) m_text.text = jump ? TEXT_JUMP : TEXT_RIGHT;
            See(button, true);
            PointAt(button, jump ? HAND_OFFSET_JUMP : HAND_OFFSET_RIGHT);
            return;
        }
        // The button stays in place unseen: a finger on it still works, and brings back the hand.
        button?.SetActive(true);
        See(button, false);
        m_hand?.DOKill();
        m_hand?.gameObject.SetActive(false);
        var name = ControlNames.Prompt(input.bindings, jump ? InputIntent.Jump : InputIntent.Right, device, input.lastPadStyle)
            ?? ControlNames.Prompt(input.bindings, jump ? InputIntent.Jump : InputIntent.Right, InputDevice.Keyboard) ?? "?";
        if (m_text != null) m_text.text = jump ? string.Format(TEXT_JUMP_KEY, name) : string.Format(TEXT_RIGHT_KEY, name);
    }

    /// <summary>The prompt with the control's name; rich text as in <see cref="TEXT_JUMP"/>.</summary>
    public const string TEXT_JUMP_KEY = "Press <#FFC93C>{0}</color> to jump: collect the <#00FFFF> Star </color> to unlock the <#00FFFF> Door";
    public const string TEXT_RIGHT_KEY = "Hold <#FFC93C>{0}</color> to roll right";

    private bool _prompting;

    private void OnDeviceChanged()
    {
        if (_prompting && !m_stop) ShowPrompt();
    }

    protected override void OnEnable() => InputSystem.Of(Runtime.Current).deviceChanged += OnDeviceChanged;

    protected override void OnDisable()
    {
        if (Runtime.HasCurrent) InputSystem.Of(Runtime.Current).deviceChanged -= OnDeviceChanged;
    }

    private void PointAt(GameObject? button, Vector2 offset)
    {
        if (button == null) return;
        button.SetActive(true);
        if (m_hand == null) return;
        // The level is announced in the scene's first frame, before any layout: place the canvas over
        // the camera and lay the button out first, or the offset lands in the wrong units.
        _ = button.GetComponentInParent<Canvas>()?.rootCanvas.scaleFactor;
        button.GetComponent<RectTransform>()?.ForceUpdateRectTransforms();
        var p = button.transform.position;
        m_hand.gameObject.SetActive(true);
        m_hand.DOKill();
        m_hand.position = new Vector3(p.X + offset.X, p.Y + offset.Y, p.Z);
        // The finger (the picture's top) points back at the button and nudges towards it.
        float angle = MathF.Atan2(-offset.Y, -offset.X) * 180f / MathF.PI - 90f;
        m_hand.localEulerAngles = new Vector3(0, 0, angle);
        // In the canvas's own space: the canvas follows the camera, and the hand must go with it.
        var towards = new Vector3(-offset.X, -offset.Y, 0) * (HAND_NUDGE / offset.Length());
        var parent = m_hand.parent;
        var nudged = parent == null ? m_hand.position + towards : parent.InverseTransformPoint(m_hand.position + towards);
        m_hand.DOLocalMove(nudged, HAND_NUDGE_SECONDS).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
    }

    private static void See(GameObject? button, bool seen)
    {
        if (button == null) return;
        var group = button.GetComponent<CanvasGroup>() ?? button.AddComponent<CanvasGroup>();
        group.alpha = seen ? 1f : 0f;
    }

    private void HideButtons()
    {
        m_buttonLeft?.SetActive(false);
        m_buttonRight?.SetActive(false);
        m_buttonJump?.SetActive(false);
    }

    private void SetDim(float alpha)
    {
        if (m_mask != null) m_mask.color = m_mask.color.WithAlpha(alpha);
    }

    // ---- the tutorial's buttons ----

    public void OnLeftEnter()
    {
        m_leftEnter = true;
        m_rightEnter = false;
    }

    public void OnRightEnter()
    {
        m_rightEnter = true;
        m_leftEnter = false;
    }

    public void OnJumpEnter() => m_jumpEnter = true;

    public void OnLeftExit() => m_leftEnter = false;

    public void OnRightExit() => m_rightEnter = false;

    public void OnJumpExit() => m_jumpEnter = false;

    protected override void Update()
    {
        if (m_stop || !_playing) return;
        bool touching = InputController.AnyPointerDown();
        bool right = (touching && m_rightEnter) || Input.GetIntent(InputIntent.Right);
        bool jump = (touching && m_jumpEnter) || Input.GetIntent(InputIntent.Jump);
        if (right && m_step == STEP_RIGHT)
        {
            SetDim(0);
            InputController.RaiseRightAction();
        }
        if (jump && m_step == STEP_JUMP)
        {
            SetDim(0);
            InputController.RaiseJumpAction(true);
            StartCoroutine(NextStep());
        }
        else InputController.RaiseJumpAction(false);
    }

    private IEnumerator NextStep()
    {
        _prompting = false;
        m_hand?.DOKill();
        m_hand?.gameObject.SetActive(false);
        m_step = STEP_RIGHT;
        yield return new WaitForSeconds(NEXT_STEP_SECONDS);
        DoStep();
    }
}
