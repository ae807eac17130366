using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects.Hazards;
using Rollaway.Game.Tests.Gameplay;

namespace Rollaway.Game.Tests.LevelObjects.Hazards;

/// <summary>Spring pads and fans with the real ball; pressure plates and zoom areas with the stand-in.</summary>
public class MechanismTests
{
    /// <summary>
    /// The box is 0.6 high and centred on the given point, so a pad at 0.3 covers heights 0 to 0.6
    /// and already overlaps a ball resting on the floor.
    /// </summary>
    private static ObjectSprings Pad(Vector2 at, float force, float angle = 0)
    {
        var pad = HazardParts.Area<ObjectSprings>("spring", at, new Vector2(1.6f, 0.6f)).GetComponent<ObjectSprings>()!;
        pad.transform.eulerAngles = new Vector3(0, 0, angle);
        pad.m_force = force;
        return pad;
    }

    // A force F acting for one 0.02 s step on the 1 kg ball starts it at F x 0.02 units/s: it rises (F x 0.02)^2 / 2g.
    [Theory]
    [InlineData(1650f)]
    [InlineData(1200f)]
    public void A_spring_launches_the_ball_as_high_as_its_force_gives(float force)
    {
        using var f = new PlayerFixture();
        var ball = f.RestingPlayer();
        var body = ball.controller!.GetRigidbody()!;
        float start = body.position.Y;
        Pad(new Vector2(0, 0.3f), force);
        // The highest point is kept during the 3 s of steps, since the ball may be falling again
        // by the end.
        float top = start;
        for (int i = 0; i < 150; i++)
        {
            f.Step();
            top = MathF.Max(top, body.position.Y);
        }
        // With 1650 the ball leaves at 1650 x 0.02 = 33 units/s, with 1200 at 24. Height goes with
        // the square of the speed, so the first must rise nearly 1.9 times as high. The 10 percent
        // either way leaves room for movement in discrete steps.
        float v = force * 0.02f / BallTuning.MASS;
        float expected = v * v / (2 * BallTuning.GRAVITY);
        Assert.InRange(top - start, expected * 0.9f, expected * 1.1f);
    }

    [Fact]
    public void A_pad_tilted_sideways_throws_the_ball_along_its_own_up_axis()
    {
        using var f = new PlayerFixture();
        var ball = f.RestingPlayer();
        // Turned by -45 degrees, the pad's up axis points equally right and up. 1500 x 0.02 gives
        // 30 units/s, about 21 along each axis, so the limit of 5 checks the direction and not the
        // exact speed.
        Pad(new Vector2(0, 0.3f), 1500, angle: -45);
        f.Step(3);
        var v = ball.controller!.GetRigidbody()!.velocity;
        Assert.True(v.X > 5 && v.Y > 5, $"thrown at {v}");
    }

    [Fact]
    public void While_the_ball_is_on_one_pad_no_pad_fires_until_it_has_left()
    {
        using var f = new LevelFixture();
        var audio = f.Sounds();
        Rollaway.Engine.Audio.AudioLibrary.Of(f.rt).Add(Rollaway.Engine.Audio.ToneSynth.Blip(GameConstant.AUDIO_OBJECT_SPRINGS, 440, 0.05f));
        // The pads are 1.6 wide and stand 1.4 apart, so they overlap between 0.6 and 0.8. A ball
        // at 0.7 is therefore in both.
        var first = Pad(new Vector2(0, 0), 1000);
        var second = Pad(new Vector2(1.4f, 0), 1000);
        f.Step();
        f.MoveBall(new Vector2(0, 0.5f));
        f.Step();
        Assert.Equal(1, LevelFixture.Plays(audio, GameConstant.AUDIO_OBJECT_SPRINGS));
        // The ball has touched only the first pad, yet the second is marked as well: the block
        // reaches across pads.
        Assert.True(second.m_collid);
        f.MoveBall(new Vector2(0.7f, 0.5f)); // in both
        f.Step();
        Assert.Equal(1, LevelFixture.Plays(audio, GameConstant.AUDIO_OBJECT_SPRINGS));
        f.MoveBall(new Vector2(2.2f, 0.5f)); // out of the first: every pad is free, but the second needs a new contact
        f.Step();
        Assert.False(second.m_collid);
        Assert.Equal(1, LevelFixture.Plays(audio, GameConstant.AUDIO_OBJECT_SPRINGS));
        // The ball is taken right away from the second pad, so that coming back counts as a new
        // contact and fires it.
        f.MoveBall(new Vector2(-20, 0));
        f.Step();
        f.MoveBall(new Vector2(1.4f, 0.5f));
        f.Step();
        Assert.Equal(2, LevelFixture.Plays(audio, GameConstant.AUDIO_OBJECT_SPRINGS));
        // The block works in the other direction too: the second pad's firing marks the first.
        Assert.True(first.m_collid);
    }

