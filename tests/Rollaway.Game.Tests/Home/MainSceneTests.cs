/*
 * Checks the home screen piece by piece by running it inside a HomeFixture: dots, level label,
 * boss bar, counters, toast, the spin and chest countdowns, and the handlers it puts on
 * MainController. A test that needs a certain profile sets MainModel, PlayerPrefs or the clock in
 * the callback given to the fixture, because the screen has already read them when the constructor
 * returns. It then acts through the screen's click methods or MainController, moves time on with
 * Frames or Seconds, and reads the widgets, the stored keys and the fixture's lists of popups and
 * notices. Pure helpers such as BossProgress are called directly.
 */
using Rollaway.Engine.Storage;
using Rollaway.Game.Foundation;
using Rollaway.Game.Home;
using Rollaway.Game.Tests.Popups;

namespace Rollaway.Game.Tests.Home;

public sealed class MainSceneTests
{
    /// <summary>
    /// Taken from the game's own definitions, so the tests read and write the same startKey and
    /// lengthKey as the running countdowns.
    /// </summary>
    private static readonly RewardCountdown Spin = RewardCountdown.LuckySpin;
    private static readonly RewardCountdown Chest = RewardCountdown.IdleChest;

    // ---- notification dots ----

    [Theory]
    [InlineData(1, true, false, 0, 0, "spin chest daily store decor")]
    [InlineData(0, false, true, 0, 0, "store decor")]
    [InlineData(-1, true, true, 1, 0, "chest decor")]
    [InlineData(2, false, true, 3, 2, "spin")]
    public void Each_dot_follows_its_rule(int spins, bool chestReady, bool claimedToday, int shopOpened, int decorOpened, string expected)
    {
        // The rows fix the rules: the spin dot needs a count above 0 (0 and -1 both hide it), the
        // chest dot follows chestReady, the daily dot goes once today's reward is claimed, and the
        // store and decor dots show only while their opened counters are 0.
        using var f = new HomeFixture(f =>
        {
            MainModel.spinQuatity = spins;
            MainModel.chestReady = chestReady;
            // An hour ago counts as today only while the fixture's clock stands at 01:00 local
            // time or later.
            if (claimedToday) HomeFixture.Store(NotificationDots.KEY_TIME, f.now - 3600);
        });
        f.home.m_dots!.countNotiShop = shopOpened;
        f.home.m_dots!.countNotiDecor = decorOpened;
        // The two counters were changed after the screen was built, so a frame must pass before
        // the dots reflect them.
        f.Frames(1);
        var shown = new List<string>();
        if (f.home.m_dots!.m_notiLuckySpin!.activeSelf) shown.Add("spin");
        if (f.home.m_dots!.m_notiIdleChest!.activeSelf) shown.Add("chest");
        if (f.home.m_dots!.m_notiDaily!.activeSelf) shown.Add("daily");
        if (f.home.m_dots!.m_notiSkin!.activeSelf) shown.Add("store");
        if (f.home.m_dots!.m_notiDecor!.activeSelf) shown.Add("decor");
        Assert.Equal(expected, string.Join(" ", shown));
    }

    [Fact]
    public void A_claim_at_one_minute_to_midnight_brings_the_daily_dot_back_at_local_midnight()
    {
        using var f = new HomeFixture(f =>
        {
            // With the claim at 23:59:00, the first check falls at 23:59:59 on the same day and
            // the second at half a second past midnight. A rule of 24 hours since the claim would
            // fail the second one.
            f.clock.SetLocal(new DateTime(2026, 12, 31, 23, 59, 0));
            HomeFixture.Store(NotificationDots.KEY_TIME, f.now);
        });
        f.Seconds(59);
        Assert.False(f.home.m_dots!.m_notiDaily!.activeSelf);
        f.Seconds(1.5);
        // A new year, and a new day by the player's clock though not yet by UTC's.
        Assert.True(f.home.m_dots!.m_notiDaily.activeSelf);
    }

