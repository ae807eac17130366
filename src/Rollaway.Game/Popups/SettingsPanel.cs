/*
 * Builds the settings sheet entirely in code and runs it. Open makes a full-screen root with a
 * modal group, Build lays out the main and controls pages together on one card, and ShowMain and
 * ShowControls then switch which page is active. The controls callbacks write to PlayerSettings
 * and, for volume and fullscreen, to the running system as well. A rebinding goes from BeginWait
 * through Update, which polls for a press, to Apply and Refresh. Meanwhile the event system's
 * navigation is switched off, and it has to be given back through ReleaseNavigation, or focus
 * would stay dead after the panel is gone.
 */
using System.Numerics;
using Rollaway.Engine.Audio;
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;

namespace Rollaway.Game.Popups;

/// <summary>
/// The settings panel, opened from the home screen and the pause panel: music and sound volume,
/// fullscreen, screen shake, reduced motion, and the controls screen, where each rebindable control
/// takes a new key or pad button (conflicts shown in red, reset to defaults). Everything is reachable
/// with the mouse, the keyboard (arrows, Enter, Escape) and a pad (d-pad, south, east); it is a modal
/// group, so focus stays inside while it is open. Every change is stored in the profile at once.
/// </summary>
public sealed class SettingsPanel : Component, ICancelHandler
{
    public const string NAME = "settings-panel";
    public const string OPEN_BUTTON = "button-settings";
    public const float CARD_WIDTH = 1120f;
    public const float CARD_HEIGHT = 860f;
    /// <summary>
    /// Distance from one row's centre to the next. The row box itself is ROW - 14 = 82 high, which
    /// leaves a gap of 14 between rows.
    /// </summary>
    public const float ROW = 96f;
    /// <summary>
    /// How long a rebinding listens. Running out of time is the way to cancel from the keyboard,
    /// because Escape counts as a key to be bound while the panel waits.
    /// </summary>
    public const float WAIT_SECONDS = 6f;

    private static readonly Color CardColour = Color.Hex("#23305A");
    private static readonly Color RowColour = Color.Hex("#34467E");
    private static readonly Color AccentColour = Color.Hex("#FFC93C");
    private static readonly Color ConflictColour = Color.Hex("#C8372D");
    private static readonly Color ButtonColour = Color.Hex("#3F7CEB");

    private Transform? _card;
    private GameObject? _main;
    private GameObject? _controls;
    private Text? _status;
    /// <summary>
    /// Filled once by BuildControls and read by Refresh, which needs the button for its colour and
    /// the text for the names.
    /// </summary>
    private readonly Dictionary<(InputIntent, InputBinding.Device), (Button button, Text text)> _bindingButtons = new();
    /// <summary>
    /// The row being rebound, or null when none is. Anything that leaves or resets a page must
    /// clear it, otherwise the next press would still be taken for that row.
    /// </summary>
    private (InputIntent intent, InputBinding.Device device)? _waiting;
    private float _waitStarted;
    private int _waitFrame;
    private Action? _closed;
    /// <summary>
    /// Frame in which the last control was taken. It starts at -1, which no running frame equals,
    /// so OnCancel is not blocked before the first capture.
    /// </summary>
    private int _capturedFrame = -1;
    /// <summary>
    /// Outlasts _waiting: it stays true after the control is taken, until that control is let go or
    /// the panel closes.
    /// </summary>
    private bool _navigationHeld;
    private InputBinding _captured;
    /// <summary>
    /// What sendNavigationEvents was before the hold, so that a release restores the earlier state
    /// rather than forcing it on.
    /// </summary>
    private bool _navigationWas;

    /// <summary>True while the panel waits for the key or button of a rebinding.</summary>
    public bool waiting => _waiting != null;

    /// <summary>True from a rebinding's start until its key is let go: no one else should act on keys meanwhile.</summary>
    public bool holdsKeys => _navigationHeld;

