using System.Numerics;
using Rollaway.Engine.Audio;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects.Bosses;

namespace Rollaway.Game.Tests.LevelObjects.Bosses;

/// <summary>
/// The hanging boss on a stopped clock: its cycle step by step (markers, the move along the top, the
/// stones, the descent on the thread, the stun, the climb), its stones, its body and its hit box.
/// It is made 10 above a floor at y 0, with its markers on the floor at x -15, -3, 3 and 15.
/// </summary>
public sealed class HangingBossTests
{
    private const float Start = 0.1f; // play begins here; the pattern 2 s later
    private const float Top = 10f;

    /// <summary>
    /// Seconds after play began, animation, boss x, body's local y, thread length, markers shown,
    /// stones out, stun effect shown. The ball waits far to the left, so each move is 5 units (5/3 s).
    /// </summary>
    private static readonly (float t, string anim, float x, float bodyY, float thread, bool alerts, bool stones, bool stun)[] Cycle =
    {
        (1.0f, "stand", 0, 0, 1, false, false, false),
        (2.4f, "stand", 0, 0, 1, false, false, false),    // the cycle began at 2 s
        (2.6f, "stand", 0, 0, 1, true, false, false),     // markers 0.5 s into it
        (3.5f, "run", -1.5f, 0, 1, true, false, false),   // 1 s of standing, then the move
        (4.6f, "run", -4.8f, 0, 1, true, false, false),
        (4.8f, "stand", -5, 0, 1, false, true, false),    // the move ended at 4.67: markers off, stones out
        (5.6f, "stand", -5, 0, 1, false, true, false),
        (6.7f, "stand_treo_thato", -5, -3.37f, 4.37f, false, true, false), // out-quad: 3/4 of the way at half time
        (7.8f, "stun", -5, -4.5f, 5.5f, false, true, true),
        (12.6f, "stun", -5, -4.5f, 5.5f, false, true, true),
        (12.8f, "stand", -5, -4.5f, 5.5f, false, true, false), // the climb's second of standing
        (14.7f, "leolen", -5, -1.12f, 2.12f, false, true, false),
        (15.8f, "stand", -5, 0, 1, false, true, false),   // the next cycle, from the top
        (16.3f, "stand", -5, 0, 1, true, true, false),
        (17.5f, "run", -7.5f, 0, 1, true, true, false),
    };

    [Fact]
    public void A_cycle_marks_moves_drops_descends_is_stunned_and_climbs()
    {
        using var f = new BossFixture(new Vector2(-40, 0.7f));
        var boss = f.Boss<ObjectBoss4>(0, Top);
        f.RunTo(Start);
        GameController.ReadyPlay();
        var body = boss.m_monster!.transform;
        foreach (var (t, anim, x, bodyY, thread, alerts, stones, stun) in Cycle)
        {
            f.RunTo(Start + t);
            string at = $"at {t} s";
            Assert.True(anim == boss.currentAnimation, $"{at}: playing {boss.currentAnimation}, not {anim}");
            Assert.True(MathF.Abs(boss.transform.position.X - x) < 0.2f, $"{at}: boss at {boss.transform.position.X}, not {x}");
            Assert.True(MathF.Abs(boss.transform.position.Y - Top) < 1e-4f, $"{at}: the boss's object left the top");
            Assert.True(MathF.Abs(body.localPosition.Y - bodyY) < 0.1f, $"{at}: body at {body.localPosition.Y}, not {bodyY}");
            Assert.True(MathF.Abs(boss.m_line!.size.Y - thread) < 0.1f, $"{at}: thread {boss.m_line.size.Y} long, not {thread}");
            Assert.True(boss.m_alerts.All(a => a.activeSelf == alerts), $"{at}: markers shown should be {alerts}");
            Assert.True(boss.m_stones.All(s => s.activeSelf == stones), $"{at}: stones out should be {stones}");
            Assert.True(stun == boss.m_effectStun!.activeSelf, $"{at}: stun effect shown {boss.m_effectStun.activeSelf}");
        }
        Assert.Equal(1, f.Plays(GameConstant.AUDIO_BOSS_STUN));
        Assert.Equal(1, f.Stops(GameConstant.AUDIO_BOSS_STUN));
    }