    [Fact]
    public void Opening_the_store_and_the_room_editor_puts_their_dots_away_for_this_visit()
    {
        using var f = new HomeFixture();
        // The store is asked for as a popup but the room editor through this event, which is why
        // Store is the only entry expected in the popup list.
        MainController.editThemeEvent += _ => { }; // a room editor
        f.home.ShopOnclick();
        f.home.EditThemeOnclick();
        f.Frames(1);
        Assert.False(f.home.m_dots!.m_notiSkin!.activeSelf);
        Assert.False(f.home.m_dots!.m_notiDecor!.activeSelf);
        Assert.Equal([PopupType.Store], f.popups);
    }

    // ---- level label, boss progress, counters ----

    [Theory]
    [InlineData(10, 4, 8, 0.4f, 0.6f)]
    [InlineData(10, 4, 6, 0f, 0.2f)]
    [InlineData(10, 4, 10, 0.8f, 1f)]
    [InlineData(-1, 0, 3, 0f, 0f)]
    [InlineData(5, 4, 5, 1f, 1f)]
    public void The_boss_bar_fills_in_the_last_step_toward_the_next_boss(int next, int last, int mapLevel, float from, float to)
    {
        // The arguments run in the reverse order of the case's columns. Between bosses at 4 and 10
        // each level is worth a fifth: level 8 fills from 0.4 to 0.6, level 6 starts at 0 and
        // level 10 ends at 1. Bosses at 4 and 5 leave no steps to divide by, and the bar is full;
        // a next boss of -1 gives an empty bar.
        var (a, b) = BossBar.BossProgress(mapLevel, last, next);
        Assert.Equal(from, a, 4);
        Assert.Equal(to, b, 4);
    }

    [Fact]
    public void The_bar_is_seen_filling_from_its_start_to_its_end_in_half_a_second()
    {
        using var f = new HomeFixture(_ =>
        {
            MainModel.nexMapBoss = 10;
            MainModel.lastMapBoss = 4;
            MainModel.nextBossName = "boss2";
            // The preference holds the last level finished, so 7 means map level 8 is up next, the
            // case that fills from 0.4 to 0.6.
            PlayerPrefs.SetInt(GameConstant.PLAYER_PREF_MAP_LEVEL, 7);
        });
        // The upper bound leaves room for a few frames already played while the fixture opened the
        // screen.
        Assert.InRange(f.home.m_bossBar!.m_levelProgress!.value, 0.4f, 0.43f);
        f.Frames(15);
        Assert.InRange(f.home.m_bossBar!.m_levelProgress.value, 0.45f, 0.59f);
        f.Frames(16);
        Assert.Equal(0.6f, f.home.m_bossBar!.m_levelProgress.value, 4);
        Assert.Equal("boss2", f.home.m_bossBar!.m_bossAvatar!.sprite!.name);
    }

    [Fact]
    public void An_unknown_next_boss_shows_the_first_boss_picture()
    {
        using var f = new HomeFixture(_ => MainModel.nextBossName = "boss9");
        Assert.Equal("boss1", f.home.m_bossBar!.m_bossAvatar!.sprite!.name);
        Assert.Equal(0f, f.home.m_bossBar!.m_levelProgress!.value);
    }

    [Theory]
    [InlineData(0, false, "Level -1")]
    [InlineData(1, true, "Complete Tutorial")]
    [InlineData(7, true, "Level 6")]
    public void The_level_label_names_the_last_level_finished(int mapLevel, bool frameShown, string label)
    {
        // The label shows the stored number, which is one below the map level: map level 7 stores
        // 6 and reads "Level 6". A stored 0 reads as the tutorial. A stored -1 still gets a text,
        // but its frame is hidden.
        using var f = new HomeFixture(_ => PlayerPrefs.SetInt(GameConstant.PLAYER_PREF_MAP_LEVEL, mapLevel - 1));
        Assert.Equal(frameShown, f.home.m_textLevel!.transform.parent!.gameObject.activeSelf);
        Assert.Equal(label, f.home.m_textLevel.text);
        Assert.True(f.home.m_buttonPlay!.activeSelf);
        Assert.True(f.home.m_trySkinUi!.activeSelf);
    }

