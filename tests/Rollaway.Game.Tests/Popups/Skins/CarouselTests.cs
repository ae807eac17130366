/*
 * Drives ChangeSkinUI with its three try panels, built in code rather than loaded from a prefab. A
 * test sets the profile and catalogue first, then calls Build, because the tests read the order
 * and the panel straight after it. From there it acts through the arrows, the panel buttons or
 * MainController, and reads back m_index, the shown panel and the worn skin. Time passes only when
 * the test runs frames or seconds on the fixture, so the turning is repeatable. The state is
 * shared through statics: MainModel, ChangeSkinUI.ischangeSkin and the ad service.
 */
using Rollaway.Engine.Core;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Popups.Skins;
using Rollaway.Game.Services;
using Rollaway.Game.Store;
using Rollaway.Game.Tests.Services;
using static Rollaway.Game.Tests.Popups.Skins.SkinScreens;

namespace Rollaway.Game.Tests.Popups.Skins;

/// <summary>The home screen's skin carousel and its try panels, on the engine's clock driven by the test.</summary>
public sealed class CarouselTests : IDisposable
{
    private readonly AdsFixture _ads = new(new FakeMediation());
    /// <summary>
    /// Collects each skin id raised by trySkinUIEvent, so Last() is the skin the home ball was last
    /// told to show.
    /// </summary>
    private readonly List<int> _dressed = new();
    private ChangeSkinUI _carousel = null!;

    public CarouselTests()
    {
        MainModel.configLoaded = true;
        MainController.trySkinUIEvent += _dressed.Add;
    }

    public void Dispose() => _ads.Dispose();

    /// <summary>
    /// The cast holds only while AdsManager.service is the FakeMediation; tests use it to finish a
    /// video or make it unavailable.
    /// </summary>
    private FakeMediation video => (FakeMediation)AdsManager.service!;

    /// <summary>
    /// Wires the fields that a prefab would fill, then runs one frame so the carousel has come up
    /// before the first assertion.
    /// </summary>
    private void Build()
    {
        _carousel = _ads.rt.Build(() =>
        {
            var go = new GameObject("try-skin");
            var c = go.AddComponent<ChangeSkinUI>();
            c.m_premium = Panel<TrySkinPremium>(go, "premium");
            c.m_coin = Panel<TrySkinCoin>(go, "coin");
            c.m_rescue = Panel<TrySkinRescue>(go, "rescue");
            c.m_coin.m_textPrice = Text(c.m_coin.gameObject, "price");
            c.m_rescue.m_textUnlock = Text(c.m_rescue.gameObject, "unlock", false);
            return go;
        }).GetComponent<ChangeSkinUI>()!;
        Frames(_ads.rt, 1);
    }

    /// <summary>
    /// The panel and both its buttons start inactive, so whatever a test later finds shown was
    /// switched on by the carousel or the panel.
    /// </summary>
    private static T Panel<T>(GameObject parent, string name) where T : TrySkinPanel, new()
    {
        var go = Child(parent, name, false);
        var panel = go.AddComponent<T>();
        panel.m_buttonSelect = Button(go, "select");
        panel.m_buttonTry = Button(go, "try");
        return panel;
    }

    /// <summary>
    /// Gives the skin id at each place from left to right; a place without a catalogue skin reads
    /// -1.
    /// </summary>
    private int[] Order() => _carousel.m_skins.Select(ChangeSkinUI.SkinOf).ToArray();

    /// <summary>"kind skin: buttons" of the panel shown, or "none".</summary>
    private string PanelShown()
    {
        var shown = new TrySkinPanel?[] { _carousel.m_premium, _carousel.m_coin, _carousel.m_rescue }.Where(p => p!.gameObject.activeSelf).ToList();
        if (shown.Count == 0) return "none";
        // Two panels shown at once fail the test here instead of yielding a misleading string.
        var p = Assert.Single(shown)!;
        var buttons = new[] { p.m_buttonSelect!, p.m_buttonTry! }.Where(b => b.gameObject.activeSelf).Select(b => b.gameObject.name);
        // With no button shown the string would end in ": ", so the trim turns "premium 2: " into
        // "premium 2".
        return $"{p.gameObject.name} {p.skin}: {string.Join(" ", buttons)}".TrimEnd(' ', ':');
    }

