using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Rendering;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects;

namespace Rollaway.Game.Tests.LevelObjects;

public class CoinTests
{
    [Fact]
    public void A_taken_coin_counts_once_and_leaves_a_rising_label_that_fades_away()
    {
        using var f = new LevelFixture();
        var parent = new GameObject("coins");
        var coin = LevelFixture.Place<ObjectCoin>("coin", new Vector2(0, 2));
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

        f.Step(25); // the half-second rise
        Assert.Equal(3.5f, label.transform.position.Y, 2);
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

        var other = LevelFixture.Ball("other", new Vector2(3.5f, 3), tag: "x");
        Magnet(other, 4);
        float before = coin.transform.position.X;
        f.Step();
        Assert.Same(magnet.transform, coin.m_target);
        Assert.Equal(before * 0.9f, coin.transform.position.X, 3);

        f.Step(40);
        Assert.True(coin.gameObject.destroyed);
        Assert.Equal(1, MainModel.levelCoin);
    }

    [Fact]
    public void Coins_hide_and_show_with_the_session_and_stay_subscribed_while_hidden()
    {
        using var f = new LevelFixture();
        var coin = LevelFixture.Place<ObjectCoin>("coin", new Vector2(5, 0));
        f.Step();
        GameController.ActiveCoin(false);
        Assert.False(coin.gameObject.activeSelf);
        GameController.ActiveCoin(true);
        Assert.True(coin.gameObject.activeSelf);

        int before = GameController.SubscriberCount();
        EngineObject.Destroy(coin.gameObject);
        f.Step();
        Assert.Equal(before - 1, GameController.SubscriberCount());
    }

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