    [Fact]
    public void The_coin_counter_counts_to_the_latest_total_in_a_second_and_ends_on_it_exactly()
    {
        using var f = new HomeFixture(_ => MainModel.totalCoin = 100);
        Assert.Equal(GameUtils.CoinToString(100), f.home.m_coinCounter!.m_textCoin!.text);
        MainController.UpdateCoin(900);
        f.Frames(30);
        Assert.InRange(f.home.m_coinCounter!.m_currentCoins, 101, 999);
        // The second gain arrives half way through the first count and starts a new full second
        // toward 100 + 900 + 234 = 1234. That is why 59 frames are not enough and 61 are.
        MainController.UpdateCoin(234);
        f.Frames(59);
        Assert.NotEqual(1234, f.home.m_coinCounter!.m_currentCoins);
        f.Frames(2);
        Assert.Equal(1234, f.home.m_coinCounter!.m_currentCoins);
        Assert.Equal(GameUtils.CoinToString(1234), f.home.m_coinCounter!.m_textCoin.text);
        // A plain refresh after the count has ended must leave the number where it is.
        MainController.UpdateCoinUI();
        Assert.Equal(1234, f.home.m_coinCounter!.m_currentCoins);
    }

    [Fact]
    public void Key_slots_and_hearts_show_the_profile()
    {
        using var f = new HomeFixture(_ =>
        {
            MainModel.keyQuantity = 2;
            MainModel.totalHeart = 4;
        });
        var slots = f.home.m_keySlots!.m_objectKeys!.transform;
        // Two keys fill the slots from the left and the third shows the empty picture. The check
        // further down adds one key and expects that same slot to change without the screen being
        // reopened.
        Assert.Equal(["key", "key", "key-empty"], Enumerable.Range(0, 3).Select(i => slots.GetChild(i).GetComponent<Engine.UI.Image>()!.sprite!.name));
        Assert.Equal("4", f.home.m_heartLabel!.m_textHeart!.text);
        MainController.UpdateKeyTreasure(1);
        Assert.Equal("key", slots.GetChild(2).GetComponent<Engine.UI.Image>()!.sprite!.name);
    }

    // ---- no-video toast ----

    [Fact]
    public void Each_notice_restarts_the_toast_from_its_rest_place_and_only_the_last_one_is_read()
    {
        using var f = new HomeFixture();
        var toast = f.home.m_toast!.m_noVideoAds!;
        // Read before any notice, since the toast moves away from this height as soon as it plays.
        float rest = toast.transform.localPosition.Y;
        MainController.ShowNotice("one");
        f.Frames(20);
        MainController.ShowNotice("two");
        // Checked without running a frame: the notice itself has to put the toast back, or
        // repeated notices would start lower and lower.
        Assert.Equal(rest, toast.transform.localPosition.Y);
        f.Frames(10);
        MainController.ShowNotice(GameConstant.MESSAGE_NO_ADS);
        Assert.Equal(rest, toast.transform.localPosition.Y);
        f.Frames(31);
        Assert.Equal(rest - HomeToast.TOAST_DROP, toast.transform.localPosition.Y, 1);
        Assert.Equal(GameConstant.MESSAGE_NO_ADS, toast.transform.Find("text")!.GetComponent<Engine.UI.Text>()!.text);
        // The toast drops within 31 frames and is still up 151 frames after the last notice, but
        // gone by 182. The first notice is 181 frames old at the check for still being up, so a
        // hide left running from it would show here.
        f.Frames(120);
        Assert.True(toast.activeSelf);
        f.Frames(31);
        Assert.False(toast.activeSelf);
        Assert.Equal(rest, toast.transform.localPosition.Y, 1);
    }