    [Fact]
    public void Stones_start_under_the_top_at_the_markers_and_fall_ten_in_a_second()
    {
        using var f = new BossFixture(new Vector2(-40, 0.7f));
        var boss = f.Boss<ObjectBoss4>(0, Top);
        f.RunTo(Start);
        GameController.ReadyPlay();
        f.RunTo(Start + 4.7f); // just released, with the boss 5 to the left of where it was made
        float[] markers = { -15, -3, 3, 15 };
        for (int i = 0; i < markers.Length; i++)
        {
            Assert.Equal(markers[i], boss.m_alerts[i].transform.position.X, 3);
            Assert.Equal(markers[i], boss.m_stones[i].transform.position.X, 3);
            Assert.InRange(boss.m_stones[i].transform.position.Y, Top - 0.8f - 0.05f, Top - 0.8f);
        }
        float released = Start + 4.667f;
        f.RunTo(released + 0.5f);
        // In-quad: a quarter of the way at half time.
        Assert.InRange(boss.m_stones[0].transform.position.Y, Top - 0.8f - 2.5f - 0.35f, Top - 0.8f - 2.5f + 0.35f);
        f.RunTo(released + 1.1f);
        Assert.Equal(Top - 10.8f, boss.m_stones[0].transform.position.Y, 3);
    }

    /// <summary>The ball's health before the stone, whether the burst shows (not over a ball the stone killed).</summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(50, false)]
    public void A_stone_on_the_ball_hurts_it_and_bursts(int health, bool burst)
    {
        using var f = new BossFixture(new Vector2(-40, 0.7f));
        AudioLibrary.Of(f.rt).Add(ToneSynth.Blip(GameConstant.AUDIO_OBJECT_BULLET, 440, 0.05f));
        var boss = f.Boss<ObjectBoss4>(0, Top);
        f.RunTo(Start);
        GameController.ReadyPlay();
        MainModel.health = health;
        f.MoveBall(-3, 4); // under the second stone, halfway down
        var stone = boss.m_stones[1];
        f.RunTo(Start + 4.7f);
        while (stone.activeSelf && f.time < Start + 6) f.Run(0.02f);
        Assert.False(stone.activeSelf);
        Assert.True(stone.GetComponent<ObjectBoss4Stone>()!.m_dead);
        Assert.Equal(health - 50, MainModel.health);
        Assert.Equal(1, f.Plays(GameConstant.AUDIO_OBJECT_BULLET));
        Assert.Equal(burst ? 1 : 0, Bursts(f).Count);
        if (burst) Assert.InRange(Bursts(f)[0].transform.position.Y - stone.transform.position.Y, 0.19f, 0.21f);
        // The other stones fell on past the ball.
        Assert.True(boss.m_stones[0].activeSelf);
    }

    [Fact]
    public void A_stone_bursts_on_the_floor_without_hurting_anyone()
    {
        using var f = new BossFixture(new Vector2(-40, 0.7f));
        var floor = new GameObject("floor") { tag = GameConstant.TAG_GROUND };
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider2D>().size = new Vector2(60, 1);
        var boss = f.Boss<ObjectBoss4>(0, Top);
        f.RunTo(Start);
        GameController.ReadyPlay();
        f.RunTo(Start + 6);
        Assert.All(boss.m_stones, s => Assert.False(s.activeSelf));
        Assert.Equal(4, Bursts(f).Count);
        Assert.All(Bursts(f), b => Assert.InRange(b.transform.position.Y, 0.2f, 1.2f));
        Assert.Equal(100, MainModel.health);
    }

