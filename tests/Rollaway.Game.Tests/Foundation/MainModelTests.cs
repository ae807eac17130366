/*
 * Checks the static MainModel: its defaults, what it stores and reads back, skin choice, level
 * order, boss markers and the fields of one level's play. MainModel and PlayerPrefs are shared
 * static state, so the tests lean on ProfileFixture, which resets them and opens a preference file
 * of its own before a test and cleans up after it. xUnit builds a new instance of the class per
 * test, so nothing set in one test reaches the next. Tests that need the skin catalogue or stored
 * values call LoadConfig first; those about saving reopen the file and read it again.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.Storage;
using Rollaway.Game.Foundation;

namespace Rollaway.Game.Tests.Foundation;

public sealed class MainModelTests : IDisposable
{
    private readonly ProfileFixture _profile = new();

    public void Dispose() => _profile.Dispose();

    /// <summary>
    /// Skin numbers differ from ids in the coin and rescue lists, so a mix-up of the two would
    /// show. The unknown last entry makes every load here also prove that the loader passes over
    /// keys it does not use.
    /// </summary>
    private const string Catalogue = """
        { "premium_skins": [ { "id": 1, "skin": 1, "coin_ads": 500 }, { "id": 2, "skin": 2, "coin_ads": 500 } ],
          "coin_skins": [ { "id": 10, "price": 1000, "skin": 20, "coin_ads": 500 }, { "id": 11, "price": 2000, "skin": 21, "coin_ads": 500 } ],
          "rescue_skins": [ { "id": 30, "skin": 40, "level": 4, "coin_ads": 500 } ],
          "something_else": 5 }
        """;

    [Fact]
    public void A_fresh_install_has_the_documented_defaults()
    {
        MainModel.LoadConfig(Catalogue);
        Assert.True(MainModel.configLoaded);
        Assert.Equal(0, MainModel.GetMapLevel());
        Assert.Equal(new[] { 1 }, MainModel.unlockSkins);
        Assert.Equal(new[] { 1 }, MainModel.skinsReward);
        Assert.Equal(1, MainModel.currentSkin);
        Assert.Equal((0, 0, 1, 0), (MainModel.totalCoin, MainModel.totalHeart, MainModel.spinQuatity, MainModel.keyQuantity));
        Assert.True(MainModel.chestReady);
        Assert.False(MainModel.vibration);
        Assert.Equal((-1, 0, ""), (MainModel.nexMapBoss, MainModel.lastMapBoss, MainModel.nextBossName));
        Assert.Equal(2, MainModel.storeConfig!.coin_skins.Count);
    }

    /// <summary>
    /// Checks the save twice: first the raw stored values, then what MainModel makes of them after
    /// a restart.
    /// </summary>
    [Fact]
    public void The_profile_is_saved_with_its_encodings_and_survives_a_restart()
    {
        MainModel.LoadConfig(Catalogue);
        MainModel.UpdateTotalCoin(1250);
        MainModel.UpdateHeart(3);
        MainModel.BuySkin(4);
        MainModel.BuySkin(17);
        MainModel.TrySkin(21);
        // The argument and the stored flag run opposite ways: Vibration(false) stores 1 and reads
        // back as vibration == true. ChestReady(false) is direct and stores 0.
        MainModel.Vibration(false);
        MainModel.ChestReady(false);
        MainModel.SaveMapLevel(6);

        // A second store built from the file sees only what reached the disk, so this also shows
        // that the calls above save without a separate Save.
        var store = _profile.Reopen();
        Assert.Equal("1,4,17", store.GetString(GameConstant.PLAYER_PREF_UNLOCK_SKINS));
        Assert.Equal(1, store.GetInt(GameConstant.PLAYER_PREF_VIBRATION));
        Assert.Equal(0, store.GetInt(GameConstant.PLAYER_PREF_CHEST_PROCESS_READY));
        Assert.Equal(21, store.GetInt(GameConstant.PLAYER_PREF_TRY_SKIN));
        Assert.Equal(3, store.GetInt(GameConstant.PLAYER_PREF_TRY_SKIN_COUNT));

        // Without this reset the static fields would still hold the values from above and the
        // checks would pass without any loading.
        MainModel.Reset();
        MainModel.LoadConfig(Catalogue);
        Assert.Equal((1250, 3), (MainModel.totalCoin, MainModel.totalHeart));
        Assert.Equal(new[] { 1, 4, 17 }, MainModel.unlockSkins);
        // The trial skin 21 hides the bought skin while its counter, stored as 3, is above zero.
        Assert.Equal(21, MainModel.currentSkin);
        Assert.True(MainModel.vibration);
        Assert.False(MainModel.chestReady);
        // SaveMapLevel takes the level just completed and GetMapLevel gives the one to play: 6 + 1
        // = 7.
        Assert.Equal(7, MainModel.GetMapLevel());
    }

    [Fact]
    public void Booleans_count_as_true_only_when_stored_as_one_and_empty_skin_lists_are_not_written()
    {
        // Both values go in before LoadConfig, which is when MainModel picks them up.
        PlayerPrefs.SetInt(GameConstant.PLAYER_PREF_VIBRATION, 2);
        PlayerPrefs.SetString(GameConstant.PLAYER_PREF_UNLOCK_SKINS, "1,9");
        MainModel.LoadConfig(Catalogue);
        Assert.False(MainModel.vibration);

        // An emptied list is skipped by SaveAllInfo, so the file keeps "1,9" and the player does
        // not lose owned skins.
        MainModel.unlockSkins.Clear();
        MainModel.SaveAllInfo();
        Assert.Equal("1,9", _profile.Reopen().GetString(GameConstant.PLAYER_PREF_UNLOCK_SKINS));
    }

    [Theory]
    [InlineData(3, 3, 21)]
    [InlineData(1, 1, 21)]
    [InlineData(0, 0, 7)]
    [InlineData(-2, 0, 7)]
    public void Trial_counter_clears_the_trial_at_zero_or_below(int written, int stored, int worn)
    {
        // Skin 7 is the one worn beneath the trial. The counter is written last because writing
        // zero or less clears the trial: -2 is stored as 0 and currentSkin falls back to 7.
        MainModel.m_currentSkin = 7;
        MainModel.trySkin = 21;
        MainModel.trySkinCount = written;
        Assert.Equal(stored, MainModel.trySkinCount);
        Assert.Equal(worn, MainModel.currentSkin);
    }

    /// <summary>
    /// The first two rounds use the whole order: with n = 10, level 19 gives 9. From level 2n on,
    /// entry 0 is left out and the position is 1 + (level - 2n) % (n - 1): level 28 gives 1 + 8 = 9
    /// and level 29 gives 1 + 0 = 1. An order of one entry has nothing left to cycle through and
    /// stays at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0)]
    [InlineData(9, 10, 9)]
    [InlineData(10, 10, 0)]
    [InlineData(19, 10, 9)]
    [InlineData(20, 10, 1)]
    [InlineData(28, 10, 9)]
    [InlineData(29, 10, 1)]
    [InlineData(30, 10, 2)]
    [InlineData(1_000_000, 10, 9)]
    [InlineData(5, 1, 0)]
    [InlineData(7, 2, 1)]
    public void Order_position_wraps_without_replaying_the_tutorial(int level, int n, int expected)
        => Assert.Equal(expected, MainModel.OrderPosition(level, n));

    /// <summary>
    /// Markers are map levels, not positions in the order. In the third case six entries and map
    /// level 6 start the second round, so boss1 at position 2 is next at level 8 and boss2 was
    /// passed at level 5. With no boss behind the player the previous marker is 0, as in the second
    /// case.
    /// </summary>
    public static TheoryData<string[], int, string, int, int> BossCases => new()
    {
        // order, last completed level (map level = +1), next boss name, next boss map level, previous boss map level
        { new[] { "1", "2", "boss1", "3", "4", "boss2" }, 2, "boss2", 5, 2 },
        { new[] { "1", "2", "boss1", "3", "4", "boss2" }, 0, "boss1", 2, 0 },
        { new[] { "1", "2", "boss1", "3", "4", "boss2" }, 5, "boss1", 8, 5 },
        { new[] { "0", "1", "2", "boss1" }, 5, "boss1", 7, 3 },
        // from the third cycle on the order wraps to its second entry, and so do the markers
        { new[] { "1", "boss1", "2", "3" }, 5, "boss1", 8, 5 },
        { new[] { "1", "boss1", "2", "3" }, 9, "boss1", 11, 8 },
        { new[] { "1", "2", "boss1", "3", "4", "boss2" }, 11, "boss1", 13, 11 },
        { new[] { "1", "2", "boss1", "3", "4", "boss2" }, 13, "boss2", 16, 13 },
        { new[] { "1", "2", "boss1", "3", "4", "boss2" }, 16, "boss1", 18, 16 },
    };

    [Theory]
    [MemberData(nameof(BossCases))]
    public void Boss_markers_follow_the_level_order(string[] order, int lastCompleted, string name, int next, int prev)
    {
        MainModel.SaveMapLevel(lastCompleted);
        MainModel.FindNextBossLevel(order);
        Assert.Equal((name, next, prev), (MainModel.nextBossName, MainModel.nexMapBoss, MainModel.lastMapBoss));
    }

    /// <summary>
    /// "bos" does not count as a boss entry, so the first search finds nothing and must not
    /// overwrite markers set earlier.
    /// </summary>
    [Fact]
    public void An_order_without_bosses_leaves_the_markers_alone()
    {
        MainModel.nextBossName = "boss9";
        MainModel.nexMapBoss = 12;
        MainModel.FindNextBossLevel(new[] { "1", "2", "bos", "3" });
        Assert.Equal(("boss9", 12), (MainModel.nextBossName, MainModel.nexMapBoss));
        MainModel.mapSortOrder = new[] { "1", "boss1" };
        // An empty order makes the search use mapSortOrder, where it finds boss1 and replaces the
        // "boss9" set above.
        MainModel.FindNextBossLevel(Array.Empty<string>());
        Assert.Equal("boss1", MainModel.nextBossName);
    }

    [Fact]
    public void Daily_reward_skins_are_unowned_coin_skins_and_fall_back_when_all_are_owned()
    {
        MainModel.LoadConfig(Catalogue);
        GameRandom.Seed(3);
        MainModel.unlockSkins.Add(20);
        // With 20 owned only 21 is left. Repeating the draw makes it very unlikely that a pick
        // which ignored ownership would pass by luck.
        for (int i = 0; i < 20; i++) Assert.Equal(21, MainModel.GetRandomCoinSkin());

        MainModel.SetSkinDailyReward(true);
        // Both reward places hold 21, so the two draws do not exclude each other.
        Assert.Equal(new[] { 21, 21 }, MainModel.skinsReward);

        MainModel.unlockSkins.Add(21);
        // -1 means no unowned coin skin is left; the daily reward then takes the fallback list
        // instead of storing -1.
        Assert.Equal(-1, MainModel.GetRandomCoinSkin());
        MainModel.SetSkinDailyReward(true);
        Assert.Equal(MainModel.FallbackRewardSkins, MainModel.skinsReward);
    }

    [Fact]
    public void Rescue_and_premium_queries()
    {
        MainModel.LoadConfig(Catalogue);
        MainModel.SaveMapLevel(4); // level 4 just completed: map level 5
        // The rescue skin is offered only when its catalogue level equals the level just
        // completed, so 4 matches and 5 does not.
        Assert.Equal(40, MainModel.GetUnlockRescueSkin());
        MainModel.SaveMapLevel(5);
        Assert.Equal(-1, MainModel.GetUnlockRescueSkin());

        Assert.Equal(2, MainModel.GetRandomSkin()); // skin 1 is owned from the start
        MainModel.unlockSkins.Add(2);
        // With all premium skins owned the answer is skin 1, not -1 as for coin skins.
        Assert.Equal(1, MainModel.GetRandomSkin());
    }

    [Fact]
    public void Level_play_fields_reset_at_level_start()
    {
        MainModel.keyQuantity = 4;
        MainModel.levelCoin = 9;
        MainModel.health = 20;
        MainModel.savePoint = new System.Numerics.Vector2(1, 2);
        MainModel.AddKey("red");
        MainModel.InitGameInfo();
        // The level's treasure keys start from the player's total of 4, while coins and health go
        // back to 0 and 100.
        Assert.Equal((0, 100, 4), (MainModel.levelCoin, MainModel.health, MainModel.levelTreasureKeys));
        Assert.Null(MainModel.savePoint);
        Assert.Empty(MainModel.keys);
        Assert.NotNull(MainModel.levelResult);

        MainModel.AddKey("red");
        MainModel.AddKey("red");
        MainModel.RemoveKey("red");
        // Keys of one colour are counted: two added and one removed leaves one, so the door key is
        // still held.
        Assert.True(MainModel.HasKey("red"));
        MainModel.health = 50;
        Assert.Equal(0.5f, MainModel.GetRemainHealth());
        // Forgetting the save point also restores full health, from 50 to 100.
        MainModel.ResetSavePoint();
        Assert.Equal(100, MainModel.health);
    }
}