    /// <summary>Opens the panel over everything under <paramref name="canvas"/>; <paramref name="closed"/> runs when it closes.</summary>
    public static SettingsPanel Open(Transform canvas, Action? closed = null)
    {
        // Each call builds a new panel. Build must come before ShowMain, which switches and
        // focuses the pages that Build creates.
        var root = new GameObject(NAME);
        root.transform.SetParent(canvas, false);
        var rect = Stretch(root);
        var dim = root.AddComponent<Image>();
        dim.color = new Color(0, 0, 0, 0.62f);
        var group = root.AddComponent<CanvasGroup>();
        group.modal = true;
        var panel = root.AddComponent<SettingsPanel>();
        panel._closed = closed;
        panel.Build(rect);
        panel.ShowMain();
        return panel;
    }

    /// <summary>
    /// A "Settings" button in a corner of <paramref name="parent"/> that calls <paramref name="method"/>
    /// on <paramref name="target"/> (a scene listener, as the scene's own buttons have), which opens the panel.
    /// </summary>
    public static Button AddOpenButton(Transform parent, Component target, string method, Vector2 corner, Vector2 offset)
    {
        // The corner is the anchor and the offset runs from it to the button's centre. For the top
        // right corner (1, 1), an offset of at least 130 left and 42 down keeps the 260 by 84
        // button inside. The method is passed as a string, so the compiler will not notice when it
        // is renamed.
        var button = MakeButton(parent, OPEN_BUTTON, "Settings", corner, offset, new Vector2(260, 84), 36);
        button.onClick.AddPersistentListener(target, method);
        return button;
    }