    [Fact]
    public void The_hanging_body_hurts_the_ball_and_its_top_takes_the_hit_then_it_climbs_without_a_second_stun()
    {
        using var f = new BossFixture(new Vector2(-40, 0.7f));
        var boss = f.Boss<ObjectBoss4>(0, Top);
        f.RunTo(Start);
        GameController.ReadyPlay();
        f.RunTo(Start + 8);
        Assert.Equal("stun", boss.currentAnimation);
        var body = boss.m_monster!.transform;

        // Into the body's side: hurt, the boss is not.
        f.MoveBall(-5 + 1.6f, body.position.Y - 1.5f);
        f.Run(0.1f);
        Assert.Equal(50, MainModel.health);
        Assert.Equal(100, boss.m_healthPoint);

        // Down onto its back.
        var rb = f.ball.GetComponent<Rigidbody2D>()!;
        f.MoveBall(-5, body.position.Y + 0.8f);
        rb.velocity = new Vector2(0, -6);
        f.Run(0.1f);
        Assert.Equal(80, boss.m_healthPoint);
        Assert.Equal(80, MainModel.remainPoint);
        Assert.Equal("hit", boss.currentAnimation);
        Assert.False(boss.m_effectStun!.activeSelf);
        f.MoveBall(-40);
        rb.velocity = Vector2.Zero;

        // After "hit": a second of standing at the bottom, the climb, then a fresh cycle from the top.
        f.Run(0.7f);
        Assert.Equal("stand", boss.currentAnimation);
        Assert.Equal(-4.5f, body.localPosition.Y, 2);
        f.Run(1.2f);
        Assert.Equal("leolen", boss.currentAnimation);
        f.Run(2.1f);
        Assert.Equal(0, body.localPosition.Y, 2);
        Assert.False(boss.m_effectStun.activeSelf);
        Assert.Equal(1, f.Plays(GameConstant.AUDIO_BOSS_STUN));
    }

    [Fact]
    public void The_ball_going_down_stops_the_move_along_the_top_and_the_body_stands()
    {
        using var f = new BossFixture(new Vector2(-40, 0.7f));
        var boss = f.Boss<ObjectBoss4>(0, Top);
        f.RunTo(Start);
        GameController.ReadyPlay();
        f.RunTo(Start + 3.6f);
        Assert.Equal("run", boss.currentAnimation);
        GameController.StopPlayer(false);
        float x = boss.transform.position.X;
        f.Run(3);
        Assert.Equal(x, boss.transform.position.X, 4);
        Assert.Equal("stand", boss.currentAnimation);
        Assert.All(boss.m_stones, s => Assert.False(s.activeSelf)); // it never got to drop them
    }

    [Fact]
    public void A_marker_without_a_stone_is_left_out_instead_of_failing_the_cycle()
    {
        using var f = new BossFixture(new Vector2(-40, 0.7f));
        var boss = f.Boss<ObjectBoss4>(0, Top);
        var spare = boss.m_alerts[3];
        boss.m_stones = boss.m_stones[..3];
        f.RunTo(Start);
        GameController.ReadyPlay();
        f.RunTo(Start + 2.6f);
        Assert.True(boss.m_alerts[0].activeSelf);
        Assert.False(spare.activeSelf);
        f.RunTo(Start + 4.8f);
        Assert.All(boss.m_stones, s => Assert.True(s.activeSelf));
        f.RunTo(Start + 7.8f);
        Assert.Equal("stun", boss.currentAnimation);
    }

    [Fact]
    public void It_dies_where_its_body_hangs()
    {
        using var f = new BossFixture(new Vector2(-40, 0.7f));
        var boss = f.Boss<ObjectBoss4>(0, Top);
        boss.m_healthPoint = 20;
        f.RunTo(Start);
        GameController.ReadyPlay();
        f.RunTo(Start + 8);
        var body = boss.m_monster!.transform;
        float bodyY = body.position.Y;
        var rb = f.ball.GetComponent<Rigidbody2D>()!;
        f.MoveBall(-5, bodyY + 0.8f);
        rb.velocity = new Vector2(0, -6);
        f.Run(0.1f);
        Assert.Equal("dead", boss.currentAnimation);
        f.MoveBall(-40);
        f.Run(1.3f);
        Assert.True(boss.destroyed);
        var burst = Assert.Single(Bursts(f));
        Assert.Equal(-5, burst.transform.position.X, 3);
        Assert.Equal(bodyY + ObjectBoss.EFFECT_DEAD_RAISE, burst.transform.position.Y, 3);
        Assert.Equal(1, f.Count("magnet"));
    }

    private static List<GameObject> Bursts(BossFixture f)
    {
        var found = new List<GameObject>();
        for (int i = 0; i < f.level.transform.childCount; i++)
        {
            var go = f.level.transform.GetChild(i).gameObject;
            if (go.GetComponent<EffectDead>() != null) found.Add(go);
        }
        return found;
    }
}
