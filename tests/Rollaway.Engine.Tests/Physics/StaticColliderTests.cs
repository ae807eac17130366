using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;

namespace Rollaway.Engine.Tests.Physics;

/// <summary>Static colliders are looked at only when something about them changed, and every change still arrives.</summary>
public class StaticColliderTests : PhysicsFixture
{
    [Fact]
    public void Changes_to_a_static_collider_reach_the_world_at_the_next_step()
    {
        var parent = new GameObject("parent");
        var wall = Box("wall", Vector2.Zero, Vector2.One);
        wall.transform.SetParent(parent.transform, true);
        var box = wall.GetComponent<BoxCollider2D>()!;
        Step();
        Assert.Same(box, Physics2D.OverlapPoint(Vector2.Zero));

        // Moved through its parent.
        parent.transform.position = new Vector3(10, 0, 0);
        Step();
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(10, 0)));

        // Its shape.
        box.size = new Vector2(6, 1);
        Step();
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(12.5f, 0)));

        // Its layer, against a layer mask and against the collision matrix.
        wall.layer = BallLayer;
        Step();
        Assert.Null(Physics2D.OverlapPoint(new Vector2(10, 0), 1 << Ground));
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(10, 0), 1 << BallLayer));
        var ball = Ball("ball", new Vector2(10, 3));
        Physics2D.IgnoreLayerCollision(BallLayer, BallLayer);
        Step(60);
        Assert.True(Pos(ball).Y < 0, "falls through a layer it ignores");
        Physics2D.IgnoreLayerCollision(BallLayer, BallLayer, false);
        ball.transform.position = new Vector3(10, 3, 0);
        ball.velocity = Vector2.Zero;
        Step(60);
        Assert.InRange(Pos(ball).Y, 0.9f, 1.1f);

        // A trigger now.
        box.isTrigger = true;
        Step(60);
        Assert.True(Pos(ball).Y < 0, "falls through a trigger");
    }
}