    private void Build(RectTransform root)
    {
        var card = Box(root.transform, "card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CARD_WIDTH, CARD_HEIGHT), CardColour);
        _card = card.transform;
        _main = Stretch(new GameObject("main") { }, card.transform).gameObject;
        _controls = Stretch(new GameObject("controls"), card.transform).gameObject;
        BuildMain(_main.transform);
        BuildControls(_controls.transform);
        // Belongs to the card and not to a page, so one line serves both pages and stays visible
        // when they are switched.
        _status = Label(card.transform, "status", "", new Vector2(0, -CARD_HEIGHT / 2 + 40), new Vector2(CARD_WIDTH - 60, 44), 28, TextAnchor.MiddleCenter);
        _status.color = AccentColour;
    }

    // ---- the main page ----

    private void BuildMain(Transform page)
    {
        Title(page, "Settings");
        // Heights count from the card's centre. The first row sits at 430 - 190 = 240, the next
        // ones at 144, 48, -48 and -144, and the two buttons at -270, clear of the status line at
        // -390.
        float y = CARD_HEIGHT / 2 - 190;
        // The value goes to the settings to be remembered and to the audio system to be heard
        // while the slider is still moving. Setting one alone would leave the two apart.
        Slider(page, "music", "Music volume", y, PlayerSettings.musicVolume, v =>
        {
            PlayerSettings.musicVolume = v;
            AudioSystem.Of(Runtime.Current).musicVolume = v;
        });
        y -= ROW;
        Slider(page, "sound", "Sound volume", y, PlayerSettings.soundVolume, v =>
        {
            PlayerSettings.soundVolume = v;
            AudioSystem.Of(Runtime.Current).effectsVolume = v;
        });
        y -= ROW;
        // Starts from the screen's real state rather than the stored setting, so the tick matches
        // what the player sees even if the two differ.
        Switch(page, "fullscreen", "Fullscreen", y, Screen.fullScreen, on =>
        {
            Screen.fullScreen = on;
            PlayerSettings.fullScreen = on;
        });
        y -= ROW;
        Switch(page, "shake", "Screen shake", y, PlayerSettings.screenShake, on => PlayerSettings.screenShake = on);
        y -= ROW;
        Switch(page, "motion", "Reduced motion (fewer flashes and camera moves)", y, PlayerSettings.reducedMotion, on => PlayerSettings.reducedMotion = on);
        y -= ROW + 30;
        var controls = MakeButton(page, "button-controls", "Controls", new Vector2(0.5f, 0.5f), new Vector2(-200, y), new Vector2(340, 84), 36);
        controls.onClick.AddListener(ShowControls);
        var close = MakeButton(page, "button-close", "Close", new Vector2(0.5f, 0.5f), new Vector2(200, y), new Vector2(340, 84), 36);
        close.onClick.AddListener(Close);
    }

    /// <summary>
    /// Builds one volume row. The row's name and the child name "slider" form the path ShowMain
    /// uses to focus the first control, so renaming either one loses the focus.
    /// </summary>
    private void Slider(Transform page, string name, string label, float y, float value, Action<float> changed)
    {
        var row = Row(page, name, label, y);
        // The track's centre is 350 from the row's right edge and it is 420 wide, so it spans 560
        // to 140 from that edge. The percentage takes 134 to 24. On the left, a label starting at
        // 30 has 450 units before it reaches the track.
        var track = Box(row, "slider", new Vector2(1, 0.5f), new Vector2(-350, 0), new Vector2(420, 24), Color.Hex("#18213F"));
        var fill = Box(track.transform, "fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, AccentColour);
        // Anchored to the whole track with no extra size, so the fill's edges follow its anchors
        // exactly.
        fill.anchorMin = Vector2.Zero;
        fill.anchorMax = Vector2.One;
        fill.pivot = Vector2.Zero;
        fill.sizeDelta = Vector2.Zero;
        fill.GetComponent<Image>()!.raycastTarget = false;
        var handle = Box(track.transform, "handle", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(40, 56), Color.white);
        var percent = Label(row, "value", Percent(value), new Vector2(-24, 0), new Vector2(110, 60), 32, TextAnchor.MiddleRight);
        percent.rectTransform.anchorMin = percent.rectTransform.anchorMax = new Vector2(1, 0.5f);
        // With the pivot on its right side, the text ends 24 from the row's edge whatever its
        // length, so 5% and 100% line up.
        percent.rectTransform.pivot = new Vector2(1, 0.5f);
        var slider = track.gameObject.AddComponent<Slider>();
        track.gameObject.AddComponent<Ui.ButtonFeel>();
        slider.targetGraphic = handle.GetComponent<Image>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.minValue = 0;
        slider.maxValue = 1;
        slider.keyboardStep = 0.1f;
        // Set after the range, so the value is read against 0 to 1, and without notifying, so
        // building the panel does not write the settings back.
        slider.SetValueWithoutNotify(value);
        slider.onValueChanged.AddListener(v =>
        {
            percent.text = Percent(v);
            changed(v);
        });
    }

    /// <summary>
    /// 0.456 shows as 46%. Exact halves go to the even number, so 0.125 shows as 12%.
    /// </summary>
    private static string Percent(float v) => $"{MathF.Round(v * 100)}%";

    private void Switch(Transform page, string name, string label, float y, bool on, Action<bool> changed)
    {
        var row = Row(page, name, label, y);
        var box = Box(row, "switch", new Vector2(1, 0.5f), new Vector2(-80, 0), new Vector2(64, 64), Color.Hex("#18213F"));
        var tick = Box(box.transform, "on", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40), AccentColour);
        tick.GetComponent<Image>()!.raycastTarget = false;
        var toggle = box.gameObject.AddComponent<Toggle>();
        box.gameObject.AddComponent<Ui.ButtonFeel>();
        toggle.targetGraphic = box.GetComponent<Image>();
        toggle.graphic = tick.GetComponent<Image>();
        // The starting state is set silently and before the listener is added, so opening the
        // panel neither runs the change nor saves. The tick therefore has to be shown or hidden by
        // hand on the next line.
        toggle.SetIsOnWithoutNotify(on);
        tick.gameObject.SetActive(on);
        toggle.onValueChanged.AddListener(v =>
        {
            tick.gameObject.SetActive(v);
            changed(v);
            PlayerPrefsSave();
        });
    }

    // ---- the controls page ----

    private void BuildControls(Transform page)
    {
        Title(page, "Controls");
        float y = CARD_HEIGHT / 2 - 170;
        // The headings use the same x as the button columns below, 50 and 360. Rows are centred on
        // the page, so a position in a row and one on the page agree.
        Label(page, "head-keyboard", "Keyboard", new Vector2(50, y), new Vector2(300, 50), 30, TextAnchor.MiddleCenter).color = AccentColour;
        Label(page, "head-pad", "Pad", new Vector2(360, y), new Vector2(300, 50), 30, TextAnchor.MiddleCenter).color = AccentColour;
        y -= 80;
        foreach (var intent in PlayerSettings.Rebindable)
        {
            var row = Row(page, "row-" + intent.ToString().ToLowerInvariant(), IntentName(intent), y);
            foreach (var (device, x, width) in new[] { (InputBinding.Device.Key, 50f, 300f), (InputBinding.Device.Gamepad, 360f, 300f) })
            {
                // The text stays empty until Refresh fills it, which ShowControls does each time
                // the page opens. The names "keyboard" and "pad" are part of the path used for
                // focus.
                var b = MakeButton(row, device == InputBinding.Device.Key ? "keyboard" : "pad", "", new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(width - 16, 72), 28);
                var captured = (intent, device);
                b.onClick.AddListener(() => BeginWait(captured.intent, captured.device));
                _bindingButtons[(intent, device)] = (b, b.GetComponentInChildren<Text>()!);
            }
            y -= ROW;
        }
        // The buttons follow the last row. With four controls the rows sit at 180, 84, -12 and
        // -108 and the buttons at -234. A fifth row would push them to -330, where their lower
        // edge at -372 comes close to the status line centred on -390.
        y -= 30;
        var reset = MakeButton(page, "button-reset", "Reset to defaults", new Vector2(0.5f, 0.5f), new Vector2(-210, y), new Vector2(380, 84), 34);
        reset.onClick.AddListener(ResetControls);
        var back = MakeButton(page, "button-back", "Back", new Vector2(0.5f, 0.5f), new Vector2(210, y), new Vector2(340, 84), 36);
        back.onClick.AddListener(ShowMain);
    }

    public static string IntentName(InputIntent intent) => intent switch
    {
        InputIntent.Left => "Roll left",
        InputIntent.Right => "Roll right",
        InputIntent.Jump => "Jump",
        InputIntent.Pause => "Pause",
        _ => intent.ToString(),
    };

    private InputBindings bindings => InputSystem.Of(Runtime.Current).bindings;

    /// <summary>Shows each control's keys and buttons; those shared with another control in red.</summary>
    public void Refresh()
    {
        // Pad buttons are named in the style of the pad last used, so the labels are worked out
        // afresh on each call instead of being kept.
        var style = InputSystem.Of(Runtime.Current).lastPadStyle;
        foreach (var device in new[] { InputBinding.Device.Key, InputBinding.Device.Gamepad })
        {
            // Conflicts are looked up per device, so a clash between two keys reddens the keyboard
            // column and leaves the pad column as it is.
            var conflicts = PlayerSettings.AllConflicts(bindings, device);
            foreach (var intent in PlayerSettings.Rebindable)
            {
                if (!_bindingButtons.TryGetValue((intent, device), out var b)) continue;
                // An intent may have several controls on one device; they share a button, joined
                // by a slash.
                var names = bindings.Get(intent).Where(x => x.device == device).Select(x => ControlNames.Of(x, style)).ToList();
                b.text.text = names.Count == 0 ? "(none)" : string.Join(" / ", names);
                b.button.GetComponent<Image>()!.color = conflicts.Contains(intent) ? ConflictColour : ButtonColour;
            }
        }
    }

    private void BeginWait(InputIntent intent, InputBinding.Device device)
    {
        _waiting = (intent, device);
        // The key being chosen must not also move the focus or close a page.
        if (!_navigationHeld)
        {
            // Remembered only on the first hold. The mouse still works during a wait, so a second
            // row can be clicked before the first is done. Storing the value again would then
            // record false, and the release would leave navigation off for good.
            _navigationWas = EventSystem.current.sendNavigationEvents;
            EventSystem.current.sendNavigationEvents = false;
            _navigationHeld = true;
        }
        // Starting again on another row restarts the full wait. Unscaled time keeps the countdown
        // going when the game's own time is stopped, as it may be under the pause panel.
        _waitStarted = Time.unscaledTime;
        _waitFrame = Time.frameCount;
        Say(device == InputBinding.Device.Key
            ? $"Press a key for {IntentName(intent)} (wait to cancel)"
            : $"Press a pad button for {IntentName(intent)} (wait to cancel)");
    }

    /// <summary>
    /// Whether the control just taken is still down. Any device other than a key or pad button
    /// counts as let go, so the hold cannot last forever on it.
    /// </summary>
    private static bool StillHeld(InputBinding control)
    {
        var input = InputSystem.Of(Runtime.Current).frame;
        return control.device switch
        {
            InputBinding.Device.Key => input.GetKey((Key)control.code),
            InputBinding.Device.Gamepad => input.GetButton((GamepadButton)(uint)control.code),
            _ => false,
        };
    }

    /// <summary>
    /// May be called at any time: without a hold it does nothing, so a stale _navigationWas is
    /// never written to the event system.
    /// </summary>
    private void ReleaseNavigation()
    {
        if (!_navigationHeld) return;
        _navigationHeld = false;
        EventSystem.current.sendNavigationEvents = _navigationWas;
    }

    /// <summary>
    /// Runs a rebinding frame by frame. The release is tested first and only from the frame after
    /// the capture: a key taken in frame 100 and let go in frame 103 gives navigation back in 103.
    /// </summary>
    protected override void Update()
    {
        // Given back once the chosen key is let go, so that its press moves nothing else.
        if (_waiting == null && _navigationHeld && Time.frameCount > _capturedFrame && !StillHeld(_captured)) ReleaseNavigation();
        if (_waiting is not var (intent, device)) return;
        // The press that chose the row is still this frame's: listen from the next one.
        if (Time.frameCount <= _waitFrame) return;
        // Checked before the input, so a press in the very frame the time runs out changes
        // nothing. Nothing was captured, so navigation returns at once.
        if (Time.unscaledTime - _waitStarted > WAIT_SECONDS)
        {
            _waiting = null;
            ReleaseNavigation();
            Say("Nothing changed");
            return;
        }
        var input = InputSystem.Of(Runtime.Current).frame;
        InputBinding? chosen = null;
        // Only the device of the chosen column is heard: a pad press does not end a wait for a
        // key. The last case takes a press reported only as Key.None, so that it reaches Apply and
        // gets an answer instead of seeming ignored.
        if (device == InputBinding.Device.Key && input.TryGetKeyDown(out var key)) chosen = InputBinding.Of(key);
        else if (device == InputBinding.Device.Gamepad && input.TryGetButtonDown(out var button)) chosen = InputBinding.Of(button);
        else if (device == InputBinding.Device.Key && input.GetKeyDown(Key.None)) chosen = InputBinding.Of(Key.None);
        if (chosen is not { } control) return;
        // The wait ends here but the navigation hold does not. The frame and control are noted so
        // that OnCancel skips this same press and Update knows which control must be let go.
        _waiting = null;
        _capturedFrame = Time.frameCount;
        _captured = control;
        Apply(intent, control);
    }

    /// <summary>Gives <paramref name="intent"/> the new control and says what came of it.</summary>
    public PlayerSettings.RebindResult Apply(InputIntent intent, InputBinding control)
    {
        // A shared control is still accepted: both intents keep it, the status line names the
        // others and Refresh turns the rows red. Only a result that is not applied counts as a
        // refusal.
        var result = PlayerSettings.Rebind(bindings, intent, control);
        var style = InputSystem.Of(Runtime.Current).lastPadStyle;
        if (!result.applied) Say("That key cannot be used: the keyboard layout gives it no name. Try another one.");
        else if (result.conflicts.Count > 0)
            Say($"{ControlNames.Of(control, style)} is also {string.Join(" and ", result.conflicts.Select(IntentName))}: both react to it");
        else Say($"{IntentName(intent)}: {ControlNames.Of(control, style)}");
        Refresh();
        return result;
    }

    private void ResetControls()
    {
        // The mouse can press Reset during a wait, so the wait is dropped first. Navigation is not
        // released here; with _waiting null, Update does that.
        _waiting = null;
        PlayerSettings.ResetControls(bindings);
        Refresh();
        Say("The controls are back to their defaults");
    }

    // ---- pages, closing ----

    public void ShowMain()
    {
        // Also reached from the Back button in the middle of a wait, which ends without a change.
        // The page is activated before Focus, so the selection lands on a control that is showing.
        _waiting = null;
        _controls?.SetActive(false);
        _main?.SetActive(true);
        Say("");
        Focus(_main, "music/slider");
    }

    public void ShowControls()
    {
        _main?.SetActive(false);
        _controls?.SetActive(true);
        Refresh();
        Say("Choose a control, then press its new key or button");
        // Relies on the names BuildControls makes: "row-" plus the intent in lower case, then the
        // column's button.
        Focus(_controls, "row-jump/keyboard");
    }

    public void Close()
    {
        _waiting = null;
        // The event system serves the screen below too, so a hold must end here: no later Update
        // of this panel could do it.
        ReleaseNavigation();
        // The switches save as they change, but the slider callbacks here do not, so this save
        // covers the volumes.
        PlayerPrefsSave();
        Destroy(gameObject);
        _closed?.Invoke();
    }

    public void OnCancel(BaseEventData eventData)
    {
        // Escape may be the key being chosen, this frame or the one it was taken in.
        if (_waiting != null || _capturedFrame == Time.frameCount) return;
        // Cancel goes back one level: from the controls to the main page, and from there out of
        // the panel.
        if (_controls is not null && _controls.activeSelf) ShowMain();
        else Close();
    }

    /// <summary>
    /// Finds the control by its object names. A path that matches nothing leaves the focus where it
    /// was, without an error.
    /// </summary>
    private static void Focus(GameObject? page, string path)
    {
        var target = page?.transform.Find(path)?.GetComponent<Selectable>();
        target?.Select();
    }

    private void Say(string message)
    {
        if (_status != null) _status.text = message;
    }

    private static void PlayerPrefsSave() => Engine.Storage.PlayerPrefs.Save();

    // ---- building blocks ----

    private static RectTransform Stretch(GameObject go, Transform? parent = null)
    {
        // The parent comes before the layout values, since anchors are relative to it. Without a
        // parent argument the object keeps the one it has, as the root does in Open.
        if (parent != null) go.transform.SetParent(parent, false);
        var rt = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    private static RectTransform Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color colour)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        // Both anchors on one point make the size absolute, and the centred pivot makes the
        // position that of the box's middle. The box always carries an Image, which callers rely
        // on when they fetch it.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        go.AddComponent<Image>().color = colour;
        return rt;
    }

