/*
 * Follows a revive video without a reward through both of its endings, closed early and failed.
 * Either way the countdown resumes, reaches zero and returns the player to Home with the level not
 * complete.
 */
using Rollaway.Engine.Core;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelUi;

namespace Rollaway.Game.Tests.LevelUi;

/// <summary>A revive video that ends without its reward hands the countdown back, which then runs out.</summary>
public sealed class ReviveVideoTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_closed_early_or_failing_lets_the_countdown_run_on_and_fail_the_level(bool closedEarly)
    {
        using var f = new LevelSceneFixture(beforeLoad: () => MainModel.totalHeart = 0);
        f.OpenLevel();
        GameController.RestartLevel();
        var panel = f.scene.m_panelRivive!;
        f.Seconds(0.5f);
        panel.RiviveOnclick();
        // Two seconds would take a running countdown below 10.
        f.Seconds(2);
        Assert.Equal("(10)", panel.m_textTime!.text); // stopped while the video plays
        if (closedEarly)
        {
            f.ads.Open();
            f.ads.Close();
        }
        else f.ads.Fail();

        // Just over a second takes one off the count; the 9.5 s after it outlast the remaining
        // nine.
        f.Seconds(1.05f);
        Assert.Equal("(9)", panel.m_textTime.text);
        Assert.True(panel.isOpen);
        f.Seconds(9.5f);
        Assert.Equal("Home", SceneManager.GetActiveScene().name);
        Assert.False(MainModel.levelResult!.isComplete);
    }
}
