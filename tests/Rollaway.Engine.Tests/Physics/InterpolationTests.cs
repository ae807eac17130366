using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Tests.Rendering;

namespace Rollaway.Engine.Tests.Physics;

/// <summary>
/// Physics steps at 50 Hz against 60 frames a second: bodies marked for interpolation are drawn between
/// their last two steps, so they move every frame, while the simulation and the transforms the game
/// reads stay exactly as without drawing.
/// </summary>
public class InterpolationTests : PhysicsFixture
{
    private Rigidbody2D Glider(RigidbodyInterpolation2D mode)
    {
        new GameObject("cam", typeof(Camera)).tag = "MainCamera";
        var rb = Ball("glider", Vector2.Zero);
        rb.gravityScale = 0;
        rb.interpolation = mode;
        rb.velocity = new Vector2(3, 0);
        var look = new GameObject("look");
        look.transform.SetParent(rb.transform, false);
        look.AddComponent<SpriteRenderer>().sprite = TestSprites.Make(10, 10);
        return rb;
    }

    // The drawn x of the glider's sprite after each of n frames of 1/60 s, and its transform's x.
    private (float[] drawn, float[] real) Run(Rigidbody2D rb, int frames, Runtime? runtime = null)
    {
        runtime ??= rt;
        var drawn = new float[frames];
        var real = new float[frames];
        var world = runtime.GetSystem<RenderSystem>().drawList.world;
        for (int i = 0; i < frames; i++)
        {
            runtime.Frame(1 / 60f);
            Assert.Equal(1, world.count);
            drawn[i] = world[0].matrix.M31;
            real[i] = rb.transform.position.X;
        }
        return (drawn, real);
    }

    [Fact]
    public void An_interpolated_body_is_drawn_moving_every_frame_between_its_last_two_steps()
    {
        var (drawn, real) = Run(Glider(RigidbodyInterpolation2D.Interpolate), 60);
        for (int i = 1; i < drawn.Length; i++) Assert.True(drawn[i] > drawn[i - 1], $"frame {i}: drawn {drawn[i - 1]} then {drawn[i]}");
        // Between the last two steps: never ahead of the simulation, at most one step behind it.
        for (int i = 5; i < drawn.Length; i++)
        {
            Assert.InRange(drawn[i], real[i] - 3 * 0.02f - 1e-4f, real[i] + 1e-4f);
        }
        // A steady speed reads as steady steps on screen: 3 units a second, 0.05 a frame.
        for (int i = 6; i < drawn.Length; i++) Assert.Equal(0.05f, drawn[i] - drawn[i - 1], 3);
    }

    [Fact]
    public void Without_interpolation_the_body_is_drawn_where_it_is_and_stands_still_one_frame_in_six()
    {
        var (drawn, real) = Run(Glider(RigidbodyInterpolation2D.None), 60);
        Assert.Equal(real, drawn);
        int still = 0;
        for (int i = 1; i < drawn.Length; i++)
            if (drawn[i] == drawn[i - 1]) still++;
        Assert.InRange(still, 9, 11);
    }

    [Fact]
    public void Drawing_between_steps_changes_nothing_the_simulation_or_the_game_sees()
    {
        // Two identical worlds, one drawn with interpolation: every frame's transforms and the
        // bodies' own state are bit-identical.
        var (_, plain) = Run(Glider(RigidbodyInterpolation2D.None), 90);
        using var other = new Runtime { rethrowCallbackExceptions = true };
        other.MakeCurrent();
        var rb = Glider(RigidbodyInterpolation2D.Interpolate);
        var (_, real) = Run(rb, 90, other);
        Assert.Equal(plain, real);
        rt.MakeCurrent();
    }

    [Fact]
    public void A_body_moved_by_the_game_after_its_step_is_drawn_where_it_was_put()
    {
        var rb = Glider(RigidbodyInterpolation2D.Interpolate);
        Run(rb, 10);
        rb.transform.position = new Vector3(50, 0, 0);
        rt.Frame(1 / 60f - 1e-4f);
        var world = rt.GetSystem<RenderSystem>().drawList.world;
        // Teleported between steps: no sliding from the old place.
        Assert.True(world.count == 0 || world[0].matrix.M31 >= 50 - 1e-3f);
        rt.Frame(1 / 60f);
        Assert.True(world.count == 0 || world[0].matrix.M31 >= 50 - 1e-3f);
    }
}