    /// <summary>
    /// One coin skin instead of two keeps the order to four places. Profile installs the larger
    /// Catalogue(), so this must be assigned after Profile.
    /// </summary>
    private static StoreConfig Small() => new()
    {
        premium_skins = [new() { id = 1, skin = 1 }, new() { id = 2, skin = 2 }],
        coin_skins = [new() { id = 22, skin = 22, price = 2000 }],
        rescue_skins = [new() { id = 41, skin = 41, level = 10 }],
    };

    /// <summary>
    /// Skins 1 and 41 are not owned, 2 is worn and 22 is owned, which gives 1, 41, 2, 22 and a
    /// starting index of 2.
    /// </summary>
    [Fact]
    public void The_order_puts_unowned_first_then_the_worn_skin_then_owned_ones()
    {
        Profile([22], selected: 2);
        MainModel.storeConfig = Small();
        Build();
        Assert.Equal([1, 41, 2, 22], Order());
        Assert.Equal(2, _carousel.m_index);
        Assert.Equal("premium 2", PanelShown()); // the worn skin's panel offers nothing
        Assert.Equal(2, _dressed.Last());

        // A worn skin the catalogue lacks leaves an empty place, where nothing is shown.
        Profile([22], selected: 99);
        // Profile has just put the larger catalogue back, so the small one is set again before
        // SelectSkin makes the carousel order its skins anew.
        MainModel.storeConfig = Small();
        MainController.SelectSkin(99);
        Assert.Equal([1, 2, 41, -1, 22], Order());
        Assert.Equal(0, _carousel.m_index);
        // Moves to the empty place by hand; ChangeSkin then redraws for the new index.
        _carousel.m_index = 3;
        _carousel.ChangeSkin();
        Assert.Equal("none", PanelShown());
    }

    [Fact]
    public void Arrows_browse_with_wrapping_and_stop_the_turning_at_the_next_tick()
    {
        Profile([22], selected: 2);
        MainModel.storeConfig = Small();
        Build();
        // The order is again 1, 41, 2, 22 and starts at index 2, so two steps right go 2, 3, 0 and
        // one step left goes back from 0 to 3.
        _carousel.RightOnclick();
        _carousel.RightOnclick();
        Assert.Equal(0, _carousel.m_index); // wrapped past the end
        Assert.Equal("premium 1: select", PanelShown());
        Assert.Equal(1, _dressed.Last());
        _carousel.LeftOnclick();
        Assert.Equal(3, _carousel.m_index);
        Assert.Equal("coin 22: select", PanelShown());
        Assert.False(ChangeSkinUI.ischangeSkin);

        // Three full periods pass, so a turn merely delayed by the arrow would show up here.
        _ads.Seconds(ChangeSkinUI.CHANGE_SECONDS * 3);
        Assert.Equal(3, _carousel.m_index); // stopped for good
        // Hiding and showing restarts the turning, but the flag the arrows cleared must also be
        // set again. The extra 0.1 seconds carries the clock past the first period.
        _carousel.gameObject.SetActive(false);
        _carousel.gameObject.SetActive(true);
        ChangeSkinUI.ischangeSkin = true;
        _ads.Seconds(ChangeSkinUI.CHANGE_SECONDS + 0.1f);
        Assert.NotEqual(3, _carousel.m_index); // enabled again, it turns again
    }

    [Fact]
    public void Turning_by_itself_never_lands_on_the_first_place()
    {
        Profile([], selected: 1);
        MainModel.storeConfig = Catalogue();
        Build();
        var seen = new HashSet<int>();
        // Each pass lasts one turning period, and 40 of them give every place but the first time
        // to come up. The starting index is not recorded, as only places reached by a turn count.
        for (int tick = 0; tick < 40; tick++)
        {
            _ads.Seconds(ChangeSkinUI.CHANGE_SECONDS);
            seen.Add(_carousel.m_index);
            Assert.True(ChangeSkinUI.ischangeSkin);
        }
        Assert.DoesNotContain(0, seen);
        Assert.Equal(Enumerable.Range(1, _carousel.m_skins.Count - 1), seen.Order());
    }