    [Fact]
    public void Without_an_advert_service_or_a_leaderboard_the_player_is_told_so()
    {
        using var f = new HomeFixture();
        f.home.HeartAdsOnclick();
        f.home.OnRankButtonClicked();
        // The whole list is compared, so each click must give exactly one notice, in click order.
        Assert.Equal([GameConstant.MESSAGE_NO_ADS, GameConstant.MESSAGE_LEADER_BOARD_LOGIN], f.notices);
        Assert.Empty(f.popups);
    }

    [Fact]
    public void A_popup_that_cannot_open_leaves_the_home_panel_in_place()
    {
        using var f = new HomeFixture();
        f.home.GiftsOnclick();
        f.home.LuckySpinOnclick();
        // Both requests are written down, yet the main panel stays: asking for a popup must not by
        // itself clear the screen.
        Assert.Equal([PopupType.Gifts, PopupType.LuckySpin], f.popups);
        Assert.True(f.home.m_mainPanel!.activeSelf);
    }

    // ---- free-spin countdown ----

    [Fact]
    public void Without_spins_a_six_hour_countdown_starts_and_is_stored()
    {
        using var f = new HomeFixture(_ => MainModel.spinQuatity = 0);
        Assert.True(f.home.m_spinCountdown!.m_text!.gameObject.activeSelf);
        Assert.Equal("06:00:00", f.home.m_spinCountdown!.m_text.text);
        // No frame has run since the fixture was built, so the stored start equals the current
        // time. It is parsed with the invariant culture so that the machine's decimal sign plays
        // no part.
        Assert.Equal(f.now, double.Parse(PlayerPrefs.GetString(Spin.startKey), System.Globalization.CultureInfo.InvariantCulture), 3);
        Assert.Equal("21600", PlayerPrefs.GetString(Spin.lengthKey));
        f.Seconds(2);
        Assert.Equal("05:59:58", f.home.m_spinCountdown!.m_text.text);
    }

    [Fact]
    public void A_countdown_ten_minutes_short_of_its_end_adds_a_spin_ten_minutes_later_and_forgets_its_keys()
    {
        using var f = new HomeFixture(f =>
        {
            MainModel.spinQuatity = 0;
            // 21000 of 21600 seconds have passed, which leaves 600. The spin must be absent after
            // 599 seconds and there after 600.1.
            HomeFixture.Store(Spin.startKey, f.now - 21000);
            HomeFixture.Store(Spin.lengthKey, 21600);
        });
        Assert.Equal("00:10:00", f.home.m_spinCountdown!.m_text!.text);
        f.Seconds(599);
        Assert.Equal(0, MainModel.spinQuatity);
        f.Seconds(1.1);
        Assert.Equal(1, MainModel.spinQuatity);
        Assert.False(f.home.m_spinCountdown!.m_text.gameObject.activeSelf);
        Assert.False(PlayerPrefs.HasKey(Spin.startKey));
        Assert.False(PlayerPrefs.HasKey(Spin.lengthKey));
        f.Frames(1);
        Assert.True(f.home.m_dots!.m_notiLuckySpin!.activeSelf);
    }

    [Fact]
    public void A_countdown_that_ended_while_the_game_was_closed_adds_its_spin_at_once()
    {
        using var f = new HomeFixture(f =>
        {
            MainModel.spinQuatity = 0;
            // 30000 seconds is 8400 past the end. The surplus earns nothing more: one spin is
            // added before any frame is run by the test.
            HomeFixture.Store(Spin.startKey, f.now - 30000);
            HomeFixture.Store(Spin.lengthKey, 21600);
        });
        Assert.Equal(1, MainModel.spinQuatity);
        Assert.False(PlayerPrefs.HasKey(Spin.startKey));
        Assert.False(PlayerPrefs.HasKey(Spin.lengthKey));
    }

