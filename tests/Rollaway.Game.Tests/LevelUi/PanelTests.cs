/*
 * Checks what the three panels do to the running level, to the player's saved values in MainModel
 * and to the scene that is loaded. The helpers Dead and Boss bring a level to the point where a
 * panel would open, and the tests then call the panel's click handlers directly, let time pass and
 * read the result from the panel, the journal or MainModel. Rewarded videos come from the
 * fixture's ads double, where a test decides whether one is available and when it has been
 * watched. The waits are chosen just before or just after a panel's own delay, so a changed delay
 * shows up as a failure here.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelUi;
using Rollaway.Game.Services;

namespace Rollaway.Game.Tests.LevelUi;

/// <summary>The revive, boost and pause panels of the shipped level scene.</summary>
public sealed class PanelTests
{
    // ---- revive ----

    private static LevelSceneFixture Dead(out PanelRivive panel)
    {
        // The hearts are set to zero before the scene loads. With none left, RestartLevel opens
        // the revive panel instead of replaying the level. The caller owns the returned fixture
        // and has to dispose it.
        var f = new LevelSceneFixture(beforeLoad: () => MainModel.totalHeart = 0);
        f.OpenLevel();
        GameController.RestartLevel();
        panel = f.scene.m_panelRivive!;
        Assert.True(panel.isOpen);
        return f;
    }

    private static string Shown(PanelRivive panel) => panel.m_textTime!.text;

    [Fact]
    public void The_revive_countdown_runs_from_10_to_1_and_fails_the_level_a_second_after_1()
    {
        using var f = Dead(out var panel);
        var shown = new List<string>();
        // 594 frames at 60 a second make 9.9 s, just short of the end of the countdown. The text
        // is noted before each frame and only when it differs from the last one, so the list ends
        // up as (10), (9) and so on to (1). The further 0.2 s below crosses the ten-second mark
        // and the level fails.
        for (int frame = 0; frame < 60 * 10 - 6; frame++)
        {
            if (shown.Count == 0 || shown[^1] != Shown(panel)) shown.Add(Shown(panel));
            f.Frames(1);
        }
        Assert.Equal(Enumerable.Range(1, 10).Reverse().Select(n => $"({n})"), shown);
        Assert.Equal("Level", SceneManager.GetActiveScene().name);
        f.Seconds(0.2f);
        Assert.Equal("Home", SceneManager.GetActiveScene().name);
        Assert.False(MainModel.levelResult!.isComplete);
    }

    [Fact]
    public void The_pause_stops_the_revive_countdown()
    {
        using var f = Dead(out var panel);
        // (10) shows during the first second, (9) during the second and (8) during the third, so
        // 2.5 s falls in the middle of (8). The three paused seconds add nothing, and 0.6 s more
        // makes 3.1 s of counted time, which is (7).
        f.Seconds(2.5f);
        Assert.Equal("(8)", Shown(panel));
        f.scene.m_panelPause!.Show();
        f.Seconds(3);
        Assert.Equal("(8)", Shown(panel));
        f.scene.m_panelPause.Hide();
        f.Seconds(0.6f);
        Assert.Equal("(7)", Shown(panel));
    }

    [Fact]
    public void Without_a_video_the_notice_shows_and_the_countdown_goes_on_from_where_it_was()
    {
        using var f = Dead(out var panel);
        f.ads.available = false;
        // 3.5 s of countdown stands at (7). The failed request must neither restart nor hold it:
        // about 1.05 s later the count is near 4.6 s and shows (6). A restarted countdown would
        // show a higher number.
        f.Seconds(3.5f);
        panel.RiviveOnclick();
        f.Frames(1);
        var toast = f.scene.m_toast!;
        Assert.True(toast.gameObject.activeSelf);
        Assert.Equal(GameConstant.MESSAGE_NO_ADS, toast.m_text!.text);
        Assert.Equal("(7)", Shown(panel));
        f.Seconds(1.05f);
        Assert.Equal("(6)", Shown(panel));
        f.Seconds(3.5f);
        Assert.False(toast.gameObject.activeSelf); // slid back and hidden after 3 s
    }

    [Fact]
    public void A_watched_video_revives_the_ball_at_its_checkpoint_and_closes_the_panel()
    {
        using var f = new LevelSceneFixture(beforeLoad: () => MainModel.totalHeart = 0);
        f.OpenLevel();
        GameController.SavePoint(3, 1);
        GameController.UpdateHealth(-100);
        GameController.RestartLevel();
        var panel = f.scene.m_panelRivive!;
        panel.RiviveOnclick();
        Assert.Contains("ShowRewardedVideo " + GameConstant.ADS_RIVIVE, f.ads.calls);
        // Two seconds would have brought a running countdown down to (8), so (10) proves that it
        // stands still from the click until the video ends.
        f.Seconds(2);
        Assert.Equal("(10)", Shown(panel)); // stopped while the video plays
        f.ads.Watch();
        Assert.False(panel.isOpen);
        Assert.Equal(1f, f.scene.m_healthBar!.fillAmount);
        // Eleven seconds outlast the whole countdown. If closing the panel left it running, the
        // level would have failed and Home would be open by now.
        f.Seconds(11);
        Assert.Equal("Level", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Declining_the_revive_fails_the_level_and_opens_home_half_a_second_later()
    {
        using var f = Dead(out var panel);
        panel.CloseOnclick();
        Assert.False(MainModel.levelResult!.isComplete);
        // The result is set at the click, while the scene change waits half a second: 0.3 s is
        // still before it and 0.7 s in all is past it.
        f.Seconds(0.3f);
        Assert.Equal("Level", SceneManager.GetActiveScene().name);
        f.Seconds(0.4f);
        Assert.Equal("Home", SceneManager.GetActiveScene().name);
    }

    // ---- boosts ----

    private static LevelSceneFixture Boss(bool damage, bool health, int coins, out PanelBoostItems panel)
    {
        // Coins are set before the scene loads, and both boosts are registered before ActiveBoss,
        // whose second argument says whether there is anything to offer. A boost with active set
        // to false is still passed on, so the panel has to leave it out itself.
        var f = new LevelSceneFixture(LevelSceneFixture.BOSS, () => MainModel.totalCoin = coins);
        f.OpenLevel();
        GameController.ActiveBoostItem(new BoostDamageItem { price = 1000, ratio = 2, active = damage });
        GameController.ActiveBoostItem(new BoostHealthItem { price = 1500, ratio = 3, active = health });
        GameController.ActiveBoss(null, damage || health);
        panel = f.scene.m_panelBoostItems!;
        return f;
    }

    /// <summary>
    /// A boost counts as on offer only if its row and the buy button inside it are both switched
    /// on; hiding either one withdraws it.
    /// </summary>
    private static bool Offered(GameObject? row) => row!.activeSelf && row.transform.Find(PanelBoostItems.BUTTON_BUY)!.gameObject.activeSelf;

    [Fact]
    public void A_boss_without_an_offer_shows_no_boost_panel_and_starts_at_once()
    {
        using var f = Boss(false, false, 5000, out var panel);
        Assert.False(panel.isOpen);
        Assert.Contains("readyPlay", f.journal);
    }

    [Fact]
    public void The_boost_rows_show_their_strength_and_price()
    {
        using var f = Boss(true, true, 5000, out var panel);
        Assert.True(panel.isOpen);
        // OpenLevel has already run inside Boss, so the opening of a boss level does not send
        // readyPlay by itself while an offer is open.
        Assert.DoesNotContain("readyPlay", f.journal);
        Assert.Equal(2, panel.m_count);
        Text Label(GameObject? row, string path) => row!.transform.Find(path)!.GetComponent<Text>()!;
        Assert.Equal("X2 DAMAGE", Label(panel.m_itemDamage, "title").text);
        Assert.Equal("1,000", Label(panel.m_itemDamage, "button-buy/text").text);
        Assert.Equal("X3 HEALTH", Label(panel.m_itemHealth, "title").text);
        Assert.Equal("1,500", Label(panel.m_itemHealth, "button-buy/text").text);
    }

    [Fact]
    public void Buying_one_of_two_boosts_leaves_the_other_on_offer()
    {
        using var f = Boss(true, true, 5000, out var panel);
        panel.BuyItemDamageOnclick();
        Assert.Equal(4000, MainModel.totalCoin);
        Assert.Contains("use BoostDamageItem", f.journal);
        Assert.False(Offered(panel.m_itemDamage));
        Assert.True(Offered(panel.m_itemHealth));
        // One second is twice the delay with which the panel closes once nothing is left, so the
        // panel is staying open for the remaining offer and is not merely late.
        f.Seconds(1);
        Assert.True(panel.isOpen);
        Assert.DoesNotContain("boostItem", f.journal);
    }

    [Fact]
    public void Buying_both_boosts_closes_the_panel_half_a_second_after_the_second()
    {
        using var f = Boss(true, true, 5000, out var panel);
        panel.BuyItemDamageOnclick();
        panel.BuyItemHealthOnclick();
        // 5000 less 1000 for damage and 1500 for health leaves 2500. The closing delay counts from
        // the second purchase: the panel is open at 0.4 s and closed at 0.6 s, and boostItem is
        // sent once, not once for each boost.
        Assert.Equal(2500, MainModel.totalCoin);
        f.Seconds(0.4f);
        Assert.True(panel.isOpen);
        f.Seconds(0.2f);
        Assert.False(panel.isOpen);
        Assert.Single(f.journal, "boostItem");
    }

    [Fact]
    public void A_boost_the_player_cannot_afford_changes_nothing()
    {
        // 999 is one coin below the price of 1000, the nearest amount that must be refused.
        using var f = Boss(true, true, 999, out var panel);
        panel.BuyItemDamageOnclick();
        Assert.Equal(999, MainModel.totalCoin);
        Assert.DoesNotContain("use BoostDamageItem", f.journal);
        Assert.True(Offered(panel.m_itemDamage));
        Assert.True(panel.isOpen);
    }

    [Fact]
    public void A_boost_video_grants_its_boost_and_closing_starts_the_fight()
    {
        // With no coins, the boost can only have come from the video.
        using var f = Boss(true, false, 0, out var panel);
        panel.GetItemDamageOnclick();
        f.ads.Watch();
        Assert.Contains("use BoostDamageItem", f.journal);
        f.Seconds(0.6f);
        Assert.False(panel.isOpen); // the only offer was taken

        // The first fixture is still alive while the second one is built, since both are disposed
        // at the end of the method. The static models now belong to the second level, so nothing
        // after this point reads f.
        using var g = Boss(true, true, 0, out var other);
        other.CloseOnclick();
        Assert.False(other.isOpen);
        Assert.Contains("boostItem", g.journal);
    }

    // ---- pause ----

    [Fact]
    public void The_pause_switches_show_and_change_the_players_settings()
    {
        using var f = new LevelSceneFixture();
        f.OpenLevel();
        var pause = f.scene.m_panelPause!;
        f.scene.ShowPanelPauseOnclick();
        f.Frames(1);
        Assert.True(pause.m_music!.isOn);
        Assert.True(pause.m_sound!.isOn);
        Assert.True(pause.m_vibration!.isOn); // the level turns vibration on

        // Each switch acts on its own setting: music and vibration go off at once, and sound,
        // which was not touched, stays on.
        pause.m_music.isOn = false;
        pause.m_vibration.isOn = false;
        Assert.False(SoundManager.s_api!.IsMusicOn());
        Assert.True(SoundManager.s_api.IsSoundOn());
        Assert.False(MainModel.vibration);
    }

    [Fact]
    public void Restart_replays_the_level_without_a_heart_and_home_leaves_without_a_result()
    {
        using var f = new LevelSceneFixture(beforeLoad: () => MainModel.totalHeart = 3);
        f.OpenLevel();
        var pause = f.scene.m_panelPause!;
        pause.Show();
        pause.RestartOnclick();
        Assert.Equal(1f, Time.timeScale);
        f.Frames(2);
        Assert.False(f.scene.ready); // a fresh opening
        Assert.Equal(3, MainModel.totalHeart);

        f.OpenLevel();
        // The panel is taken from f.scene again because the restart built the scene anew; the
        // local variable pause still refers to the panel of the earlier one.
        f.scene.m_panelPause!.Show();
        f.scene.m_panelPause.HomeOnclick();
        f.Frames(3);
        Assert.Equal("Home", SceneManager.GetActiveScene().name);
        // Leaving by the home button is neither a win nor a failure, so levelResult stays null,
        // unlike declining a revive, which records an incomplete result.
        Assert.Null(MainModel.levelResult);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Skipping_a_level_by_video_counts_it_and_opens_the_next()
    {
        using var f = new LevelSceneFixture();
        f.OpenLevel();
        var pause = f.scene.m_panelPause!;
        pause.Show();
        pause.SkipLevelOnclick();
        f.ads.Watch();
        f.Frames(3);
        Assert.Equal(2, MainModel.GetMapLevel());
        Assert.Equal(1f, Time.timeScale);
        f.Frames(2);
        // The level that was skipped had been ready, so a false value here means that another
        // level has loaded and is in its own opening.
        Assert.False(f.scene.ready);
    }
}
