/*
 * Runs the simulated advert service, which the fixture uses when it is given null for a mediation,
 * through whole requests: fetch, playback, close and payout. Request starts a video and returns
 * its object, Click works a button through the simulated mouse, and time moves only when a test
 * calls Seconds or Frames. Results are read from the same journal, notices and reports as for
 * other mediations, while the overlay and banner are checked on their own objects.
 */
using System.Numerics;
using Rollaway.Engine.Audio;
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Services;

namespace Rollaway.Game.Tests.Services;

public sealed class SimulatedVideoTests : IDisposable
{
    private readonly AdsFixture _f = new(null);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The returned video exists at once but opens only after the fetch time. It relies on videos
    /// being available; with them turned off the video stays null, so that test calls
    /// ShowVideoReward itself.
    /// </summary>
    private SimulatedVideo Request(string placement = GameConstant.ADS_COINS_500)
    {
        _f.ads.ShowVideoReward(placement, null, () => _f.journal.Add("follow-up"));
        return _f.simulated.video!;
    }

    private void Click(Button button)
    {
        var p = button.transform.position;
        _f.input.mousePresent = true;
        // Flips the vertical axis, because transforms measure up from the bottom and the mouse
        // down from the top: on a 1080 high screen, a button at 100 is clicked at 980.
        _f.input.MoveMouse(new Vector2(p.X, _f.rt.screen.height - p.Y));
        // Move, press and release each get a frame of their own, so that the UI sees three
        // separate states and registers a click.
        _f.Frames(1);
        _f.input.PressMouse();
        _f.Frames(1);
        _f.input.ReleaseMouse();
        _f.Frames(1);
    }

    [Fact]
    public void A_video_watched_to_the_end_earns_the_reward_which_the_player_collects_by_closing_it()
    {
        var audio = AudioSystem.Of(_f.rt);
        var video = Request();
        Assert.True(_f.overlay.isShowing);
        Assert.False(video.isOpen);

        _f.Seconds(SimulatedVideo.FETCH_SECONDS + 0.05f);
        Assert.True(video.isOpen);
        Assert.Equal("5", video.m_countdown!.text);
        // The video freezes game time and mutes the sound while it is up, so its own countdown has
        // to run on real time.
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0f, audio.masterVolume);
        Assert.Equal(new[] { "rewarded_show", "ad_impression", "ad_impression", "ad_impression_velk" }, _f.Reports());

        // About 2.55 of the 5 seconds have now played. The 2.45 left are rounded up to "3", and
        // the bar stands at roughly 0.51.
        _f.Seconds(2.5f);
        Assert.Equal("3", video.m_countdown.text);
        Assert.InRange(video.m_progressFill!.anchorMax.X, 0.45f, 0.55f);
        Assert.Equal(SimulatedVideo.TEXT_CLOSE_EARLY, video.m_closeCaption!.text);

        // Brings playback to about 5.15 seconds, just past the end.
        _f.Seconds(2.6f);
        Assert.True(video.watched);
        Assert.Equal(SimulatedVideo.TEXT_CLOSE_COLLECT, video.m_closeCaption.text);
        Assert.Empty(_f.journal); // granted on close, not before
        _f.Seconds(3);
        Assert.True(video.isOpen); // it waits for the player