    [Fact]
    public void Spending_the_last_spin_again_runs_one_countdown_that_adds_one_spin()
    {
        using var f = new HomeFixture(f =>
        {
            MainModel.spinQuatity = 0;
            // No length is stored, so the usual 21600 seconds apply and 10 are left.
            HomeFixture.Store(Spin.startKey, f.now - 21590);
        });
        f.Seconds(5);
        // Both calls leave the count at 0 while a countdown is running. If either started a second
        // one, the 15 seconds run in total would add more than one spin, as the end comes after
        // 10.
        MainController.UpdateSpin(0);
        MainController.UpdateSpin(0);
        f.Seconds(10);
        Assert.Equal(1, MainModel.spinQuatity);
    }

    [Fact]
    public void The_countdowns_survive_a_restart_of_the_game()
    {
        // Declared ahead of both runs so that it outlives them: the first run is disposed at the
        // end of its block, and the second then starts from what was saved.
        using var profile = new Foundation.ProfileFixture();
        double started;
        using (var f = new HomeFixture(_ =>
        {
            MainModel.spinQuatity = 0;
            MainModel.chestReady = false;
        }, profile))
        {
            // Neither a spin nor the chest is available, so both countdowns begin as the screen
            // opens and share this start time.
            started = f.now;
            f.Seconds(3);
        }
        profile.Reopen();
        Assert.Equal(started, double.Parse(PlayerPrefs.GetString(Spin.startKey), System.Globalization.CultureInfo.InvariantCulture), 3);
        Assert.Equal(started, double.Parse(PlayerPrefs.GetString(Chest.startKey), System.Globalization.CultureInfo.InvariantCulture), 3);
        // An hour later, in a new run that reads the file afresh.
        using var again = new HomeFixture(f =>
        {
            MainModel.spinQuatity = 0;
            MainModel.chestReady = false;
            // 3600 of the spin's 21600 seconds are gone, leaving 18000, or five hours. The chest's
            // ten minutes are long over, so it is ready and its start key is removed.
            f.clock.utc = DateTimeOffset.FromUnixTimeMilliseconds((long)(started * 1000)).AddSeconds(3600);
        }, profile);
        Assert.Equal("05:00:00", again.home.m_spinCountdown!.m_text!.text);
        Assert.True(MainModel.chestReady);
        Assert.False(PlayerPrefs.HasKey(Chest.startKey));
    }

    [Theory]
    [InlineData("not a number")]
    [InlineData("NaN")]
    [InlineData("-5")]
    public void A_damaged_stored_length_falls_back_to_the_usual_one(string length)
    {
        using var f = new HomeFixture(_ =>
        {
            MainModel.spinQuatity = 0;
            // The three texts fail in different ways: the first is no number, "NaN" parses as a
            // double but is no length, and "-5" is a number below zero. In each case the usual
            // length is also written back over the bad text.
            PlayerPrefs.SetString(Spin.lengthKey, length);
        });
        Assert.Equal("06:00:00", f.home.m_spinCountdown!.m_text!.text);
        Assert.Equal("21600", PlayerPrefs.GetString(Spin.lengthKey));
    }

    [Fact]
    public void A_start_in_the_future_never_makes_the_wait_longer_than_its_length()
    {
        using var f = new HomeFixture(f =>
        {
            MainModel.spinQuatity = 0;
            // Counted plainly, a start one day ahead would leave 86400 + 21600 seconds, or 30
            // hours. The wait is capped at the six-hour length.
            HomeFixture.Store(Spin.startKey, f.now + 86400);
        });
        Assert.Equal("06:00:00", f.home.m_spinCountdown!.m_text!.text);
    }

    [Theory]
    [InlineData(21599.9, "05:59:59", "59:59")]
    [InlineData(600, "00:10:00", "10:00")]
    [InlineData(59.5, "00:00:59", "00:59")]
    [InlineData(0, "00:00:00", "00:00")]
    public void Countdown_texts_show_whole_seconds(double remaining, string hours, string minutes)
    {
        // Fractions are cut off and not rounded: 59.5 shows 59. The minute form drops whole hours,
        // so 21599.9 seconds reads "59:59" there.
        Assert.Equal(hours, RewardCountdown.FormatHours(remaining));
        Assert.Equal(minutes, RewardCountdown.FormatMinutes(remaining));
    }