    /// <summary>
    /// The box height of 1 is provisional, because the fan stretches it to m_height on activation.
    /// The collider, effector and wind must therefore be assigned before SetActive(true).
    /// </summary>
    private static ObjectFan Fan(Vector2 at, float height)
    {
        var go = new GameObject("fan");
        go.SetActive(false);
        go.transform.position = new Vector3(at, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(2, 1);
        box.isTrigger = true;
        box.usedByEffector = true;
        var updraft = go.AddComponent<BuoyancyEffector2D>();
        updraft.density = 8;
        updraft.linearDrag = 2;
        var wind = new GameObject("wind");
        wind.transform.SetParent(go.transform, false);
        var fan = go.AddComponent<ObjectFan>();
        fan.m_collider = box;
        fan.m_effector = updraft;
        fan.m_wind = wind.transform;
        fan.m_height = height;
        go.SetActive(true);
        return fan;
    }

    [Fact]
    public void A_fan_lifts_the_ball_off_the_ground_to_hover_near_the_top_of_its_updraft()
    {
        using var f = new PlayerFixture();
        var ball = f.RestingPlayer();
        var fan = Fan(new Vector2(0, 0), height: 6);
        // These hold before any step, so the layout is done on activation. For a height of 6 the
        // box keeps its width of 2 and is shifted up by half its height, which leaves its lower
        // edge at the fan. The surface level is one above the height, and the wind's scale is 0.8.
        Assert.Equal(new Vector2(2, 6), fan.m_collider!.size);
        Assert.Equal(new Vector2(0, 3), fan.m_collider.offset);
        Assert.Equal(7f, fan.m_effector!.surfaceLevel);
        Assert.Equal(6 * 0.1f + 0.2f, fan.m_wind!.localScale.Y, 4);
        f.Step(2);
        Assert.False(ball.controller!.isGrounded);
        Assert.Contains("jump", f.journal);
        // Three seconds let the first rise die down, so the 2 s sampled next show the hovering
        // alone.
        f.Seconds(3);
        // It bobs at the top of the updraft (6 above the fan; the ball is 0.7 round) and never drops back.
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 100; i++)
        {
            f.Step();
            float y = ball.controller.GetRigidbody()!.position.Y;
            (low, high) = (MathF.Min(low, y), MathF.Max(high, y));
        }
        Assert.True(low > 5f && high < 9f, $"bobbed from {low} to {high}");
    }

    private static ObjectSwitchPress Plate(Vector2 at, string key)
    {
        var plate = HazardParts.Area<ObjectSwitchPress>("plate", at, new Vector2(2, 0.5f)).GetComponent<ObjectSwitchPress>()!;
        plate.m_key = key;
        return plate;
    }

    [Fact]
    public void The_ball_and_a_box_hold_a_plate_down_until_the_last_of_them_has_left()
    {
        using var f = new LevelFixture();
        var sent = new List<(string, bool)>();
        GameController.triggerEvent += (k, s) => sent.Add((k, s));
        var plate = Plate(new Vector2(0, 0), "gate");
        var box = LevelFixture.Ball("box", new Vector2(-30, 0), tag: GameConstant.TAG_OBJECT_BOX);
        var stranger = LevelFixture.Ball("stone", new Vector2(-40, 0), tag: "Untagged");
        f.Step();
        // The untagged body stays on the plate from here to the end. It must neither press the
        // plate nor keep it down after the others have gone.
        stranger.transform.position = Vector3.Zero;
        f.Step();
        Assert.Empty(sent);
        f.MoveBall(new Vector2(0.5f, 0));
        f.Step();
        box.transform.position = new Vector3(-0.5f, 0, 0);
        f.Step();
        // The box arrived while the ball was already there, so still just one message has been
        // sent. A plate that sent on each arrival would have two by now.
        Assert.Equal(new[] { ("gate", true) }, sent);
        f.MoveBall(new Vector2(-20, 0));
        f.Step();
        Assert.True(plate.m_on);
        Assert.Single(sent);
        // With the ball gone, the box is the last one that counts, and its leaving releases the
        // plate.
        box.transform.position = new Vector3(-30, 0, 0);
        f.Step();
        Assert.False(plate.m_on);
        Assert.Equal(new[] { ("gate", true), ("gate", false) }, sent);
    }

    [Fact]
    public void A_zoom_area_widens_the_view_while_the_ball_is_in_it_and_restores_it_over_its_own_time()
    {
        using var f = new LevelFixture();
        var zooms = new List<(float, float)>();
        GameController.zoomCameraEvent += (r, t) => zooms.Add((r, t));
        var area = HazardParts.Area<ObjectZoomCamera>("zoom", new Vector2(0, 0), new Vector2(4, 4)).GetComponent<ObjectZoomCamera>()!;
        area.m_time = 3;
        f.Step();
        f.MoveBall(Vector2.Zero);
        f.Step();
        f.MoveBall(new Vector2(-20, 0));
        f.Step();
        // Entering asks for 1.5 times the view and leaving for 1 again, both with the area's own 3
        // s.
        Assert.Equal(new[] { (1.5f, 3f), (1f, 3f) }, zooms);
    }
}
