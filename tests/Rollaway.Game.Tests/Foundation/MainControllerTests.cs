/*
 * Drives the static MainController and checks both the MainModel values it changes and the events
 * it raises. Each test subscribes its own handlers, calls one or more controller methods, and
 * compares what the handlers recorded. Model, events and analytics sink are shared static state,
 * so every test starts from a fresh ProfileFixture, a recording sink and a one-skin catalogue.
 */
using Rollaway.Game.Foundation;
using Rollaway.Game.Platform;

namespace Rollaway.Game.Tests.Foundation;

public sealed class MainControllerTests : IDisposable
{
    private readonly ProfileFixture _profile = new();
    private readonly RecordingAnalyticsSink _sink = new();

    /// <summary>
    /// Field initialisers run before this body, so the fixture has already reset the shared state
    /// and opened an empty preference file when the sink is set and the catalogue is loaded.
    /// </summary>
    public MainControllerTests()
    {
        AnalyticsServices.sink = _sink;
        MainModel.LoadConfig("""{ "premium_skins": [ { "id": 1, "skin": 1, "coin_ads": 1 } ], "coin_skins": [], "rescue_skins": [] }""");
    }

    public void Dispose()
    {
        _profile.Dispose();
    }

    [Fact]
    public void Buying_a_skin_above_the_balance_changes_and_raises_nothing()
    {
        // Both events feed one counter, so a single number shows that the refused purchase raised
        // neither.
        int raised = 0;
        MainController.updateStoreSkinEvent += _ => raised++;
        MainController.updateCoinEvent += _ => raised++;
        MainModel.totalCoin = 100;
        // The first argument is the price and the second the skin: 101 exceeds the balance of 100
        // and is refused, while exactly 100 is accepted below and leaves 0 coins.
        MainController.BuyCoinSkin(101, 30);
        Assert.Equal(0, raised);
        Assert.DoesNotContain(30, MainModel.unlockSkins);
        Assert.Empty(_sink.events);

        MainController.BuyCoinSkin(100, 30);
        Assert.Equal(2, raised);
        Assert.Equal(0, MainModel.totalCoin);
        Assert.Contains(30, MainModel.unlockSkins);
        Assert.Contains(_sink.events, e => e.name == "UNLOCK_SKIN");
    }

    [Fact]
    public void Trying_a_skin_reports_the_tried_skin_twice_and_selecting_ends_the_trial()
    {
        var changes = new List<(int, int)>();
        MainController.changeSkinEvent += (a, b) => changes.Add((a, b));
        MainController.TrySkin(42);
        // The pair is the skin worn before and the skin worn now. A trial passes 42 for both,
        // whereas the later selection reports the change from 42 to 5.
        Assert.Equal((42, 42), changes[0]);
        Assert.Equal(42, MainModel.currentSkin);

        MainController.SelectSkin(5);
        Assert.Equal((42, 5), changes[1]);
        Assert.Equal(-1, MainModel.trySkin);
        Assert.Equal(5, MainModel.currentSkin);
    }

    [Fact]
    public void Skipping_counts_the_level_about_to_be_played_as_done()
    {
        // Saving 6 as completed makes 7 the next level; skipping counts 7 as completed, so
        // GetMapLevel moves on to 8.
        MainModel.SaveMapLevel(6); // map level 7 is next
        MainController.SkipLevel();
        Assert.Equal(8, MainModel.GetMapLevel());
    }

    [Fact]
    public void Doubling_the_level_reward_adds_the_coins_times_five_once_more_and_only_once()
    {
        int bonus = 0, resets = 0;
        MainController.bonusCoinEvent += n => bonus += n;
        MainController.resetUiEvent += () => resets++;
        MainModel.levelResult = new LevelResult { coin = 12 };
        MainModel.totalCoin = 100;
        MainController.X2LevelReward();
        // 12 level coins times five is a bonus of 60, taking the total from 100 to 160. The second
        // call below still raises the reset event but adds no coins.
        Assert.Equal((160, 60, 1), (MainModel.totalCoin, bonus, resets));
        // The offer shown again (the home scene reloaded) doubles nothing more.
        MainController.X2LevelReward();
        Assert.Equal((160, 60, 2), (MainModel.totalCoin, bonus, resets));
    }

    [Fact]
    public void Replaying_the_profile_reaches_every_widget_event_in_order()
    {
        var seen = new List<string>();
        MainController.changeSkinEvent += (a, b) => seen.Add($"skin {a}->{b}");
        MainController.updateLevelResultEvent += r => seen.Add("result");
        MainController.updateHeartEvent += (h, p) => seen.Add($"hearts {h} {(p == null ? "no point" : "point")}");
        MainController.updateSpinEvent += () => seen.Add("spin");
        MainController.updateIdleChestEvent += () => seen.Add("chest");
        MainController.updateKeyTreasureEvent += () => seen.Add("keys");
        MainController.trySkinUIEvent += s => seen.Add($"try {s}");
        // The seven handlers added above are the whole count, so one left over from another test
        // would fail here, before the order is checked.
        Assert.Equal(7, MainController.SubscriberCount());
        MainController.UpdateUI();
        Assert.Equal(new[] { "skin 0->1", "result", "hearts 0 no point", "spin", "chest", "keys", "try 1" }, seen);
    }
}