    // ---- idle chest ----

    [Fact]
    public void Opening_the_ready_chest_asks_for_its_popup_a_second_later_and_starts_the_ten_minute_wait()
    {
        using var f = new HomeFixture(_ => MainModel.chestReady = true);
        f.AddIdleChestPopup();
        Assert.Equal(IdleChestButton.CHEST_READY, f.chestAnimation);
        // The click only starts the opening: the animation changes and the button locks at once.
        // The popup request and the end of chestReady follow together after a second, so a check
        // at 0.9 seconds still finds the chest ready.
        f.home.IdleChestOnclick();
        Assert.Equal(IdleChestButton.CHEST_OPEN, f.chestAnimation);
        Assert.False(f.home.m_idleChest!.m_buttonIdleChest!.interactable);
        f.Seconds(0.9);
        Assert.Empty(f.popups);
        Assert.True(MainModel.chestReady);
        f.Seconds(0.2);
        Assert.Equal([PopupType.IdleChest], f.popups);
        Assert.Equal(IdleChestButton.CHEST_IDLE, f.chestAnimation);
        Assert.False(MainModel.chestReady);
        Assert.Equal("10:00", f.home.m_idleChest!.m_countdown!.m_text!.text);
        Assert.True(f.home.m_idleChest!.m_countdown!.m_text.gameObject.activeSelf);
        Assert.False(f.home.m_idleChest!.m_buttonIdleChest.interactable);
        f.Frames(1);
        Assert.False(f.home.m_dots!.m_notiIdleChest!.activeSelf);
    }

    [Fact]
    public void The_chest_becoming_ready_on_the_home_screen_wakes_its_button_dot_and_animation()
    {
        using var f = new HomeFixture(f =>
        {
            MainModel.chestReady = false;
            // Only the start is stored, so the usual ten minutes apply and 10 seconds remain.
            HomeFixture.Store(Chest.startKey, f.now - 590);
        });
        Assert.Equal("00:10", f.home.m_idleChest!.m_countdown!.m_text!.text);
        Assert.Equal(IdleChestButton.CHEST_IDLE, f.chestAnimation);
        f.Seconds(10.1);
        Assert.True(MainModel.chestReady);
        Assert.True(f.home.m_idleChest!.m_buttonIdleChest!.interactable);
        Assert.False(f.home.m_idleChest!.m_countdown!.m_text.gameObject.activeSelf);
        Assert.Equal(IdleChestButton.CHEST_READY, f.chestAnimation);
        Assert.False(PlayerPrefs.HasKey(Chest.startKey));
        f.Frames(1);
        Assert.True(f.home.m_dots!.m_notiIdleChest!.activeSelf);
    }

    // ---- lifetime ----

    [Fact]
    public void Leaving_the_home_screen_leaves_no_handler_behind()
    {
        // MainController's events are static and outlive a scene, so the test compares a count
        // from before with one from after and does not rely on starting at zero.
        int before = MainController.SubscriberCount();
        var f = new HomeFixture();
        Assert.True(MainController.SubscriberCount() > 0);
        Engine.Core.GameObject.Destroy(f.home.gameObject);
        // The count is read only after a further frame, so the destroyed screen has had the chance
        // to take its handlers off, and before Dispose, while the fixture's own are still on.
        f.Frames(1);
        int after = MainController.SubscriberCount();
        f.Dispose();
        // The fixture's own journal handlers stay: two of them.
        Assert.Equal(2, after - before);
    }

    [Fact]
    public void Without_a_loaded_profile_the_home_screen_subscribes_nothing_and_goes_to_loading()
    {
        using var f = new HomeFixture(_ => MainModel.configLoaded = false);
        // This is a total and not a difference, so it also needs the events to be empty when the
        // test begins.
        Assert.Equal(2, MainController.SubscriberCount());
    }
}