    private static Text Label(Transform parent, string name, string text, Vector2 position, Vector2 size, float fontSize, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        t.color = Color.white;
        // Text takes no pointer hits, so a click on a button's caption reaches the button beneath.
        t.raycastTarget = false;
        return t;
    }

    private static void Title(Transform page, string text)
    {
        var t = Label(page, "title", text, new Vector2(0, CARD_HEIGHT / 2 - 80), new Vector2(CARD_WIDTH - 80, 90), 64, TextAnchor.MiddleCenter);
        t.color = AccentColour;
    }

    private static Transform Row(Transform page, string name, string label, float y)
    {
        var row = Box(page, name, new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(CARD_WIDTH - 80, ROW - 14), RowColour);
        row.GetComponent<Image>()!.raycastTarget = false;
        // The pivot set below turns this position into the text's left edge: -1040 / 2 + 30 =
        // -490, which is 30 in from the row's side.
        var text = Label(row.transform, "label", label, new Vector2(-(CARD_WIDTH - 80) / 2 + 30, 0), new Vector2(560, ROW - 14), 32);
        text.rectTransform.anchorMin = text.rectTransform.anchorMax = new Vector2(0.5f, 0.5f);
        text.rectTransform.pivot = new Vector2(0, 0.5f);
        return row.transform;
    }

    private static Button MakeButton(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize)
    {
        var rt = Box(parent, name, anchor, position, size, ButtonColour);
        var button = rt.gameObject.AddComponent<Button>();
        rt.gameObject.AddComponent<Ui.ButtonFeel>(); // grows while focused: where the keyboard or pad is
        button.targetGraphic = rt.GetComponent<Image>();
        // The caption is 16 narrower and 8 lower than the button, and shrinks from the given size
        // down to 14 so that long or joined control names still fit.
        var label = Label(rt.transform, "text", text, Vector2.Zero, size - new Vector2(16, 8), fontSize, TextAnchor.MiddleCenter);
        label.bestFit = true;
        label.maxFontSize = fontSize;
        label.minFontSize = 14;
        return button;
    }
}
