using System.Numerics;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects.Bosses;

namespace Rollaway.Game.Tests.LevelObjects.Bosses;

/// <summary>What every boss shares, shown on the hopping boss: its announcement, boosts, health as the level's points, death and revive.</summary>
public sealed class BossFrameworkTests
{
    [Fact]
    public void Ready_announces_the_boss_then_offers_the_damage_boost_then_the_health_boost()
    {
        using var f = new BossFixture(new Vector2(-40, 0.7f));
        var boss = f.Boss<ObjectBoss1>(0);
        boss.m_itemDamage = new BoostDamageItem { active = false };
        boss.m_itemHealth = new BoostHealthItem { active = true };
        f.Run(0.1f);
        f.journal.Clear();
        MainModel.remainPoint = 100;
        GameController.Ready();
        Assert.Equal(new[] { "boss offers True", "points 100", "offer BoostDamageItem False", "offer BoostHealthItem True" }, f.journal);
        // Nothing happens until play begins.
        f.Run(5);
        Assert.Equal(0, boss.transform.position.X);
    }

    /// <summary>Item used, damage boost ratio, health boost ratio, hit damage and contact damage after it.</summary>
    public static TheoryData<BoostItemData?, int, int, int, int> Boosts => new()
    {
        { new BoostDamageItem { ratio = 7 }, 2, 3, 40, 50 },   // the boss's own ratio counts, not the item's
        { new BoostHealthItem { ratio = 7 }, 2, 3, 20, 16 },   // 50 / 3, truncated
        { new BoostHealthItem(), 2, 0, 20, 50 },               // a ratio of 0 leaves the damage
        { null, 2, 3, 20, 50 },
    };

    [Theory]
    [MemberData(nameof(Boosts))]
    public void Boosts_multiply_the_hits_and_divide_the_boss_s_damage(BoostItemData? item, int damageRatio, int healthRatio, int hit, int damage)
    {
        using var f = new BossFixture(new Vector2(-40, 0.7f));
        var boss = f.Boss<ObjectBoss1>(0);
        boss.m_itemDamage.ratio = damageRatio;
        boss.m_itemHealth.ratio = healthRatio;
        f.Run(0.1f);
        GameController.UseBoostItem(item!);
        Assert.Equal((hit, damage), (boss.m_hitDamage, boss.m_damage));
    }

    [Theory]
    [InlineData(1, 5, 0)]   // 20 a hit: the fifth hit kills
    [InlineData(2, 3, -20)] // 40 a hit: the third, and the points go below zero
    public void Health_is_the_level_s_points_and_the_boss_dies_exactly_once(int ratio, int hits, int pointsAtEnd)
    {
        using var f = new BossFixture(new Vector2(-40, 0.7f));
        var boss = f.Boss<ObjectBoss1>(0);
        boss.m_itemDamage.ratio = ratio;
        var parent = boss.transform.parent;
        f.Run(0.1f);
        MainModel.remainPoint = 100;
        if (ratio > 1) GameController.UseBoostItem(new BoostDamageItem());
        for (int i = 1; i < hits; i++)
        {
            boss.Hurt();
            Assert.False(boss.IsDead(), $"dead after {i} hits");
        }
        boss.Hurt();
        boss.Hurt(); // a hit on a dying boss counts for nothing
        Assert.True(boss.IsDead());
        Assert.Equal(pointsAtEnd, MainModel.remainPoint);
        Assert.Equal(1, f.Plays(GameConstant.AUDIO_BALL_HURT_ENEMI));
        Assert.Equal(1, f.Count("coins shown"));
        Assert.False(boss.m_collider!.enabled);
        Assert.Equal("dead", boss.currentAnimation);
        Assert.Equal(0, f.Count("magnet"));

        // At the end of "dead": the magnet, the burst 0.7 above its feet, and the boss is gone.
        var at = boss.transform.localPosition;
        f.Run(1.5f);
        Assert.True(boss.destroyed);
        Assert.Equal(1, f.Count("magnet"));
        var effect = parent!.gameObject.GetComponentsInChildren<EffectDead>().Single();
        Assert.Equal(at.Y + 0.7f, effect.transform.localPosition.Y, 3);
        Assert.Equal(at.X, effect.transform.localPosition.X, 3);
    }

    [Fact]
    public void A_dead_boss_hurts_nobody()
    {
        using var f = new BossFixture(new Vector2(-40, 0.7f));
        var boss = f.Boss<ObjectBoss1>(0);
        f.Run(0.1f);
        boss.m_healthPoint = 20;
        boss.Hurt();
        f.MoveBall(0.5f, 1);
        f.Run(0.1f);
        Assert.Equal(100, MainModel.health);
    }

    [Fact]
    public void The_ball_going_down_freezes_the_boss_and_a_revive_starts_a_fresh_cycle_with_the_health_it_had()
    {
        using var f = new BossFixture(new Vector2(-40, 0.7f));
        var boss = f.Boss<ObjectBoss1>(0);
        f.Run(0.1f);
        MainModel.remainPoint = 100;
        GameController.ReadyPlay();
        f.Run(9); // stunned
        boss.Hurt();
        f.Run(2.5f); // in the air on the first hop of the next cycle
        Assert.True(boss.transform.position.Y > 0.1f);
        GameController.StopPlayer(false);
        float landing = boss.transform.position.X;
        f.Run(4);
        // The hop under way lands, and nothing follows it.
        Assert.Equal("stand", boss.currentAnimation);
        Assert.Equal(0, boss.transform.position.Y, 3);
        float frozenAt = boss.transform.position.X;
        Assert.NotEqual(landing, frozenAt);
        f.Run(6);
        Assert.Equal(frozenAt, boss.transform.position.X);

        // Revived at a checkpoint: 2 s of standing, then a hop, one pattern only.
        MainModel.savePoint = new Vector2(-40, 0.7f);
        GameController.Rivive();
        Assert.Equal(80, boss.m_healthPoint);
        f.Run(2.9f);
        Assert.Equal(frozenAt, boss.transform.position.X);
        Assert.Equal(1, boss.m_countJump);
        f.Run(1.6f);
        Assert.Equal(frozenAt - 5, boss.transform.position.X, 2);
        f.Run(2);
        Assert.Equal(frozenAt - 10, boss.transform.position.X, 2);
        Assert.Equal(80, boss.m_healthPoint);
    }

    [Fact]
    public void A_stun_cut_short_by_the_ball_going_down_leaves_no_stun_sound_behind()
    {
        using var f = new BossFixture(new Vector2(-40, 0.7f));
        var boss = f.Boss<ObjectBoss1>(0);
        f.Run(0.1f);
        GameController.ReadyPlay();
        f.Run(9);
        Assert.Equal("stun", boss.currentAnimation);
        GameController.StopPlayer(false);
        f.Run(0.1f);
        Assert.Equal(1, f.Stops(GameConstant.AUDIO_BOSS_STUN));
        Assert.Null(boss.sound);
    }

    [Fact]
    public void Without_a_ball_the_fight_never_starts()
    {
        using var f = new BossFixture(new Vector2(-40, 0.7f));
        f.ball.tag = "Untagged";
        var boss = f.Boss<ObjectBoss1>(0);
        f.Run(0.1f);
        GameController.ReadyPlay();
        f.Run(10);
        Assert.Equal(0, boss.transform.position.X);
        Assert.Equal(0, f.Plays(GameConstant.AUDIO_BOSS_JUMP));
    }
}
