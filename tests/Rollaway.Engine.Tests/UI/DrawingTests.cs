/*
 * Checks what the UI hands to the renderer: the commands in the screen pass, with their
 * rectangles, colours, clips, order and text. A test builds elements through UIFixture, calls Draw
 * to run a frame and read the pass, and compares the commands with hand-computed numbers; PassRect
 * brings a command's local rectangle into pass space for that. A changed property shows up only
 * after another Draw. A few tests also check geometry directly, such as fill rectangles, aspect
 * and best-fit font size.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Tests.Rendering;
using Rollaway.Engine.UI;
using UIImage = Rollaway.Engine.UI.Image;
using UIText = Rollaway.Engine.UI.Text;

namespace Rollaway.Engine.Tests.UI;

public sealed class DrawingTests
{
    /// <summary>
    /// Builds an atlas with a single opaque white sprite, four bytes per pixel, so that size,
    /// pixels per unit and border are all that differ between tests.
    /// </summary>
    private static Sprite MakeSprite(int w, int h, float ppu = 100f, Vector4 border = default)
    {
        var px = new byte[w * h * 4];
        Array.Fill(px, (byte)255);
        return new TextureAtlasBuilder().AddPixels("s", w, h, px, ppu, border: border).Build().GetSprite("s");
    }

    private static DrawPass Draw(UIFixture f)
    {
        f.Frame();
        var rs = f.rt.GetSystem<RenderSystem>();
        return rs.drawList.screen;
    }

    private static Rect PassRect(in DrawCommand c) => Bounds(c.localRect, c.matrix);

    /// <summary>
    /// Maps two opposite corners and sorts the results, so a mirrored axis still gives a valid
    /// rectangle. This is exact for scaling and moving; a rotated matrix would need all four
    /// corners.
    /// </summary>
    private static Rect Bounds(Rect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(r.min, m);
        var b = Vector2.Transform(r.max, m);
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>
    /// Origin 0 fills from the left or bottom, 1 from the right or top. A quarter of the width 200
    /// is 50, so the fill spans -100 to -50 or 50 to 100; a tenth of the height 100 from the top
    /// spans 40 to 50. Amounts outside 0 to 1 clamp, and a negative one leaves a rectangle of zero
    /// width.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, -100, -50, -50, 50)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 50, -50, 100, 50)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, -100, -50, 100, 0)]
    [InlineData(FillMethod.Vertical, 1, 0.1f, -100, 40, 100, 50)]
    [InlineData(FillMethod.Horizontal, 0, 1.7f, -100, -50, 100, 50)] // clamped
    [InlineData(FillMethod.Horizontal, 0, -1f, -100, -50, -100, 50)]
    public void Fill_rect_is_the_shown_part(FillMethod method, int origin, float amount, float x0, float y0, float x1, float y1)
    {
        var r = ImageGeometry.FillRect(new Rect(-100, -50, 200, 100), method, origin, amount);
        Assert.Equal(Rect.MinMax(x0, y0, x1, y1), r);
    }

    [Fact]
    public void Filled_bar_draws_the_whole_sprite_clipped_to_the_fill()
    {
        using var f = new UIFixture(1280, 720); // scale 2/3
        var bar = f.Image("bar", null, new Vector2(0, 0), new Vector2(600, 60));
        bar.sprite = MakeSprite(60, 20, border: new Vector4(8, 8, 8, 8));
        bar.type = ImageType.Filled;
        bar.fillAmount = 0.5f;
        var pass = Draw(f);
        Assert.Equal(1, pass.count);
        var c = pass[0];
        Assert.Equal(DrawCommandKind.Sprite, c.kind);
        var full = PassRect(c);
        // 600 units at 2/3 are 400 pixels centred on 640, so the bar starts at 440. The command
        // keeps this full size and the clip cuts it to 200, which leaves the art undistorted at
        // any fill.
        Assert.Equal(640 - 200, full.xMin, 2);
        Assert.Equal(400, full.width, 2);
        Assert.True(c.hasClip);
        Assert.Equal(640 - 200, c.clip.xMin, 2);
        Assert.Equal(200, c.clip.width, 2);
        // An empty bar adds no command at all, rather than one with an empty clip.
        bar.fillAmount = 0;
        Assert.Equal(0, Draw(f).count);
    }

    [Fact]
    public void Sliced_image_keeps_its_border_in_canvas_units()
    {
        using var f = new UIFixture();
        var img = f.Image("panel", null, Vector2.Zero, new Vector2(400, 300));
        img.sprite = MakeSprite(64, 64, ppu: 100f, border: new Vector4(16, 16, 16, 16));
        img.type = ImageType.Sliced;
        var c = Draw(f)[0];
        Assert.Equal(SpriteDrawMode.Sliced, c.drawMode);
        // The border is 16 sprite pixels = 16 / ppu local units, which the matrix maps to 16 canvas units.
        var m = c.matrix;
        // The matrix has to scale by 100, the sprite's pixels per unit, to cancel the division.
        Assert.Equal(16, 16 / 100f * m.M11, 3);
        Assert.Equal(new Rect(760, 390, 400, 300), PassRect(c));
    }

    [Fact]
    public void Set_native_size_and_preserve_aspect()
    {
        using var f = new UIFixture();
        var img = f.Image("icon", null, Vector2.Zero, new Vector2(300, 300));
        img.sprite = MakeSprite(120, 60);
        img.preserveAspect = true;
        // A 2:1 sprite in a 300 by 300 box keeps the full width and takes half the height,
        // centred, hence -75 to 75.
        Assert.Equal(new Rect(-150, -75, 300, 150), img.drawRect);
        img.SetNativeSize();
        Assert.Equal(new Vector2(120, 60), img.rectTransform.rect.size);
    }

    [Fact]
    public void Draw_order_colour_group_alpha_state_tint_and_clip()
    {
        using var f = new UIFixture();
        var panel = f.Image("panel", null, Vector2.Zero, new Vector2(400, 400));
        panel.color = new Color(1, 0, 0, 1);
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        panel.gameObject.AddComponent<RectMask2D>();
        // Spans Y from 50 to 250 in a panel that ends at 200, so the top 50 units stick out of the
        // mask.
        var child = f.Image("child", panel.transform, new Vector2(0, 150), new Vector2(100, 200));
        var hidden = f.Image("hidden", panel.transform, Vector2.Zero, new Vector2(10, 10));
        hidden.gameObject.SetActive(false);
        var pass = Draw(f);
        // The inactive element adds no command; the panel and its child remain.
        Assert.Equal(2, pass.count);
        Assert.Equal(new Color(1, 0, 0, 0.5f), pass[0].color);
        Assert.False(pass[0].hasClip); // the mask clips its children only
        Assert.True(pass[1].hasClip);
        // The panel's own rectangle in pass space: 960 - 200 and 540 - 200.
        Assert.Equal(new Rect(760, 340, 400, 400), pass[1].clip);
        // Within one canvas the secondary key rises with the hierarchy, which puts a child over
        // its parent.
        Assert.True(pass[0].key.secondary < pass[1].key.secondary);
        // The child has full alpha itself, so the 0.5 comes from its parent's group.
        Assert.Equal(0.5f, pass[1].color.a, 4);
    }

    [Fact]
    public void A_nested_canvas_with_its_own_sorting_draws_and_takes_the_pointer_as_its_own_layer()
    {
        using var f = new UIFixture();
        var other = new GameObject("hud").AddComponent<Canvas>();
        other.sortingOrder = 1;
        var hudImage = f.Image("hud-image", other.transform, Vector2.Zero, new Vector2(300, 300));
        var popup = f.Rect("popup", null, Vector2.Zero, new Vector2(200, 200));
        var popupCanvas = popup.gameObject.AddComponent<Canvas>();
        popupCanvas.overrideSorting = true;
        popupCanvas.sortingOrder = 5;
        var popupImage = popup.gameObject.AddComponent<UIImage>();
        // Created last, which would put it on top of its siblings, so it is moved to the back.
        f.Image("under", null, Vector2.Zero, new Vector2(400, 400)).transform.SetAsFirstSibling();
        var pass = Draw(f);
        Assert.Equal(3, pass.count);
        // The primary key is the canvas's sorting order. The popup lies inside the canvas of order
        // 0, yet its override lifts it above the separate one of order 1.
        Assert.Equal(new[] { 0, 1, 5 }, new[] { pass[0].key.primary, pass[1].key.primary, pass[2].key.primary });
        // All three images cover the centre, and the popup wins. At X = 130 the popup, 100 units
        // to each side, no longer reaches, while the hud image, with 150, still covers the element
        // below.
        Assert.Same(popupImage.gameObject, f.ui.Raycast(f.Screen(Vector2.Zero)));
        Assert.Same(hudImage.gameObject, f.ui.Raycast(f.Screen(new Vector2(130, 0))));
    }

    [Fact]
    public void Disabled_button_is_tinted_with_the_disabled_colour()
    {
        using var f = new UIFixture();
        var b = f.Button("b", null, Vector2.Zero, new Vector2(100, 100));
        b.interactable = false;
        var pass = Draw(f);
        // Disabled before the first frame, the button shows the disabled colour at once. Enabling
        // it later fades, which is why frames must pass before the next check.
        Assert.Equal(b.colors.disabledColor, pass[0].color);
        b.interactable = true;
        f.Frame(30); // the fade is over after its duration
        Assert.Equal(Color.white, Draw(f)[0].color);
    }

    [Fact]
    public void Text_is_drawn_in_its_rectangle_with_markup_and_best_fit()
    {
        using var f = new UIFixture();
        var lib = f.rt.GetSystem<AssetLibrary>();
        // Loaded before the first Draw, because laying out and measuring the text below needs a
        // font.
        lib.fonts.LoadFile(RepoPaths.fontFile);
        var rt = f.Rect("label", null, Vector2.Zero, new Vector2(300, 80));
        var text = rt.gameObject.AddComponent<UIText>();
        text.text = "Jump to collect <#00FFFF>Star</color> 1/2";
        text.alignment = TextAnchor.MiddleCenter;
        var c = Draw(f)[0];
        Assert.Equal(DrawCommandKind.Text, c.kind);
        // Rich text becomes commands that begin with a slash, so a slash meant as text is doubled:
        // 1/2 turns into 1//2. With rich text off, the one in the closing tag is doubled as well.
        Assert.Equal("Jump to collect /c[#00FFFF]Star/cd 1//2", c.text);
        Assert.Equal(new Rect(-150, -40, 300, 80), c.localRect);
        Assert.Equal(TextAnchor.MiddleCenter, c.anchor);
        text.richText = false; // tags stay as written
        Assert.Equal("Jump to collect <#00FFFF>Star<//color> 1//2", Draw(f)[0].text);
        text.richText = true;

        text.bestFit = true;
        text.minFontSize = 10;
        text.maxFontSize = 200;
        // Without wrapping the whole text has to fit on one line of 300 units, which forces a size
        // below the maximum of 200.
        text.wrap = false;
        float fitted = text.fontSizeInUse;
        Assert.InRange(fitted, 10, 199);
        // Measures the marked-up string at the chosen size, as the renderer gets it, and allows
        // half a unit for rounding.
        var size = lib.fonts.defaultFont!.MeasureRich(text.Markup(), fitted);
        Assert.True(size.X <= 300.5f && size.Y <= 80.5f, $"{size} at {fitted}");
    }
}
