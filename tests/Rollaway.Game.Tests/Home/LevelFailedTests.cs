/*
 * Covers the home screen after a failed level: what the panel shows and where its skip, retry and
 * home buttons lead. Each test sets up the failure with FailLevel, opens the home screen and then
 * clicks or lets time pass. The map level tells the outcomes apart, since only a watched video
 * raises it, while HomeProbe.Played shows whether the next run has begun.
 */
using Rollaway.Engine.Core;
using Rollaway.Game.Foundation;
using Rollaway.Game.Home;

namespace Rollaway.Game.Tests.Home;

public sealed class LevelFailedTests : IDisposable
{
    private readonly ResultFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Null-tolerant for the click helper; tests that read it directly assert that it is there.
    /// </summary>
    private GameObject? failed => f.home.m_levelResult!.m_objFail;

    [Fact]
    public void A_failed_level_shows_its_panel_the_level_before_and_the_music_later()
    {
        MainModel.totalCoin = 70;
        f.FailLevel(5);
        f.OpenHome();
        // The label names the level before the failed one, so failing 5 shows 4.
        Assert.Equal("Level 4", f.home.m_textLevel!.text);
        Assert.True(f.home.m_textLevel.transform.parent!.gameObject.activeInHierarchy);
        Assert.True(failed!.activeInHierarchy);
        Assert.False(f.home.m_levelResult!.m_objComplete!.activeInHierarchy);
        Assert.False(f.home.m_buttonPlay!.activeInHierarchy);
        Assert.True(f.home.m_trySkinUi!.activeInHierarchy);
        Assert.Equal("70", f.home.m_coinCounter!.m_textCoin!.text);
        // Compares the whole list, so any further sound at the start fails the test.
        Assert.Equal(new[] { GameConstant.AUDIO_GAMEOVER }, f.Sounds());
        // The two checks place the start of the music at about 3.5 seconds.
        f.Until(3.45f);
        Assert.Equal(0, f.Plays(GameConstant.AUDIO_MUSIC_HOME));
        f.Until(3.55f);
        Assert.Equal(1, f.Plays(GameConstant.AUDIO_MUSIC_HOME));
        Assert.Empty(f.requests);
        Assert.Equal(70, MainModel.totalCoin);
    }

    [Fact]
    public void Skipping_by_video_counts_the_failed_level_as_finished()
    {
        f.FailLevel(5);
        f.OpenHome();
        f.Click(failed, LevelResultFlow.NAME_SKIP);
        Assert.Contains("ShowRewardedVideo " + GameConstant.ADS_SKIP_LEVEL, f.mediation.calls);
        // Opening the video changes nothing yet; the level moves from 5 to 6 only after Watch.
        Assert.Equal(5, MainModel.GetMapLevel());
        f.mediation.Watch();
        Assert.Equal(6, MainModel.GetMapLevel());
    }

    [Fact]
    public void Skipping_without_a_video_changes_nothing_but_tells_the_player()
    {
        // Has to be set before the click, which is when a video is asked for.
        f.mediation.available = false;
        f.FailLevel(5);
        f.OpenHome();
        f.Click(failed, LevelResultFlow.NAME_SKIP);
        Assert.Contains(f.requests, r => r.EndsWith(GameConstant.MESSAGE_NO_ADS));
        Assert.Equal(5, MainModel.GetMapLevel());
        Assert.True(failed!.activeInHierarchy);
    }

    /// <summary>
    /// Retry takes the same way as the play button, and the map level stays at 3.
    /// </summary>
    [Fact]
    public void Retry_plays_the_failed_level_again()
    {
        f.FailLevel(3);
        f.OpenHome();
        f.Click(failed, LevelResultFlow.NAME_RETRY);
        Assert.True(HomeProbe.Played(f.home));
        Assert.Equal(3, MainModel.GetMapLevel());
    }

    /// <summary>
    /// The play button returns at once, the panel is gone within half a second, and no level is
    /// started.
    /// </summary>
    [Fact]
    public void Back_to_home_closes_the_panel_and_brings_the_play_button_back()
    {
        f.FailLevel(3);
        f.OpenHome();
        f.Click(failed, LevelResultFlow.NAME_HOME);
        Assert.True(f.home.m_buttonPlay!.activeInHierarchy);
        f.Seconds(0.5f);
        Assert.False(failed!.activeInHierarchy);
        Assert.False(HomeProbe.Played(f.home));
    }

    /// <summary>
    /// Level 0 has no level before it to name, so the whole frame is hidden and not just its text.
    /// </summary>
    [Fact]
    public void A_failed_tutorial_names_no_level()
    {
        f.FailLevel(0);
        f.OpenHome();
        Assert.False(f.home.m_textLevel!.transform.parent!.gameObject.activeInHierarchy);
        Assert.True(failed!.activeInHierarchy);
    }
}
