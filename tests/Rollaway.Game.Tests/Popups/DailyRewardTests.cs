/*
 * Checks when a daily reward falls due, what each day of the seven-day table pays, and how claims,
 * doubling and the next-day video change the saved state. That state is two PlayerPrefs entries:
 * KEY_COUNT holds the zero-based index of the last claimed day and KEY_TIME the claim's time as
 * text. Most tests build a PopupFixture, open the popup, call its click handlers and compare
 * Buttons(), Days() and Take(). A test that starts in mid-week must write both entries before it
 * opens the popup.
 */
using Rollaway.Engine.Storage;
using Rollaway.Game.Foundation;
using Rollaway.Game.Popups;

namespace Rollaway.Game.Tests.Popups;

public sealed class DailyRewardTests
{
    private static double Local(int month, int day, int hour, int minute = 0) => Local(new DateTime(2026, month, day, hour, minute, 0));

    /// <summary>
    /// Gives the stamp of a moment on the zone's local clock. At 5:30 ahead of UTC, 01:30 on 11
    /// March becomes 20:00 UTC on 10 March.
    /// </summary>
    private static double Local(DateTime local) => TestClock.Stamp(local, PopupFixture.Zone);

    /// <summary>Local times in a zone 5:30 ahead of UTC.</summary>
    public static TheoryData<string, double, DateTime, bool> DueCases => new()
    {
        { "never claimed", 0, new DateTime(2026, 3, 10, 12, 0, 0), true },
        { "claimed this morning", Local(3, 10, 8), new DateTime(2026, 3, 10, 23, 59, 0), false },
        { "a minute before midnight, a minute after", Local(3, 10, 23, 59), new DateTime(2026, 3, 11, 0, 1, 0), true },
        { "a minute before midnight, at midnight", Local(3, 10, 23, 59), new DateTime(2026, 3, 11, 0, 0, 0), true },
        // 01:30 local is still the evening before in UTC: the local day counts, not the UTC one.
        { "same local day, different UTC days", Local(3, 11, 1, 30), new DateTime(2026, 3, 11, 22, 30, 0), false },
        { "same UTC day, different local days", Local(3, 10, 20), new DateTime(2026, 3, 11, 4, 0, 0), true },
        { "the same day a year before", Local(new DateTime(2025, 3, 10, 12, 0, 0)), new DateTime(2026, 3, 10, 12, 0, 0), true },
        { "New Year's Eve to New Year's Day", Local(new DateTime(2025, 12, 31, 22, 0, 0)), new DateTime(2026, 1, 1, 9, 0, 0), true },
    };

    /// <summary>
    /// The rule compares dates, not elapsed hours: two minutes across midnight make a reward due,
    /// while nearly sixteen hours within one day do not.
    /// </summary>
    [Theory]
    [MemberData(nameof(DueCases))]
    public void A_reward_is_due_on_another_local_calendar_day(string why, double lastClaim, DateTime localNow, bool due)
    {
        var clock = new TestClock(PopupFixture.Zone);
        clock.SetLocal(localNow);
        // The provider is static, so it has to be reset even when the assertion fails; otherwise
        // later tests would read this fixed clock.
        GameClock.provider = clock;
        try
        {
            Assert.True(due == PopupDailyReward.IsDue(lastClaim), why);
        }
        finally
        {
            GameClock.Reset();
        }
    }

    [Fact]
    public void First_opening_offers_day_one_with_doubling_and_the_plain_claim_a_frame_later()
    {
        using var f = new PopupFixture();
        MainController.OpenPopup(PopupType.DailyReward);
        Assert.Equal("x2", f.Buttons());
        f.Frames(1);
        Assert.Equal("claim x2", f.Buttons());
        // Days() gives one entry a day: G marks the day on offer or the last one claimed, v a
        // tick, and a dot neither.
        Assert.Equal("G . . . . . .", f.Days());
        f.daily.ClaimOnclick();
        // Take returns only what was reported since the previous call, so the empty result further
        // down proves that the second click paid nothing.
        Assert.Equal(new[] { "coins 1000" }, f.Take());
        Assert.Equal(1000, MainModel.totalCoin);
        Assert.Equal("next", f.Buttons());
        Assert.Equal("Gv . . . . . .", f.Days());

        f.daily.ClaimOnclick(); // nothing is due any more
        Assert.Empty(f.Take());
    }

