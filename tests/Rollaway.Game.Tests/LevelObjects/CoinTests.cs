/*
 * Checks how coins behave in a stepped level: the spin phase each starts with, being collected by
 * the ball, being drawn to a magnet, and being hidden or shown by the session. Each test builds
 * its own LevelFixture, places coins, moves the ball onto or near them and advances time with
 * Step, then reads the result from MainModel, the coin itself or the recorded sounds. A step is a
 * fiftieth of a second, so waits are given as step counts. Positions are set before the step that
 * should notice them, since contacts are only seen while stepping.
 */
using System.Numerics;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Rendering;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects;

namespace Rollaway.Game.Tests.LevelObjects;

public class CoinTests
{
    /// <summary>The turning phase of each of a row of coins with a looping one-second turn, after their first step.</summary>
    private static float[] TurnPhases(int seed)
    {
        using var f = new LevelFixture();
        // The last key, at time 1, makes the animation one second long, which is why the phases
        // are expected between 0 and 1.
        SkeletonLibrary.current.Add(SkeletonJson.Read("""
            { "name": "coin",
              "bones": [ { "name": "root" } ],
              "animations": { "spin": { "bones": { "root": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 360 } ] } } } } }
            """, "coin.json"));
        // Seeded before any coin exists, so that everything the coins draw comes from the same
        // sequence in each call with this seed.
        GameRandom.Seed(seed);
        var pictures = new SkeletonAnimation[6];
        for (int i = 0; i < pictures.Length; i++)
        {
            var coin = LevelFixture.Place<ObjectCoin>("coin" + i, new Vector2(10 + i, 0));
            var picture = new GameObject("picture");
            picture.transform.SetParent(coin.transform, false);
            pictures[i] = picture.AddComponent<SkeletonAnimation>();
            pictures[i].skeletonDataName = "coin";
            pictures[i].animationName = "spin";
        }
        f.Step();
        var phases = new float[pictures.Length];
        for (int i = 0; i < phases.Length; i++) phases[i] = pictures[i].AnimationState!.GetCurrent(0)!.animationTime;
        return phases;
    }

    [Fact]
    public void Coins_turn_out_of_step_with_each_other_and_alike_in_every_run_of_a_seed()
    {
        var phases = TurnPhases(7);
        // Rounding to thousandths means that phases differing only by float noise count as equal
        // and fail the test.
        Assert.Equal(phases.Length, phases.Select(p => MathF.Round(p, 3)).Distinct().Count());
        Assert.All(phases, p => Assert.InRange(p, 0f, 1f));
        Assert.Equal(phases, TurnPhases(7));
    }

    [Fact]
    public void A_taken_coin_counts_once_and_leaves_a_rising_label_that_fades_away()
    {
        using var f = new LevelFixture();
        var parent = new GameObject("coins");
        var coin = LevelFixture.Place<ObjectCoin>("coin", new Vector2(0, 2));
        // The parent matters later: the label has to move from the coin to this object, or it
        // would be destroyed along with the coin.
        coin.transform.SetParent(parent.transform, true);
        var label = LevelFixture.Label(coin);
        coin.m_text = label;
        f.Step();

        f.MoveBall(new Vector2(0, 2));
        f.Step(2);

        Assert.Equal(1, MainModel.levelCoin);
        Assert.True(coin.gameObject.destroyed);
        Assert.False(label.destroyed);
        Assert.True(label.activeSelf);
        Assert.Same(parent.transform, label.transform.parent);
        Assert.Equal("+5", label.GetComponent<TextRenderer>()!.text);

        // 25 steps of 0.02 s; the label ends 1.5 above the coin's height of 2.
        f.Step(25); // the half-second rise
        Assert.Equal(3.5f, label.transform.position.Y, 2);
        // 30 steps are 0.6 s, a little more than the fade needs.
        f.Step(30); // the half-second fade
        Assert.True(label.destroyed);
    }

    // Several parts of the ball reach the coin in the same physics step: still one coin.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Contacts_in_one_step_collect_the_coin_once(int touching)
    {
        using var f = new LevelFixture();
        LevelFixture.Place<ObjectCoin>("coin", new Vector2(5, 0));
        // Starts at 1 because the fixture's own ball is the first toucher: for 3, parts are added
        // at heights 0.1 and 0.2.
        for (int i = 1; i < touching; i++) LevelFixture.Ball("part" + i, new Vector2(5, 0.1f * i));
        f.MoveBall(new Vector2(5, 0));
        f.Step(3);
        Assert.Equal(1, MainModel.levelCoin);
    }

