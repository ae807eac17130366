using System.Globalization;
using Rollaway.Engine.Core;
using Rollaway.Engine.Storage;
using Rollaway.Game.Foundation;
using Rollaway.Game.Home;
using Rollaway.Game.Leaderboard;
using Rollaway.Game.Platform;
using Rollaway.Game.Popups;
using Rollaway.Engine.UI;
using Rollaway.Game.Tests.Leaderboard;
using Rollaway.Play;

namespace Rollaway.Tests.Play;

/// <summary>
/// A player's loop from a fresh start through the real boot and the packed content: the tutorial, the
/// home screen's level result with its coin rain and doubling, the next levels, a failure and its skip,
/// and the daily reward. After each change the game is ended as a killed process ends and started
/// again on the same data folder: nothing may be lost.
/// </summary>
[Collection(PackedGameCollection.Name)]
public sealed class PlayerLoopTests : IDisposable
{
    private const string Complete = "canvas/main-panel/PanelLevelComplete/card";
    private const string Failed = "canvas/main-panel/PanelLevelFailed/card";
    private const string Daily = "canvas/PopupManager/popup-daily";
    private const string DeclineRevive = "panels/panel-rivive/panel/button-decline";
    private const string Board = "canvas/PopupManager/popup-leaderboard/panel";
    private const string Rescue = "canvas/PopupManager/popup-unlock/panel";
    private const string Treasure = "canvas/PopupManager/popup-treasure/panel";
    private const string Spin = "canvas/PopupManager/popup-spin/panel";
    private const string Gifts = "canvas/PopupManager/popup-gifts/panel";
    private const string Rate = "canvas/PopupManager/popup-rate/panel";
    private const string Idle = "canvas/PopupManager/popup-idle/panel";
    private const string Review = "canvas/PopupManager/panel-review/panel";

    private readonly string _data = Path.Combine(Path.GetTempPath(), "rollaway-loop-" + Guid.NewGuid().ToString("N"));
    private readonly LoopClock _clock = new();
    private readonly GameRun _game;

    public PlayerLoopTests(PackedGame packed)
    {
        _clock.SetLocal(new DateTime(2026, 3, 10, 18, 0, 0));
        GameClock.provider = _clock;
        _game = new GameRun(_data, packed.resources);
    }

