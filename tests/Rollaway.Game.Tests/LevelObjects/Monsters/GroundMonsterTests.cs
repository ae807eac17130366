/*
 * Exercises the monsters that walk, hang, follow or stay rooted, using a physics runtime advanced
 * in 0.02 s steps and a ball moved by hand. The builder methods wire a monster's fields and switch
 * it on last; the tests then place the ball at distances chosen so that it overlaps one particular
 * collider, and read health, velocity or destruction. A touch costs 20 of 100 health, so the
 * expected values run 80, 60, 40, 20. Most positions are worked out from the ball's 0.7 radius and
 * the collider sizes given here, so these must be changed together.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Rendering;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects.Monsters;

namespace Rollaway.Game.Tests.LevelObjects.Monsters;

public class GroundMonsterTests
{
    /// <summary>
    /// A wall stands 6 high around y 0, and x is its centre: with width 1, Wall(5) shows its near
    /// face at 4.5.
    /// </summary>
    private static GameObject Wall(float x, float width = 1)
    {
        var go = new GameObject("wall") { layer = GameLayers.GROUND };
        go.transform.position = new Vector3(x, 0, 0);
        go.AddComponent<BoxCollider2D>().size = new Vector2(width, 6);
        return go;
    }

    /// <summary>A walker centred at (x, 0): solid body 1.2 square on the ground layer, hit box 1.8 × 0.6 low across it.</summary>
    private static ObjectMonsterMoveFlat Walker(float x, Transform? level = null)
    {
        var root = MonsterParts.Root("walker", new Vector2(x, 0), level);
        root.layer = GameLayers.GROUND;
        var body = root.AddComponent<Rigidbody2D>();
        body.gravityScale = 0;
        body.constraints = RigidbodyConstraints2D.FreezeRotation;
        var box = root.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1.2f, 1.2f);
        var walker = root.AddComponent<ObjectMonsterMoveFlat>();
        walker.m_rigidbody = body;
        walker.m_collider = box;
        walker.m_anim = MonsterParts.Picture(root);
        walker.m_effectDead = MonsterParts.Effect(root);
        // The hit box reaches 0.9 to each side, 0.3 beyond the solid body, but only from y -0.6 up
        // to 0. The ball can therefore meet it low at the side without touching the body.
        var hit = MonsterParts.Child(root, "hit", new Vector2(0, -0.3f));
        MonsterParts.Trigger<BoxCollider2D>(hit, new Vector2(1.8f, 0.6f));
        hit.AddComponent<ObjectMonsterMoveFlatChild>();
        walker.m_body = hit;
        root.SetActive(true);
        return walker;
    }

    [Fact]
    public void A_walker_goes_right_at_its_speed_and_turns_at_each_wall_without_reaching_it()
    {
        using var f = new LevelFixture();
        Wall(-5);
        Wall(5);
        var walker = Walker(0);
        f.Step(25);
        Assert.Equal(2.5f, walker.transform.position.X, 1); // 5 a second, to the right first
        // Both extremes start at 0, which lies between the turning points, and last starts at 1
        // because the walker sets out to the right.
        float min = 0, max = 0;
        int turns = 0, last = 1;
        for (int i = 0; i < 300; i++)
        {
            f.Step();
            var x = walker.transform.position.X;
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
            Assert.Equal(0, walker.transform.position.Y, 3); // it keeps no vertical speed
            if (walker.m_direction != last) turns++;
            last = walker.m_direction;
        }
        // It turns once a wall is within half a unit of its side: its centre stays 1.1 or more from each wall's face.
        Assert.InRange(max, 3.2f, 3.4f);
        // The faces at 4.5 and -4.5 less 1.1 give 3.4 as the furthest centre. The walker covers
        // 0.1 a step, so the 0.2 below that is two steps of travel.
        Assert.InRange(min, -3.4f, -3.2f);
        // 300 steps at 0.1 make 30 units. The first turn comes after about 0.9 and the next ones
        // about 6.7 apart, so around five are expected and four leaves one to spare.
        Assert.True(turns >= 4, $"{turns} turns");
    }

    /// <summary>
    /// The wall faces are at 0.8 and -0.8, only 0.2 from the body's sides and well within the half
    /// unit at which it turns. With both sides blocked the walker must settle on one direction, and
    /// that is -x.
    /// </summary>
    [Fact]
    public void A_walker_with_walls_in_reach_on_both_sides_walks_toward_minus_x()
    {
        using var f = new LevelFixture();
        Wall(-1.3f);
        Wall(1.3f);
        var walker = Walker(0);
        f.Step(2);
        Assert.Equal(-1, walker.m_direction);
        Assert.True(walker.m_rigidbody!.velocity.X < 0);
    }

    [Theory]
    [InlineData(-1.6f, 0.1f)] // bumped from its left
    [InlineData(1.6f, 0.1f)]  // from its right
    [InlineData(0f, 1.4f)]    // landed on
    public void Bumping_a_walker_kills_it_and_throws_the_ball_up_from_any_side(float bx, float by)
    {
        using var f = new LevelFixture();
        var audio = MonsterParts.MonsterSounds(f);
        var level = new GameObject("level");
        var walker = Walker(0, level.transform);
        // With no speed of its own the walker stays at x 0, so the distances to the ball hold.
        walker.m_speed = 0;
        f.Step(2);
        f.MoveBall(new Vector2(bx, by));
        var body = f.ball.GetComponent<Rigidbody2D>()!;
        // The ball is sent toward the walker: from the side it has 0.3 to close at 0.2 a step,
        // from above 0.1, so it meets the body within the five steps. Sign(0) is 0, so the landing
        // case gets no sideways speed.
        body.velocity = new Vector2(-MathF.Sign(bx) * 10, by > 1 ? -10 : 0);
        f.Step(5);
        Assert.True(walker.m_dead);
        Assert.Equal(1, LevelFixture.Plays(audio, GameConstant.AUDIO_BALL_HURT_ENEMI));
        // From above the ball arrives at 10, so a plain bounce could not send it up faster than
        // that; from the side it had no vertical speed at all. The ball is weightless, so gravity
        // takes nothing off the result.
        Assert.True(body.velocity.Y > 10, $"the ball goes up at {body.velocity.Y}");
        // The walker remains in the level while "dead" plays, so its collider, its physics body
        // and its hit box must all be off by now or the corpse could still be touched.
        Assert.False(walker.m_collider!.enabled);
        Assert.False(walker.m_rigidbody!.simulated);
        Assert.False(walker.m_body!.activeSelf);
        f.Step(25); // its 0.4 s "dead"
        Assert.True(walker.gameObject.destroyed);
        Assert.Contains(level.transform.children(), t => t.name.StartsWith("dead-effect") && t.gameObject.activeSelf);
    }

    [Fact]
    public void A_walker_s_hit_box_hurts_the_ball_while_it_lives()
    {
        using var f = new LevelFixture();
        var walker = Walker(0);
        walker.m_speed = 0;
        f.Step(2);
        // The body's nearest corner (0.6, -0.6) is about 0.76 from the ball's centre, just outside
        // its 0.7 radius, while the hit box corner (0.9, -0.6) is about 0.47 away. Small changes
        // to these numbers turn the touch into a bump that kills the walker.
        f.MoveBall(new Vector2(1.35f, -0.75f)); // into the low hit box, clear of the body
        f.Step(2);
        Assert.Equal(80, MainModel.health);
        Assert.False(walker.m_dead);
    }

    [Fact]
    public void A_hanging_monster_comes_down_by_its_range_and_back_with_its_thread_following()
    {
        using var f = new LevelFixture();
        var root = MonsterParts.Root("spider", new Vector2(0, 10));
        var hanger = root.AddComponent<ObjectMonsterMoveUpDown>();
        hanger.m_range = 6;
        var monster = MonsterParts.Child(root, "monster", new Vector2(0, -1));
        MonsterParts.Trigger<CircleCollider2D>(monster, new Vector2(1.2f, 1.2f));
        monster.AddComponent<ObjectMonsterMoveUpDownChild>();
        hanger.m_monster = monster.transform;
        var thread = MonsterParts.Child(root, "thread", Vector2.Zero);
        hanger.m_line = thread.AddComponent<SpriteRenderer>();
        // Sliced drawing lets size set the thread's length directly, so it can grow while its
        // width stays 0.1.
        hanger.m_line.drawMode = SpriteDrawMode.Sliced;
        hanger.m_line.size = new Vector2(0.1f, 1);
        root.SetActive(true);

        // Each tracker starts beyond the monster's path on the side it moves away from, so the
        // first step replaces it: the path lies between -7 and -1.
        float lowest = 0, highest = -10;
        for (int i = 0; i < 500; i++) // 10 s: down, up, down
        {
            f.Step();
            float y = monster.transform.localPosition.Y;
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
            // The thread is 1 long at the monster's start of y -1 and gains what the monster
            // descends, so at -7 it must be 7 long.
            Assert.Equal(MathF.Abs(y + 1) + 1, hanger.m_line.size.Y, 3);
            Assert.Equal(0.1f, hanger.m_line.size.X, 3);
            if (i == 199) Assert.Equal(-7, y, 1); // all the way down after 4 s
            if (i == 399) Assert.Equal(-1, y, 1); // back up after 8 s
        }
        Assert.InRange(lowest, -7.001f, -6.9f);
        Assert.InRange(highest, -1.1f, -0.999f);

        // Any part of the ball is felt.
        var foot = LevelFixture.Ball("foot", new Vector2(monster.transform.position.X, monster.transform.position.Y), tag: "Untagged");
        foot.GetComponent<CircleCollider2D>()!.isTrigger = true;
        foot.AddComponent<TestBallPart>().ball = f.player;
        f.Step(1);
        Assert.Equal(80, MainModel.health);
    }

    /// <summary>A follower at (0, 0): a weightless rolling body, 1 across, with a trigger 1.6 across.</summary>
    private static ObjectMonsterFollow Follower()
    {
        var root = MonsterParts.Root("follower", Vector2.Zero);
        var body = root.AddComponent<Rigidbody2D>();
        body.gravityScale = 0;
        body.drag = 2;
        // The root carries two circles, this solid one and the larger trigger added below.
        // m_collider must be the solid one, so it is kept by reference and not looked up later.
        var circle = root.AddComponent<CircleCollider2D>();
        circle.radius = 0.5f;
        root.layer = GameLayers.GROUND;
        MonsterParts.Trigger<CircleCollider2D>(root, new Vector2(1.6f, 1.6f));
        var follow = root.AddComponent<ObjectMonsterFollow>();
        follow.m_collider = circle;
        follow.m_rigidbody2D = body;
        root.SetActive(true);
        return follow;
    }

    [Theory]
    [InlineData(8f, 0f, 1)]    // level with it on the right: toward +x
    [InlineData(-8f, 0.3f, -1)] // on the left: toward -x
    [InlineData(8f, 3f, 0)]    // above its line: it stays
    public void A_follower_rolls_toward_the_ball_only_while_the_ball_is_level_with_it(float bx, float by, int way)
    {
        using var f = new LevelFixture();
        // Ball() leaves the layer unset, so the player layer is given here, before the follower
        // exists.
        f.ball.layer = GameLayers.PLAYER;
        f.MoveBall(new Vector2(bx, by));
        f.Step(1); // the ball's body is where it was put from the next step on
        var follow = Follower();
        f.Step(25);
        float x = follow.transform.position.X;
        // Out of line it must not drift at all; otherwise, half a second of rolling has to carry
        // it more than half a unit the right way.
        if (way == 0) Assert.Equal(0, x, 3);
        else Assert.True(x * way > 0.5f, $"it went to {x}");
    }

    [Fact]
    public void A_follower_hurts_at_once_then_every_wait_while_the_ball_stays_and_leaving_resets_the_wait()
    {
        using var f = new LevelFixture();
        var follow = Follower();
        // Without force the follower stays put, so contact begins and ends only when the ball is
        // moved.
        follow.m_force = 0;
        var health = new List<int>();
        // Health is noted at every update, so the list shows how many hits there were as well as
        // their sum, and an extra hit would appear as an extra entry.
        GameController.updateHealthEvent += _ => health.Add(MainModel.health);
        f.MoveBall(new Vector2(0, 1.2f)); // in its trigger, off its body
        f.Step(1);
        Assert.Equal(new[] { 80 }, health);
        // This makes 49 steps since contact, 0.98 s and just short of the wait; the next five
        // reach 1.08 s and bring exactly one more hit.
        f.Step(48);
        Assert.Equal(new[] { 80 }, health);
        f.Step(5); // 1 s after the step that started the wait
        Assert.Equal(new[] { 80, 60 }, health);
        f.Step(30);
        f.MoveBall(new Vector2(0, 5)); // away before the next one
        // 1.2 s away is longer than what was left of the second wait, so a wait that kept running
        // after the ball had left would show up as a hit.
        f.Step(60);
        Assert.Equal(new[] { 80, 60 }, health);
        f.MoveBall(new Vector2(0, 1.2f)); // back: hurt at once, then the full wait again
        f.Step(1);
        Assert.Equal(new[] { 80, 60, 40 }, health);
        f.Step(48);
        Assert.Equal(new[] { 80, 60, 40 }, health);
        f.Step(5);
        Assert.Equal(new[] { 80, 60, 40, 20 }, health);
    }

    private static ObjectMonsterStatic Rooted(int hitTimes, Transform? level = null)
    {
        var root = MonsterParts.Root("plant", Vector2.Zero, level);
        MonsterParts.Trigger<BoxCollider2D>(root, new Vector2(1.2f, 1.2f));
        var plant = root.AddComponent<ObjectMonsterStatic>();
        plant.m_ballHitTimes = hitTimes;
        plant.m_effectDead = MonsterParts.Effect(root);
        root.SetActive(true);
        return plant;
    }

    [Theory]
    [InlineData(3, false, 3)]
    [InlineData(3, true, 3)]   // touches count while the ball is immortal, though they do not hurt
    [InlineData(1, false, 1)]
    [InlineData(-1, false, -1)] // never dies
    public void A_rooted_monster_hurts_each_touch_and_dies_at_its_count(int hitTimes, bool immortal, int diesAt)
    {
        using var f = new LevelFixture();
        var audio = MonsterParts.MonsterSounds(f);
        var level = new GameObject("level");
        var plant = Rooted(hitTimes, level.transform);
        f.ball.AddComponent<TestBallHealth>().shielded = immortal;
        // The ball's body and a second part of it (its foot) arrive together: one touch.
        var foot = LevelFixture.Ball("foot", new Vector2(-20, -0.6f), tag: "Untagged");
        foot.GetComponent<CircleCollider2D>()!.isTrigger = true;
        foot.AddComponent<TestBallPart>().ball = f.player;
        // Four touches go one past the highest count tested, and at 20 each they leave the ball 20
        // health even against the plant that never dies.
        for (int touch = 1; touch <= 4; touch++)
        {
            // The plant's top is at 0.6 and the ball's lowest point at 0.5, so the body overlaps
            // by 0.1 while the foot sits squarely on the top edge. Were the two counted apart, one
            // touch would give a count of 2.
            f.MoveBall(new Vector2(0, 1.2f));
            foot.transform.position = new Vector3(0, 0.6f, 0);
            f.Step(2);
            // With diesAt at -1 no touch can match, so the plant is expected alive each time
            // round.
            Assert.Equal(touch == diesAt, plant.m_dead);
            if (touch == diesAt) break;
            Assert.Equal(immortal ? 100 : 100 - 20 * touch, MainModel.health);
            // A plant with a negative hit limit does not count at all and stays at 0.
            Assert.Equal(hitTimes < 0 ? 0 : touch, plant.m_count);
            // Both parts have to leave before the next round, since a touch is counted on arrival
            // and not for staying.
            f.MoveBall(new Vector2(0, 6));
            foot.transform.position = new Vector3(0, 6, 0);
            f.Step(2);
        }
        if (diesAt < 0)
        {
            Assert.False(plant.gameObject.destroyed);
            return;
        }
        f.Step(1);
        Assert.True(plant.gameObject.destroyed); // at once, no animation
        Assert.Equal(1, LevelFixture.Plays(audio, GameConstant.AUDIO_BALL_HURT_ENEMI));
        Assert.Contains(level.transform.children(), t => t.name.StartsWith("dead-effect") && t.gameObject.activeSelf);
    }
}
