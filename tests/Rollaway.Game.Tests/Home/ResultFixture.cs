/*
 * Sets up a runtime with recording services, plays a level through GameController and opens a home
 * scene on its result. The constructor puts the recorders in place and starts the services; a test
 * then calls FinishLevel or FailLevel, then OpenHome, and moves time with Seconds or Until.
 * OpenHome also resets the zero point that Now and the stamps in requests count from. Child, Shown
 * and Click reach into the panels, while Sounds, Reports and SavedCoins read back what was
 * recorded or saved. MainModel, MainController and the service slots are static, so the fixture
 * works on state shared with the game code.
 */
using Rollaway.Engine.Audio;
using Rollaway.Engine.Core;
using Rollaway.Engine.Hosting;
using Rollaway.Engine.Input;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Serialization;
using Rollaway.Engine.Storage;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Home;
using Rollaway.Game.Popups;
using Rollaway.Game.Platform;
using Rollaway.Game.Services;
using Rollaway.Game.Tests.Foundation;
using Rollaway.Game.Tests.Services;

namespace Rollaway.Game.Tests.Home;

/// <summary>
/// A home screen with the shipped result panels over a fresh profile, after a level played by the
/// level session itself: sounds, popup requests, notices and analytics are written down.
/// </summary>
internal sealed class ResultFixture : IDisposable
{
    /// <summary>
    /// Seconds, Until and OpenHome step by this fixed length, so timings come out the same on each
    /// run.
    /// </summary>
    public const float Frame = 1 / 60f;

    /// <summary>
    /// Names put into the audio library by the constructor. A clip that the screen plays and a test
    /// counts needs an entry here.
    /// </summary>
    private static readonly string[] Clips =
    {
        GameConstant.AUDIO_VICTORY, GameConstant.AUDIO_RAIN_COIN, GameConstant.AUDIO_EAT_COIN, GameConstant.AUDIO_GAMEOVER,
        GameConstant.AUDIO_MUSIC_HOME, GameConstant.AUDIO_CLICK, GameConstant.AUDIO_EAT_ITEM,
    };

    /// <summary>
    /// Field initializers run from top to bottom, so the profile is in place before the runtime and
    /// before the constructor touches MainModel.
    /// </summary>
    private readonly ProfileFixture _profile = new();
    /// <summary>
    /// With rethrowing on, an exception in a callback is meant to fail the test and not be
    /// swallowed by the runtime.
    /// </summary>
    public readonly Runtime rt = new() { rethrowCallbackExceptions = true };
    public readonly RecordingAudioBackend audio = new();
    public readonly RecordingAnalyticsSink sink = new();
    public readonly FakeMediation mediation = new();
    /// <summary>
    /// Given by the runtime's own input system once the runtime exists, hence assigned in the
    /// constructor.
    /// </summary>
    public readonly ScriptedInputSource input;
    /// <summary>Popup requests and notices, stamped with the seconds since the home scene opened.</summary>
    public readonly List<string> requests = new();
    /// <summary>
    /// Null until OpenHome has run, and replaced each time it runs again.
    /// </summary>
    public MainScene home = null!;
    /// <summary>
    /// Stays 0 until the first OpenHome, so anything stamped earlier counts from the runtime's
    /// start.
    /// </summary>
    private double _opened;
    private readonly GameObject _services;

    public ResultFixture()
    {
        // The sink, the mediation and, below, the audio backend are set before the services object
        // is built, so its components find the recorders from their first moment.
        AnalyticsServices.sink = sink;
        AdsManager.service = mediation;
        // Anchored positions and canvas scaling depend on the screen size, so it is fixed before
        // any scene opens.
        rt.screen.SetSize(1920, 1080);
        input = InputSystem.Of(rt).Script();
        // Buttons are pressed through Click, so no mouse is needed and none can hover over the
        // panels.
        input.mousePresent = false;
        AudioSystem.Of(rt).backend = audio;
        // Each name gets the same short tone, because the tests compare only which clips were
        // started.
        foreach (var clip in Clips) AudioLibrary.Of(rt).Add(ToneSynth.Blip(clip, 440, 0.05f));
        // Without a loaded configuration the home screen subscribes nothing.
        MainModel.configLoaded = true;
        MainController.openPopupEvent += (type, _) => requests.Add($"{Now():0.00} {type}");
        // The daily reward has an event of its own and no popup type; the question mark sets it
        // apart from the popup requests in the list.
        MainController.showDailyRewardEvent += () => requests.Add($"{Now():0.00} DailyReward?");
        MainController.noticeEvent += m => requests.Add($"{Now():0.00} notice {m}");
        _services = rt.Build(() =>
        {
            var services = new GameObject("services");
            services.AddComponent<SoundManager>();
            services.AddComponent<AdsManager>();
            return services;
        });
    }

    public string profileFile => _profile.file;

    public float Now() => (float)(rt.time.time - _opened);