    [Fact]
    public void Claims_are_saved_with_the_profile_at_once()
    {
        // Starting at 23:59 puts the next due day one minute away, so the second half shows that a
        // new date is enough.
        using var f = new PopupFixture(new DateTime(2026, 3, 10, 23, 59, 0));
        f.OpenDaily();
        f.daily.ClaimOnclick();
        var claimed = GameClock.UtcSeconds();

        var store = f.profile.Reopen(); // what a new run of the game reads
        // The default of -1 tells a missing entry from the 0 that stands for a claimed day one.
        Assert.Equal(0, store.GetInt(PopupDailyReward.KEY_COUNT, -1));
        Assert.Equal(claimed, double.Parse(store.GetString(PopupDailyReward.KEY_TIME, "0"), System.Globalization.CultureInfo.InvariantCulture));
        MainModel.LoadUserInfo();
        Assert.Equal(1000, MainModel.totalCoin);

        f.CloseDaily();
        f.clock.SetLocal(new DateTime(2026, 3, 11, 0, 0, 0)); // midnight: the next day is due
        f.OpenDaily();
        Assert.Equal("v G . . . . .", f.Days());
        Assert.Equal("skin", f.Buttons());
    }

    [Fact]
    public void A_week_of_claims_runs_through_the_table_and_starts_again()
    {
        using var f = new PopupFixture(new DateTime(2026, 3, 10, 10, 0, 0));
        var rewards = new List<string>();
        var days = new List<string>();
        // The eighth round shows the wrap: it must pay day one's coins again.
        for (int day = 0; day < 8; day++)
        {
            f.OpenDaily();
            days.Add(f.Days());
            f.daily.ClaimOnclick();
            f.CloseDaily(); // the hearts of day seven still come
            // Waiting 1.1 seconds outlasts the delay of day seven's hearts, so they join the coins
            // in a single entry, "coins 10000, hearts 7".
            f.Seconds(1.1f);
            // Closing the popup reports ShowMainUI, which is not a reward and is left out.
            rewards.Add(string.Join(", ", f.Take().Where(e => e != "ShowMainUI")));
            f.clock.Advance(TimeSpan.FromDays(1));
        }
        Assert.Equal(new[]
        {
            "coins 1000",
            "wear 77",
            "hearts 3",
            "coins 5000",
            "wear 88",
            "hearts 5",
            "coins 10000, hearts 7",
            "coins 1000",
        }, rewards);
        Assert.Equal("v v v v v . G", days[6]); // the sixth day has no tick to show
        Assert.Equal("G . . . . . .", days[7]);
        Assert.Equal(new[] { 77, 88 }, MainModel.unlockSkins.Order());
        Assert.Equal(88, MainModel.currentSkin);
        // The totals add up the table: 1000 + 5000 + 10000 + 1000 coins, and 3 + 5 + 7 hearts.
        Assert.Equal(17000, MainModel.totalCoin);
        Assert.Equal(15, MainModel.totalHeart);
    }

    [Fact]
    public void Day_seven_gives_its_hearts_one_second_after_its_coins_also_when_doubled()
    {
        using var f = new PopupFixture();
        // Index 5 means that day six was the last one claimed, and the stored time lies on an
        // earlier local day, so day seven is on offer.
        PlayerPrefs.SetInt(PopupDailyReward.KEY_COUNT, 5);
        PlayerPrefs.SetString(PopupDailyReward.KEY_TIME, Local(3, 9, 12).ToString(System.Globalization.CultureInfo.InvariantCulture));
        f.OpenDaily();
        Assert.Equal("claim x2", f.Buttons());
        f.daily.ClaimX2Onclick();
        f.video.Watch();
        Assert.Equal(new[] { "coins 10000" }, f.Take());
        f.CloseDaily();
        // The hearts have a narrow window: 0.6 seconds after closing only the main UI has been
        // reported, and they must arrive within the next 0.15.
        f.Seconds(0.6f);
        Assert.Equal(new[] { "ShowMainUI" }, f.Take());
        f.Seconds(0.15f);
        Assert.Equal(new[] { "hearts 7" }, f.Take());
        Assert.Equal(7, MainModel.totalHeart);
    }

    [Fact]
    public void Doubling_pays_twice_after_a_watched_video_only()
    {
        using var f = new PopupFixture();
        f.OpenDaily();
        f.daily.ClaimX2Onclick();
        // An abandoned video leaves the claim open: nothing is paid and both buttons remain for
        // another try.
        f.video.Close(); // closed early
        Assert.Empty(f.Take());
        Assert.Equal("claim x2", f.Buttons());

        f.video.available = false;
        f.daily.ClaimX2Onclick();
        Assert.Equal(new[] { GameConstant.MESSAGE_NO_ADS }, f.notices);
        Assert.Empty(f.Take());

        f.video.available = true;
        f.daily.ClaimX2Onclick();
        f.video.Watch();
        Assert.Equal(new[] { "coins 2000" }, f.Take());
        MainController.ClaimX2DailyReward(); // a stray second report pays nothing
        Assert.Empty(f.Take());
        Assert.Equal("next", f.Buttons());
    }

