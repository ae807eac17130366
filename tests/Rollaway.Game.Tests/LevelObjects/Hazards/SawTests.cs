/*
 * Checks the saw's movement by reading the blade's world position after a number of 0.02 s steps.
 * HazardParts.Saw builds the saw and, when given a route, its blade is carried along it by a tween
 * that has to end with the object.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Tweens;

namespace Rollaway.Game.Tests.LevelObjects.Hazards;

public class SawTests
{
    // Seconds since the start and where the blade is on a 4-unit route travelled in 1 s, there and back.
    [Theory]
    [InlineData(0.5f, 2f)]
    [InlineData(1f, 4f)]
    [InlineData(1.5f, 2f)]
    [InlineData(2f, 0f)]
    [InlineData(2.25f, 1f)]
    public void The_blade_travels_its_route_at_an_even_speed_there_and_back(float seconds, float x)
    {
        using var f = new LevelFixture();
        // The saw stands at (9, 9), yet the blade is expected between X 0 and 4 at Y 1, so route
        // points are world positions. The move time covers one direction: at 2.25 s the blade is a
        // quarter into its second lap, at 1.
        var saw = HazardParts.Saw(new Vector2(9, 9), new[] { new Vector3(0, 1, 0), new Vector3(4, 1, 0) }, moveTime: 1);
        f.Step((int)MathF.Round(seconds / 0.02f));
        // The blade covers 0.08 per step, so a margin of 0.1 allows for being about one step early
        // or late.
        Assert.InRange(saw.m_saw!.position.X, x - 0.1f, x + 0.1f);
        Assert.Equal(1f, saw.m_saw.position.Y, 3);
    }

    [Fact]
    public void A_saw_without_a_route_stands_and_a_destroyed_one_leaves_no_tween_behind()
    {
        using var f = new LevelFixture();
        var still = HazardParts.Saw(new Vector2(3, 2));
        var moving = HazardParts.Saw(new Vector2(0, 0), new[] { new Vector3(0, 0, 0), new Vector3(0, 5, 0) });
        // 30 steps are 0.6 s, well within the default move time of 4 s.
        f.Step(30);
        Assert.Equal(new Vector3(3, 2, 0), still.m_saw!.position);
        Assert.True(Tween.IsTweening(moving.m_saw!));
        EngineObject.Destroy(moving.gameObject);
        f.Step();
        Assert.False(Tween.IsTweening(moving.m_saw!));
    }
}
