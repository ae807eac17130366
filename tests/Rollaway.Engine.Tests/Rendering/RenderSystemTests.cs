/*
 * Checks how RenderSystem gathers renderers into the world pass: culling, layer and order sorting,
 * removal of destroyed renderers, and steady frames without allocation. The constructor defines
 * three sorting layers in static state and Dispose resets it, while the Runtime is new for each
 * test. Tests add sprites, run frames and read the world pass. They recognise a sprite by the x
 * translation in its command's matrix.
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
        // The layer table is static and outlives the Runtime, so the names defined by the
        // constructor are cleared for other tests.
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
        // The orders work against the layers, -10 in front and 50 at the back, to show that the
        // layer is compared first.
        var front = Add("front", sprite, Vector3.Zero, "Foreground", -10);
        var back = Add("back", sprite, Vector3.Zero, "Background", 50);
        var mid2 = Add("mid2", sprite, new Vector3(1, 0, 0), "Default", 2);
        var mid1 = Add("mid1", sprite, new Vector3(2, 0, 0), "Default", 1);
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
            // M31 is the x translation. Front and back are both at 0, so the layer values are
            // checked as well to tell them apart.
            xs[i] = world[i].matrix.M31;
            layers[i] = world[i].key.primary;
        }
        Assert.Equal(new[] { 0f, 2f, 1f, 0f }, xs);
        Assert.Equal(new[] { 0, 1, 1, 2 }, layers);
        Assert.False(far.isVisible);
        Assert.True(front.isVisible && back.isVisible && mid1.isVisible && mid2.isVisible);

        // Re-enabled and moved into view: drawn next frame.
        off.enabled = true;
        far.transform.position = Vector3.Zero;
        _rt.Frame(1 / 60f);
        // The variable still refers to the same pass, refilled by the new frame: the four from
        // before plus these two.
        Assert.Equal(6, world.count);
    }

    [Fact]
    public void Destroyed_renderers_leave_the_list_and_others_keep_their_order()
    {
        var sprite = TestSprites.Make(10, 10);
        new GameObject("cam", typeof(Camera));
        var list = new List<SpriteRenderer>();
        for (int i = 0; i < 10; i++) list.Add(Add("r" + i, sprite, new Vector3(i * 0.1f, 0, 0)));
        // Covers both ways out: the first call destroys the whole object, the second only its
        // renderer component.
        EngineObject.Destroy(list[3].gameObject);
        EngineObject.Destroy(list[7]);
        _rt.Frame(1 / 60f);
        _rt.Frame(1 / 60f);
        var world = _rt.GetSystem<RenderSystem>().drawList.world;
        Assert.Equal(8, world.count);
        // X grows with creation order and the sort keys are equal, so a removal that swapped in
        // the last element would break the rise.
        for (int i = 1; i < world.count; i++) Assert.True(world[i].matrix.M31 > world[i - 1].matrix.M31);
    }

    [Fact]
    public void Steady_frames_with_sprites_particles_and_text_allocate_nothing()
    {
        _rt.GetSystem<AssetLibrary>().fonts.LoadFile(RepoPaths.fontFile);
        int n = RenderStressScene.Add(new GameObject("stress"), sprites: 300, emitters: 5, texts: 10);
        Assert.Equal(315, n);
        // Warm-up frames let buffers, pools and caches reach their final size before counting
        // starts.
        for (int i = 0; i < 120; i++) _rt.Frame(1 / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) _rt.Frame(1 / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Makes sure the zero was measured on a scene that was really drawn, not on an empty list.
        Assert.True(_rt.GetSystem<RenderSystem>().drawList.world.count > 300);
    }

    [Fact]
    public void Unknown_layers_draw_on_default()
    {
        // A misspelt layer name gets Default's value and raises no error, whereas defining the
        // same name twice throws.
        Assert.Equal(SortingLayer.GetLayerValue("Default"), SortingLayer.GetLayerValue("NoSuchLayer"));
        Assert.True(SortingLayer.GetLayerValue("Foreground") > SortingLayer.GetLayerValue("Default"));
        Assert.Throws<ArgumentException>(() => SortingLayer.Define("A", "A"));
    }
}
