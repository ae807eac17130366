/*
 * Checks the BallContact tests that recognise the ball and the Riding pair that attaches it to a
 * carrier and releases it. The theory builds one level holding all four kinds of collider and
 * picks one by name, so each case is judged with the others present. The carrier test is a
 * sequence of Mount, repeated Mount and Dismount, where each step relies on the state left by the
 * one before.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects;
using Rollaway.Game.Tests.LevelObjects;

namespace Rollaway.Game.Tests.Gameplay;

public class BallContactTests
{
    // Which collider touches: "main" the ball's body (tagged, with the ball and a part marker),
    // "bare" a collider tagged as the ball without its component, "part" another collider of the ball, "other" anything else.
    [Theory]
    [InlineData("main", true, true, true, true)]
    [InlineData("bare", true, false, true, false)]
    [InlineData("part", false, false, true, false)]
    [InlineData("other", false, false, false, false)]
    public void The_four_ways_of_telling_the_ball(string which, bool tag, bool tagAndComponent, bool anyPart, bool rider)
    {
        using var f = new LevelFixture();
        var main = f.ball.GetComponent<CircleCollider2D>()!;
        // The ball's body and its child both carry this marker, so the marker alone cannot tell
        // "main" from "part"; the tag has to.
        f.ball.AddComponent<TestBallPart>().ball = f.player;
        var part = new GameObject("feet");
        part.transform.SetParent(f.ball.transform, false);
        var feet = part.AddComponent<BoxCollider2D>();
        part.AddComponent<TestBallPart>().ball = f.player;
        var bare = LevelFixture.Ball("bare", new Vector2(40, 0)).GetComponent<CircleCollider2D>()!;
        var other = LevelFixture.Ball("other", new Vector2(50, 0), tag: "ground").GetComponent<CircleCollider2D>()!;
        Collider2D c = which switch { "main" => main, "bare" => bare, "part" => feet, _ => other };

        Assert.Equal(tag, BallContact.TagTest(c));
        Assert.Equal(tagAndComponent, BallContact.TagAndComponent(c) != null);
        Assert.Equal(anyPart, BallContact.AnyPart(c));
        Assert.Equal(rider, BallContact.Rider(c) != null);

        // Once destroyed, the collider must answer no to the three tests asked here, even "main",
        // which passed them a moment ago.
        EngineObject.DestroyImmediate(c.gameObject);
        Assert.False(BallContact.TagTest(c) || BallContact.AnyPart(c) || BallContact.Rider(c) != null);
    }

    [Fact]
    public void A_carrier_takes_the_ball_along_in_place_and_lets_it_go()
    {
        using var f = new LevelFixture();
        f.MoveBall(new Vector2(3, 4));
        var controller = f.ball.AddComponent<CharacterController2D>();
        var body = f.ball.GetComponent<Rigidbody2D>()!;
        // Set beforehand so that both the switch to None on mounting and the return to this value
        // on dismounting show up as changes.
        body.interpolation = RigidbodyInterpolation2D.Interpolate;
        var lift = new GameObject("lift");
        // The lift stands off the origin on purpose: if parenting kept the local position, the
        // ball would jump from (3, 4) to (4, 5).
        lift.transform.position = new Vector3(1, 1, 0);
        f.Step();

        Riding.Mount(lift.transform, f.player, movingPlatform: true);
        Assert.Same(lift.transform, f.ball.transform.parent);
        Assert.Equal(new Vector3(3, 4, 0), f.ball.transform.position);
        Assert.Equal(RigidbodyInterpolation2D.None, body.interpolation);
        Assert.True(controller.m_onMovingPlatform);

        Riding.Mount(lift.transform, f.player, movingPlatform: true); // already aboard: nothing changes
        Assert.Equal(new Vector3(3, 4, 0), f.ball.transform.position);

        Riding.Dismount(f.player, movingPlatform: true);
        // One Dismount is enough after two Mounts, and it resets the player exactly once.
        Assert.Equal(1, f.player.resets);
        Assert.Equal(RigidbodyInterpolation2D.Interpolate, body.interpolation);
        Assert.False(controller.m_onMovingPlatform);
    }
}
