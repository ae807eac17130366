/*
 * Plays one fire monster through its life in simulated time, from shot to stomp. The test places
 * the prefab under a root object, advances the level in seconds or steps, moves the ball into
 * position and reads the outcome. The stages depend on each other: the bullet that hits is the one
 * found earlier, and the puff is sought after the monster is gone.
 */
using System.Numerics;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Game.Foundation;
using Rollaway.Game.LevelObjects.Monsters;

namespace Rollaway.Packer.Tests;

/// <summary>The monsters as a designer places them, from the packed content, met by a stand-in ball.</summary>
public sealed class MonsterPrefabTests : IClassFixture<PackedRealContent>
{
    /// <summary>
    /// Shared by the class through xUnit's fixture, so the content is packed once.
    /// </summary>
    private readonly PackedRealContent _packed;

    public MonsterPrefabTests(PackedRealContent packed) => _packed = packed;

    [Fact]
    public void The_fire_monster_spits_bullets_from_its_mouth_at_its_attack_and_leaves_a_puff_when_stomped()
    {
        using var level = new PrefabLevel(_packed);
        // The monster is put under this root, and its bullet and puff are then searched for here.
        var root = new GameObject("level");
        var fire = level.Place("ObjectMonsterFire", new Vector2(0, 0)).GetComponent<ObjectMonsterFire>()!;
        fire.transform.SetParent(root.transform, true);
        level.Seconds(fire.m_timeShoot + 0.1f);
        Assert.Equal(MonsterKit.ANIM_ATTACK, fire.m_anim!.AnimationState!.GetCurrent(0)!.animation.name);
        level.Seconds(0.3f);
        // Exactly one bullet may be live at this moment.
        var bullet = root.GetComponentsInChildren<ObjectMonsterFireBullet>().Single(b => !b.m_dead);
        Assert.InRange(bullet.transform.position.Y, 0.3f, 0.8f); // from the mouth, at the ball's height
        Assert.True(bullet.transform.position.X < -0.8f, "it flies away from the mouth, toward -x");
        Assert.Equal(ObjectMonsterFireBullet.ANIM_BULLET, bullet.m_anim!.AnimationState!.GetCurrent(0)!.animation.name);

        level.MoveBall(new Vector2(-6, 0.6f)); // into its path
        level.Seconds(1.2f);
        // One hit's damage, so being hit twice would fail too.
        Assert.Equal(MainModel.S_MAX_HEALTH - fire.m_damage, MainModel.health);
        Assert.Equal(ObjectMonsterFireBullet.ANIM_BURST, bullet.m_anim.AnimationState.GetCurrent(0)!.animation.name);

        level.MoveBall(new Vector2(0, 2.2f)); // onto its head
        level.Step(2);
        // Dying and being destroyed are separate: the flag is set within two steps, the object
        // goes later.
        Assert.True(fire.m_dead);
        level.Seconds(0.8f);
        Assert.True(fire.destroyed);
        // Searched only once the monster is destroyed, and the name confirms that the skeleton
        // found is the puff's.
        var poof = root.GetComponentInChildren<SkeletonAnimation>();
        Assert.Equal("monsters-poof", poof?.skeletonData?.name);
        level.Seconds(1f);
        Assert.True(poof!.destroyed, "the puff goes once it has played");
    }
}
