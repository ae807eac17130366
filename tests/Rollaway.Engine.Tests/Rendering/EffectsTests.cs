/*
 * Runs whole frames and inspects the resulting draw list for screen overlays, particles, text and
 * sprite masks. A shared Runtime, created per test and disposed after it, drives the components,
 * and RenderSystem turns their state into commands. Tests change a component, call Frame again and
 * read the new commands. World content lands in the world pass, overlays in the screen pass.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;

namespace Rollaway.Engine.Tests.Rendering;

public class EffectsTests : IDisposable
{
    private readonly Runtime _rt = new() { rethrowCallbackExceptions = true };

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Advances one sixtieth of a second and returns the system's own list, so read what you need
    /// before the next frame refills it.
    /// </summary>
    private DrawList Frame()
    {
        _rt.Frame(1 / 60f);
        return _rt.GetSystem<RenderSystem>().drawList;
    }

    [Fact]
    public void Overlay_opening_follows_its_target_in_screen_pixels_and_vanishes_when_wide_open()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.orthographicSize = 5; // 72 px per unit at 720 px
        var ball = new GameObject("ball");
        ball.transform.position = new Vector3(2, 1, 0);
        var overlay = new GameObject("o").AddComponent<ScreenOverlay>();
        overlay.target = ball.transform;
        overlay.radius = 1;

        var list = Frame();
        Assert.Equal(1, list.screen.count);
        var c = list.screen[0];
        Assert.Equal(DrawCommandKind.Overlay, c.kind);
        // The camera sits at the origin, so the ball at x 2 is 144 pixels right of the centre at
        // 640.
        Assert.Equal(640 + 2 * 72, c.center.X, 2);
        Assert.Equal(360 + 1 * 72, c.center.Y, 2); // y up from the bottom
        Assert.Equal(72, c.radius, 2);
        overlay.targetOffset = new Vector2(0, 1);
        // The offset is in world units and adds to the target: y 1 + 1 gives 2 units, or 144
        // pixels, above the centre.
        Assert.Equal(360 + 2 * 72, Frame().screen[0].center.Y, 2);

        overlay.target = null;
        overlay.space = OverlaySpace.Screen;
        overlay.center = new Vector2(100, 50); // top-left origin
        overlay.radius = 10;
        c = Frame().screen[0];
        // The top-left origin is flipped for the pass: 720 - 50 = 670.
        Assert.Equal(new Vector2(100, 670), c.center);

        // The farthest corner is about 1357 pixels from the centre, so nothing would be covered
        // and no command is issued. Radius 0 is the opposite, fully closed, and must still draw.
        overlay.radius = 5000;
        Assert.Equal(0, Frame().screen.count);
        overlay.radius = 0;
        Assert.Equal(1, Frame().screen.count);
        overlay.enabled = false;
        Assert.Equal(0, Frame().screen.count);
    }

    [Fact]
    public void Particles_burst_live_their_lifetime_and_are_reproducible_with_a_seed()
    {
        float[] Run()
        {
            // Seeding inside Run gives both calls the same random sequence.
            GameRandom.Seed(42);
            var go = new GameObject("p");
            var e = go.AddComponent<ParticleEmitter>();
            e.burst = 30;
            e.rate = 0;
            e.lifetimeMin = e.lifetimeMax = 0.5f;
            e.maxParticles = 20;
            Assert.Equal(0, e.particleCount); // plays on its first update, with the settings above
            _rt.Frame(0.1f);
            Assert.Equal(20, e.particleCount); // the pool caps the burst
            var xs = new float[e.particleCount];
            for (int i = 0; i < xs.Length; i++) xs[i] = e.particles[i].position.X;
            // Together with the first frame this makes 0.6 seconds, past the 0.5 second lifetime.
            for (int i = 0; i < 5; i++) _rt.Frame(0.1f);
            Assert.Equal(0, e.particleCount);
            // Removes the emitter at once, so that the second run starts without it.
            EngineObject.DestroyImmediate(go);
            return xs;
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Particles_fall_with_gravity_and_are_drawn_as_one_command_each()
    {
        new GameObject("cam").AddComponent<Camera>();
        var e = new GameObject("p").AddComponent<ParticleEmitter>();
        // With burst and rate at 0 only Emit creates particles, and with speed 0 only gravity
        // moves them.
        e.burst = 0;
        e.rate = 0;
        e.speedMin = e.speedMax = 0;
        e.gravity = new Vector2(0, -10);
        e.lifetimeMin = e.lifetimeMax = 5;
        e.Emit(3);
        var list = Frame();
        Assert.Equal(3, list.world.count);
        Assert.All(e.particles.ToArray(), p => Assert.True(p.velocity.Y < 0 && p.position.Y < 0));
        // Rate: 20 per second over one second.
        e.Clear();
        e.rate = 20;
        e.Play();
        // Sixty frames add up to one second, so about 20 particles appear. None expires, as they
        // live for 5, and the range allows one either way for rounding.
        for (int i = 0; i < 60; i++) _rt.Frame(1 / 60f);
        Assert.InRange(e.particleCount, 19, 21);
    }

    [Fact]
    public void Text_renderer_converts_tags_once_and_submits_markup()
    {
        var fonts = _rt.GetSystem<AssetLibrary>().fonts;
        fonts.LoadFile(RepoPaths.fontFile);
        new GameObject("cam").AddComponent<Camera>();
        var t = new GameObject("t").AddComponent<TextRenderer>();
        t.text = "<#FF0000>1/2</color>";
        var c = Frame().world[0];
        Assert.Equal(DrawCommandKind.Text, c.kind);
        // A slash starts a command in the converted markup, so the literal one in 1/2 is doubled.
        Assert.Equal("/c[#FF0000]1//2/cd", c.text);
        Assert.True(c.richText);
        // Getting the same string instance twice shows that the conversion is cached, not repeated
        // on each read.
        Assert.Same(t.markup, t.markup);
        Assert.True(t.preferredSize.X > 0);

        t.richText = false;
        t.text = "a/b";
        // With rich text off the string is passed on as it is, and the slash is not doubled.
        Assert.Equal("a/b", Frame().world[0].text);
    }

    [Fact]
    public void Masked_renderers_carry_their_interaction_and_masks_are_listed()
    {
        new GameObject("cam").AddComponent<Camera>();
        var sprite = TestSprites.Make(50, 50);
        new GameObject("m").AddComponent<SpriteMask>().sprite = sprite;
        var r = new GameObject("r").AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.maskInteraction = MaskInteraction.VisibleOutsideMask;
        var list = Frame();
        // A mask is kept in its own list and adds no draw command, so both counts are 1.
        Assert.Equal(1, list.world.maskCount);
        Assert.Equal(1, list.world.count);
        Assert.Equal(MaskInteraction.VisibleOutsideMask, list.world[0].maskInteraction);
    }
}
