using System.Numerics;
using Rollaway.Engine.Audio;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects.Bosses;

namespace Rollaway.Game.Tests.LevelObjects.Bosses;

/// <summary>The bomb-throwing boss on a stopped clock: its walk within its stretch (6 to 22), its throws, and its bombs.</summary>
public sealed class BombBossTests
{
    private const float Start = 0.1f; // play begins here; the pattern 2 s later

    /// <summary>
    /// Seconds after play began, animation, boss x, bombs in the air. The boss stands at 20 and the ball
    /// at 30: the walk stops at the bound, 22, and takes the whole 10 units' time (10/3 s).
    /// </summary>
    private static readonly (float t, string anim, float x, int bombs)[] Cycle =
    {
        (1.0f, "stand", 20, 0),
        (2.9f, "stand", 20, 0),
        (4.7f, "run_phai", 20.96f, 0),
        (6.2f, "run_phai", 21.92f, 0),
        (6.5f, "stand", 22, 0),        // walked to 6.33; half a second before taking the bombs out
        (7.0f, "moc_bom", 22, 0),
        (7.7f, "stand_bom", 22, 0),    // "moc_bom" is 0.7 s; held a second
        (8.7f, "attack_phai", 22, 0),
        (8.95f, "attack_phai", 22, 1), // the right hand's straight throw, 0.3 s in
        (9.2f, "attack_phai", 22, 2),  // then the left hand's lob
        (9.6f, "stun", 22, 2),
        (14.7f, "stand", 22, 0),       // the next cycle: the straight bomb has flown on, out of the test
    };

    [Fact]
    public void A_cycle_walks_within_its_stretch_takes_out_its_bombs_throws_toward_the_ball_and_is_stunned()
    {
        using var f = new BossFixture(new Vector2(30, 0.7f));
        var sounds = AudioLibrary.Of(f.rt);
        sounds.Add(ToneSynth.Blip(GameConstant.AUDIO_OBJECT_ENEMI_SHOOT, 440, 0.05f));
        var boss = f.Boss<ObjectBoss6>(20);
        f.RunTo(Start);
        GameController.ReadyPlay();
        foreach (var (t, anim, x, bombs) in Cycle)
        {
            f.RunTo(Start + t);
            if (t == 9.6f) Bombs(f).ForEach(b => EngineObject.Destroy(b.gameObject)); // the straight one would fly for 100 s
            string at = $"at {t} s";
            Assert.True(anim == boss.currentAnimation, $"{at}: playing {boss.currentAnimation}, not {anim}");
            Assert.True(MathF.Abs(boss.transform.position.X - x) < 0.1f, $"{at}: boss at {boss.transform.position.X}, not {x}");
            if (t != 9.6f) Assert.True(bombs == Bombs(f).Count, $"{at}: {Bombs(f).Count} bombs, not {bombs}");
        }
        Assert.Equal(2, f.Plays(GameConstant.AUDIO_OBJECT_ENEMI_SHOOT));
    }

    [Fact]
    public void Toward_the_ball_the_near_hand_hurls_along_the_ground_and_the_other_lobs_onto_the_ball()
    {
        using var f = new BossFixture(new Vector2(10, 0.7f));
        var boss = f.Boss<ObjectBoss6>(20);
        f.RunTo(Start);
        GameController.ReadyPlay();
        f.RunTo(Start + 7); // walked to 10; the side is chosen when it throws
        f.MoveBall(7, 0.7f);
        f.RunTo(Start + 9.15f);
        Assert.Equal("attack_trai", boss.currentAnimation);
        var bombs = Bombs(f);
        Assert.Equal(2, bombs.Count);
        var straight = bombs.Single(b => MathF.Abs(b.transform.position.Y - boss.m_handLeft!.position.Y) < 1e-3f);
        Assert.True(straight.transform.position.X < boss.m_handLeft!.position.X, "the straight bomb goes left");
        var lob = bombs.Single(b => b != straight);
        Assert.True(lob.transform.position.Y > boss.m_handRight!.position.Y, "the lob rises out of the right hand");
    }

