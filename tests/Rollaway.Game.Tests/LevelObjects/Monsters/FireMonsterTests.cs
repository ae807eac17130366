using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Foundation;
using Rollaway.Game.LevelObjects.Monsters;

namespace Rollaway.Game.Tests.LevelObjects.Monsters;

public class FireMonsterTests
{
    /// <summary>A fire monster at (0, 0): body area 1.6 × 1.4 on its centre, weak spot 1.2 × 0.4 on top, muzzle 1 to its front (-x as drawn) and 0.5 up.</summary>
    private static ObjectMonsterFire Fire(Transform level, float facing = 1, float speed = 5)
    {
        var root = MonsterParts.Root("fire", Vector2.Zero, level);
        MonsterParts.Trigger<BoxCollider2D>(root, new Vector2(1.6f, 1.4f));
        var fire = root.AddComponent<ObjectMonsterFire>();
        var weak = MonsterParts.Child(root, "weak", new Vector2(0, 0.9f));
        MonsterParts.Trigger<BoxCollider2D>(weak, new Vector2(1.2f, 0.4f));
        weak.AddComponent<ObjectMonsterFireChild>();
        fire.m_body = weak;
        fire.m_anim = MonsterParts.Picture(root);
        fire.m_anim.transform.localScale = new Vector3(facing, 1, 1);
        var muzzle = MonsterParts.Child(fire.m_anim.gameObject, "muzzle", new Vector2(-1, 0.5f));
        fire.m_bullet = MonsterParts.BulletTemplate(root, muzzle.transform);
        fire.m_effectDead = MonsterParts.Effect(root);
        fire.m_bulletSpeed = speed;
        root.SetActive(true);
        return fire;
    }

    private static GameObject Level() => new("level");

    /// <summary>The bullets made from the template, flying, bursting or waiting in the pool.</summary>
    private static List<ObjectMonsterFireBullet> Copies(GameObject level)
        => level.GetComponentsInChildren<ObjectMonsterFireBullet>(true).Where(b => b.transform.parent?.name != "templates").ToList();

    [Theory]
    [InlineData(1f, -1f)]   // the picture as drawn: bullets fly toward -x
    [InlineData(-1f, 1f)]   // mirrored: toward +x
    public void It_rests_attacks_and_shoots_across_the_way_its_picture_faces(float facing, float way)
    {
        using var f = new LevelFixture();
        var audio = MonsterParts.MonsterSounds(f);
        var level = Level();
        var fire = Fire(level.transform, facing);
        f.Step(100); // 2 s of rest
        Assert.Equal(ObjectMonsterFire.ANIM_STAND, fire.m_anim!.AnimationState!.GetCurrent(0)!.animation.name);
        Assert.Empty(MonsterParts.Flying(level.transform));

        f.Step(15); // 2.3 s: "attack" reached its "attackready" at 2.25 s
        var first = Assert.Single(MonsterParts.Flying(level.transform));
        Assert.Equal(1, LevelFixture.Plays(audio, GameConstant.AUDIO_OBJECT_ENEMI_SHOOT));
        float x0 = first.transform.position.X;
        Assert.Equal(0.5f, first.transform.position.Y, 3);
        Assert.InRange(x0, -facing - 0.3f, -facing + 0.3f);
        f.Step(50); // one second later it is 5 further, at the same height
        Assert.Equal(x0 + way * 5, first.transform.position.X, 1);
        Assert.Equal(0.5f, first.transform.position.Y, 3);

        f.Step(75); // 4.8 s: the second shot, 2 s of rest plus the attack after the first
        Assert.Equal(2, MonsterParts.Flying(level.transform).Count);
    }

