/*
 * Drives AdsManager through rewarded videos, banners, app-open adverts and start-up, against a
 * mediation whose events are raised by hand. A test asks the manager for something, then makes the
 * FakeMediation raise the events a real advert would, so the state between request and event can
 * be checked too. Outcomes are read from what AdsFixture gathers: the journal of rewards and
 * follow-ups, the switches of the loading overlay, the notices and the analytics reports. Some
 * inputs are statics such as MainModel and AdsReward.level; xunit builds a new instance, and so a
 * new fixture, for each case.
 */
using Rollaway.Engine.Core;
using Rollaway.Game.Foundation;
using Rollaway.Game.Platform;
using Rollaway.Game.Services;

namespace Rollaway.Game.Tests.Services;

public sealed class AdsManagerTests : IDisposable
{
    /// <summary>
    /// Handed to the fixture in the constructor, so the test holds the very object the manager
    /// talks to and can raise its events.
    /// </summary>
    private readonly FakeMediation _mediation = new();
    private readonly AdsFixture _f;

    public AdsManagerTests() => _f = new AdsFixture(_mediation);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The profile when nothing was granted. It is compared as text with AdsFixture.Profile(), so
    /// its wording and order must match that method's output exactly.
    /// </summary>
    private const string Start = "coins 0, hearts 0, keys 0, worn 1, owned [], next map 0";

