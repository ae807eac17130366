using System.Numerics;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects.Bosses;
using Rollaway.Game.LevelObjects.Monsters;

namespace Rollaway.Game.Tests.LevelObjects.Bosses;

/// <summary>The leaping boss on a stopped clock: stand, a 4 s leap with its marker, the landing shot, the stun.</summary>
public sealed class Boss2Tests
{
    private const float Start = 0.1f;

    /// <summary>Seconds after play began, animation, boss x, in the air, marker shown, stun effect shown.</summary>
    private static readonly (float t, string anim, float x, bool air, bool alert, bool stun)[] Cycle =
    {
        (1.0f, "stand", 0, false, false, false),
        (2.5f, "stand", 0, false, false, false),
        (3.5f, "jump1", -0.625f, true, false, false),
        (4.9f, "jump1", -2.375f, true, false, false),
        (5.1f, "jump1", -2.625f, true, true, false),  // half way through the leap
        (6.9f, "jump1", -4.875f, true, true, false),
        (7.1f, "attack2", -5, false, false, false), // landed: the marker goes, the attack plays
        (8.5f, "stun", -5, false, false, true),
        (12.9f, "stun", -5, false, false, true),
        (13.5f, "stand", -5, false, false, false),
    };

    private static (BossFixture, ObjectBoss2) Fight(float ballX)
    {
        var f = new BossFixture(new Vector2(ballX, 0.7f));
        f.Prefab("ObjectMonsterFireBullet");
        var boss = f.Boss<ObjectBoss2>(0);
        f.RunTo(Start);
        GameController.ReadyPlay();
        return (f, boss);
    }

    [Fact]
    public void A_cycle_is_a_second_standing_a_leap_of_at_most_five_a_shot_and_a_stun()
    {
        var (f, boss) = Fight(-40);
        using var _ = f;
        foreach (var (t, anim, x, air, alert, stun) in Cycle)
        {
            f.RunTo(Start + t);
            string at = $"at {t} s";
            Assert.True(anim == boss.currentAnimation, $"{at}: playing {boss.currentAnimation}, not {anim}");
            Assert.True(MathF.Abs(boss.transform.position.X - x) < 0.15f, $"{at}: boss at {boss.transform.position.X}, not {x}");
            Assert.True(air == boss.transform.position.Y > 0.1f, $"{at}: height {boss.transform.position.Y}");
            Assert.True(alert == boss.m_alert!.activeSelf, $"{at}: marker shown {boss.m_alert.activeSelf}");
            Assert.True(stun == boss.m_effectStun!.activeSelf, $"{at}: stun effect shown {boss.m_effectStun.activeSelf}");
            // The marker stays where the boss will come down, 3 above where it started, under the level.
            if (alert) Assert.Equal(new Vector3(-5, 3, 0), boss.m_alert.transform.position);
        }
        Assert.Same(f.level.transform, boss.m_alert!.transform.parent);
        Assert.Equal(1, f.Plays(GameConstant.AUDIO_BOSS_JUMP));
        Assert.Equal(1, f.Plays(GameConstant.AUDIO_BOSS_LAND));
        Assert.Equal(1, f.Plays(GameConstant.AUDIO_BOSS_ATTACK));
        Assert.Equal(2, f.Count("shake"));
    }

    [Fact]
    public void It_faces_the_ball_only_while_leaping_and_shoots_the_way_it_landed_facing()
    {
        var (f, boss) = Fight(8);
        using var _ = f;
        f.RunTo(Start + 4);
        Assert.Equal(-1, boss.transform.localScale.X); // the ball is to the right
        f.RunTo(Start + 7.1f);
        Assert.Equal(5, boss.transform.position.X, 2);
        // On the ground it no longer turns, and the shot flies to the right.
        f.MoveBall(-30);
        f.RunTo(Start + 7.9f);
        Assert.Equal(-1, boss.transform.localScale.X);
        var shot = f.level.GetComponentsInChildren<ObjectMonsterFireBullet>().Single(b => !b.m_dead);
        float x0 = shot.transform.position.X;
        f.Run(0.3f);
        Assert.True(shot.transform.position.X > x0 + 2.5f, $"the shot flies right: {x0} -> {shot.transform.position.X}");
    }

    [Fact]
    public void The_shot_costs_the_boss_s_damage_divided_by_the_health_boost()
    {
        var f = new BossFixture(new Vector2(-40, 0.7f));
        using var _ = f;
        f.Prefab("ObjectMonsterFireBullet");
        var boss = f.Boss<ObjectBoss2>(0);
        boss.m_itemHealth.ratio = 2;
        f.RunTo(Start);
        GameController.UseBoostItem(new BoostHealthItem());
        GameController.ReadyPlay();
        // Lands at -5 at 7 s, shoots half a second later from its mouth; 10 a second across 35.
        f.RunTo(Start + 12);
        Assert.Equal(75, MainModel.health);
    }
}
