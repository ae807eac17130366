/*
 * Covers two hazards. For the strip, the tests check how its width is divided between two trigger
 * halves and that each half pushes outward while hurting once. For the hanging one, they follow
 * its whole course: a watch area stretched down to the ground, a ball entering it, a delay, the
 * fall, and the break on whatever the tip meets. Floor must be called before the hanging hazard's
 * first step, because that is when it measures the distance below it.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Rendering;
using Rollaway.Game.Foundation;
using Rollaway.Game.LevelObjects.Hazards;
using Rollaway.Game.Tests.Gameplay;

namespace Rollaway.Game.Tests.LevelObjects.Hazards;

/// <summary>The damaging strip's layout and push, and the hanging hazard that falls.</summary>
public class StripTests
{
    [Theory]
    [InlineData(5f, 2.5f, 1.25f)]
    [InlineData(2f, 1f, 0.5f)]
    [InlineData(9f, 4.5f, 2.25f)]
    public void The_halves_share_the_width_side_by_side_and_push_with_the_strips_force(float width, float half, float x)
    {
        using var f = new LevelFixture();
        var flax = HazardParts.Flax(new Vector2(0, 0), width, force: 1234);
        var item = new GameObject("item").AddComponent<SpriteRenderer>();
        item.drawMode = SpriteDrawMode.Tiled;
        item.size = new Vector2(1, 0.9f);
        flax.m_item = item;
        // The item is assigned after the strip was switched on, so the layout has to be run again
        // to include it. For a width of 5 the halves are 2.5 wide and centred at 1.25 either side,
        // so they meet in the middle and end at 2.5. The item takes the full width and keeps its
        // own height.
        flax.ResizeWidth();
        Assert.Equal(new Vector2(half, 0.8f), flax.m_left!.size);
        Assert.Equal(new Vector2(half, 0.8f), flax.m_right!.size);
        Assert.Equal(new Vector3(-x, 0.4f, 0), flax.m_left.transform.localPosition);
        Assert.Equal(new Vector3(x, 0.4f, 0), flax.m_right.transform.localPosition);
        Assert.Equal(new Vector2(width, 0.9f), item.size);
        Assert.Equal(1234f, flax.m_left.GetComponent<AreaEffector2D>()!.forceMagnitude);
        Assert.Equal(1234f, flax.m_right.GetComponent<AreaEffector2D>()!.forceMagnitude);
    }

    [Theory]
    [InlineData(-1f, -1)]
    [InlineData(1f, 1)]
    public void Each_half_throws_the_ball_off_its_own_side_and_hurts_it_once(float at, int side)
    {
        using var f = new LevelFixture();
        HazardParts.Flax(new Vector2(0, 0), width: 4, force: 50);
        // On a strip 4 wide, 1 to either side is the middle of a half. The ball is hurt once for
        // 20 although contact may last several of the 10 steps.
        f.MoveBall(new Vector2(at, 0.4f));
        f.Step(10);
        Assert.Equal(80, MainModel.health);
        var v = f.ball.GetComponent<Rigidbody2D>()!.velocity;
        // Multiplying by the side makes an outward speed positive for both halves.
        Assert.True(v.X * side > 1, $"pushed at {v}");
    }

    /// <summary>
    /// The root carries the kinematic body that hangs and the trigger that watches; the tip below
    /// it has a trigger of its own that does the hitting. The shards start inactive as a child and
    /// are shown when it breaks. All links are set before activation.
    /// </summary>
    private static ObjectFlaxFall Hanging(Vector2 at, float delay)
    {
        var go = new GameObject("icicle");
        go.SetActive(false);
        go.transform.position = new Vector3(at, 0);
        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        var area = go.AddComponent<BoxCollider2D>();
        area.size = new Vector2(1.2f, 1);
        area.isTrigger = true;
        var fall = go.AddComponent<ObjectFlaxFall>();
        fall.m_bodyRigid = body;
        fall.m_bodyBox = area;
        fall.m_timeDelay = delay;
        var tip = new GameObject("tip");
        tip.transform.SetParent(go.transform, false);
        tip.transform.localPosition = new Vector3(0, -0.8f, 0);
        var tipBox = tip.AddComponent<BoxCollider2D>();
        tipBox.size = new Vector2(0.4f, 0.4f);
        tipBox.isTrigger = true;
        var child = tip.AddComponent<ObjectFlaxFallChild>();
        child.m_flax = fall;
        var effect = new GameObject("shards");
        effect.transform.SetParent(go.transform, false);
        effect.SetActive(false);
        child.m_effectDead = effect;
        go.SetActive(true);
        return fall;
    }

    [Fact]
    public void Its_watch_area_reaches_down_to_the_ground_and_the_ball_passing_sets_it_falling_after_its_delay()
    {
        using var f = new LevelFixture();
        BallFixture.Floor();
        var icicle = Hanging(new Vector2(0, 8), delay: 0.3f);
        f.Step();
        // Hanging at 8 over a floor at 0, the area grows from 1 to 8 high and moves down by half
        // of that, while its width stays 1.2.
        Assert.Equal(new Vector2(1.2f, 8), icicle.m_bodyBox!.size);
        Assert.Equal(new Vector2(0, -4), icicle.m_bodyBox.offset);

        f.MoveBall(new Vector2(0, 3));
        f.Step();
        Assert.True(icicle.m_fall);
        Assert.False(icicle.m_bodyBox.enabled);
        // The ball leaves during the delay. The fall must go ahead regardless, and with nobody
        // underneath the health stays at 100.
        f.MoveBall(new Vector2(-20, 0));
        // The 0.3 s delay is 15 steps. After 14 more the body still hangs, and two steps later it
        // is dynamic and falls under gravity.
        f.Step(14);
        Assert.Equal(RigidbodyType2D.Kinematic, icicle.m_bodyRigid!.bodyType);
        f.Step(2);
        Assert.Equal(RigidbodyType2D.Dynamic, icicle.m_bodyRigid.bodyType);

        // It breaks on the ground, leaving its shards, and hurts nobody.
        f.Step(150);
        Assert.True(icicle.destroyed);
        Assert.Equal(100, MainModel.health);
        // The shards were a child of the destroyed object, so being found here shows that they
        // were separated from it first.
        var shards = GameObject.Find("shards");
        Assert.NotNull(shards);
        Assert.True(shards!.activeSelf);
        Assert.InRange(shards.transform.position.Y, -0.5f, 0.5f);
    }

    [Fact]
    public void One_that_comes_down_on_the_ball_hurts_it_once_and_breaks()
    {
        using var f = new LevelFixture();
        BallFixture.Floor();
        var icicle = Hanging(new Vector2(0, 8), delay: 0);
        f.Step();
        f.MoveBall(new Vector2(0, 0.7f));
        // The ball stays put for the full 3 s, setting the hazard off and then being struck. One
        // hit of 20 is all it loses.
        f.Step(150);
        Assert.True(icicle.destroyed);
        Assert.Equal(80, MainModel.health);
    }
}