    [Theory]
    [InlineData("Player", false, true, 80)]
    [InlineData("Player", true, true, 100)]   // an immortal ball still bursts the bullet; the damage is ignored
    [InlineData("ground", false, true, 100)]
    [InlineData("wall", false, true, 100)]
    [InlineData("object-box", false, true, 100)]
    [InlineData("star", false, false, 100)]   // anything else is flown through
    [InlineData("Untagged", false, false, 100)]
    public void A_bullet_bursts_on_the_ball_ground_walls_and_boxes_and_flies_through_the_rest(string tag, bool immortal, bool bursts, int health)
    {
        using var f = new LevelFixture();
        var audio = MonsterParts.MonsterSounds(f);
        var level = Level();
        Fire(level.transform);
        if (tag == "Player")
        {
            f.MoveBall(new Vector2(-4, 0.5f));
            f.ball.AddComponent<TestBallHealth>().shielded = immortal;
        }
        else
        {
            var thing = new GameObject("thing") { tag = tag };
            thing.transform.position = new Vector3(-4, 0.5f, 0);
            thing.AddComponent<BoxCollider2D>().size = new Vector2(1, 3);
        }
        f.Step(160); // shot at 2.25 s from x -1: at -5.75 by 3.2 s when nothing stops it
        Assert.Equal(health, MainModel.health);
        Assert.Equal(bursts ? 1 : 0, LevelFixture.Plays(audio, GameConstant.AUDIO_OBJECT_BULLET));
        var flying = MonsterParts.Flying(level.transform);
        if (!bursts)
        {
            var x = Assert.Single(flying).transform.position.X;
            Assert.True(x < -4.2f, $"bullet at {x}");
            return;
        }
        Assert.Empty(flying);
        Assert.False(Assert.Single(Copies(level)).gameObject.activeSelf); // burst, and back in the pool
    }

    [Fact]
    public void Spent_bullets_fly_again_so_a_monster_keeps_shooting_without_new_ones()
    {
        using var f = new LevelFixture();
        var level = Level();
        var wall = new GameObject("wall") { tag = GameConstant.TAG_WALL };
        wall.transform.position = new Vector3(-3, 0.5f, 0);
        wall.AddComponent<BoxCollider2D>().size = new Vector2(1, 3);
        Fire(level.transform);
        f.Step(120);
        var first = Assert.Single(Copies(level));
        for (int shot = 0; shot < 5; shot++) f.Step(125);
        Assert.Same(first, Assert.Single(Copies(level)));
    }

    [Fact]
    public void A_bullet_that_meets_nothing_is_taken_back_once_far_out_and_flies_again()
    {
        using var f = new LevelFixture();
        var level = Level();
        var fire = Fire(level.transform, speed: 60);
        f.Step(116);
        var first = Assert.Single(MonsterParts.Flying(level.transform));
        f.Step(60); // 1.2 s at 60 a second: past the range
        Assert.Empty(MonsterParts.Flying(level.transform));
        Assert.False(first.gameObject.activeSelf);
        f.Step(75);
        Assert.Same(first, Assert.Single(MonsterParts.Flying(level.transform)));
        Assert.False(fire.m_dead);
    }

    [Fact]
    public void Its_body_hurts_its_weak_spot_kills_it_and_its_bullets_fly_on()
    {
        using var f = new LevelFixture();
        var audio = MonsterParts.MonsterSounds(f);
        var level = Level();
        level.transform.position = new Vector3(10, 0, 0);
        var fire = Fire(level.transform);
        fire.transform.localPosition = new Vector3(-10, 0, 0); // at world (0, 0)
        f.Step(116); // a bullet is out
        var bullet = Assert.Single(MonsterParts.Flying(level.transform));

        f.MoveBall(new Vector2(1.2f, -0.2f)); // against its side
        f.Step(2);
        Assert.True(80 == MainModel.health, $"health {MainModel.health}, monster at {fire.transform.position}");
        f.MoveBall(new Vector2(5, 5));
        f.Step(2);

        f.MoveBall(new Vector2(0, 1.6f)); // onto the weak spot only
        f.Step(2);
        Assert.True(fire.m_dead);
        Assert.False(fire.m_body!.activeSelf);
        Assert.Equal(80, MainModel.health);
        Assert.Equal(1, LevelFixture.Plays(audio, GameConstant.AUDIO_BALL_HURT_ENEMI));
        Assert.Equal(MonsterKit.ANIM_DEAD, fire.m_anim!.AnimationState!.GetCurrent(0)!.animation.name);
        f.MoveBall(new Vector2(0.8f, 0)); // its body no longer hurts
        f.Step(2);
        Assert.Equal(80, MainModel.health);

        f.Step(20); // "dead" has played
        Assert.True(fire.gameObject.destroyed);
        var effect = level.transform.Find("dead-effect(Clone)") ?? level.transform.GetChild(level.transform.childCount - 1);
        Assert.True(effect.gameObject.activeSelf);
        Assert.Equal(new Vector3(-10, 0, 0), effect.localPosition);
        Assert.False(bullet.m_dead); // the bullet already out flies on
        f.Step(150);
        Assert.Single(Copies(level)); // and no more come
    }
}
