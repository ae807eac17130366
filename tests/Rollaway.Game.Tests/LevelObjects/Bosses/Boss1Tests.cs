using System.Numerics;
using Rollaway.Engine.Physics;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects.Bosses;

namespace Rollaway.Game.Tests.LevelObjects.Bosses;

/// <summary>The hopping boss on a stopped clock: its cycle step by step, where its hops land, its stun and its hit box.</summary>
public sealed class Boss1Tests
{
    private const float Start = 0.1f; // play begins here; the pattern 2 s later

    /// <summary>Seconds after play began, animation, boss x, in the air, stun effect shown, hops made since the stun.</summary>
    private static readonly (float t, string anim, float x, bool air, bool stun, int jumps)[] Cycle =
    {
        (1.0f, "stand", 0, false, false, 0),
        (2.5f, "stand", 0, false, false, 1),   // the first hop's second of standing
        (3.5f, "jump_1", -2.5f, true, false, 1),
        (4.5f, "stand", -5, false, false, 2),
        (6.5f, "stand", -10, false, false, 3),
        (7.5f, "jump_1", -12.5f, true, false, 3),
        (8.5f, "stun", -15, false, true, 0),   // stunned after the third landing, never sooner
        (12.9f, "stun", -15, false, true, 0),
        (13.5f, "stand", -15, false, false, 1), // a fresh cycle of three
        (15.5f, "stand", -20, false, false, 2),
    };

    [Fact]
    public void A_cycle_is_three_hops_toward_the_ball_then_a_stun()
    {
        using var f = new BossFixture(new Vector2(-40, 0.7f));
        var boss = f.Boss<ObjectBoss1>(0);
        f.RunTo(Start);
        Assert.Equal(1, f.Count("coins hidden"));
        GameController.ReadyPlay();
        foreach (var (t, anim, x, air, stun, jumps) in Cycle)
        {
            f.RunTo(Start + t);
            string at = $"at {t} s";
            Assert.True(anim == boss.currentAnimation, $"{at}: playing {boss.currentAnimation}, not {anim}");
            Assert.True(MathF.Abs(boss.transform.position.X - x) < 0.3f, $"{at}: boss at {boss.transform.position.X}, not {x}");
            Assert.True(air == boss.transform.position.Y > 0.1f, $"{at}: height {boss.transform.position.Y}");
            Assert.True(stun == boss.m_effectStun!.activeSelf, $"{at}: stun effect shown {boss.m_effectStun.activeSelf}");
            Assert.True(jumps == boss.m_countJump, $"{at}: {boss.m_countJump} hops counted");
        }
        // Every hop shakes at take-off and at landing; one stun, its loop stopped when it ended.
        Assert.Equal(8, f.Count("shake"));
        Assert.Equal(4, f.Plays(GameConstant.AUDIO_BOSS_LAND));
        Assert.Equal(4, f.Plays(GameConstant.AUDIO_BOSS_JUMP));
        Assert.Equal(1, f.Plays(GameConstant.AUDIO_BOSS_STUN));
        Assert.Equal(1, f.Stops(GameConstant.AUDIO_BOSS_STUN));
    }

    [Theory]
    [InlineData(-12f, -5f)] // farther than a hop: 5 toward it
    [InlineData(3f, 3f)]    // within a hop: right where the ball was
    public void A_hop_lands_at_most_five_toward_where_the_ball_was(float ballX, float landing)
    {
        using var f = new BossFixture(new Vector2(ballX, 0.7f));
        var boss = f.Boss<ObjectBoss1>(0);
        f.RunTo(Start);
        GameController.ReadyPlay();
        f.RunTo(Start + 3.2f); // the hop has begun: the ball moving away now changes nothing
        f.MoveBall(ballX + 30);
        f.RunTo(Start + 4.5f);
        Assert.Equal(landing, boss.transform.position.X, 3);
        Assert.Equal(0, boss.transform.position.Y, 3);
    }

    [Fact]
    public void The_ball_landing_on_the_stunned_boss_hurts_it_once_and_bounces_off()
    {
        using var f = new BossFixture(new Vector2(-40, 0.7f));
        var boss = f.Boss<ObjectBoss1>(0);
        f.RunTo(Start);
        GameController.ReadyPlay();
        f.RunTo(Start + 9);
        float x = boss.transform.position.X;
        var body = f.ball.GetComponent<Rigidbody2D>()!;

        // Falling onto the top of the stunned boss.
        f.MoveBall(x, 3.1f + 0.7f + 0.1f);
        body.velocity = new Vector2(0, -6);
        f.Run(0.1f);
        Assert.Equal(80, MainModel.remainPoint);
        Assert.Equal(80, boss.m_healthPoint);
        Assert.Equal(100, MainModel.health); // the hit box is above the body: the ball was not hurt
        Assert.True(body.velocity.Y > 10, $"the ball bounces up: {body.velocity.Y}");
        Assert.False(boss.m_effectStun!.activeSelf);
        Assert.Equal("hit", boss.currentAnimation);
        Assert.Equal(1, f.Stops(GameConstant.AUDIO_BOSS_STUN)); // the stun's loop ends with the hit

        // Once more in the same stun: the box has gone, nothing counts.
        f.MoveBall(x, 3.9f);
        body.velocity = new Vector2(0, -6);
        f.Run(0.1f);
        Assert.Equal(80, boss.m_healthPoint);

        // After "hit" the next cycle starts with a hop (not the rest of the stun).
        f.MoveBall(-40);
        body.velocity = Vector2.Zero;
        f.Run(0.8f);
        Assert.Equal("stand", boss.currentAnimation);
        Assert.Equal(1, boss.m_countJump);
        f.Run(2f);
        Assert.Equal(x - 5, boss.transform.position.X, 2);
    }

    [Fact]
    public void The_body_hurts_the_ball_even_while_the_boss_is_stunned()
    {
        using var f = new BossFixture(new Vector2(-40, 0.7f));
        var boss = f.Boss<ObjectBoss1>(0);
        f.RunTo(Start);
        GameController.ReadyPlay();
        f.RunTo(Start + 9);
        Assert.Equal("stun", boss.currentAnimation);
        f.MoveBall(boss.transform.position.X + 1.5f, 0.7f);
        f.Run(0.1f);
        Assert.Equal(50, MainModel.health);
        Assert.Equal(100, boss.m_healthPoint);
    }
}