    /// <summary>The level session plays map level <paramref name="level"/> and finishes it with <paramref name="coins"/> coins picked up.</summary>
    public void FinishLevel(int level, int coins, int realMapLevel = -1)
    {
        // The session plays the level after the saved one, so playing level 3 needs 2 saved. The
        // order matters: Init reads that, the coins are added to the session's result, and 3 is
        // saved before completion, which makes map level 4 the next one on the home screen.
        MainModel.SaveMapLevel(level - 1);
        GameController.Init();
        // The default of -1 means the same as the played level. 0 is a real value, the tutorial,
        // and is kept.
        MainModel.levelResult!.realMapLevel = realMapLevel >= 0 ? realMapLevel : level;
        GameController.UpdateCoin(coins);
        MainModel.SaveMapLevel(level); // what the level manager records at the goal
        GameController.CompleteLevel();
    }

    /// <summary>The level session plays map level <paramref name="level"/> and the ball dies for good.</summary>
    public void FailLevel(int level)
    {
        // The saved level is not moved on, so after a failure the same level is still up next.
        MainModel.SaveMapLevel(level - 1);
        GameController.Init();
        GameController.FailLevel();
    }

    /// <summary>Opens the home scene (again): the scene reads the profile's level result.</summary>
    public MainScene OpenHome()
    {
        // A fresh loader parses the scene text on each call, and registering it under its name
        // makes LoadScene build it anew.
        var (name, build) = Loader().LoadScene(HomeScene, "home.scene.json");
        SceneManager.Register(name, build);
        SceneManager.LoadScene(name);
        rt.Frame(Frame);
        rt.Frame(Frame);
        // The zero point is set after two frames have run, so a stamp of 1.00 means a second after
        // the scene was already up.
        _opened = rt.time.time;
        home = GameObject.Find("home")!.GetComponent<MainScene>()!;
        return home;
    }

    private SceneLoader Loader()
    {
        var library = rt.GetSystem<AssetLibrary>();
        // One known picture tells whether the folder has been read in this runtime, so opening the
        // home screen a second time does not load the art again.
        if (!library.TryGetSprite("result-coin", out _)) library.LoadSvgFolder(ContentPaths.Combine("art", "result"));
        var assets = new AssetResolver();
        assets.Register<Sprite>(n => library.TryGetSprite(n, out var s) ? s : null);
        var prefabs = new PrefabLibrary();
        var loader = new SceneLoader(assets, prefabs);
        // The scene text refers to these prefabs by name, so they are loaded before it. A further
        // prefab in HomeScene needs its name added here.
        foreach (var prefab in new[] { "PanelLevelComplete", "PanelLevelFailed", "CoinRain", "PanelBonusKey" })
        {
            var file = ContentPaths.Combine("prefabs", "home", prefab + ".prefab.json");
            loader.LoadPrefab(File.ReadAllText(file), file);
        }
        return loader;
    }

    public void Seconds(float s)
    {
        // Rounded so that a product just under a whole number does not lose a frame: 0.6 gives 36
        // frames.
        int n = (int)MathF.Round(s * 60);
        for (int i = 0; i < n; i++) rt.Frame(Frame);
    }

    /// <summary>Runs frames until <paramref name="t"/> seconds after the home scene opened.</summary>
    public void Until(float t)
    {
        while (Now() < t - 1e-4f) rt.Frame(Frame);
    }

    /// <summary>
    /// Throws with the path, so a renamed child shows up as a clear message and not as a null
    /// further on.
    /// </summary>
    public GameObject Child(GameObject? panel, string path) => LevelResultFlow.FindIn(panel, path) ?? throw new InvalidOperationException($"no '{path}'");

    /// <summary>
    /// Looks at the whole chain of parents: a child switched on inside a hidden panel does not
    /// count as shown.
    /// </summary>
    public bool Shown(GameObject? panel, string path) => Child(panel, path).activeInHierarchy;

    /// <summary>
    /// Raises the click event directly, with no pointer, so the button's place or cover on the
    /// screen plays no part.
    /// </summary>
    public void Click(GameObject? panel, string path) => Child(panel, path).GetComponent<Engine.UI.Button>()!.onClick.Invoke();

    /// <summary>Clips started, in order.</summary>
    public List<string> Sounds() => audio.calls.Where(c => c.kind == AudioCall.Kind.Play).Select(c => c.clip).ToList();

    public int Plays(string clip) => Sounds().Count(c => c == clip);

    /// <summary>
    /// Names only, in the order sent, and only what went to the EventAnalytics channel.
    /// </summary>
    public string[] Reports() => sink.Of(AnalyticsServices.EventAnalytics).Select(e => e.name).ToArray();

    /// <summary>
    /// Entries that have become null are left out, so this is the number of coins still there.
    /// </summary>
    public int rainCoins => home.m_levelResult!.m_coinCompleteHolder!.GetComponent<CoinRain>()!.coins.Count(c => c != null);

    /// <summary>The coin total as saved: what a restart of the game would read.</summary>
    public int SavedCoins() => new PreferenceStore(profileFile).GetInt(GameConstant.PLAYER_PREF_USER_COIN, -1);