    [Fact]
    public void The_home_ball_dressed_elsewhere_brings_its_panel_without_moving()
    {
        Profile([], selected: 1);
        MainModel.storeConfig = Catalogue();
        Build();
        int index = _carousel.m_index;
        // Cleared first, so that finding it true below proves the call from outside set it.
        ChangeSkinUI.ischangeSkin = false;
        MainController.TrySkinUI(2);
        Assert.Equal("premium 2: select", PanelShown());
        Assert.Equal(index, _carousel.m_index);
        Assert.True(ChangeSkinUI.ischangeSkin);
        MainController.TrySkinUI(23);
        // Skin 23 is a coin skin that is not owned, so its panel offers a trial, while the premium
        // skin before it could be selected outright.
        Assert.Equal("coin 23: try", PanelShown());
    }

    [Fact]
    public void A_trial_wears_the_skin_for_three_completed_levels_and_never_owns_it()
    {
        Profile([1], selected: 1);
        MainModel.storeConfig = Catalogue();
        Build();
        MainController.TrySkinUI(22);
        Assert.Equal("coin 22: try", PanelShown());
        // The tap alone stops the turning; the trial begins only when the video has been watched
        // to its end.
        _carousel.m_coin!.OnclickTry();
        Assert.False(ChangeSkinUI.ischangeSkin);
        video.Watch();
        Assert.Equal(22, MainModel.currentSkin);
        Assert.Equal("coin 22", PanelShown()); // the carousel rests on the worn skin
        Assert.Equal(22, ChangeSkinUI.SkinOf(_carousel.current));
        Assert.Contains("WATCH_AD_TRY_SKIN", _ads.Reports());
        Assert.Contains("WATCH_AD_MENU_TRY_SKIN", _ads.Reports());

        for (int level = 1; level <= 3; level++)
        {
            // Clears the previous outcome, so each pass completes a level that has no result yet.
            MainModel.levelResult = null;
            GameController.CompleteLevel();
            // Levels 1 and 2 leave the trial skin on; the third ends the trial and the selected
            // skin 1 returns.
            Assert.Equal(level < 3 ? 22 : 1, MainModel.currentSkin);
            Assert.DoesNotContain(22, MainModel.unlockSkins);
        }
        Assert.Equal(-1, MainModel.trySkin);
        Assert.Equal(0, MainModel.trySkinCount);
    }

    [Fact]
    public void Selecting_ends_a_trial_at_once()
    {
        Profile([1], selected: 1);
        MainModel.storeConfig = Catalogue();
        Build();
        // Starts the trial directly, without a video. The ball then shows skin 2, so the premium
        // panel is the one whose select button is pressed.
        MainController.TrySkin(22);
        MainController.TrySkinUI(2);
        _carousel.m_premium!.OnclickSelect();
        Assert.Equal(2, MainModel.currentSkin);
        Assert.Equal(-1, MainModel.trySkin);
        Assert.Equal("premium 2", PanelShown());
        Assert.False(ChangeSkinUI.ischangeSkin);
    }

    [Fact]
    public void Without_a_video_the_trial_does_not_start_but_the_turning_stops()
    {
        Profile([1], selected: 1);
        MainModel.storeConfig = Catalogue();
        Build();
        // With no video to play, the tap yields only the "no ads" notice, yet it still clears the
        // turning flag.
        video.available = false;
        MainController.TrySkinUI(22);
        _carousel.m_coin!.OnclickTry();
        Assert.Equal(1, MainModel.currentSkin);
        Assert.False(ChangeSkinUI.ischangeSkin);
        Assert.Equal([GameConstant.MESSAGE_NO_ADS], _ads.notices);
    }
}