        Click(video.m_closeButton!);
        Assert.False(video.isOpen);
        Assert.Equal(new[] { "BonusCoin 500", "follow-up" }, _f.journal);
        Assert.Equal(500, MainModel.totalCoin);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1f, audio.masterVolume);
        Assert.Equal("rewarded_show_complete", _f.Reports()[^1]);
        Assert.False(_f.ads.m_adsShowing);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    [InlineData("east")]
    public void Closing_before_the_end_earns_nothing_and_gives_back_the_games_own_time_scale(string how)
    {
        // Starting from 0 tells restoring the earlier time scale apart from simply setting it to
        // 1.
        Time.timeScale = 0; // a pause panel is open underneath
        int cancels = 0;
        EventSystem.current.onCancel.AddListener(() => cancels++);
        var video = Request(GameConstant.ADS_SKIP_LEVEL);
        // Long enough to get through the fetch, yet well short of the end of the video.
        _f.Seconds(2);
        Assert.True(video.isOpen);
        switch (how)
        {
            case "button":
                Click(video.m_closeButton!);
                break;
            case "escape":
                _f.input.Tap(Key.Escape);
                _f.Frames(1);
                break;
            default:
                _f.input.ConnectGamepad();
                _f.input.PressButton(GamepadButton.East);
                _f.Frames(1);
                _f.input.ReleaseButton(GamepadButton.East);
                _f.Frames(1);
                break;
        }
        Assert.False(video.isOpen);
        Assert.Equal(0, cancels); // the back press belonged to the video
        Assert.Empty(_f.journal);
        // A granted ADS_SKIP_LEVEL would have moved the map level to 1.
        Assert.Equal(0, MainModel.GetMapLevel());
        Assert.Equal(0f, Time.timeScale);
        Assert.DoesNotContain("rewarded_show_complete", _f.Reports());
        Assert.False(_f.ads.m_adsShowing);
    }

    [Fact]
    public void Escape_while_the_video_is_still_being_fetched_does_not_cancel_it()
    {
        var video = Request();
        // The key goes down before the video is open, and it must neither cancel the fetch nor be
        // remembered and close the video later.
        _f.input.Tap(Key.Escape);
        _f.Frames(1);
        _f.Seconds(SimulatedVideo.FETCH_SECONDS);
        Assert.True(video.isOpen);
    }

    [Fact]
    public void Two_quick_taps_start_one_video_and_show_the_notice_once()
    {
        var video = Request();
        _f.Frames(1);
        // Carries a follow-up of its own, so the single "follow-up" in the journal shows that the
        // refused request's action was dropped.
        Request(GameConstant.ADS_HEART);
        Assert.Equal(new[] { GameConstant.MESSAGE_NO_ADS }, _f.notices);
        _f.Seconds(SimulatedVideo.FETCH_SECONDS + SimulatedVideo.VIDEO_SECONDS + 0.1f);
        video.Close();
        Assert.Equal(new[] { "BonusCoin 500", "follow-up" }, _f.journal);
    }

    [Fact]
    public void With_videos_turned_off_the_request_only_shows_the_notice()
    {
        SimulatedAdsMediation.videosAvailable = false;
        _f.ads.ShowVideoReward(GameConstant.ADS_RIVIVE, null, () => _f.journal.Add("follow-up"));
        _f.Seconds(SimulatedVideo.FETCH_SECONDS + SimulatedVideo.VIDEO_SECONDS + 0.1f);
        Assert.Equal(new[] { GameConstant.MESSAGE_NO_ADS }, _f.notices);
        Assert.Null(_f.simulated.video);
        Assert.False(_f.overlay.isShowing);
        Assert.Empty(_f.journal);
    }

    [Fact]
    public void The_busy_overlay_hides_itself_after_five_seconds_of_real_time_and_a_new_request_restarts_the_wait()
    {
        var overlay = _f.overlay;
        Time.timeScale = 0;
        MainController.ActiveLoading(true);
        _f.Seconds(3);
        MainController.ActiveLoading(true);
        // The overlay has been up for 7.9 seconds in all but only 4.9 since the second request,
        // which restarted the wait. The next 0.2 seconds take it past the limit, even with game
        // time stopped.
        _f.Seconds(CircleLoading.TIMEOUT_SECONDS - 0.1f);
        Assert.True(overlay.isShowing);
        _f.Seconds(0.2f);
        Assert.False(overlay.isShowing);

        MainController.ActiveLoading(true);
        _f.Frames(1);
        MainController.ActiveLoading(false);
        Assert.False(overlay.isShowing);
        MainController.ActiveLoading(true);
        _f.Seconds(CircleLoading.TIMEOUT_SECONDS - 0.1f);
        Assert.True(overlay.isShowing); // the false in between cancelled the first wait
    }

    [Fact]
    public void The_banner_strip_shows_at_the_bottom_only_when_remote_configuration_wants_it()
    {
        _f.ads.LoadBaner();
        _f.ads.ShowBanner();
        _f.Seconds(1);
        Assert.Null(_f.simulated.banner);

        MainModel.showAdBanner = true;
        _f.ads.LoadBaner();
        _f.Seconds(SimulatedBanner.LOAD_SECONDS + 0.05f);
        var banner = _f.simulated.banner!;
        Assert.True(banner.isShowing);
        var strip = banner.m_strip!.GetComponent<RectTransform>()!;
        // The corners run from bottom left to top left to top right, so index 0 gives the lower
        // edge, 1 the height and 2 the right edge.
        Span<Vector3> corners = stackalloc Vector3[4];
        strip.GetWorldCorners(corners);
        Assert.Equal(0, corners[0].Y, 2);
        Assert.Equal(SimulatedBanner.HEIGHT, corners[1].Y, 2); // 1920 x 1080: one canvas unit per pixel
        Assert.Equal(1920, corners[2].X, 2);

        _f.ads.HideBanner();
        Assert.False(banner.isShowing);
        _f.ads.ShowBanner();
        Assert.True(banner.isShowing);
    }
}