    public void Dispose()
    {
        // The services go while their runtime still exists, and the profile goes last because it
        // was there before both.
        EngineObject.DestroyImmediate(_services);
        rt.Dispose();
        _profile.Dispose();
    }

    // The home screen as far as a level's result needs it: the canvas with the counters, the play
    // button, the key slots and the result panels, wired as the home scene file wires them.
    private const string HomeScene = """
        { "scene": "Home",
          "objects": [
            { "name": "canvas", "components": [ { "type": "Canvas" }, { "type": "CanvasScaler" } ],
              "children": [
                { "name": "main-panel", "components": [ { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } ],
                  "children": [
                    { "name": "coin-counter", "components": [ { "type": "RectTransform", "anchorMin": [0, 1], "anchorMax": [0, 1], "anchoredPosition": [200, -60], "sizeDelta": [300, 80] } ],
                      "children": [
                        { "name": "icon", "components": [ { "type": "RectTransform", "anchoredPosition": [-110, 0], "sizeDelta": [64, 64] } ] },
                        { "name": "text", "components": [ { "type": "RectTransform", "sizeDelta": [200, 80] }, { "type": "Text" } ] } ] },
                    { "name": "level-frame", "components": [ { "type": "RectTransform", "anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "anchoredPosition": [0, -60], "sizeDelta": [300, 80] } ],
                      "children": [ { "name": "text", "components": [ { "type": "RectTransform", "sizeDelta": [300, 80] }, { "type": "Text" } ] } ] },
                    { "name": "keys", "components": [ { "type": "RectTransform", "anchorMin": [1, 1], "anchorMax": [1, 1], "anchoredPosition": [-200, -60], "sizeDelta": [240, 80] } ],
                      "children": [
                        { "name": "key-1", "components": [ { "type": "RectTransform", "anchoredPosition": [-80, 0], "sizeDelta": [64, 64] }, { "type": "Image" } ] },
                        { "name": "key-2", "components": [ { "type": "RectTransform", "anchoredPosition": [0, 0], "sizeDelta": [64, 64] }, { "type": "Image" } ] },
                        { "name": "key-3", "components": [ { "type": "RectTransform", "anchoredPosition": [80, 0], "sizeDelta": [64, 64] }, { "type": "Image" } ] },
                        { "name": "key-4", "components": [ { "type": "RectTransform", "anchoredPosition": [160, 0], "sizeDelta": [64, 64] }, { "type": "Image" } ] } ] },
                    { "name": "button-play", "components": [ { "type": "RectTransform", "anchoredPosition": [0, -300], "sizeDelta": [400, 140] }, { "type": "Image" }, { "type": "Button" } ] },
                    { "name": "try-skin", "components": [ { "type": "RectTransform", "anchoredPosition": [600, -300], "sizeDelta": [200, 200] } ] },
                    { "prefab": "PanelLevelComplete", "components": [ { "type": "ResultPanel", "m_onPrimary": [{"target": "@home", "method": "X2LevelRewardOnclick"}], "m_onSecondary": [{"target": "@home", "method": "X2FreeLevelRewardOnclick"}], "m_onDismiss": [{"target": "@home", "method": "NothanksOnclick"}] } ] },
                    { "prefab": "PanelLevelFailed", "components": [ { "type": "ResultPanel", "m_onPrimary": [{"target": "@home", "method": "RetryOnclick"}], "m_onSecondary": [{"target": "@home", "method": "SkipLevelOnclick"}], "m_onDismiss": [{"target": "@home", "method": "CloseFailOnclick"}] } ] },
                    { "prefab": "PanelBonusKey" },
                    { "prefab": "CoinRain" } ] } ] },
            { "name": "home", "components": [
                { "type": "MainScene",
                  "m_textLevel": "@canvas/main-panel/level-frame/text",
                  "m_buttonPlay": "@canvas/main-panel/button-play",
                  "m_trySkinUi": "@canvas/main-panel/try-skin",
                  "m_coinCounter": "@home", "m_keySlots": "@home", "m_levelResult": "@home" },
                { "type": "CoinCounter", "m_textCoin": "@canvas/main-panel/coin-counter/text" },
                { "type": "KeySlots", "m_objectKeys": "@canvas/main-panel/keys", "m_spriteKeys": [ "result-key", "result-sparkle" ] },
                { "type": "LevelResultFlow",
                  "m_objComplete": "@canvas/main-panel/PanelLevelComplete",
                  "m_objFail": "@canvas/main-panel/PanelLevelFailed",
                  "m_effectWin": "@canvas/main-panel/PanelLevelComplete/effect-win",
                  "m_coinCompleteHolder": "@canvas/main-panel/CoinRain",
                  "m_coinCompletePos": "@canvas/main-panel/PanelLevelComplete/card/level-reward/icon",
                  "m_coinCompleteFinishPos": "@canvas/main-panel/coin-counter/icon",
                  "m_bonusKey": "@canvas/main-panel/PanelBonusKey" } ] } ] }
        """;
}
