using System.Numerics;
using Rollaway.Engine.Physics;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects.Bosses;

namespace Rollaway.Game.Tests.LevelObjects.Bosses;

/// <summary>The diving boss on a stopped clock: it hovers at the height it was made at (6.8 above a floor at 0), flies over the ball and dives 4.5 down at it.</summary>
public sealed class DivingBossTests
{
    private const float Start = 0.1f; // play begins here; the pattern 2 s later
    private const float Hover = 6.8f; // as in its arena: a dive ends just low enough to reach a ball on the floor

    /// <summary>
    /// Seconds after play began, animation, boss x and y, stun effect shown. The ball waits at x -6
    /// (2 s of flight) and steps to -8 while the boss takes aim: the dive follows it.
    /// </summary>
    private static readonly (float t, string anim, float x, float y, bool stun)[] Cycle =
    {
        (1.0f, "idle", 0, Hover, false),
        (2.9f, "idle", 0, Hover, false),         // hovering a second
        (4.0f, "idle", -3, Hover, false),        // flying over the ball, 3 a second
        (5.5f, "idle", -6, Hover, false),        // arrived at 5.0: taking aim
        (6.75f, "attack", -7, Hover - 2.25f, false), // the dive, half way in 1.5 s whatever the sideways distance
        (7.6f, "attack2_stun", -8, Hover - 4.5f, true),
        (12.4f, "attack2_stun", -8, Hover - 4.5f, true),
        (12.9f, "idle", -8, Hover - 4.5f, false), // half a second before rising
        (13.75f, "idle", -8, Hover - 2.25f, false),
        (14.6f, "idle", -8, Hover, false),      // up in 1.5 s, then the next cycle
    };

    [Fact]
    public void A_cycle_flies_over_the_ball_aims_dives_where_it_is_then_and_rises_after_the_stun()
    {
        using var f = new BossFixture(new Vector2(-6, 0.7f));
        var boss = f.Boss<ObjectBoss5>(0, Hover);
        f.RunTo(Start);
        GameController.ReadyPlay();
        foreach (var (t, anim, x, y, stun) in Cycle)
        {
            f.RunTo(Start + t);
            if (t == 5.5f) f.MoveBall(-8); // during the aim
            string at = $"at {t} s";
            Assert.True(anim == boss.currentAnimation, $"{at}: playing {boss.currentAnimation}, not {anim}");
            Assert.True(MathF.Abs(boss.transform.position.X - x) < 0.15f, $"{at}: boss at x {boss.transform.position.X}, not {x}");
            Assert.True(MathF.Abs(boss.transform.position.Y - y) < 0.15f, $"{at}: boss at y {boss.transform.position.Y}, not {y}");
            Assert.True(stun == boss.m_effectStun!.activeSelf, $"{at}: stun effect shown {boss.m_effectStun.activeSelf}");
        }
        Assert.Equal(1, f.Plays(GameConstant.AUDIO_BOSS_STUN));
    }

    [Fact]
    public void A_hit_in_the_stun_sends_it_up_half_a_second_after_the_hit_without_another_stun()
    {
        using var f = new BossFixture(new Vector2(-3, 0.7f));
        var boss = f.Boss<ObjectBoss5>(0, Hover);
        f.RunTo(Start);
        GameController.ReadyPlay();
        f.RunTo(Start + 5.2f); // the dive at x -3 has begun: out of its way
        f.MoveBall(-20);
        f.RunTo(Start + 7);
        Assert.Equal("attack2_stun", boss.currentAnimation);
        var rb = f.ball.GetComponent<Rigidbody2D>()!;
        f.MoveBall(-3, boss.transform.position.Y + 2.1f);
        rb.velocity = new Vector2(0, -6);
        f.Run(0.1f);
        Assert.Equal(80, boss.m_healthPoint);
        Assert.Equal(100, MainModel.health); // its top is above its body
        Assert.Equal("hit", boss.currentAnimation);
        f.MoveBall(-20);
        rb.velocity = Vector2.Zero;
        f.Run(0.8f); // 0.5 s of "hit", then half a second of waiting at the bottom
        Assert.Equal("idle", boss.currentAnimation);
        Assert.Equal(Hover - 4.5f, boss.transform.position.Y, 2);
        f.Run(0.3f);
        Assert.True(boss.transform.position.Y > Hover - 4.5f + 0.1f, "rising");
        f.Run(1.5f);
        Assert.Equal(Hover, boss.transform.position.Y, 2);
        Assert.False(boss.m_effectStun!.activeSelf);
        Assert.Equal(1, f.Plays(GameConstant.AUDIO_BOSS_STUN));
    }

    [Fact]
    public void The_dive_hurts_a_ball_left_where_it_was()
    {
        using var f = new BossFixture(new Vector2(-3, 0.7f));
        var boss = f.Boss<ObjectBoss5>(0, Hover);
        f.RunTo(Start);
        GameController.ReadyPlay();
        f.RunTo(Start + 7.7f);
        Assert.Equal(50, MainModel.health);
        Assert.Equal(100, boss.m_healthPoint);
    }
}