    [Fact]
    public void The_next_day_video_takes_tomorrows_reward_without_moving_the_claim_time()
    {
        using var f = new PopupFixture();
        f.OpenDaily();
        f.daily.ClaimOnclick();
        var claimed = f.daily.time;
        f.CloseDaily();
        // Discards the events of the first claim, so that the lists below hold only what the
        // videos pay.
        f.Take();

        f.OpenDaily(); // the same day again
        Assert.Equal("Gv . . . . . .", f.Days());
        Assert.Equal("next", f.Buttons());
        f.daily.ClaimNextDayOnClick();
        f.video.Watch();
        Assert.Equal(new[] { "wear 77" }, f.Take());
        Assert.Equal("v Gv . . . . .", f.Days());
        // Each watched video raises the saved index by one, from 0 to 1 to 2, while the claim time
        // stays that of the first claim. The daily claim therefore falls due the next day as
        // usual, but for day four.
        f.daily.ClaimNextDayOnClick();
        f.video.Watch();
        Assert.Equal(new[] { "hearts 3" }, f.Take());
        Assert.Equal(claimed, f.daily.time);
        Assert.Equal(2, PlayerPrefs.GetInt(PopupDailyReward.KEY_COUNT, -1));

        f.CloseDaily();
        f.clock.Advance(TimeSpan.FromDays(1));
        f.OpenDaily();
        Assert.Equal("v v v G . . .", f.Days()); // the next claim is the fourth day
    }

    [Fact]
    public void The_next_day_after_day_seven_wraps_to_day_one()
    {
        using var f = new PopupFixture();
        // Index 6 is day seven, claimed just now, so no daily claim is due and only the next-day
        // video can move on, back to index 0.
        PlayerPrefs.SetInt(PopupDailyReward.KEY_COUNT, 6);
        PlayerPrefs.SetString(PopupDailyReward.KEY_TIME, GameClock.UtcSeconds().ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        f.OpenDaily();
        Assert.Equal("v v v v v . Gv", f.Days());
        f.daily.ClaimNextDayOnClick();
        f.video.Watch();
        Assert.Equal(new[] { "coins 1000" }, f.Take());
        Assert.Equal("Gv . . . . . .", f.Days());
    }

    [Theory]
    [InlineData("", 77, 88)]
    [InlineData("5", 77, 88)] // fewer than two: both fall back
    [InlineData("5,9", 5, 9)]
    public void Skin_days_give_the_reward_skins_or_the_fallbacks(string stored, int first, int second)
    {
        using var f = new PopupFixture();
        MainModel.skinsReward = stored.Length == 0 ? new List<int>() : MainModel.ParseSkinList(stored, "test");
        // Index 0 with a claim on an earlier day puts day two on offer, the first of the two skin
        // days.
        PlayerPrefs.SetInt(PopupDailyReward.KEY_COUNT, 0);
        PlayerPrefs.SetString(PopupDailyReward.KEY_TIME, Local(3, 9, 12).ToString(System.Globalization.CultureInfo.InvariantCulture));
        f.OpenDaily();
        Assert.Equal("skin", f.Buttons());
        Assert.True(Rollaway.Game.Popups.Skins.ChangeSkinUI.ischangeSkin);
        // Goes through the button's own event instead of calling the handler, so the wiring of the
        // button is tested as well.
        f.daily.m_buttonClaimSkin!.onClick.Invoke();
        Assert.Equal(first, MainModel.currentSkin);
        Assert.Contains(first, MainModel.unlockSkins);
        Assert.False(Rollaway.Game.Popups.Skins.ChangeSkinUI.ischangeSkin); // the home carousel stays on the won skin
        var burst = f.manager.m_dailyReward!.GetComponentsInChildren<WinBurst>();
        Assert.Single(burst); // the template stays hidden; its copy plays
        Assert.True(burst[0].gameObject.activeSelf);
        f.Frames(20);
        Assert.Equal(1f, burst[0].GetComponent<Rollaway.Engine.UI.CanvasGroup>()!.alpha); // seen before it fades
        Assert.True(burst[0].transform.GetChild(0).localScale.X > 0.9f);
        // Once the effect's time is over the copy must be gone, or bursts would pile up with each
        // skin won.
        f.Seconds(PopupDailyReward.EFFECT_SECONDS + 0.1f);
        Assert.Empty(f.manager.m_dailyReward.GetComponentsInChildren<WinBurst>());

        // Index 4 is day five, the second skin day. Granting it directly avoids playing through
        // the days between.
        f.daily.GrantReward(4, 2);
        Assert.Equal(second, MainModel.currentSkin);
        f.daily.GrantReward(4, 1); // owned already: worn, not added twice
        Assert.Single(MainModel.unlockSkins, s => s == second);
    }

    [Fact]
    public void A_damaged_claim_time_counts_as_due_instead_of_failing()
    {
        using var f = new PopupFixture();
        // Only the time is unreadable. The index still counts, so the popup offers day four and
        // does not start the week again.
        PlayerPrefs.SetInt(PopupDailyReward.KEY_COUNT, 2);
        PlayerPrefs.SetString(PopupDailyReward.KEY_TIME, "yesterday");
        Assert.True(PopupDailyReward.IsRewardDue());
        f.OpenDaily();
        Assert.Equal("v v v G . . .", f.Days());
    }
}
