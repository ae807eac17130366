using System.Numerics;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects.Bosses;

namespace Rollaway.Game.Tests.LevelObjects.Bosses;

/// <summary>The rolling boss on a stopped clock: the roll to the ball, righting itself, the spikes and the stun.</summary>
public sealed class Boss3Tests
{
    private const float Start = 0.1f;
    private const float BaseY = 1.6f; // the prefab's origin is the boss's centre

    /// <summary>Seconds after play began, animation, boss x, above its base, spikes armed, stun shown.</summary>
    private static readonly (float t, string anim, float x, bool up, bool armed, bool stun)[] Cycle =
    {
        (1.0f, "stand", 0, false, false, false),
        (2.5f, "stand", 0, false, false, false),
        (3.5f, "run", -1.5f, false, false, false),   // 3 a second, all the way: 12 take 4 s
        (6.5f, "run", -10.5f, false, false, false),
        (7.5f, "stand", -12, true, false, false),     // righting itself with a hop
        (8.5f, "attack_loop", -12, false, false, false),
        (9.5f, "bullet", -12, false, true, false),    // spikes out as "attack_loop" ends
        (10.5f, "stun", -12, false, true, true),      // and armed through the stun
        (14.7f, "stun", -12, false, true, true),
        (15.0f, "stand", -12, false, false, false),   // the next roll disarms them
    };

    private static (BossFixture, ObjectBoss3) Fight(float ballX)
    {
        var f = new BossFixture(new Vector2(ballX, 0.7f));
        var boss = f.Boss<ObjectBoss3>(0);
        boss.transform.position = new Vector3(0, BaseY, 0);
        boss.m_basePosY = BaseY;
        f.RunTo(Start);
        GameController.ReadyPlay();
        return (f, boss);
    }

    [Fact]
    public void A_cycle_rolls_to_the_ball_rights_itself_puts_out_its_spikes_and_is_stunned()
    {
        var (f, boss) = Fight(-12);
        using var _ = f;
        f.RunTo(Start + 0.5f);
        f.MoveBall(-12, 10); // out of the way, above where the boss will stop
        foreach (var (t, anim, x, up, armed, stun) in Cycle)
        {
            f.RunTo(Start + t);
            string at = $"at {t} s";
            Assert.True(anim == boss.currentAnimation, $"{at}: playing {boss.currentAnimation}, not {anim}");
            Assert.True(MathF.Abs(boss.transform.position.X - x) < 0.1f, $"{at}: boss at {boss.transform.position.X}, not {x}");
            Assert.True(up == boss.transform.position.Y > BaseY + 0.1f, $"{at}: height {boss.transform.position.Y}");
            Assert.True(boss.m_bullets.All(b => b.armed == armed), $"{at}: spikes armed {string.Join(",", boss.m_bullets.Select(b => b.armed))}");
            Assert.True(stun == boss.m_effectStun!.activeSelf, $"{at}: stun effect shown {boss.m_effectStun.activeSelf}");
        }
        Assert.Equal(2, boss.m_bullets.Count);
        Assert.Equal(BaseY, boss.transform.position.Y, 3);
        Assert.Equal(1, f.Plays(GameConstant.AUDIO_BOSS_ROLL));
    }

    [Fact]
    public void It_rolls_toward_the_ball_a_turn_a_second_and_rights_itself_the_long_way()
    {
        // 2.25 to the left: 0.75 s of rolling, turning +360 a second, leaves it at 270.
        var (f, boss) = Fight(-2.25f);
        using var _ = f;
        f.MoveBall(-2.25f, 10);
        f.RunTo(Start + 3.27f);
        Assert.InRange(Angle(boss), 80, 100);
        f.RunTo(Start + 3.75f + 0.52f); // half way through righting: undoing 270, not turning on by 90
        Assert.InRange(Angle(boss), 125, 145);
        f.RunTo(Start + 3.75f + 1.1f);
        Assert.Equal(0, Angle(boss), 1);
        Assert.Equal(1, f.Stops(GameConstant.AUDIO_BOSS_ROLL)); // the roll's sound ends as it rights itself
    }

    private static float Angle(ObjectBoss3 boss) => ((boss.transform.eulerAngles.Z % 360) + 360) % 360;

    [Fact]
    public void A_spike_hurts_once_per_arming_and_leaves_a_burst_unless_the_ball_died_of_it()
    {
        var (f, boss) = Fight(-12);
        using var _ = f;
        f.MoveBall(-12, 10);
        f.RunTo(Start + 10.5f);
        var left = boss.m_bullets.Single(b => b.transform.position.X < -12 || b.gameObject.name == "spike-left");

        f.MoveBall(-12 - 1.95f - 0.5f, BaseY);
        f.Run(0.1f);
        Assert.Equal(50, MainModel.health);
        Assert.False(left.armed);
        Assert.Single(f.level.GetComponentsInChildren<EffectDead>());
        // Again in the same stun: spent.
        f.MoveBall(-12, 10);
        f.Run(0.1f);
        f.MoveBall(-12 - 1.95f - 0.5f, BaseY);
        f.Run(0.1f);
        Assert.Equal(50, MainModel.health);

        // The other spike takes the rest: no burst for a hit that kills.
        f.MoveBall(-12 + 1.95f + 0.5f, BaseY);
        f.Run(0.05f);
        Assert.Equal(0, MainModel.health);
        Assert.Single(f.level.GetComponentsInChildren<EffectDead>());
    }

    [Fact]
    public void A_hit_or_a_death_stops_the_roll_at_once()
    {
        var (f, boss) = Fight(-12);
        using var _ = f;
        f.MoveBall(-12, 10);
        f.RunTo(Start + 4);
        boss.m_healthPoint = 20;
        boss.Dead();
        float x = boss.transform.position.X;
        f.Run(0.5f);
        Assert.Equal(x, boss.transform.position.X);
        Assert.Equal(1, f.Stops(GameConstant.AUDIO_BOSS_ROLL));
    }
}
