/*
 * Checks which level a LevelManager builds and what GameController announces when it starts. A
 * test registers level templates by name, sets the order and the progress, adds the manager and
 * calls GameController.Init, which makes the manager resolve a position in the order to a name and
 * build that level. The last two tests need only the session's counters, for points and door keys.
 */
using Rollaway.Engine.Core;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Platform;
using Rollaway.Game.Services;

namespace Rollaway.Game.Tests.Gameplay;

public sealed class LevelChoiceTests : IDisposable
{
    private readonly SessionFixture _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// With three entries, map levels 0 to 2 and 3 to 5 run through positions 0 to 2, so 4 lands on
    /// position 1. From 6 on position 0 is left out, so 6 gives position 1 and 7 gives 2.
    /// </summary>
    public static TheoryData<string[], string[], int, string, string, int> Choices => new()
    {
        // built-in order, remote order, map level, test levels ("name=substitute;..."), expected level, order position
        { new[] { "0", "1", "2" }, new string[0], 1, "", "1", 1 },
        { new[] { "0", "1", "2" }, new string[0], 4, "", "1", 1 },          // the second cycle replays the order
        { new[] { "0", "1", "2" }, new string[0], 6, "", "1", 1 },          // later cycles skip the tutorial
        { new[] { "0", "1", "2" }, new string[0], 7, "", "2", 2 },
        { new[] { "0", "1", "boss1" }, new string[0], 2, "", "boss1", 2 },
        { new[] { "0", "1", "2" }, new[] { "0", "boss1" }, 1, "", "boss1", 1 }, // the remote order wins
        { new[] { "0", "1", "2" }, new string[0], 2, "2=t2", "t2", 2 },
        { new[] { "0", "1", "2" }, new string[0], 1, "1=t-missing", "1", 1 }, // a missing test level falls back to the level itself
        { new string[0], new string[0], 0, "", "0", 0 },                       // no order at all: the position's number
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_level_comes_from_the_order_position_with_test_levels_substituted(string[] order, string[] remote, int mapLevel, string tests, string expected, int position)
    {
        _s.LoadLevels(("0", 0), ("1", 0), ("2", 0), ("boss1", 0), ("t2", 0));
        MainModel.mapSortOrder = remote;
        // Each pair maps a level name to its substitute. RemoveEmptyEntries keeps rows without
        // substitutes from producing a pair that has no second half to index.
        foreach (var pair in tests.Split(';', StringSplitOptions.RemoveEmptyEntries))
            MainModel.testLevels[pair.Split('=')[0]] = pair.Split('=')[1];
        // The profile stores the last finished level and the next one is played, hence the minus
        // one.
        SessionFixture.SetFinishedLevel(mapLevel - 1);
        var manager = _s.AddManager(order, loadFromCache: true);

        GameController.Init();

        Assert.Equal("level-" + expected, manager.level?.name);
        Assert.Same(manager.transform, manager.level!.transform.parent);
        Assert.Equal(mapLevel, manager.m_levelStart);
        Assert.Equal(position, MainModel.levelResult!.realMapLevel);
        // An empty order in MainModel is filled with the manager's own, while one that is already
        // there is kept.
        Assert.Equal(remote.Length > 0 ? remote : order, MainModel.mapSortOrder);
        Assert.Equal(new[] { "LEVEL_START" }, _s.Events(AnalyticsServices.Attribution));
        Assert.Equal(mapLevel.ToString(), _s.analytics.Of(AnalyticsServices.Attribution).Single()[TrackingManager.PARAM_GAME_LEVEL]);
    }

    /// <summary>
    /// With loadFromCache false the manager plays levelStart, here 2. Finishing it leaves the
    /// profile alone: level 0 is still the last one finished, so the next is 1.
    /// </summary>
    [Fact]
    public void A_fixed_level_is_played_without_touching_the_saved_progress()
    {
        _s.LoadLevels(("0", 0), ("1", 0), ("2", 0));
        SessionFixture.SetFinishedLevel(0);
        var manager = _s.AddManager(new[] { "0", "1", "2" }, loadFromCache: false, levelStart: 2);

        GameController.Init();
        GameController.Finish(new(0, 0, 0), new(5, 1, 0));

        Assert.Equal("level-2", manager.level?.name);
        Assert.Equal(2, MainModel.mapLevel);
        Assert.Equal(1, MainModel.GetMapLevel()); // still the profile's next level
    }

    /// <summary>
    /// Position 3 leads to level "3" and its substitute "t3", and neither has a template. The start
    /// must then leave no level or result behind and send no analytics event. The home scene gets a
    /// few frames to appear.
    /// </summary>
    [Fact]
    public void Without_either_template_the_level_is_abandoned_for_the_home_screen()
    {
        _s.LoadLevels(("0", 0));
        MainModel.testLevels["3"] = "t3";
        var manager = _s.AddManager(new[] { "0", "1", "2", "3" }, levelStart: 3);
        _s.Listen();

        GameController.Init();

        Assert.Null(manager.level);
        Assert.Null(MainModel.levelResult);
        Assert.Null(AdsReward.level);
        Assert.DoesNotContain("levelLoaded", _s.journal);
        Assert.Empty(_s.Events(AnalyticsServices.EventAnalytics));
        Assert.Contains(_s.log, l => l.Contains("'3'") && l.Contains("home"));
        _s.Frames(3);
        Assert.NotNull(GameObject.Find("home"));
    }

    /// <summary>
    /// The target is the number given with the template, or the default when that is 0. Health
    /// starts at 0 and is refilled before the map is requested, so "health 1" comes first.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, GameController.DEFAULT_POINT_TARGET)]
    public void A_level_start_gives_the_point_target_and_raises_its_events_in_order(int stars, int target)
    {
        _s.LoadLevels(("0", 0), ("1", stars));
        MainModel.keyQuantity = 2;
        MainModel.totalHeart = 4;
        MainModel.health = 0;
        _s.Listen(); // first, so that the journal hears the load request before the manager answers it
        _s.AddManager(new[] { "0", "1" }, levelStart: 1);

        GameController.Init();

        Assert.Equal(target, MainModel.remainPoint);
        Assert.Equal(new[]
        {
            "health 1", "loadMap", $"initUI {target}", $"point {target} - 0", "levelLoaded", "hearts 4", "treasureKeys 2 - 0",
        }, _s.journal);
        Assert.Equal(100, MainModel.health);
    }

    /// <summary>
    /// The target is 2, so one point leaves 1. The position and the -1 are passed on unchanged. The
    /// boss call then repeats the remaining count with no position and a 0, which redraws the
    /// counter without counting anything.
    /// </summary>
    [Fact]
    public void Points_count_down_from_the_target_and_a_boss_refreshes_the_counter()
    {
        _s.LoadLevels(("1", 2));
        _s.AddManager(new[] { "1" });
        GameController.Init();
        _s.Listen();

        GameController.UpdatePoint(1, new(3, 4, 0), -1);
        GameController.ActiveBoss(null, true);

        Assert.Equal(new[] { "point 1 3,4 -1", "boss True", "point 1 - 0" }, _s.journal);
    }

    /// <summary>
    /// The first and last ActiveKey calls leave no entry, because red is not held at those moments.
    /// Blue still is at the end, so the check goes by key name and not by the count.
    /// </summary>
    [Fact]
    public void Door_keys_are_counted_and_only_a_held_key_opens_its_door()
    {
        _s.Listen();
        MainModel.InitGameInfo();

        GameController.ActiveKey("red", new(1, 2));
        GameController.PickupKey("red");
        GameController.PickupKey("blue");
        GameController.ActiveKey("red", new(1, 2));
        GameController.RemoveKey("red");
        GameController.ActiveKey("red", new(1, 2));

        Assert.Equal(new[] { "keys 1", "keys 2", "keyActive red 1,2", "keys 1" }, _s.journal);
    }
}
