/*
 * Checks what finishing or failing a level does to coins, keys, the trial skin, the stored
 * progress, the analytics events and the next scene. Each test has PlayLevelTwo start map level 2
 * with a known balance, collects through GameController, then ends the level and reads the static
 * MainModel and the events that the session fixture recorded. Settings that the level's start or
 * end depends on are written before those calls.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.Storage;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Platform;
using Rollaway.Game.Services;

namespace Rollaway.Game.Tests.Gameplay;

public sealed class CompletionTests : IDisposable
{
    private readonly SessionFixture _s = new();

    /// <summary>
    /// Four levels are loaded so that level 2, which the tests play, has a level after it to go on
    /// to.
    /// </summary>
    public CompletionTests() => _s.LoadLevels(("0", 0), ("1", 1), ("2", 1), ("3", 1));

    public void Dispose() => _s.Dispose();

    /// <summary>Map level 2 played from the profile, with 40 coins and one treasure key owned before.</summary>
    private LevelManager PlayLevelTwo()
    {
        MainModel.totalCoin = 40;
        MainModel.keyQuantity = 1;
        // With level 1 finished the profile points to level 2. This has to be stored before the
        // manager is added, because the manager picks its level from it.
        SessionFixture.SetFinishedLevel(1);
        var manager = _s.AddManager(new[] { "0", "1", "2", "3" }, loadFromCache: true);
        GameController.Init();
        Assert.Equal("level-2", manager.level?.name);
        return manager;
    }

    /// <summary>
    /// The home scene opens when the next map level is greater than levelBackToMain. After level 2
    /// the next is 3, so 2 leads home, while 3 is not exceeded and leads on.
    /// </summary>
    [Theory]
    [InlineData(-1, "home")]   // every completion goes home
    [InlineData(2, "home")]    // the next map level, 3, is past it
    [InlineData(3, "level")]   // the next level starts at once
    [InlineData(1000, "level")]
    public void Completion_pays_coins_five_times_and_the_treasure_keys_then_opens_the_next_scene(int backToMain, string nextScene)
    {
        MainModel.levelBackToMain = backToMain;
        PlayLevelTwo();
        for (int i = 0; i < 7; i++) GameController.UpdateCoin(1);
        GameController.UpdateKeyTreasure(2, new(1, 1, 0), 1);
        // Listening starts only now, so the journal holds what the finish raises and none of the
        // coin and key events before it.
        _s.Listen();

        GameController.Finish(new(0, 0, 0), new(30, 2, 0));
        Assert.Equal(2, PlayerPrefs.GetInt(GameConstant.PLAYER_PREF_MAP_LEVEL, -1)); // recorded at the goal
        GameController.CompleteLevel();

        Assert.Equal(new[] { "finish 0,0 30,2", "stop True" }, _s.journal);
        var result = MainModel.levelResult!;
        Assert.True(result.isComplete);
        // On completion mapLevel already names the next level, while realMapLevel keeps the one
        // just played.
        Assert.Equal(3, result.mapLevel);
        Assert.Equal(2, result.realMapLevel);
        Assert.Equal(40, result.oldCoin);
        // The result holds the coins as collected; the factor of five is applied only to the
        // balance, 40 + 35 = 75.
        Assert.Equal(7, result.coin);
        Assert.Equal(40 + 7 * 5, MainModel.totalCoin);
        Assert.Equal(3, MainModel.keyQuantity);
        // Events with a longer name that begins with COMPLETE_LEVEL_ are left out; the underscore
        // keeps the plain COMPLETE_LEVEL in the list.
        Assert.Equal(new[] { "LEVEL_START", "COMPLETE_LEVEL" }, _s.Events(AnalyticsServices.Attribution).Where(n => !n.StartsWith("COMPLETE_LEVEL_")).ToArray());
        Assert.Equal("2", _s.analytics.Of(AnalyticsServices.Attribution).Last()[TrackingManager.PARAM_GAME_LEVEL]);

        _s.Frames(3);
        Assert.NotNull(GameObject.Find(nextScene));
    }

    [Fact]
    public void A_second_completion_of_the_same_level_pays_nothing_more()
    {
        PlayLevelTwo();
        GameController.UpdateCoin(4);
        GameController.CompleteLevel();
        GameController.CompleteLevel();

        // Four coins pay 4 × 5 = 20 once. A second payment would give 80.
        Assert.Equal(40 + 20, MainModel.totalCoin);
        Assert.Single(_s.analytics.Of(AnalyticsServices.EventAnalytics), e => e.name == "COMPLETE_LEVEL");
    }

    [Theory]
    [InlineData(3, 2, 7)]
    [InlineData(1, 0, 1)]
    public void A_completion_uses_up_one_level_of_a_trial_skin(int levelsLeft, int after, int wornAfter)
    {
        MainModel.TrySkin(7);
        // Set after TrySkin, so that the row's count is the one in force when the level ends. When
        // the last level is used up, the worn skin goes back to 1.
        MainModel.trySkinCount = levelsLeft;
        PlayLevelTwo();
        GameController.CompleteLevel();

        Assert.Equal(after, MainModel.trySkinCount);
        Assert.Equal(wornAfter, MainModel.currentSkin);
    }

    [Fact]
    public void A_failed_level_keeps_the_balance_and_reports_the_level()
    {
        PlayLevelTwo();
        GameController.UpdateCoin(9);
        GameController.FailLevel();

        var result = MainModel.levelResult!;
        Assert.False(result.isComplete);
        // A failure does not advance, so mapLevel stays at 2. The nine coins are dropped: the
        // result shows 0 and the balance stays at 40.
        Assert.Equal(2, result.mapLevel);
        Assert.Equal(40, result.oldCoin);
        Assert.Equal(0, result.coin);
        Assert.Equal(40, MainModel.totalCoin);
        Assert.Equal("FAIL_LEVEL", _s.Events(AnalyticsServices.Attribution).Last());
        Assert.Equal("2", _s.analytics.Of(AnalyticsServices.Attribution).Last()[TrackingManager.PARAM_GAME_LEVEL]);
    }
}
