using Rollaway.Engine.Core;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Platform;

namespace Rollaway.Game.Tests.Gameplay;

public sealed class HealthTests : IDisposable
{
    private readonly SessionFixture _s = new();

    /// <summary>
    /// MainModel is static and would carry values over from an earlier test, so it is reset before
    /// each case.
    /// </summary>
    public HealthTests() => MainModel.InitGameInfo();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The new health is the plain sum, not clamped at either end: 30 - 50 gives -20, shown as
    /// -0.2. The hurt event carries True once the result is zero or less. Immortality blocks only a
    /// negative change.
    /// </summary>
    [Theory]
    [InlineData(100, false, -40, 60, new[] { "health 0.6", "hurt False" })]
    [InlineData(30, false, -30, 0, new[] { "health 0", "hurt True" })]
    [InlineData(30, false, -50, -20, new[] { "health -0.2", "hurt True" })]
    [InlineData(60, true, -40, 60, new string[0])]                         // within the moment after a hit
    [InlineData(60, true, 30, 90, new[] { "health 0.9", "hurt False" })]  // healing applies anyway, shown as a hit
    [InlineData(90, false, 30, 120, new[] { "health 1.2", "hurt False" })] // no upper bound
    [InlineData(0, false, 50, 0, new string[0])]                           // a dead ball stays dead
    public void Damage_and_healing(int health, bool immortal, int delta, int after, string[] events)
    {
        _s.AddBall().immortal = immortal;
        MainModel.health = health;
        _s.Listen();

        GameController.UpdateHealth(delta);

        Assert.Equal(after, MainModel.health);
        Assert.Equal(events, _s.journal);
    }

    [Fact]
    public void Without_a_ball_nothing_is_hurt()
    {
        _s.Listen();
        GameController.UpdateHealth(-40);
        Assert.Equal(100, MainModel.health);
        Assert.Empty(_s.journal);
    }

    /// <summary>
    /// Finished level 4 makes 5 the level reported to attribution. The first "stop False" comes
    /// from StopPlayer and the second from RestartLevel itself, which then takes the heart before
    /// it restores health and position.
    /// </summary>
    [Fact]
    public void A_death_with_hearts_and_a_checkpoint_spends_a_heart_and_returns_there_with_full_health()
    {
        _s.AddBall();
        MainModel.totalHeart = 2;
        SessionFixture.SetFinishedLevel(4);
        GameController.SavePoint(12, 3);
        GameController.UpdateHealth(-100);
        _s.Listen();

        GameController.StopPlayer(false); // the ball, after its death effect
        GameController.RestartLevel();    // one second later

        Assert.Equal(new[] { "stop False", "stop False", "hearts 1", "health 1", "loadSavePoint 12,3", "rivive" }, _s.journal);
        Assert.Equal(100, MainModel.health);
        Assert.Equal(1, MainModel.totalHeart);
        Assert.Equal(new[] { "WATCH_AD_REVIVE" }, _s.Events(AnalyticsServices.Attribution));
        Assert.Equal("5", _s.analytics.Of(AnalyticsServices.Attribution).Single()["game_level"]);
    }

    /// <summary>
    /// RestartLevel only opens the panel here; health and position come back when Rivive is called.
    /// The journal is not cleared in between, so the second list repeats the first two entries.
    /// </summary>
    [Fact]
    public void A_death_without_hearts_opens_the_revive_panel_and_a_watched_video_revives()
    {
        _s.AddBall();
        GameController.SavePoint(12, 3);
        GameController.UpdateHealth(-100);
        _s.Listen();

        GameController.RestartLevel();
        Assert.Equal(new[] { "stop False", $"revivePanel {MainModel.S_TIME_RIVIVE}" }, _s.journal);
        Assert.Equal(0, MainModel.totalHeart);

        GameController.Rivive(); // the panel's video was watched
        Assert.Equal(new[] { "stop False", "revivePanel 10", "health 1", "loadSavePoint 12,3", "rivive" }, _s.journal);
    }

    /// <summary>
    /// With no saved point there is nowhere to return to, so the scene is loaded again and its
    /// builder runs a second time. The builder adds the ball, and a frame follows each load so that
    /// it can take effect.
    /// </summary>
    [Fact]
    public void A_death_before_any_checkpoint_spends_a_heart_and_starts_the_level_over()
    {
        int built = 0;
        SceneManager.Register("Level", _ => { built++; _s.AddBall(); });
        SceneManager.LoadScene("Level");
        _s.Frames(1);
        MainModel.totalHeart = 1;
        _s.Listen();

        GameController.RestartLevel();
        _s.Frames(1);

        Assert.Equal(new[] { "stop False", "hearts 0" }, _s.journal);
        Assert.Equal(2, built);
        Assert.Empty(_s.Events(AnalyticsServices.Attribution));
    }
}
