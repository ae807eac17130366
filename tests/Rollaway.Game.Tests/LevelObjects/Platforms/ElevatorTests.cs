using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects.Platforms;

namespace Rollaway.Game.Tests.LevelObjects.Platforms;

public class ElevatorTests
{
    private static float FloorY(ObjectElevator lift) => lift.m_floor!.localPosition.Y;

    // Triggers of the lift's key as (seconds after the last, state), then where the floor is a given time after the last one.
    [Theory]
    [InlineData(4f, 4f, false, new[] { 0f }, new[] { true }, 2f, 1.95f)] // half the way at 0.725 a second
    [InlineData(4f, 4f, false, new[] { 0f }, new[] { true }, 4.1f, 3.4f)] // at the top: 2.9 above the bottom
    [InlineData(4f, 4f, false, new[] { 0f, 2f }, new[] { true, false }, 1f, 1.225f)] // turned round half way, one second down
    [InlineData(4f, 4f, false, new[] { 0f, 2f }, new[] { true, false }, 2.05f, 0.5f)] // ... and back at the bottom in 2 s
    [InlineData(4f, 4f, false, new[] { 0f, 1f }, new[] { true, true }, 3.1f, 3.4f)] // the same state twice moves it once
    [InlineData(6f, 2f, false, new[] { 0f }, new[] { true }, 1f, 2.95f)] // a taller, faster lift: 4.9 in 2 s
    [InlineData(4f, 4f, true, new[] { 0f }, new[] { true }, 4.1f, 0.5f)] // on means the bottom for a lift that starts on top
    [InlineData(4f, 4f, true, new[] { 0f }, new[] { false }, 0.5f, 3.4f)] // "off" is the state it starts in: nothing moves
    public void The_floor_goes_to_the_end_the_state_selects_at_one_speed(float height, float time, bool topToBot, float[] gaps, bool[] states, float after, float y)
    {
        using var f = new LevelFixture();
        float start = topToBot ? height - ObjectElevator.HEIGHT_MARGIN + ObjectElevator.MIN_Y : ObjectElevator.MIN_Y;
        var lift = PlatformParts.Lift(new Vector2(0, 0), "lift", height, time, topToBot, start);
        f.Step();
        for (int i = 0; i < gaps.Length; i++)
        {
            f.Step((int)MathF.Round(gaps[i] / 0.02f));
            GameController.DoTrigger("lift", states[i]);
        }
        f.Step((int)MathF.Round(after / 0.02f));
        Assert.Equal(y, FloorY(lift), 1);
        Assert.InRange(MathF.Abs(FloorY(lift) - y), 0, 0.03f);
    }

    [Fact]
    public void Other_keys_leave_it_and_a_removed_lift_leaves_the_channel()
    {
        using var f = new LevelFixture();
        int before = GameController.SubscriberCount();
        var lift = PlatformParts.Lift(Vector2.Zero, "lift");
        f.Step();
        GameController.DoTrigger("Lift", true);
        GameController.DoTrigger("door", true);
        f.Step(50);
        Assert.Equal(ObjectElevator.MIN_Y, FloorY(lift), 3);
        Assert.False(lift.m_state);
        EngineObject.Destroy(lift.gameObject);
        f.Step();
        Assert.Equal(before, GameController.SubscriberCount());
    }

    [Fact]
    public void One_looping_sound_follows_the_floor_and_stops_at_the_end_while_the_gear_turns()
    {
        using var f = new LevelFixture();
        var audio = f.Sounds();
        PlatformParts.PlatformSounds(f);
        var lift = PlatformParts.Lift(Vector2.Zero, "lift", time: 2);
        f.Step();
        GameController.DoTrigger("lift", true);
        f.Step(25);
        GameController.DoTrigger("lift", false); // turned round: the same sound goes on
        GameController.DoTrigger("lift", true);
        f.Step(10);
        Assert.Equal(1, LevelFixture.Plays(audio, GameConstant.AUDIO_OBJECT_ELEVATOR));
        Assert.NotNull(lift.m_sound);
        Assert.Equal(lift.m_floor!.position.Y, lift.m_sound!.transform.position.Y, 1);
        Assert.NotEqual(0f, lift.m_gear!.localEulerAngles.Z);
        f.Step(100);
        Assert.Equal(1, LevelFixture.Stops(audio, GameConstant.AUDIO_OBJECT_ELEVATOR));
        float gear = lift.m_gear.localEulerAngles.Z;
        f.Step(10);
        Assert.Equal(gear, lift.m_gear.localEulerAngles.Z); // the gear rests with the floor
    }

    [Fact]
    public void A_floor_coming_down_onto_the_ball_waits_until_the_ball_has_gone()
    {
        using var f = new LevelFixture();
        var lift = PlatformParts.Lift(Vector2.Zero, "lift", height: 6, time: 2, floorY: 5.4f, topToBot: true);
        f.MoveBall(new Vector2(0, 0.7f)); // on the shaft's bottom, under the floor
        f.Step();
        GameController.DoTrigger("lift", true);
        f.Step(120);
        Assert.True(lift.paused);
        float held = FloorY(lift);
        Assert.InRange(held, 1.6f, 2.4f); // its underside on the ball's top
        f.Step(30);
        Assert.Equal(held, FloorY(lift), 3);

        f.MoveBall(new Vector2(-6, 0.7f));
        f.Step(120);
        Assert.False(lift.paused);
        Assert.Equal(ObjectElevator.MIN_Y, FloorY(lift), 2);
    }

    [Fact]
    public void The_ball_rides_the_floor_and_gets_off_by_the_riding_rule()
    {
        using var f = new LevelFixture();
        PlatformParts.MakeRider(f);
        var lift = PlatformParts.Lift(Vector2.Zero, "lift");
        f.MoveBall(new Vector2(0, ObjectElevator.MIN_Y + 0.7f));
        f.Step(2);
        Assert.Same(lift.m_floor, f.ball.transform.parent);
        GameController.DoTrigger("lift", true);
        f.Step(100);
        // carried up with the floor: still in its area
        Assert.Equal(FloorY(lift) + 0.7f, f.ball.transform.position.Y, 1);
        Assert.Equal(0, f.player.resets);
        f.MoveBall(new Vector2(8, 10));
        f.Step(2);
        Assert.Equal(1, f.player.resets);
    }

    [Fact]
    public void A_box_on_the_floor_rides_with_it_and_goes_home_with_its_own_scale_when_it_leaves()
    {
        using var f = new LevelFixture();
        var home = new GameObject("objects").transform;
        var lift = PlatformParts.Lift(Vector2.Zero, "lift");
        var box = PlatformParts.Box(new Vector2(0, ObjectElevator.MIN_Y + 0.6f), home, scale: 1.5f);
        f.Step(2);
        Assert.Same(lift.m_floor, box.transform.parent!.parent);
        GameController.DoTrigger("lift", true);
        f.Step(250);
        Assert.True(box.transform.parent!.position.Y > 3f, "carried up");

        box.transform.parent.position = new Vector3(10, 10, 0);
        f.Step(2);
        Assert.Same(home, box.transform.parent.parent);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), box.transform.parent.localScale);
        Assert.Equal(Engine.Physics.RigidbodyInterpolation2D.Interpolate, box.m_rigidbody!.interpolation);
    }
}