    /// <summary>
    /// Columns are the placement, the data passed with the request, the expected journal entries
    /// joined by "; ", and the profile afterwards. Both results are needed: ADS_SKIP_LEVEL writes
    /// nothing to the journal yet moves the next map to 1, while ADS_RIVIVE writes to the journal
    /// and leaves the profile alone. The last row passes the skin as the string "12" instead of the
    /// number, and it must be refused like a missing one.
    /// </summary>
    public static TheoryData<string, object?, string, string> Rewards => new()
    {
        { GameConstant.ADS_COIN_ONLY, 250, "BonusCoin 250", "coins 250, hearts 0, keys 0, worn 1, owned [], next map 0" },
        { GameConstant.ADS_COINS_500, null, "BonusCoin 500", "coins 500, hearts 0, keys 0, worn 1, owned [], next map 0" },
        { GameConstant.ADS_COINS_1000, null, "BonusCoin 1000", "coins 1000, hearts 0, keys 0, worn 1, owned [], next map 0" },
        { GameConstant.ADS_HEART, null, "BonusHeart 1", "coins 0, hearts 1, keys 0, worn 1, owned [], next map 0" },
        { GameConstant.ADS_HEART_ONLY, 3, "BonusHeart 3", "coins 0, hearts 3, keys 0, worn 1, owned [], next map 0" },
        { GameConstant.ADS_GAME_HEART, 2, "hearts=2", "coins 0, hearts 2, keys 0, worn 1, owned [], next map 0" },
        { GameConstant.ADS_SPECIAL_SHOP_BUY_COIN, 300, "coins=300", "coins 300, hearts 0, keys 0, worn 1, owned [], next map 0" },
        { GameConstant.ADS_GAME_COIN, 7, "level.UpdateCoin 7", Start },
        { GameConstant.ADS_RIVIVE, null, "level.Rivive", Start },
        { GameConstant.ADS_GAME_MAGNET, null, "level.ActiveMagnet", Start },
        { GameConstant.ADS_GAME_BOOST_DAMAGE, "damage-item", "level.UseBoostItem damage-item", Start },
        { GameConstant.ADS_GAME_BOOST_HEALTH, "health-item", "level.UseBoostItem health-item", Start },
        { GameConstant.ADS_TRY_SKIN, 12, "skin 12->12; storeSkin 12", "coins 0, hearts 0, keys 0, worn 12, owned [], next map 0" },
        { GameConstant.ADS_GAME_TRY_SKIN, 13, "skin 13->13; storeSkin 13", "coins 0, hearts 0, keys 0, worn 13, owned [], next map 0" },
        { GameConstant.ADS_GET_SKIN, 14, "coins=0; storeSkin 14", "coins 0, hearts 0, keys 0, worn 1, owned [14], next map 0" },
        { GameConstant.ADS_SPECIAL_SHOP_BUY_SKIN, 15, "coins=0; storeSkin 15", "coins 0, hearts 0, keys 0, worn 1, owned [15], next map 0" },
        { GameConstant.ADS_GET_KEY_TREASURE, null, "keys=3", "coins 0, hearts 0, keys 3, worn 1, owned [], next map 0" },
        { GameConstant.ADS_GET_KEY_TREASURE_X3, null, "BonusKey 3", "coins 0, hearts 0, keys 3, worn 1, owned [], next map 0" },
        { GameConstant.ADS_SKIP_LEVEL, null, "", "coins 0, hearts 0, keys 0, worn 1, owned [], next map 1" },
        { GameConstant.ADS_X2_LEVEL_REWARD, null, "BonusCoin 50; ResetUi", "coins 50, hearts 0, keys 0, worn 1, owned [], next map 0" },
        { GameConstant.ADS_LUCKY_SPIN, null, "DoLuckySpin", Start },
        { GameConstant.ADS_DAILY_REWARD_X2, null, "ClaimX2DailyReward", Start },
        { GameConstant.ADS_UNLOCK_THEME, null, "UnlockTheme", Start },
        { GameConstant.ADS_GIFT_SKIN, 20, "", Start },
        // A screen that forgot the amount or skin gets nothing rather than a guess.
        { GameConstant.ADS_COIN_ONLY, null, "", Start },
        { GameConstant.ADS_TRY_SKIN, "12", "", Start },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void A_watched_video_grants_its_placements_reward_and_then_runs_the_follow_up(string placement, object? data, string granted, string profile)
    {
        // Gives the ADS_X2_LEVEL_REWARD row a finished level to pay for; with 10 coins here that
        // row expects a bonus of 50.
        MainModel.levelResult = new LevelResult { coin = 10 };
        _f.ads.ShowVideoReward(placement, data, () => _f.journal.Add("follow-up"));
        // Checked before any event is raised: the request alone must reach the mediation, once and
        // with its placement. The prefix leaves out start-up calls, even ShouldTrackNetworkState,
        // which begins with "Shou".
        Assert.Equal(new[] { "ShowRewardedVideo " + placement }, _mediation.calls.Where(c => c.StartsWith("Show")));
        _mediation.Watch();

        // Splitting an empty string would give one empty entry instead of none, so that case is
        // built separately. "coins=0; storeSkin 14" becomes three entries: "coins=0", "storeSkin
        // 14" and "follow-up", which also proves that the follow-up runs after the reward.
        var expected = granted.Length == 0 ? new[] { "follow-up" } : granted.Split("; ").Append("follow-up").ToArray();
        Assert.Equal(expected, _f.journal);
        Assert.Equal(profile, AdsFixture.Profile());
        // The overlay goes up once and comes down once; a missing false would leave the player
        // stuck behind it.
        Assert.Equal(new[] { true, false }, _f.loading);
        Assert.False(_f.ads.m_adsShowing);
        Assert.Empty(_f.notices);
    }

    [Theory]
    [InlineData(GameConstant.ADS_GAME_COIN)]
    [InlineData(GameConstant.ADS_RIVIVE)]
    [InlineData(GameConstant.ADS_GAME_BOOST_DAMAGE)]
    public void In_level_rewards_outside_a_level_grant_nothing_but_the_follow_up_still_runs(string placement)
    {
        // Without a level session the in-level placements have no receiver, which must not stop
        // the code that runs after them.
        AdsReward.level = null;
        Log.toConsole = false;
        try
        {
            // ADS_GAME_COIN accepts a whole number, so with 5 passed the empty result comes from
            // the missing level and not from a missing amount.
            _f.ads.ShowVideoReward(placement, 5, () => _f.journal.Add("follow-up"));
            _mediation.Watch();
        }
        finally
        {
            // The switch is static, so it is restored in a finally block; otherwise a failing
            // assertion or exception would silence the log for later tests.
            Log.toConsole = true;
        }
        Assert.Equal(new[] { "follow-up" }, _f.journal);
    }

    [Theory]
    [InlineData(GameConstant.ADS_COINS_500)]
    [InlineData(GameConstant.ADS_RIVIVE)]
    [InlineData(GameConstant.ADS_GIFT_SKIN)]
    public void A_video_closed_early_grants_nothing_and_skips_the_follow_up_and_the_completion(string placement)
    {
        _f.ads.ShowVideoReward(placement, 1, () => _f.journal.Add("follow-up"));
        // Opening and closing without the rewarded event in between is what tells an abandoned
        // video from a watched one.
        _mediation.Open();
        _mediation.Close();

        Assert.Empty(_f.journal);
        Assert.Equal(Start, AdsFixture.Profile());
        Assert.DoesNotContain("rewarded_show_complete", _f.Reports());
        Assert.Equal(new[] { true, false }, _f.loading);
        Assert.False(_f.ads.m_adsShowing);

        // The next video is a fresh start: the earlier one's follow-up is gone for good.
        _f.ads.ShowVideoReward(GameConstant.ADS_HEART);
        // Only the heart appears in the journal. Had the abandoned request left its action behind,
        // "follow-up" would be listed as well.
        _mediation.Watch();
        Assert.Equal(new[] { "BonusHeart 1" }, _f.journal);
    }

    [Fact]
    public void A_second_request_while_a_video_is_up_shows_the_notice_and_starts_nothing()
    {
        _f.ads.ShowVideoReward(GameConstant.ADS_COINS_500, null, () => _f.journal.Add("first"));
        _f.ads.ShowVideoReward(GameConstant.ADS_HEART, null, () => _f.journal.Add("second"));

        Assert.Equal(new[] { GameConstant.MESSAGE_NO_ADS }, _f.notices);
        Assert.Single(_mediation.calls, c => c.StartsWith("ShowRewardedVideo"));
        // A single true: the refused request does not touch the overlay, and the first video has
        // not closed yet.
        Assert.Equal(new[] { true }, _f.loading);
        // Finishing the one video pays the first request. If the refused one had overwritten the
        // stored placement or action, a heart and "second" would appear here.
        _mediation.Watch();
        Assert.Equal(new[] { "BonusCoin 500", "first" }, _f.journal);
    }

    [Fact]
    public void With_no_video_available_the_player_gets_the_notice_and_nothing_else()
    {
        // Makes IsRewardedVideoAvailable() answer false, so the request ends before the overlay is
        // raised or an action is kept.
        _mediation.available = false;
        _f.ads.ShowVideoReward(GameConstant.ADS_RIVIVE, null, () => _f.journal.Add("follow-up"));

        Assert.Equal(new[] { GameConstant.MESSAGE_NO_ADS }, _f.notices);
        Assert.DoesNotContain(_mediation.calls, c => c.StartsWith("ShowRewardedVideo"));
        Assert.Empty(_f.loading);
        Assert.False(_f.ads.m_adsShowing);
        _mediation.Watch(); // a stray close from the service changes nothing
        Assert.Empty(_f.journal);
    }

    [Fact]
    public void A_video_that_cannot_be_shown_lifts_the_overlay_drops_the_follow_up_and_says_nothing()
    {
        Log.toConsole = false;
        try
        {
            _f.ads.ShowVideoReward(GameConstant.ADS_COINS_500, null, () => _f.journal.Add("follow-up"));
            // The failure arrives after the request was accepted, so there is state to undo,
            // unlike the case where no video is available.
            _mediation.Fail();
        }
        finally
        {
            Log.toConsole = true;
        }
        Assert.Equal(new[] { true, false }, _f.loading);
        Assert.Null(_f.ads.m_doAction);
        Assert.False(_f.ads.m_adsShowing);
        Assert.Empty(_f.notices);

        _f.ads.ShowVideoReward(GameConstant.ADS_HEART);
        // Two calls in total show that the failure made the manager ready again; with m_adsShowing
        // still set, the heart request would have met the notice instead.
        Assert.Equal(2, _mediation.calls.Count(c => c.StartsWith("ShowRewardedVideo")));
    }

    [Fact]
    public void Reports_come_in_order_show_impressions_reward_follow_up_completion()
    {
        // The follow-up sends a report of its own, so its place between the reward and the
        // completion can be read from the list.
        _f.ads.ShowVideoReward(GameConstant.ADS_TRY_SKIN, 12, () => TrackingManager.WatchAdMenuTrySkin(12));
        _mediation.Watch();

        // ad_impression comes twice because Open() raises two impression events,
        // impressionDataReady and impressionSucceeded.
        Assert.Equal(new[] { "rewarded_show", "ad_impression", "ad_impression", "ad_impression_velk", "WATCH_AD_TRY_SKIN", "WATCH_AD_MENU_TRY_SKIN", "rewarded_show_complete" }, _f.Reports());
        var impression = _f.sink.Of(AnalyticsServices.EventAnalytics).First(e => e.name == "ad_impression");
        // The revenue in FakeMediation.Data, which must arrive as a number and not as text.
        Assert.Equal(0.02, impression[AnalyticsServices.PARAM_VALUE]);
        // Same order as above, less ad_impression_velk, which attribution does not receive.
        Assert.Equal(new[] { "rewarded_show", "ad_impression", "ad_impression", "WATCH_AD_TRY_SKIN", "WATCH_AD_MENU_TRY_SKIN", "rewarded_show_complete" },
            _f.sink.Of(AnalyticsServices.Attribution).Select(e => e.name));
    }

    [Fact]
    public void A_follow_up_may_ask_for_the_next_video_and_keeps_its_own_follow_up()
    {
        _f.ads.ShowVideoReward(GameConstant.ADS_GIFT_SKIN, null, () =>
        {
            _f.journal.Add("first");
            // This request is made while the first Watch() is still running. The manager must
            // therefore be ready for a new video before it runs a follow-up, and must not clear
            // m_doAction afterwards, or "second" would be lost.
            _f.ads.ShowVideoReward(GameConstant.ADS_HEART, null, () => _f.journal.Add("second"));
        });
        _mediation.Watch();
        // Plays the video requested by the first follow-up. ADS_GIFT_SKIN grants nothing, so the
        // journal starts with "first".
        _mediation.Watch();
        Assert.Equal(new[] { "first", "BonusHeart 1", "second" }, _f.journal);
    }

    [Fact]
    public void The_banner_is_asked_for_only_when_remote_configuration_wants_it()
    {
        // Drops the calls made at start-up, so the whole list can be compared.
        _mediation.calls.Clear();
        _f.ads.LoadBaner();
        _f.ads.ShowBanner();
        _f.ads.HideBanner();
        Assert.Empty(_mediation.calls);

        // Changed on a running manager: the flag must be read at each request, not remembered from
        // start-up.
        MainModel.showAdBanner = true;
        _f.ads.LoadBaner();
        _f.ads.ShowBanner();
        _f.ads.HideBanner();
        Assert.Equal(new[] { "LoadBanner", "DisplayBanner", "HideBanner" }, _mediation.calls);
    }

    [Fact]
    public void A_banner_switched_on_after_the_loading_scene_asked_is_loaded_when_first_shown()
    {
        _f.ads.LoadBaner(); // at start-up, before remote configuration arrived
        MainModel.showAdBanner = true;
        _mediation.calls.Clear();
        _f.ads.ShowBanner();
        // The repeated call must add neither a second load nor a second display.
        _f.ads.ShowBanner();
        Assert.Equal(new[] { "LoadBanner", "DisplayBanner" }, _mediation.calls);
    }

    [Fact]
    public void A_banner_that_fails_to_load_is_asked_for_again_half_a_second_later_even_while_paused()
    {
        MainModel.showAdBanner = true;
        Log.toConsole = false;
        try
        {
            _f.ads.LoadBaner();
            _mediation.calls.Clear();
            // Stops scaled game time. A retry timed with it would never fall due, so the delay has
            // to run on unscaled time.
            Time.timeScale = 0;
            _mediation.BannerFails();
            // At 0.45 seconds the half-second delay is not over; the next 0.1 takes the total to
            // 0.55 and the retry must have gone out once.
            _f.Seconds(0.45f);
            Assert.Empty(_mediation.calls);
            _f.Seconds(0.1f);
            Assert.Equal(new[] { "LoadBanner" }, _mediation.calls);
            _mediation.BannerLoaded();
            // Twice the retry delay passes after a successful load without another request, so
            // success ends the retrying.
            _f.Seconds(1);
            Assert.Single(_mediation.calls);
        }
        finally
        {
            Log.toConsole = true;
        }
    }

    [Fact]
    public void Start_up_tracks_the_network_and_sets_every_privacy_flag_to_false()
    {
        // The first SetPause marks the end of the set-up calls; what comes before it is compared
        // in order, network tracking first and then one entry per privacy key.
        var setup = _mediation.calls.TakeWhile(c => !c.StartsWith("SetPause")).ToArray();
        Assert.Equal("ShouldTrackNetworkState True", setup[0]);
        Assert.Equal(AdsManager.PrivacyMetaDataKeys.Select(k => $"SetMetaData {k}=false"), setup.Skip(1));
    }

    [Fact]
    public void A_second_service_object_never_replaces_the_first_and_the_first_survives_scene_changes()
    {
        var first = AdsManager.Instance;
        Assert.Same(_f.ads, first);
        // The scene brings its own AdsManager, as happens when a scene that holds the service is
        // entered again.
        SceneManager.Register("Home", _ => new GameObject("ads-again").AddComponent<AdsManager>());
        SceneManager.LoadScene("Home");
        _f.Frames(2);
        Assert.Same(first, AdsManager.Instance);
        // Tests the engine's notion of a living object: a destroyed one can still be a non-null
        // reference, so Assert.Same alone would not notice its loss.
        Assert.True(first);
        Assert.Null(GameObject.Find("ads-again"));
    }

    [Fact]
    public void Resuming_asks_for_an_app_open_advert_unless_the_pause_was_a_rewarded_video()
    {
        _f.ads.appOpen.ConfigResumeApp = true;
        // No event is raised yet, so the video still counts as showing during the pause and resume
        // that follow.
        _f.ads.ShowVideoReward(GameConstant.ADS_COINS_500);
        _f.rt.Pause(true);
        _f.rt.Pause(false);
        Assert.DoesNotContain("ShowAppOpenAd", _mediation.calls);
        Assert.Contains("SetPause True", _mediation.calls);
        Assert.Contains("SetPause False", _mediation.calls);

        _mediation.Watch();
        _f.rt.Pause(true);
        _f.rt.Pause(false);
        // With the video over, the same pause and resume now asks for the advert. The count stays
        // at one in the last step, where ConfigResumeApp is off.
        Assert.Single(_mediation.calls, c => c == "ShowAppOpenAd");

        _f.ads.appOpen.ConfigResumeApp = false;
        _f.rt.Pause(true);
        _f.rt.Pause(false);
        Assert.Single(_mediation.calls, c => c == "ShowAppOpenAd");
    }

    [Fact]
    public void Reset_accepts_requests_again_and_forgets_the_follow_up()
    {
        _f.ads.ShowVideoReward(GameConstant.ADS_COINS_500, null, () => _f.journal.Add("follow-up"));
        _f.ads.Reset();
        Assert.False(_f.ads.m_adsShowing);
        Assert.Null(_f.ads.m_doAction);
        // The first video never closed, so without the reset this request would be refused with a
        // notice.
        _f.ads.ShowVideoReward(GameConstant.ADS_HEART);
        Assert.Empty(_f.notices);
    }
}