    public void Dispose()
    {
        _game.Dispose();
        GameClock.Reset();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [Fact]
    public void FromAFreshStartThroughTheTutorialTheHomeScreenAFailureAndItsSkip()
    {
        _game.Boot();
        Loaded();
        Level("0");
        Screen($"wait until shown {Complete}/button-x2-reward within 10");
        var home = Home();
        // The tutorial's coins rain on the result panel while the free doubling waits, with the hand.
        Assert.True(Shown($"{Complete}/button-x2-reward/hand"), "the hand points at the free doubling");
        int tutorialCoins = MainModel.levelResult!.coin;
        Assert.True(tutorialCoins > 0, "the tutorial has coins to rain");
        Screen("wait 0.5");
        Assert.NotEmpty(home.m_levelResult!.m_coins);
        int reward = tutorialCoins * GameConstant.COIN_RATIO;
        // The level pays its reward, the rain pays it again.
        Assert.Equal(2 * reward, MainModel.totalCoin);
        Screen($"tap {Complete}/button-x2-reward\nwait until shown canvas/main-panel/button-play");
        Assert.Equal(3 * reward, MainModel.totalCoin);
        RestartKeepsProfile();

        // A fresh start past the tutorial goes straight into the next level.
        Level("1");
        Screen($"wait until shown {Complete}/text-nothanks within 10");
        int level1 = MainModel.levelResult!.coin * GameConstant.COIN_RATIO;
        Assert.Equal(3 * reward + 2 * level1, MainModel.totalCoin);
        Assert.Equal(1, Profile().mapLevel);
        RestartKeepsProfile();

        // Level 2, lost: no hearts, the revive declined.
        Assert.Equal(0, MainModel.totalHeart);
        Level($"hurt 100\nwait until revive panel\ntap {DeclineRevive}");
        Screen($"wait until shown {Failed}/button-skip-level within 10");
        Assert.Equal(1, Profile().mapLevel);
        RestartKeepsProfile();
        Assert.Equal("Level", SceneManager.GetActiveScene().name);

        // The failed level again, lost again: back home, where the play button starts it once more.
        Level($"hurt 100\nwait until revive panel\ntap {DeclineRevive}");
        Screen($"tap {Failed}/text-home\nwait until not shown {Failed}\nwait until shown canvas/main-panel/button-play\ntap canvas/main-panel/button-play\nwait until scene Level within 10");
        Assert.Equal(1, Profile().mapLevel);

        // Lost a third time, then skipped by video: level 3 opens, and stays next.
        Level($"hurt 100\nwait until revive panel\ntap {DeclineRevive}");
        Screen($"tap {Failed}/button-skip-level\nwatch video\nwait until scene Level within 10");
        Assert.Equal(2, Profile().mapLevel);
        RestartKeepsProfile();
        Level("3");
        Screen($"wait until shown {Complete}/text-nothanks within 10\ntap {Complete}/text-nothanks\nwait until scene Level within 10");
        Assert.Equal(3, Profile().mapLevel);
    }

    [Fact]
    public void TheDailyRewardOpensByItselfOnMapLevelFourOnItsDayAndFromItsButtonTheNextDay()
    {
        // Two levels and three daily rewards behind the player, the third claimed yesterday evening.
        Prepare(store =>
        {
            store.SetInt(GameConstant.PLAYER_PREF_MAP_LEVEL, 2);
            store.SetInt(GameConstant.PLAYER_PREF_USER_COIN, 100);
            store.SetInt(PopupDailyReward.KEY_COUNT, 2);
            store.SetString(PopupDailyReward.KEY_TIME, Stamp(new DateTime(2026, 3, 9, 21, 30, 0)));
        });
        _game.Boot();
        Loaded();
        // Level 3 done, the home screen names map level 4: level 3's rescue skin is offered, then the
        // reward due today opens by itself.
        Level("3");
        Screen($"wait until shown {Rescue}/back within 10\ntap {Rescue}/back\nwait until shown {Daily}/panel/claim within 10");
        int afterLevel = MainModel.totalCoin;
        Assert.True(Shown($"{Daily}/panel/days/day-4/glow"), "day 4 is today's");
        Screen($"tap {Daily}/panel/claim\nwait until shown {Daily}/panel/next-day");
        Assert.Equal(afterLevel + 5000, MainModel.totalCoin);
        Assert.Equal(3, PlayerPrefs.GetInt(PopupDailyReward.KEY_COUNT));
        Screen($"tap {Daily}/panel/close\nwait until not shown {Daily}");
        RestartKeepsProfile();

        // The next morning: from a level back home, and the daily button gives day 5, a skin.
        _clock.SetLocal(new DateTime(2026, 3, 11, 8, 0, 0));
        Level("tap hud/safe-area/button-pause\ntap panels/panel-pause/panel/button-home");
        Screen($"wait until shown canvas/main-panel/button-daily within 10\ntap canvas/main-panel/button-daily\nwait until shown {Daily}/panel/claim-skin");
        int skin = MainModel.skinsReward.Count >= 2 ? MainModel.skinsReward[1] : 88;
        Screen($"tap {Daily}/panel/claim-skin\nwait until shown {Daily}/panel/next-day\ntap {Daily}/panel/close\nwait until not shown {Daily}");
        Assert.Contains(skin, MainModel.unlockSkins);
        Assert.Equal(skin, MainModel.currentSkin);
        Assert.Equal(4, PlayerPrefs.GetInt(PopupDailyReward.KEY_COUNT));
        RestartKeepsProfile();
        Assert.Equal(skin, MainModel.currentSkin);
    }

    [Fact]
    public void TheRewardPopupsOpenAfterALevelAndFromTheirButtonsAndWhatTheyGiveSurvivesARestart()
    {
        // Two levels done, three treasure keys, a gift set under way; the tuning asks for the lucky spin,
        // the gifts and the rating prompt after level 3, which also has a rescue skin.
        Prepare(store =>
        {
            store.SetInt(GameConstant.PLAYER_PREF_MAP_LEVEL, 2);
            store.SetInt(GameConstant.PLAYER_PREF_KEY_QUANTITY, 3);
            store.SetInt(GameConstant.PLAYER_PREF_USER_COIN, 1200);
            store.SetString(PopupGifts.KEY_GIFT_SKIN, "81_6,22_2");
        });
        File.WriteAllText(Path.Combine(_data, "remote-config.json"), """{ "LEVEL_SHOW_LUCKY_SPIN": 3, "LEVEL_SHOW_POPUP_GIFT": 4, "LEVEL_SHOW_POPUP_RATE_US": 3 }""");
        _game.Boot();
        Loaded();
        Level("3");

        // The rescue skin of level 3, for a video.
        Screen($"wait until shown {Rescue}/get within 10\ntap {Rescue}/get\nwatch video\nwait 0.3");
        Assert.Contains(7, MainModel.unlockSkins);
        Saved();

        // The treasure: three keys open three chests, never the big prize; the winnings come on the way out.
        Screen($"wait until shown {Treasure}/chests/chest-1 within 10\ntap {Treasure}/chests/chest-1\ntap {Treasure}/chests/chest-5\ntap {Treasure}/chests/chest-9\nwait until shown {Treasure}/back");
        Assert.Equal(0, MainModel.keyQuantity);
        Assert.True(Shown($"{Treasure}/get-keys"));
        var treasure = GameObject.Find("canvas/PopupManager/popup-treasure")!.GetComponent<PopupTreasure>()!;
        Assert.DoesNotContain(treasure.m_skin, MainModel.unlockSkins);
        int coins = MainModel.totalCoin + treasure.hidden_bonusCoin, hearts = MainModel.totalHeart + treasure.hidden_bonusHeart;
        Saved();
        Screen($"tap {Treasure}/back\nwait until not shown canvas/PopupManager/popup-treasure\nwait 1.2");
        Assert.Equal((coins, hearts), (MainModel.totalCoin, MainModel.totalHeart));
        Saved();

        // The daily reward is due on map level 4; left for later. Then the lucky spin with its free spin.
        Screen($"wait until shown {Daily}/panel/close within 10\ntap {Daily}/panel/close");
        Screen($"wait until shown {Spin}/spin-free/button within 10\ntap {Spin}/spin-free/button\nwait 1\nwait until shown {Spin}/result/content within 10");
        Assert.Equal(0, MainModel.spinQuatity);
        TakeSpinPrize();
        Saved();
        Screen($"tap {Spin}/close\nwait until not shown canvas/PopupManager/popup-spin");

        // The gift set: one more video earns the dear ball, which is worn at once.
        Screen($"wait until shown {Gifts}/list/81/unlock within 10\ntap {Gifts}/list/81/unlock\nwatch video\nwait until shown {Gifts}/list/81/check");
        Assert.Equal(81, MainModel.currentSkin);
        Assert.StartsWith("81_7,22_2", PlayerPrefs.GetString(PopupGifts.KEY_GIFT_SKIN));
        Saved();
        Screen($"tap {Gifts}/close\nwait until not shown canvas/PopupManager/popup-gifts");

        // The rating prompt: four stars invite to the store page, which this installation does not name.
        Screen($"wait until shown {Rate}/content-1/star-4 within 10\ntap {Rate}/content-1/star-4\nwait until shown {Rate}/content-2");
        Assert.False(Shown($"{Rate}/content-2/ok"));
        Screen($"tap {Rate}/close\nwait until not shown canvas/PopupManager/popup-rate");
        Screen($"wait until shown {Complete}/button-x2-reward within 10\ntap {Complete}/button-x2-reward\nwait until shown canvas/main-panel/button-play");
        RestartKeepsProfile();
        Assert.Equal(81, MainModel.currentSkin);
        Assert.Equal(0, MainModel.keyQuantity);

        // From the home buttons: the spin for coins, the gifts, the idle chest.
        Level("tap hud/safe-area/button-pause\ntap panels/panel-pause/panel/button-home");
        Screen($"wait until shown canvas/main-panel/button-spin within 10\nwait 1\ntap canvas/main-panel/button-spin\nwait until shown {Spin}/spin-coin/button");
        int before = MainModel.totalCoin;
        Screen($"tap {Spin}/spin-coin/button\nwait 1\nwait until shown {Spin}/result/content within 10");
        Assert.Equal(before - 200, MainModel.totalCoin);
        Assert.Equal(1, PlayerPrefs.GetInt(PopupLuckySpin.KEY_SPIN_QUEUE));
        TakeSpinPrize();
        Screen($"tap {Spin}/close\nwait until not shown canvas/PopupManager/popup-spin\nwait until shown canvas/main-panel/button-gifts");
        Screen($"wait 0.5\ntap canvas/main-panel/button-gifts\nwait until shown {Gifts}/list/22/unlock\ntap {Gifts}/list/22/unlock\nwatch video\nwait 0.5");
        Assert.StartsWith("81_7,22_3", PlayerPrefs.GetString(PopupGifts.KEY_GIFT_SKIN));
        Screen($"tap {Gifts}/close\nwait until not shown canvas/PopupManager/popup-gifts\nwait until shown canvas/main-panel/button-chest");
        Assert.True(MainModel.chestReady);
        int coins2 = MainModel.totalCoin, hearts2 = MainModel.totalHeart, keys2 = MainModel.keyQuantity;
        Screen($"wait 0.5\ntap canvas/main-panel/button-chest\nwait until shown {Idle}/result/take within 5\ntap {Idle}/result/take\nwait until not shown canvas/PopupManager/popup-idle\nwait 3");
        Assert.False(MainModel.chestReady);
        Assert.True(PlayerPrefs.HasKey(GameConstant.PLAYER_PREF_CHEST_PROCESS_START_TIME));
        Assert.True(MainModel.totalCoin == coins2 + 1000 || MainModel.totalHeart == hearts2 + 2 || MainModel.keyQuantity == keys2 + 1, "the idle chest paid its prize");
        RestartKeepsProfile();
        Assert.False(MainModel.chestReady);
    }

    [Fact]
    public void WithTheInAppReviewTheGamesOwnReviewSheetComesOverThePopupsAfterTheLevel()
    {
        Prepare(store => store.SetInt(GameConstant.PLAYER_PREF_MAP_LEVEL, 2));
        File.WriteAllText(Path.Combine(_data, "remote-config.json"), """{ "LEVEL_SHOW_POPUP_RATE_US": 3, "LEVEL_SHOW_IN_APP_REVIEW": true }""");
        _game.Boot();
        Loaded();
        Level("3");
        Screen($"wait until shown {Review}/star-1 within 10\ntap {Review}/send\ntap {Review}/star-5\ntap {Review}/send\nwait until not shown {Review}");
        Assert.False(Shown("canvas/PopupManager/popup-rate"));
        // The popups due go on under it: the rescue skin offer of level 3.
        Screen($"wait until shown {Rescue}/back within 10\ntap {Rescue}/back");
    }

    /// <summary>Takes whichever prize the wheel gave: coins and hearts, or the skin that came with it.</summary>
    private void TakeSpinPrize()
    {
        string button = Shown($"{Spin}/result/content/got") ? "got" : "take";
        Screen($"wait 0.5\ntap {Spin}/result/content/{button}\nwait until not shown {Spin}/result\nwait 2.5");
    }

    /// <summary>What the game holds is what the store file on disk holds: nothing waits for a later save.</summary>
    private void Saved()
        => Assert.Equal(ProfileSnapshot.Take(), ProfileSnapshot.Take(new PreferenceStore(Path.Combine(_data, PreferenceStore.DefaultFileName))));

    [Fact]
    public async Task WithALeaderboardServerTheRankButtonOpensBothBoardsAndThePlayerIsOnThem()
    {
        await using var server = await LeaderboardServer.StartNewAsync();
        try
        {
            string leader = await server.AddPlayerAsync(level: 40, coin: 90000);
            await server.AddPlayerAsync(level: 0, coin: 0);
            Directory.CreateDirectory(_data);
            File.WriteAllText(Path.Combine(_data, GameSettings.FileName), $$"""{ "leaderboardBaseUrl": "{{server.baseUrl}}" }""");
            _game.Boot();
            Loaded();
            // the boards below wait for their answers by real time; a loaded machine must not turn a slow answer into a time-out
            LeaderBoardManager.api!.requestTimeout = TimeSpan.FromSeconds(25);
            Level("0");
            Screen($"wait until shown {Complete}/button-x2-reward within 10\ntap {Complete}/button-x2-reward\nwait until shown canvas/main-panel/button-play");
            WaitUntilReady();

            // a second for the home panel to settle after the result, as a player's eye needs
            Screen($"wait 1\ntap canvas/main-panel/button-rank\nwait until shown {Board}/page-level\nwait until not shown {Board}/loading within 10");
            var level = Rows($"{Board}/page-level/board/content", "level");
            Assert.Equal(3, level.Count);
            Assert.Equal((1, leader, "40", false), level[0]);
            var you = Assert.Single(level, r => r.you);
            Assert.Equal((2, "You", "1"), (you.rank, you.name, you.value));
            Assert.Equal(("2", "1"), OwnLine());

            Screen($"tap {Board}/tabs/tab-coin\nwait until shown {Board}/page-coin\nwait until not shown {Board}/loading within 10");
            Assert.False(Shown($"{Board}/page-level"));
            var coin = Rows($"{Board}/page-coin/board/content", "coin");
            you = Assert.Single(coin, r => r.you);
            Assert.Equal(GameUtils.CoinToString(MainModel.totalCoin), you.value);
            Assert.Equal(you.rank.ToString(CultureInfo.InvariantCulture), OwnLine().rank);
            Screen($"tap {Board}/close\nwait until not shown canvas/PopupManager/popup-leaderboard\nwait until shown canvas/main-panel/button-play");
        }
        finally
        {
            _game.Quit();
        }
    }

    /// <summary>The login and the first upload go over the network, sent before the next scene opened: real time, bounded.</summary>
    private void WaitUntilReady()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (LeaderBoardManager.api is not { ready: true })
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the leaderboard did not get ready within 30 s");
            _game.Run(0.05f);
            Thread.Sleep(2);
        }
    }

    private static List<(int rank, string name, string value, bool you)> Rows(string container, string valueName)
    {
        var content = GameObject.Find(container)!.transform;
        var rows = new List<(int, string, string, bool)>();
        for (int i = 0; i < content.childCount; i++)
        {
            var row = content.GetChild(i);
            if (!row.gameObject.activeInHierarchy) continue;
            string Label(string child) => row.Find(child)!.GetComponent<Text>()!.text;
            var name = row.Find("name")!.GetComponent<Text>()!;
            rows.Add((int.Parse(Label("rank"), CultureInfo.InvariantCulture), name.text, Label(valueName), name.color == PopupLeaderBoard.MyColor));
        }
        return rows;
    }

    private static (string rank, string value) OwnLine()
        => (GameObject.Find($"{Board}/me/my-rank")!.GetComponent<Text>()!.text, GameObject.Find($"{Board}/me/my-value")!.GetComponent<Text>()!.text);

    private void Prepare(Action<PreferenceStore> write)
    {
        Directory.CreateDirectory(_data);
        var store = new PreferenceStore(Path.Combine(_data, PreferenceStore.DefaultFileName));
        write(store);
        Assert.True(store.Save());
    }

    private static string Stamp(DateTime local) =>
        (TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), LoopClock.Zone) - DateTime.UnixEpoch).TotalSeconds.ToString("R", CultureInfo.InvariantCulture);

    private static bool Shown(string path) => GameObject.Find(path) is { activeInHierarchy: true };

    private static (int coins, int hearts, int mapLevel, int skin) Profile() => ProfileSnapshot.Live();

    private static MainScene Home() => GameObject.Find("home")?.GetComponent<MainScene>() ?? throw new InvalidOperationException("the home screen is not open");

    /// <summary>Ends the game without a chance to save and starts it again; the saved profile must read the same.</summary>
    private void RestartKeepsProfile()
    {
        var before = ProfileSnapshot.Take();
        var live = ProfileSnapshot.Live();
        _game.Restart();
        Loaded();
        Assert.Equal(before, ProfileSnapshot.Take());
        Assert.Equal(live, ProfileSnapshot.Live());
    }

    private void Loaded() => Assert.True(_game.RunUntilLoaded(TimeSpan.FromSeconds(60)), "the loading screen did not open the next scene within a minute");

    /// <summary>Plays a level: a shipped level's own script by name, or the script given.</summary>
    private void Level(string nameOrScript)
    {
        var shipped = Path.Combine(Repo.content, "levels", nameOrScript + ".play");
        var script = File.Exists(shipped)
            ? PlayScriptParser.ParseFile(shipped)
            : PlayScriptParser.Parse(nameOrScript, "level step");
        var state = _game.Play(script, level: true);
        Assert.True(state == ScriptState.Finished, $"{script.source}: {_game.driver?.message} at line {_game.driver?.line}");
    }

    /// <summary>Plays steps on the screens between levels.</summary>
    private void Screen(string steps)
    {
        var script = PlayScriptParser.Parse(steps, "screen step");
        var state = _game.Play(script, level: false);
        Assert.True(state == ScriptState.Finished, $"'{steps}': {_game.driver?.message} (scene {SceneManager.GetActiveScene().name})");
    }
}
