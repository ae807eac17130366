/*
 * Runs whole frames on a real runtime, then reads the render system's world draw list and counters
 * to see what was drawn, in which order and at what cost. The first class covers sorting, removal,
 * allocation and layer lookup; the second covers the bounds kept between frames for leaving out
 * what is not in view. xUnit builds a new instance for each test, so each test gets its own
 * runtime, and Dispose ends it. Sorting layers are static and shared by every runtime, which is
 * why the first class defines them in its constructor and again on the way out.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;

namespace Rollaway.Engine.Tests.Rendering;

public class RenderSystemTests : IDisposable
{
    private readonly Runtime _rt = new() { rethrowCallbackExceptions = true };

    public RenderSystemTests() => SortingLayer.Define("Background", "Default", "Foreground");

    public void Dispose()
    {
        _rt.Dispose();
        // The layers are static and outlive the runtime, so they are redefined without this
        // class's names before another test runs.
        SortingLayer.Define();
    }

    private static SpriteRenderer Add(string name, Sprite sprite, Vector3 pos, string layer = "Default", int order = 0)
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        return r;
    }

    [Fact]
    public void Enabled_visible_renderers_are_drawn_by_layer_then_order()
    {
        var sprite = TestSprites.Make(100, 100);
        new GameObject("cam", typeof(Camera)).tag = "MainCamera";
        var front = Add("front", sprite, Vector3.Zero, "Foreground", -10);
        var back = Add("back", sprite, Vector3.Zero, "Background", 50);
        var mid2 = Add("mid2", sprite, new Vector3(1, 0, 0), "Default", 2);
        var mid1 = Add("mid1", sprite, new Vector3(2, 0, 0), "Default", 1);
        // At x = 100 this one is far outside the view, so it counts as enabled but not drawn.
        var far = Add("far", sprite, new Vector3(100, 0, 0));
        var off = Add("off", sprite, Vector3.Zero);
        off.enabled = false;
        _rt.Frame(1 / 60f);

        var world = _rt.GetSystem<RenderSystem>().drawList.world;
        Assert.Equal(4, world.count);
        var xs = new float[4];
        var layers = new int[4];
        for (int i = 0; i < 4; i++)
        {
            // M31 is the x translation of the matrix, which tells the renderers apart: mid2 stands
            // at 1 and mid1 at 2. Front and back both stand at 0 and are told apart by their
            // layer.
            xs[i] = world[i].matrix.M31;
            layers[i] = world[i].key.primary;
        }
        // Back, mid1, mid2, front: the layer decides first, so front comes last despite its order
        // of -10 and back first despite its 50.
        Assert.Equal(new[] { 0f, 2f, 1f, 0f }, xs);
        Assert.Equal(new[] { 0, 1, 1, 2 }, layers);
        Assert.False(far.isVisible);
        Assert.True(front.isVisible && back.isVisible && mid1.isVisible && mid2.isVisible);

        // Re-enabled and moved into view: drawn next frame.
        off.enabled = true;
        far.transform.position = Vector3.Zero;
        _rt.Frame(1 / 60f);
        // The list object fetched after the first frame is read again here, so it has to be
        // refilled in place rather than replaced.
        Assert.Equal(6, world.count);
    }

    [Fact]
    public void Destroyed_renderers_leave_the_list_and_others_keep_their_order()
    {
        var sprite = TestSprites.Make(10, 10);
        new GameObject("cam", typeof(Camera));
        var list = new List<SpriteRenderer>();
        for (int i = 0; i < 10; i++) list.Add(Add("r" + i, sprite, new Vector3(i * 0.1f, 0, 0)));
        // Two ways to go: the whole object with its renderer, then a renderer alone whose object
        // stays. Ten less two leaves eight.
        EngineObject.Destroy(list[3].gameObject);
        EngineObject.Destroy(list[7]);
        _rt.Frame(1 / 60f);
        _rt.Frame(1 / 60f);
        var world = _rt.GetSystem<RenderSystem>().drawList.world;
        Assert.Equal(8, world.count);
        // All sort keys are equal and x grows with creation, so strictly rising x means the
        // removals did not shuffle the remaining renderers.
        for (int i = 1; i < world.count; i++) Assert.True(world[i].matrix.M31 > world[i - 1].matrix.M31);
    }

    [Fact]
    public void Steady_frames_with_sprites_particles_and_text_allocate_nothing()
    {
        // The font must be loaded before the load is built; otherwise the ten texts are skipped
        // and the count below is 305.
        _rt.GetSystem<AssetLibrary>().fonts.LoadFile(RepoPaths.fontFile);
        int n = DrawLoad.Add(new GameObject("stress"), sprites: 300, emitters: 5, texts: 10);
        Assert.Equal(315, n);
        // Two seconds of warm-up, so that buffers and caches can reach their full size before
        // measuring. An emitter making 40 particles a second needs 1.5 seconds to make the 60 it
        // may hold.
        for (int i = 0; i < 120; i++) _rt.Frame(1 / 60f);
        // Counts this thread's allocations only; work done on another thread would not show up
        // here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) _rt.Frame(1 / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a hollow pass: a frame that drew nothing would also allocate nothing.
        Assert.True(_rt.GetSystem<RenderSystem>().drawList.world.count > 300);
    }

    [Fact]
    public void Unknown_layers_draw_on_default()
    {
        Assert.Equal(SortingLayer.GetLayerValue("Default"), SortingLayer.GetLayerValue("NoSuchLayer"));
        Assert.True(SortingLayer.GetLayerValue("Foreground") > SortingLayer.GetLayerValue("Default"));
        Assert.Throws<ArgumentException>(() => SortingLayer.Define("A", "A"));
    }
}

public class KeptBoundsTests : IDisposable
{
    private readonly Runtime _rt = new() { rethrowCallbackExceptions = true };

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Runs one frame and returns the number of world items in it, so each call also brings the
    /// kept bounds up to date with the changes made before it.
    /// </summary>
    private int Drawn()
    {
        _rt.Frame(1 / 60f);
        return _rt.GetSystem<RenderSystem>().drawList.world.count;
    }

    [Fact]
    public void Kept_bounds_follow_every_change_a_renderer_can_see()
    {
        new GameObject("cam", typeof(Camera));
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        mid.transform.SetParent(root.transform, false);
        var go = new GameObject("sprite");
        go.transform.SetParent(mid.transform, false);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = TestSprites.Make(100, 100);
        Assert.Equal(1, Drawn());

        // A grandparent moves it out and back: the renderer hears of it through its ancestors.
        root.transform.position = new Vector3(500, 0, 0);
        Assert.Equal(0, Drawn());
        root.transform.position = Vector3.Zero;
        Assert.Equal(1, Drawn());
        mid.transform.localScale = new Vector3(0.001f, 0.001f, 1);
        go.transform.localPosition = new Vector3(20_000, 0, 0); // 20 units away once scaled
        Assert.Equal(0, Drawn());

        // Its own size: a sliced sprite grown over the view from far away.
        mid.transform.localScale = Vector3.One;
        go.transform.localPosition = new Vector3(30, 0, 0);
        r.drawMode = SpriteDrawMode.Sliced;
        Assert.Equal(0, Drawn());
        // Measured from its middle, a width of 70 at x = 30 reaches from -5 to 65 and so covers
        // the view's centre, though the transform has not moved.
        r.size = new Vector2(70, 1);
        Assert.Equal(1, Drawn());
        r.sprite = null;
        Assert.Equal(0, Drawn());

        // Reparented under an object in view.
        r.sprite = TestSprites.Make(10, 10);
        r.drawMode = SpriteDrawMode.Simple;
        var other = new GameObject("other");
        other.transform.position = new Vector3(0.5f, 0, 0);
        go.transform.SetParent(other.transform, true);
        // SetParent with true keeps the world position, so the local position is cleared to bring
        // the sprite to its new parent at x = 0.5.
        go.transform.localPosition = Vector3.Zero;
        Assert.Equal(1, Drawn());
        Assert.True(r.isVisible);
    }

    [Fact]
    public void Many_renderers_far_from_the_view_are_neither_drawn_nor_measured()
    {
        new GameObject("cam", typeof(Camera));
        var sprite = TestSprites.Make(50, 50);
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject("r" + i);
            // Three units apart from x = -30 to 5967, so only a handful near the origin can be in
            // view.
            go.transform.position = new Vector3(i * 3 - 30, (i % 7) - 3, 0);
            go.AddComponent<SpriteRenderer>().sprite = sprite;
        }
        int first = Drawn();
        var system = _rt.GetSystem<RenderSystem>();
        Assert.InRange(first, 4, 40);
        // The first frame has to measure every renderer once. The second draws the same number and
        // measures none, because nothing moved in between.
        Assert.Equal(2000, system.measuredCount);
        Assert.Equal(first, Drawn());
        Assert.Equal(0, system.measuredCount);
        // Ties between equal keys still go by the order they were enabled in.
        var world = system.drawList.world;
        for (int i = 1; i < world.count; i++) Assert.True(world[i].matrix.M31 > world[i - 1].matrix.M31);
    }
}