    [Fact]
    public void Two_coins_taken_together_both_count_but_sound_once()
    {
        using var f = new LevelFixture();
        var audio = f.Sounds();
        LevelFixture.Place<ObjectCoin>("coin1", new Vector2(5, 0));
        LevelFixture.Place<ObjectCoin>("coin2", new Vector2(5.5f, 0));
        f.Step();
        // 0.2 from one coin and 0.3 from the other, so both are reached in the same step.
        f.MoveBall(new Vector2(5.2f, 0));
        f.Step(2);
        Assert.Equal(2, MainModel.levelCoin);
        Assert.Equal(1, LevelFixture.Plays(audio, GameConstant.AUDIO_EAT_COIN));
    }

    [Fact]
    public void Touching_parts_that_are_not_the_ball_collect_nothing()
    {
        using var f = new LevelFixture();
        var coin = LevelFixture.Place<ObjectCoin>("coin", new Vector2(5, 0));
        // Made by the same helper as a ball part, so only the tag sets it apart.
        LevelFixture.Ball("box", new Vector2(5, 0), tag: "object-box");
        f.Step(3);
        Assert.Equal(0, MainModel.levelCoin);
        Assert.False(coin.gameObject.destroyed);
    }

    [Fact]
    public void The_magnet_pulls_a_tenth_of_the_way_each_frame_and_a_second_magnet_does_not_steal_it()
    {
        using var f = new LevelFixture();
        f.MoveBall(new Vector2(0, 0));
        var magnet = Magnet(f.ball, 4);
        var coin = LevelFixture.Place<ObjectCoin>("coin", new Vector2(3.5f, 0), 0.5f);
        f.Step();
        Assert.Same(magnet.transform, coin.m_target);

        // Its centre is 3 from the coin's starting point, inside the radius of 4, so the coin is
        // in reach of both magnets.
        var other = LevelFixture.Ball("other", new Vector2(3.5f, 3), tag: "x");
        Magnet(other, 4);
        float before = coin.transform.position.X;
        f.Step();
        Assert.Same(magnet.transform, coin.m_target);
        // For example, a coin at 3.5 would move to 3.15.
        Assert.Equal(before * 0.9f, coin.transform.position.X, 3);

        // 0.9 to the 40th is about 0.015, so the coin meets the ball well before the steps run
        // out.
        f.Step(40);
        Assert.True(coin.gameObject.destroyed);
        Assert.Equal(1, MainModel.levelCoin);
    }

    [Fact]
    public void Coins_hide_and_show_with_the_session_and_stay_subscribed_while_hidden()
    {
        using var f = new LevelFixture();
        // Taken before any coin is placed, so the final comparison ignores subscribers that were
        // already there.
        int before = GameController.SubscriberCount();
        var coins = new[] { 5f, 7f, 9f, 11f }.Select((x, i) => LevelFixture.Place<ObjectCoin>($"coin{i}", new Vector2(x, 0))).ToArray();
        f.Step();
        // A coin taken from the middle leaves the others answering.
        EngineObject.Destroy(coins[1].gameObject);
        f.Step();
        GameController.ActiveCoin(false);
        Assert.All(coins.Where((_, i) => i != 1), c => Assert.False(c.gameObject.activeSelf));
        // Reaches the coins only if being deactivated did not unsubscribe them; otherwise they
        // would stay hidden.
        GameController.ActiveCoin(true);
        Assert.All(coins.Where((_, i) => i != 1), c => Assert.True(c.gameObject.activeSelf));

        // Gone with the last coin: nothing is left subscribed.
        foreach (var c in coins) EngineObject.Destroy(c.gameObject);
        f.Step();
        Assert.Equal(before, GameController.SubscriberCount());
    }

    /// <summary>
    /// Centred on the ball and moving with it as its child; a trigger, so it detects coins without
    /// pushing anything.
    /// </summary>
    private static GameObject Magnet(GameObject ball, float radius)
    {
        var go = new GameObject("magnet") { tag = GameConstant.TAG_MAGNET };
        go.transform.SetParent(ball.transform, false);
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = radius;
        c.isTrigger = true;
        return go;
    }
}