    /// <summary>Straight (to x) or lobbed (to (x, y)), from (0, 2): seconds of flight at speed 10.</summary>
    [Theory]
    [InlineData(false, 20f, 0f, 2.0f)]
    [InlineData(true, 6f, 1f, 1.2f)]   // 6 away: twice 0.6 s
    [InlineData(true, -6f, 1f, 1.2f)]
    public void A_bomb_flies_for_its_distance_over_the_bomb_speed_and_goes_at_the_end(bool lob, float x, float y, float seconds)
    {
        using var f = new BossFixture(new Vector2(40, 0.7f));
        var boss = f.Boss<ObjectBoss6>(-20);
        var start = new Vector3(0, 2, 0);
        if (lob) boss.FireJump(start, new Vector3(x, y, 0));
        else boss.FireDirect(start, x);
        var bomb = Bombs(f).Single();
        f.Run(seconds - 0.06f);
        Assert.False(bomb.destroyed);
        Assert.True(MathF.Abs(bomb.transform.position.X - x) < 1f, $"x {bomb.transform.position.X}");
        if (lob) Assert.True(bomb.transform.position.Y > y, "still coming down");
        f.Run(0.1f);
        Assert.True(bomb.destroyed);
    }

    [Fact]
    public void A_bomb_bursts_on_the_ball_once_and_then_hurts_no_more()
    {
        using var f = new BossFixture(new Vector2(40, 0.7f));
        AudioLibrary.Of(f.rt).Add(ToneSynth.Blip(GameConstant.AUDIO_OBJECT_BULLET, 440, 0.05f));
        var boss = f.Boss<ObjectBoss6>(-20);
        f.MoveBall(3, 2);
        boss.FireDirect(new Vector3(0, 2, 0), 1000);
        var bomb = Bombs(f).Single();
        f.Run(0.4f);
        Assert.Equal(50, MainModel.health);
        Assert.True(bomb.m_dead);
        Assert.False(bomb.m_collider!.enabled);
        Assert.True(bomb.m_collider.isTrigger);
        Assert.Equal("fx_enemi", bomb.m_animation!.AnimationState!.GetCurrent(0)!.animation.name);
        Assert.Equal(1, f.Plays(GameConstant.AUDIO_OBJECT_BULLET));
        float x = bomb.transform.position.X;
        f.Run(0.05f);
        Assert.Equal(x, bomb.transform.position.X); // it stopped where it burst
        // The ball staying in the burst is not hurt again, and the burst clears itself away.
        f.Run(0.6f);
        Assert.Equal(50, MainModel.health);
        Assert.True(bomb.destroyed);
    }

    [Fact]
    public void A_bomb_bursts_on_the_ground_without_hurting_anyone()
    {
        using var f = new BossFixture(new Vector2(40, 0.7f));
        var floor = new GameObject("floor") { tag = GameConstant.TAG_GROUND };
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider2D>().size = new Vector2(60, 1);
        var boss = f.Boss<ObjectBoss6>(-20);
        boss.FireJump(new Vector3(0, 2, 0), new Vector3(6, -1, 0));
        var bomb = Bombs(f).Single();
        f.Run(1.1f);
        Assert.True(bomb.m_dead);
        Assert.InRange(bomb.transform.position.Y, -0.1f, 0.6f);
        Assert.Equal(100, MainModel.health);
    }

    private static List<ObjectBoss6Bullet> Bombs(BossFixture f)
    {
        var found = new List<ObjectBoss6Bullet>();
        for (int i = 0; i < f.level.transform.childCount; i++)
        {
            var b = f.level.transform.GetChild(i).gameObject.GetComponent<ObjectBoss6Bullet>();
            if (b != null && !b.destroyed) found.Add(b);
        }
        return found;
    }
}
