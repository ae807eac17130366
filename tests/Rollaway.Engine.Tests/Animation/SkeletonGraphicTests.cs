/*
 * Plays a skeleton as a canvas graphic and checks what it adds to the screen pass of the draw
 * list. The UI fixture supplies the runtime and canvas, and the skeleton data and sprites must be
 * registered before the view is initialised.
 */
using System.Numerics;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Tests.UI;

namespace Rollaway.Engine.Tests.Animation;

public class SkeletonGraphicTests
{
    [Fact]
    public void A_canvas_draws_the_skeleton_among_its_graphics_in_canvas_pixels()
    {
        using var ui = new UIFixture();
        ui.rt.GetSystem<SkeletonLibrary>().Add(TestSkeletons.Load());
        var atlas = new TextureAtlas("t");
        atlas.AddPage(new AtlasPage(4, 4, new byte[64]));
        foreach (var n in new[] { "ball-body", "eye-open" })
            ui.rt.GetSystem<AssetLibrary>().AddSprite(new Sprite(n, atlas, 0, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 100));
        ui.Image("back", null, Vector2.Zero, new Vector2(400, 400));
        var rect = ui.Rect("ball", null, new Vector2(100, 0), new Vector2(200, 200));
        var view = rect.gameObject.AddComponent<SkeletonGraphic>();
        view.skeletonDataName = "ball";
        view.animationName = "pulse";
        // Sets how many canvas pixels one skeleton unit covers, so the body's two units at 0.5 s
        // come to 2 * 50 = 100.
        view.pixelsPerUnit = 50;
        view.color = new Color(1, 1, 1, 0.5f);
        view.Initialize(true);
        ISkeletonView asView = view;
        Assert.Same(view.skeleton, asView.skeleton);

        ui.Frame(30); // 0.5 s of "pulse"
        Assert.Equal(0.5f, view.AnimationState!.GetCurrent(0)!.trackTime, 3);
        var pass = ui.rt.GetSystem<RenderSystem>().drawList.screen;
        // Commands without a sprite are dropped, which leaves the skeleton's own, still in drawing
        // order.
        var sprites = Enumerable.Range(0, pass.count).Select(i => pass[i]).Where(c => c.sprite != null).ToList();
        Assert.Equal(new[] { "ball-body", "eye-open" }, sprites.Select(c => c.sprite!.name));
        // The body is one skeleton unit wide, scaled by pulse to 2 at 0.5 s: 100 canvas pixels.
        var body = sprites[0].matrix;
        // The length of the matrix's x axis is used because pulse also turns the body, so M11
        // alone would not give the width. The canvas scale factor converts canvas pixels to screen
        // pixels.
        Assert.Equal(100f * ui.canvas.scaleFactor, new Vector2(body.M11, body.M12).Length(), 2);
        Assert.Equal(0.5f, sprites[0].color.a, 3);

        Time.timeScale = 0;
        ui.Frame(10);
        Assert.Equal(0.5f, view.AnimationState.GetCurrent(0)!.trackTime, 3);
    }
}
