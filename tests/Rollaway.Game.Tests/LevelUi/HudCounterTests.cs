/*
 * Checks that the level display follows the session: points, door keys, treasure keys, hearts and
 * the trial skin. Each test loads the level scene through LevelSceneFixture, mostly waits for the
 * opening to end, then calls GameController or MainController and reads the texts, icons and bar.
 * Time advances in 1/60 s frames, so waits are chosen to fall just before or just after an
 * arrival. Values the display reads while loading have to be set through beforeLoad.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelUi;

namespace Rollaway.Game.Tests.LevelUi;

/// <summary>The counters of the level scene's display, driven through the level session's hub.</summary>
public sealed class HudCounterTests
{
    private const string Points = "hud/safe-area/points/text";
    private const string KeyIcon = "hud/safe-area/door-keys/icon";
    private const string KeyText = "hud/safe-area/door-keys/text";

    /// <summary>
    /// The bar is animated, so tests wait 0.6 s after a change before comparing it.
    /// </summary>
    private static float Bar(LevelSceneFixture f) => f.scene.m_pointCounter!.m_bar!.fillAmount;

    [Fact]
    public void A_collected_star_flies_to_the_counter_and_counts_on_arrival()
    {
        using var f = new LevelSceneFixture();
        f.OpenLevel();
        var counter = f.scene.m_pointCounter!;
        Assert.Same(counter.m_iconStar!.transform, GamePlayScene.pointTarget);

        // With a place given, the count waits for the flight: arrival is at 0.1 + 0.8 = 0.9 s, so
        // 0.85 s still reads 0/2 and 0.95 s reads 1/2.
        GameController.UpdatePoint(1, new Vector3(6, 2, 0), 1);
        f.Seconds(0.85f); // pops in for 0.1 s, flies for 0.8 s
        Assert.Equal("0/2", f.TextOf(Points));
        Assert.Equal(6, counter.transform.childCount); // the icon's copy on its way
        f.Seconds(0.1f);
        Assert.Equal("1/2", f.TextOf(Points));
        f.Seconds(0.6f);
        // One of two stars is collected: 1 / 2 = 0.5.
        Assert.Equal(0.5f, Bar(f), 3);
        Assert.Equal(5, counter.transform.childCount); // the flying copy is gone

        GameController.UpdatePoint(1); // no place: at once
        Assert.Equal("2/2", f.TextOf(Points));
    }

    [Fact]
    public void A_boss_counter_shows_the_points_the_boss_has_left_and_nothing_flies()
    {
        using var f = new LevelSceneFixture(LevelSceneFixture.BOSS);
        f.OpenLevel();
        var counter = f.scene.m_pointCounter!;
        Assert.Equal("0/100", f.TextOf(Points)); // no stars: a hundred points to win

        // Activating the boss turns the counter round: from points won, starting at 0, to points
        // left, starting at 100.
        GameController.ActiveBoss(null, false);
        Assert.Contains("readyPlay", f.journal);
        Assert.Equal("100/100", f.TextOf(Points));
        Assert.False(counter.m_iconStar!.gameObject.activeSelf);
        Assert.False(counter.m_iconBall!.gameObject.activeSelf);
        Assert.True(counter.m_iconBoss!.gameObject.activeSelf);

        // A place is passed, yet the text changes at once and the child count stays at 5, so no
        // icon copy was made. 100 - 30 leaves 70, and the bar settles at 0.7.
        GameController.UpdatePoint(30, new Vector3(3, 1, 0), 1);
        Assert.Equal("70/100", f.TextOf(Points));
        Assert.Equal(5, counter.transform.childCount);
        f.Seconds(0.6f);
        Assert.Equal(0.7f, Bar(f), 3);
    }

    [Fact]
    public void A_picked_up_key_shows_after_its_effect_and_a_used_key_at_once()
    {
        using var f = new LevelSceneFixture();
        f.OpenLevel();
        var keys = f.scene.m_doorKeys!;
        Assert.Same(keys.m_icon!.transform, GamePlayScene.keyTarget);
        // Local functions, so each assertion reads the current state and not a value captured
        // once.
        bool Icon() => keys.m_icon!.activeSelf;
        bool Count() => keys.m_text!.gameObject.activeSelf;

        GameController.PickupKey("red");
        Assert.True(keys.m_effect!.activeSelf);
        Assert.False(Icon());
        f.Seconds(0.6f);
        Assert.False(keys.m_effect.activeSelf);
        Assert.True(Icon());
        Assert.False(Count()); // one key: the icon alone

        GameController.PickupKey("blue");
        f.Seconds(0.6f);
        Assert.True(Count());
        Assert.Equal("X2", keys.m_text!.text);

        // Removal plays no effect, so nothing is stepped here. One key left hides the count again;
        // none left hides the icon too.
        GameController.RemoveKey("red");
        Assert.True(Icon());
        Assert.False(Count());
        GameController.RemoveKey("blue");
        Assert.False(Icon());
    }

    [Fact]
    public void Treasure_key_slots_fill_up_to_the_keys_held_and_a_found_key_fills_its_slot_on_arrival()
    {
        // Set before the scene loads, so the row starts with one of its three slots full.
        using var f = new LevelSceneFixture(beforeLoad: () => MainModel.keyQuantity = 1);
        f.OpenLevel();
        var row = f.scene.m_treasureKeys!;
        string[] Slots() => Enumerable.Range(0, row.slotCount).Select(i => row.Slot(i)!.sprite!.name).ToArray();
        Assert.Equal(new[] { "hud-key-full", "hud-key-empty", "hud-key-empty" }, Slots());

        // The slot must not fill yet: the key is still flying, and 0.95 s later it has arrived.
        GameController.UpdateKeyTreasure(1, new Vector3(5, 2, 0), -1);
        Assert.Equal(new[] { "hud-key-full", "hud-key-empty", "hud-key-empty" }, Slots());
        f.Seconds(0.95f);
        Assert.Equal(new[] { "hud-key-full", "hud-key-full", "hud-key-empty" }, Slots());

        // Two slots are full and three more keys come in, so the row has to stop at its three
        // slots. No place is given, so they fill at once.
        GameController.UpdateKeyTreasure(3); // more than the row holds
        Assert.Equal(new[] { "hud-key-full", "hud-key-full", "hud-key-full" }, Slots());
    }

    [Fact]
    public void A_won_heart_flies_to_the_counter_before_it_counts()
    {
        using var f = new LevelSceneFixture(beforeLoad: () => MainModel.totalHeart = 2);
        f.OpenLevel();
        var text = f.scene.m_hearts!.m_text!;
        Assert.Equal("2", text.text);

        MainController.UpdateHeart(1, new Vector3(4, 3, 0));
        // The heart lands between 1.3 s and 1.5 s, so the text is checked on both sides of its
        // arrival.
        f.Seconds(1.3f);
        Assert.Equal("2", text.text);
        f.Seconds(0.2f);
        Assert.Equal("3", text.text);
    }

    [Theory]
    [InlineData(2, true, "2/3")]
    [InlineData(0, false, null)]
    public void The_trial_skin_counter_shows_only_while_a_trial_runs(int left, bool shown, string? text)
    {
        using var f = new LevelSceneFixture(beforeLoad: () =>
        {
            // The trial skin is set in both cases, so the count left alone decides whether the
            // counter shows. A null text means it is hidden and its content is not checked.
            MainModel.trySkin = 5;
            MainModel.trySkinCount = left;
        });
        var counter = f.scene.m_trySkinText!;
        Assert.Equal(shown, counter.gameObject.activeSelf);
        if (text != null) Assert.Equal(text, counter.text);
    }
}
