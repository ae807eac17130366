/*
 * Tests that a star is collected once, and only by a body carrying the ball's component. Each test
 * sets MainModel.remainPoint after making the fixture, brings a body to the star and checks the
 * count left and whether the star is destroyed.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects;

namespace Rollaway.Game.Tests.LevelObjects;

public class StarTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(-1, 2)] // the ball and a second body part reach it in the same step
    public void A_star_is_one_point_once_with_its_place_and_the_balls_facing(int facing, int contacts)
    {
        using var f = new LevelFixture();
        var targets = new List<TargetType>();
        var points = new List<string>();
        GameController.updateTargetEvent += targets.Add;
        GameController.updatePointEvent += (n, p, d) => points.Add($"{n} {p?.X},{p?.Y} {d}");
        MainModel.remainPoint = 3;
        var star = LevelFixture.Place<ObjectStar>("star", new Vector2(4, 1));
        f.Step();
        Assert.Equal(new[] { TargetType.Star }, targets);

        f.player.facing = facing;
        if (contacts > 1)
        {
            // Overlaps the star in the same step as the ball, so a star without a once-only rule
            // would take two points and report twice.
            var part = LevelFixture.Ball("part", new Vector2(4, 1.2f));
            part.AddComponent<TestBall>().facing = facing;
        }
        f.MoveBall(new Vector2(4, 1));
        f.Step(3);

        // The event carries the points left (3 - 1 = 2), the star's place and the facing of the
        // ball that took it.
        Assert.Equal(new[] { $"2 4,1 {facing}" }, points);
        Assert.Equal(2, MainModel.remainPoint);
        Assert.True(star.gameObject.destroyed);
    }

    [Fact]
    public void Something_tagged_as_the_ball_without_being_it_takes_no_star()
    {
        using var f = new LevelFixture();
        MainModel.remainPoint = 1;
        var star = LevelFixture.Place<ObjectStar>("star", new Vector2(4, 1));
        // It has the Player tag and a collider but no TestBall, so the tag alone must not collect
        // the star.
        LevelFixture.Ball("decoy", new Vector2(4, 1));
        f.Step(3);
        Assert.Equal(1, MainModel.remainPoint);
        Assert.False(star.gameObject.destroyed);
    }
}
