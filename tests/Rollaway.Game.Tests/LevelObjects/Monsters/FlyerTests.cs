/*
 * Checks three kinds of flying monster, Fly1, Fly2 and Fly3, in a small simulated level. Flyer()
 * assembles one by name, then a test steps the fixture's runtime and reads position, health and
 * destruction after a counted number of steps. Travel and idling carry the same expectations for
 * all three kinds. Contact differs: Fly2 is built without a weak spot and must survive, and Fly3
 * alone gets a muzzle and a bullet. Steps are the clock at 0.02 s each, so a changed speed,
 * duration or size means working out the counts again.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Foundation;
using Rollaway.Game.LevelObjects.Monsters;

namespace Rollaway.Game.Tests.LevelObjects.Monsters;

public class FlyerTests
{
    private static readonly Vector3[] Route = [new(0, 5, 0), new(8, 5, 0), new(8, 9, 0)]; // 12 long

    /// <summary>A flyer of the kind named, body area 1 across, a weak spot 1 × 0.4 on top where it has one.</summary>
    private static Component Flyer(string kind, Vector3[] path, Transform? level = null)
    {
        // The start at (-3, -3) lies off every route used here, so being found on a route shows
        // that the path moved the flyer, and staying here shows that nothing did.
        var root = MonsterParts.Root(kind, new Vector2(-3, -3), level);
        MonsterParts.Trigger<BoxCollider2D>(root, new Vector2(1, 1));
        Component flyer;
        switch (kind)
        {
            case "Fly1":
                var f1 = root.AddComponent<ObjectMonsterFly1>();
                f1.m_path = path;
                f1.m_anim = MonsterParts.Picture(root);
                f1.m_body = MonsterParts.Child(root, "weak", new Vector2(0, 0.7f));
                MonsterParts.Trigger<BoxCollider2D>(f1.m_body, new Vector2(1, 0.4f));
                f1.m_body.AddComponent<ObjectMonsterFly1Child>();
                f1.m_effectDead = MonsterParts.Effect(root);
                flyer = f1;
                break;
            case "Fly2":
                var f2 = root.AddComponent<ObjectMonsterFly2>();
                f2.m_path = path;
                flyer = f2;
                break;
            default:
                var f3 = root.AddComponent<ObjectMonsterFly3>();
                f3.m_path = path;
                f3.m_anim = MonsterParts.Picture(root);
                f3.m_body = MonsterParts.Child(root, "weak", new Vector2(0, 0.7f));
                MonsterParts.Trigger<BoxCollider2D>(f3.m_body, new Vector2(1, 0.4f));
                f3.m_body.AddComponent<ObjectMonsterFly3Child>();
                var muzzle = MonsterParts.Child(f3.m_anim.gameObject, "muzzle", new Vector2(0, -0.6f));
                f3.m_bullet = MonsterParts.BulletTemplate(root, muzzle.transform);
                f3.m_effectDead = MonsterParts.Effect(root);
                flyer = f3;
                break;
        }
        // Switched on only after the switch has filled in every field, so nothing that runs on
        // activation meets a half-wired monster.
        root.SetActive(true);
        return flyer;
    }

    /// <summary>
    /// The route is 12 long and takes 4 s one way, which is 3 a second or 0.06 a step. The 0.15
    /// tolerance is therefore about two steps of travel.
    /// </summary>
    [Theory]
    [InlineData("Fly1")]
    [InlineData("Fly2")]
    [InlineData("Fly3")]
    public void A_flyer_travels_its_route_in_its_time_and_back_without_leaving_it(string kind)
    {
        using var f = new LevelFixture();
        var flyer = Flyer(kind, Route);
        f.Step(1);
        Assert.True(Vector3.Distance(Route[0], flyer.transform.position) < 0.1f, "it starts at the route's first point");
        for (int step = 0; step < 400; step++) // 8 s: there and back
        {
            f.Step();
            var p = flyer.transform.position;
            // Only a thousandth is allowed beyond the route's extremes, so an overshoot at the
            // corner or at either end fails on the very step it happens.
            Assert.InRange(p.X, -0.001f, 8.001f);
            Assert.InRange(p.Y, 4.999f, 9.001f);
            // One step ran before the loop, so index 132 is step 134, or 2.68 s; the corner is due
            // at 8/12 of 4 s, about 2.67 s. Likewise index 198 is step 200, exactly 4 s.
            if (step == 132) Assert.True(Vector3.Distance(p, new Vector3(8, 5, 0)) < 0.15f, $"{kind} at {p}: at the corner, 8 of 12 along, two thirds through its time");
            if (step == 198) Assert.True(Vector3.Distance(p, Route[2]) < 0.15f, $"{kind} at {p} at the end of its time");
        }
        Assert.True(Vector3.Distance(flyer.transform.position, Route[0]) < 0.15f, "back where it started");
    }

    [Theory]
    [InlineData("Fly1")]
    [InlineData("Fly2")]
    [InlineData("Fly3")]
    public void A_flyer_without_a_route_stays_where_it_was_put(string kind)
    {
        using var f = new LevelFixture();
        var flyer = Flyer(kind, []);
        f.Step(60);
        Assert.Equal(new Vector3(-3, -3, 0), flyer.transform.position);
    }

    [Theory]
    [InlineData("Fly1", true)]
    [InlineData("Fly2", false)]
    [InlineData("Fly3", true)]
    public void Its_body_hurts_the_ball_and_only_a_flyer_with_a_weak_spot_can_be_killed(string kind, bool killable)
    {
        using var f = new LevelFixture();
        MonsterParts.MonsterSounds(f);
        var level = new GameObject("level");
        var flyer = Flyer(kind, [], level.transform);
        f.Step(2);

        // The foot stays on the flyer from here on, so the losses checked below must come from the
        // ball's own body.
        var foot = LevelFixture.Ball("foot", new Vector2(-3, -3), tag: "Untagged"); // a part of the ball other than its body: not felt
        foot.GetComponent<CircleCollider2D>()!.isTrigger = true;
        foot.AddComponent<TestBallPart>().ball = f.player;
        f.Step(2);
        Assert.Equal(100, MainModel.health);

        // The body's left edge is at x -3.5, 0.4 from the ball's centre and inside its 0.7 radius.
        // The weak spot starts at y -2.5, about 0.9 away, so this is a touch of the body alone.
        f.MoveBall(new Vector2(-3.9f, -3.3f)); // against its side
        f.Step(2);
        Assert.Equal(80, MainModel.health);
        f.MoveBall(new Vector2(10, 10));
        f.Step(2);

        // The ball's lowest point is y -2.3: 0.2 into the weak spot, whose top is -2.1, and 0.2
        // clear of the body, whose top is -2.5. Health must stay at 80 for that reason.
        f.MoveBall(new Vector2(-3, -1.6f)); // onto its head only
        f.Step(2);
        Assert.Equal(80, MainModel.health);
        if (!killable)
        {
            f.Step(50);
            Assert.False(flyer.gameObject.destroyed);
            return;
        }
        f.Step(25); // Fly3 goes at once, Fly1 after its 0.4 s "dead"
        Assert.True(flyer.gameObject.destroyed);
        // The effect has to hang under the level, not under the flyer, or it would be destroyed
        // along with it. The level sits at the origin, so its local position equals the flyer's
        // place.
        var effect = Assert.Single(level.transform.children(), c => c.name.StartsWith("dead-effect"));
        Assert.Equal(new Vector3(-3, -3, 0), effect.localPosition);
    }

    [Fact]
    public void The_dropping_flyer_lets_its_bullets_fall_from_where_it_is_and_they_burst_on_the_ground()
    {
        using var f = new LevelFixture();
        var level = new GameObject("level");
        var ground = new GameObject("ground") { tag = GameConstant.TAG_GROUND };
        ground.transform.position = new Vector3(4, -1, 0);
        ground.AddComponent<BoxCollider2D>().size = new Vector2(20, 1);
        var flyer = (ObjectMonsterFly3)Flyer("Fly3", [new(0, 6, 0), new(8, 6, 0)], level.transform);
        f.Step(116); // the first drop at 2.25 s, 4.5 along
        var bullet = Assert.Single(MonsterParts.Flying(level.transform));
        var from = bullet.transform.position;
        Assert.Equal(flyer.transform.position.X, from.X, 1);
        // The muzzle is 0.6 below a flyer at y 6, hence 5.4. At 5 a second a bullet falls 0.1 a
        // step, so the lower bound leaves room for four steps of fall.
        Assert.InRange(from.Y, 5f, 5.4f); // from the muzzle under it
        f.Step(50);
        Assert.Equal(from.X, bullet.transform.position.X, 3); // straight down, whatever the flyer does
        Assert.Equal(from.Y - 5, bullet.transform.position.Y, 1);
        Assert.False(bullet.m_dead);
        f.Step(30); // down to the ground's top at -0.5
        Assert.True(bullet.m_dead);
    }
}
