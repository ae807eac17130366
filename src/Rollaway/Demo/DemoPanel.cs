/*
 * Builds the demo's control panel in code and reacts to it. Build creates the canvas, the widgets
 * and one DemoPanel component, then wires the widgets' events to that component's methods. Start
 * looks up the ball spawner by name, and Update copies its ball count into the counter label. The
 * buttons and the toggle act on the spawner, the main camera and the global time scale.
 */
using System.Numerics;
using Rollaway.Engine.Audio;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Tweens;
using Rollaway.Engine.UI;

namespace Rollaway.Demo;

/// <summary>
/// The on-screen panel: two buttons and a toggle, reachable with the mouse, the keyboard (arrows,
/// Enter) and a gamepad (d-pad, south button), and a live counter.
/// </summary>
public sealed class DemoPanel : Component
{
    public DemoBallSpawner? spawner;
    public Text? counter;
    public AudioSource? voice;

    public static void Build(GameObject root)
    {
        var assets = AssetLibrary.current;
        var canvasGo = new GameObject("canvas");
        canvasGo.transform.SetParent(root.transform, false);
        canvasGo.AddComponent<Canvas>().sortingOrder = 10;
        canvasGo.AddComponent<CanvasScaler>();

        var panel = Rect("panel", canvasGo.transform, new Vector2(0.5f, 0), new Vector2(210, 185), new Vector2(380, 330));
        var panelImage = panel.gameObject.AddComponent<Image>();
        panelImage.sprite = assets.GetSprite("ui-panel");
        // The background is decoration and is kept out of pointer hits.
        panelImage.raycastTarget = false;

        var title = Label(panel.transform, "title", "Controls", new Vector2(0, 118), new Vector2(320, 50), 30);
        title.color = Color.Hex("#2B3A67");

        var drop = MakeButton(panel.transform, "button-drop", "Drop 5 balls", new Vector2(0, 52));
        var shake = MakeButton(panel.transform, "button-shake", "Shake!", new Vector2(0, -22));
        var toggle = MakeToggle(panel.transform, "toggle-slow", "Slow motion", new Vector2(0, -92));

        var counter = Label(panel.transform, "counter", "", new Vector2(0, -134), new Vector2(320, 40), 22);
        counter.color = Color.Hex("#2B3A67");

        // The component sits on the canvas object, and its counter and voice are set here; the
        // spawner is left for Start to find.
        var driver = canvasGo.AddComponent<DemoPanel>();
        driver.counter = counter;
        driver.voice = canvasGo.AddComponent<AudioSource>();
        drop.onClick.AddListener(driver.DropBalls);
        shake.onClick.AddListener(driver.Shake);
        toggle.onValueChanged.AddListener(driver.SlowMotion);
    }

    protected override void Start()
    {
        // Depends on the scene naming its spawner object "ball-spawner". If none is found, the
        // counter stays empty and the drop button only clicks.
        spawner = GameObject.Find("ball-spawner")?.GetComponent<DemoBallSpawner>();
        // Keyboard and gamepad players start on the first button.
        GameObject.Find("button-drop")?.GetComponent<Button>()?.Select();
    }

    protected override void Update()
    {
        if (counter == null || spawner == null) return;
        int n = spawner.count;
        // The text is rebuilt only when the count changes, which spares a new string every frame.
        if (n != _shown)
        {
            _shown = n;
            counter.text = $"balls: <#F2543D>{n}</color>";
        }
    }

    /// <summary>
    /// Starts at -1, which no count can equal, so that a count of 0 is also written on the first
    /// update.
    /// </summary>
    private int _shown = -1;

    private void Click() => voice?.PlayOneShot(AudioLibrary.current.Find(DemoAssets.ClipClick));

    public void DropBalls()
    {
        Click();
        // Goes through Spawn, so the spawner's limit holds: with 22 balls out and a limit of 24,
        // five more push out the three oldest.
        for (int i = 0; i < 5; i++) spawner?.Spawn();
    }

    public void Shake()
    {
        Click();
        var cam = Camera.main;
        if (cam == null) return;
        // A shake still running is stopped and the camera put back at its resting place first;
        // otherwise a second press would start from a displaced position and the offset could
        // build up.
        cam.transform.DOKill();
        cam.transform.position = new Vector3(0, 0, -10);
        cam.transform.DOShakePosition(0.5f, 0.35f, 18, 90, true);
        voice?.PlayOneShot(AudioLibrary.current.Find(DemoAssets.ClipChord));
    }

    public void SlowMotion(bool on)
    {
        Click();
        // The time scale is global, so this slows everything that runs on scaled time, including
        // the spawner's timer, and not just the balls.
        Time.timeScale = on ? 0.3f : 1f;
    }

    /// <summary>
    /// Both anchors are the same point, so the rectangle does not stretch with its parent: size is
    /// its actual size and position its offset from the anchor.
    /// </summary>
    private static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    private static Text Label(Transform parent, string name, string text, Vector2 position, Vector2 size, float fontSize)
    {
        var rt = Rect(name, parent, new Vector2(0.5f, 0.5f), position, size);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = TextAnchor.MiddleCenter;
        // Labels lie on top of buttons and toggles, so they are left out of pointer hits to let
        // the press reach the control beneath.
        t.raycastTarget = false;
        return t;
    }

    private static Button MakeButton(Transform parent, string name, string text, Vector2 position)
    {
        var rt = Rect(name, parent, new Vector2(0.5f, 0.5f), position, new Vector2(300, 64));
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = AssetLibrary.current.GetSprite("ui-button");
        var button = rt.gameObject.AddComponent<Button>();
        // The image is the graphic the button tints to show its state.
        button.targetGraphic = image;
        var label = Label(rt.transform, "text", text, new Vector2(0, 3), new Vector2(280, 56), 28);
        label.color = Color.white;
        label.outlineColor = Color.Hex("#9E2A1A");
        label.outlineWidth = 2;
        return button;
    }

    private static Toggle MakeToggle(Transform parent, string name, string text, Vector2 position)
    {
        var rt = Rect(name, parent, new Vector2(0.5f, 0.5f), position, new Vector2(300, 56));
        var hit = rt.gameObject.AddComponent<Image>();
        // Nearly transparent, this image gives the toggle a hit area of the full 300 by 56, so
        // that the text and the gaps respond as well as the box.
        hit.color = new Color(1, 1, 1, 0.01f);
        var box = Rect("box", rt.transform, new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(48, 48));
        var boxImage = box.gameObject.AddComponent<Image>();
        boxImage.sprite = AssetLibrary.current.GetSprite("ui-check");
        var tick = Rect("tick", box.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(46, 46));
        var tickImage = tick.gameObject.AddComponent<Image>();
        tickImage.sprite = AssetLibrary.current.GetSprite("ui-tick");
        tickImage.raycastTarget = false;
        var label = Label(rt.transform, "text", text, new Vector2(30, 0), new Vector2(220, 50), 26);
        label.color = Color.Hex("#2B3A67");
        var toggle = rt.gameObject.AddComponent<Toggle>();
        // The box shows the hover and press states, while the tick shows whether the toggle is on.
        toggle.targetGraphic = boxImage;
        toggle.graphic = tickImage;
        // Set after graphic is assigned, so that the tick starts out matching the off state. Build
        // adds the listener only after this method returns, so SlowMotion is not called for it.
        toggle.isOn = false;
        return toggle;
    }
}
