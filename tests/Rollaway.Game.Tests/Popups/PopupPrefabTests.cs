/*
 * Checks the popup layer as it is packed, where wiring errors in the prefab would show, by playing
 * it through keys and clicks. Two tests use the nested Home, which decrypts the home bundle, takes
 * its PopupManager template and puts a copy under a bare canvas. The third boots a whole home
 * screen through HomeBoot, to see the popup and the home panel work together. Each test makes its
 * own runtime, while the packed content is shared by the class.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Engine.Serialization;
using Rollaway.Engine.UI;
using Rollaway.Game.Boot;
using Rollaway.Game.Foundation;
using Rollaway.Game.Platform;
using Rollaway.Game.Popups;
using Rollaway.Game.Services;
using Rollaway.Game.Tests.Foundation;
using Rollaway.Game.Tests.Home;

namespace Rollaway.Game.Tests.Popups;

/// <summary>The shipped popup layer, loaded from the packed content under a home canvas.</summary>
public sealed class PopupPrefabTests : IClassFixture<PackedGame>
{
    /// <summary>
    /// xUnit makes a new test object for each test but hands them all this one instance, so tests
    /// must leave the packed folder unchanged.
    /// </summary>
    private readonly PackedGame _packed;

    public PopupPrefabTests(PackedGame packed) => _packed = packed;

    /// <summary>Loads the packed sprites, fonts and clips into the runtime and returns the home bundle's "PopupManager" template.</summary>
    private static GameObject LoadTemplate(Runtime rt, string folder)
    {
        // GameContent is static, so whatever an earlier test left is dropped first. The folder is
        // then set and the sprites, fonts and clips loaded before the bundle is opened, so they
        // are at hand when its prefabs are built.
        GameContent.Reset();
        GameContent.resourceFolder = folder;
        PackedContent.Load(rt, folder, GameContent.assets);
        var text = File.ReadAllText(GameContent.PathOf(GameAssetManager.BUNDLE_SCENE_MAIN));
        // The file is text in two layers: decrypting it gives Base64, and decoding that gives the
        // bytes of the bundle.
        var bytes = Convert.FromBase64String(GameUtils.DecryptString(text, GameContent.passphrase, 256));
        var bundle = AssetBundle.LoadFromMemory(bytes, GameContent.loader, GameContent.prefabs, "scene-main");
        // A bundle without the prefab fails here with a clear message, not later as a null
        // reference in some test.
        return bundle.LoadAsset("PopupManager") ?? throw new InvalidOperationException("the home bundle holds no PopupManager");
    }

    /// <summary>
    /// A runtime with just the popup layer on it, over a fresh profile. Its journal takes two kinds
    /// of event, coins and ShowMainUI, so the journal checks below say nothing about hearts or
    /// skins.
    /// </summary>
    private sealed class Home : IDisposable
    {
        private readonly ProfileFixture _profile = new();
        public readonly Runtime rt = new() { rethrowCallbackExceptions = true };
        public readonly ScriptedInputSource input;
        public readonly List<string> journal = new();
        public readonly PopupManager manager;

        public Home(PackedGame packed)
        {
            rt.screen.SetSize(1920, 1080);
            input = InputSystem.Of(rt).Script();
            input.mousePresent = false;
            var template = LoadTemplate(rt, packed.folder);
            MainController.showMainUIEvent += () => journal.Add("ShowMainUI");
            MainController.bonusCoinEvent += n => journal.Add("coins " + n);
            // The template is not used directly: a copy is instantiated under the canvas, and the
            // manager is then looked up from the canvas so that tests work on the copy.
            manager = rt.Build(() =>
            {
                var canvas = new GameObject("canvas");
                canvas.AddComponent<Canvas>();
                canvas.AddComponent<CanvasScaler>();
                EngineObject.Instantiate(template, canvas.transform);
                return canvas;
            }).GetComponentInChildren<PopupManager>()!;
            Frames(1);
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) rt.Frame(1 / 60f);
        }

        public void Dispose()
        {
            rt.Dispose();
            _profile.Dispose();
        }
    }

    [Fact]
    public void The_daily_popup_is_wired_and_plays_a_first_day_from_the_keyboard()
    {
        using var home = new Home(_packed);
        // The wiring is checked before anything is opened, so a broken prefab fails on the missing
        // part and not on a later key press.
        var daily = home.manager.m_dailyReward!.GetComponent<PopupDailyReward>()!;
        Assert.Equal(PopupDailyReward.DAYS, daily.m_days.Length);
        foreach (var day in daily.m_days)
        {
            Assert.NotNull(day.transform.Find("glow"));
            Assert.NotNull(day.transform.Find("check"));
        }
        Assert.All(new[] { daily.m_buttonClaim, daily.m_buttonClaimX2, daily.m_buttonClaimSkin, daily.m_buttonClaimNextDay }, b => Assert.NotNull(b));
        Assert.Equal(2, daily.m_Itemsprites.Length);
        Assert.NotNull(daily.m_effectWin);
        Assert.False(home.manager.m_dailyReward.activeSelf);
        Assert.False(home.manager.m_cheat!.activeSelf);

        MainController.OpenPopup(PopupType.DailyReward);
        // Twenty frames are a third of a second, which gives the popup time to open and place its
        // focus.
        home.Frames(20);
        Assert.Equal("claim-x2", EventSystem.current.currentSelectedGameObject?.name); // the offer has the focus
        home.input.Tap(Key.Left); // the first press shows the focus, the second moves it
        home.Frames(1);
        home.input.Tap(Key.Left);
        home.Frames(1);
        Assert.Equal("claim", EventSystem.current.currentSelectedGameObject?.name);
        home.input.Tap(Key.Enter);
        home.Frames(2);
        // The whole journal is compared, so a claim paid twice would fail here as surely as one
        // not paid.
        Assert.Equal(new[] { "coins 1000" }, home.journal);
        // The claim buttons give way once the day is taken, and the focus must move to the button
        // that replaces them or the keyboard would be stranded.
        Assert.Equal("next-day", EventSystem.current.currentSelectedGameObject?.name);

        home.input.Tap(Key.Escape);
        home.Frames(20);
        Assert.False(home.manager.m_dailyReward.activeSelf);
        // The journal was not cleared, so the coin line still stands first. Closing adds the home
        // screen's return and no second payment.
        Assert.Equal(new[] { "coins 1000", "ShowMainUI" }, home.journal);
    }

    [Fact]
    public void The_hidden_areas_open_the_testers_popup_and_its_text_box_takes_a_level()
    {
        using var home = new Home(_packed);
        var root = home.manager.transform;
        // The areas are clicked once each from left to right with a frame between, and the popup
        // is checked after the third.
        foreach (var area in new[] { "cheat-left", "cheat-center", "cheat-right" })
        {
            var button = root.Find(area)!.GetComponent<Button>()!;
            Assert.Equal(NavigationMode.None, button.navigation.mode); // never a keyboard stop
            button.onClick.Invoke();
            home.Frames(1);
        }
        Assert.True(home.manager.m_cheat!.activeSelf);
        // The newline submits the box. Text that is no number leaves the popup open, so the tester
        // can correct it.
        home.input.Type("abc\n");
        home.Frames(2);
        Assert.True(home.manager.m_cheat.activeSelf);
        // Three backspaces remove "abc" and then "7" is typed. No newline follows, so nothing is
        // submitted, and the level must still be 0 after Escape.
        home.input.Type("\b\b\b7");
        home.Frames(1);
        Assert.Equal("7", home.manager.m_cheat.GetComponent<PopupCheat>()!.m_input!.text);
        home.input.Tap(Key.Escape);
        home.Frames(1);
        Assert.False(home.manager.m_cheat.activeSelf);
        Assert.Equal(0, MainModel.GetMapLevel());
    }

    [Fact]
    public void The_home_screens_daily_button_opens_the_popup_and_the_home_panel_comes_back_after_it()
    {
        using var boot = new HomeBoot(_packed);
        var panel = boot.Find("canvas/main-panel");
        var popups = boot.Find("canvas/PopupManager").GetComponent<PopupManager>()!;
        Assert.Single(boot.Find("canvas").GetComponentsInChildren<PopupManager>()); // a second one would open every popup twice
        boot.Find("canvas/main-panel/button-daily").GetComponent<Button>()!.onClick.Invoke();
        boot.Seconds(0.3f);
        Assert.True(popups.m_dailyReward!.activeSelf);
        Assert.False(panel.activeSelf);
        // The coins are checked straight after the click with no frame between, so the claim has
        // to pay at once and not at the end of an animation.
        popups.m_dailyReward.GetComponent<PopupDailyReward>()!.m_buttonClaim!.onClick.Invoke();
        Assert.Equal(1000, MainModel.totalCoin);
        boot.Seconds(0.1f);
        // Claiming must also put out the daily marker on the home screen, which belongs to another
        // part of the scene than the popup.
        Assert.False(boot.home.m_dots!.m_notiDaily!.activeSelf);
        boot.rt.GetSystem<InputSystem>().Script().Tap(Key.Escape);
        // Waits out the closing, after which the home panel must be back; it was hidden while the
        // popup was open.
        boot.Seconds(0.4f);
        Assert.False(popups.m_dailyReward.activeSelf);
        Assert.True(panel.activeSelf);
    }
}
