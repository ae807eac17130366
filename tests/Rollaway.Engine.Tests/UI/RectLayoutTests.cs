/*
 * Checks how RectTransform turns anchors, pivot, size and anchored position into places on screen,
 * and how the canvas scales to the window. The tests build a canvas through UIFixture, set or
 * change a few layout values, then read back world corners, local positions or anchored positions.
 * World units here are screen pixels with y pointing up, so expected numbers can be worked out by
 * hand from the window size and the canvas scale. Where a window or parent changes, the anchored
 * position has to stay as set while the local position moves.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.UI;

namespace Rollaway.Engine.Tests.UI;

public sealed class RectLayoutTests
{
    /// <summary>
    /// The reference size is 1920 x 1080. Expand takes the smaller of the two window ratios, Shrink
    /// the larger, and MatchWidthOrHeight goes by width at 0 and by height at 1. For 1024 x 768 the
    /// ratios are 0.5333 and 0.7111, so Expand gives a canvas of 1024 / 0.5333 = 1920 by 768 /
    /// 0.5333 = 1440.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, ScreenMatchMode.Expand, 0f, 1f, 1920, 1080)]
    [InlineData(1280, 720, ScreenMatchMode.Expand, 0f, 0.6666667f, 1920, 1080)]
    [InlineData(1024, 768, ScreenMatchMode.Expand, 0f, 0.5333333f, 1920, 1440)] // 4:3 grows taller
    [InlineData(2560, 1080, ScreenMatchMode.Expand, 0f, 1f, 2560, 1080)] // ultra-wide grows wider
    [InlineData(1024, 768, ScreenMatchMode.Shrink, 0f, 0.7111111f, 1440, 1080)]
    [InlineData(1280, 1080, ScreenMatchMode.MatchWidthOrHeight, 1f, 1f, 1280, 1080)]
    [InlineData(1280, 1080, ScreenMatchMode.MatchWidthOrHeight, 0f, 0.6666667f, 1920, 1620)]
    public void Canvas_scales_the_reference_resolution_to_the_window(int w, int h, ScreenMatchMode mode, float match, float scale, float cw, float ch)
    {
        using var f = new UIFixture(w, h);
        var scaler = f.canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.screenMatchMode = mode;
        scaler.matchWidthOrHeight = match;
        Assert.Equal(scale, f.canvas.scaleFactor, 4);
        Assert.Equal(cw, f.canvas.canvasSize.X, 1);
        Assert.Equal(ch, f.canvas.canvasSize.Y, 1);
        // The canvas covers the window exactly.
        Span<Vector3> c = stackalloc Vector3[4];
        // Corner 0 is the lower left and corner 2 the upper right; those two are enough to fix an
        // upright rectangle.
        f.canvas.rectTransform.GetWorldCorners(c);
        Assert.Equal(0, c[0].X, 2);
        Assert.Equal(0, c[0].Y, 2);
        Assert.Equal(w, c[2].X, 2);
        Assert.Equal(h, c[2].Y, 2);
    }

    /// <summary>
    /// Worked example, second row: the anchor is the canvas corner (1920, 1080), the offset puts
    /// the pivot at (1900, 1050), and a pivot of (1, 1) makes that the upper right corner, so the
    /// lower left is (1700, 950). The third row is the same layout times the 2/3 scale of a 1280 x
    /// 720 window. With stretched anchors sizeDelta is added to the anchor span: 1920 - 100 = 1820
    /// for the bottom bar.
    /// </summary>
    public static TheoryData<int, int, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // window, anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition -> screen-pass rect (pixels, y up)
        { 1920, 1080, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(200, 100), new(0, 0), new Rect(860, 490, 200, 100) },
        { 1920, 1080, new(1, 1), new(1, 1), new(1, 1), new(200, 100), new(-20, -30), new Rect(1700, 950, 200, 100) },
        { 1280, 720, new(1, 1), new(1, 1), new(1, 1), new(200, 100), new(-20, -30), new Rect(1280 - 220 * 2 / 3f, 720 - 130 * 2 / 3f, 200 * 2 / 3f, 100 * 2 / 3f) },
        { 1920, 1080, new(0, 0), new(0, 0), new(0, 0), new(300, 80), new(40, 50), new Rect(40, 50, 300, 80) },
        { 1920, 1080, new(0, 0), new(1, 0), new(0.5f, 0), new(-100, 120), new(0, 10), new Rect(50, 10, 1820, 120) }, // bottom bar, 50 in from each side
        { 1024, 768, new(0, 0), new(1, 1), new(0.5f, 0.5f), new(-40, -40), new(0, 0), new Rect(20 * 0.5333333f, 20 * 0.5333333f, 1024 - 40 * 0.5333333f, 768 - 40 * 0.5333333f) },
        { 1024, 768, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(400, 100), new(0, 0), new Rect(512 - 200 * 0.5333333f, 768 - 100 * 0.5333333f, 400 * 0.5333333f, 100 * 0.5333333f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_size_place_the_rectangle(int w, int h, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 size, Vector2 pos, Rect expected)
    {
        // No CanvasScaler is added, yet the smaller windows expect scaled results, so a bare
        // canvas must already fit a 1920 x 1080 reference the way Expand does.
        using var f = new UIFixture(w, h);
        var go = new GameObject("e");
        go.transform.SetParent(f.canvas.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = aMin;
        rt.anchorMax = aMax;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        Span<Vector3> c = stackalloc Vector3[4];
        // No frame has run since the values were set, so the corners must be up to date on
        // reading.
        rt.GetWorldCorners(c);
        Assert.Equal(expected.xMin, c[0].X, 2);
        Assert.Equal(expected.yMin, c[0].Y, 2);
        Assert.Equal(expected.xMax, c[2].X, 2);
        Assert.Equal(expected.yMax, c[2].Y, 2);
    }

    [Fact]
    public void Resizing_the_window_keeps_anchored_positions_and_moves_the_transform()
    {
        using var f = new UIFixture(1920, 1080);
        var rt = f.Rect("corner", null, new Vector2(-20, -30), new Vector2(200, 100), new Vector2(1, 1), new Vector2(1, 1));
        f.Frame();
        // The parent's origin is its centre, so the top right anchor lies at (960, 540) and the
        // offset is taken from there.
        Assert.Equal(new Vector3(960 - 20, 540 - 30, 0), rt.transform.localPosition);
        f.rt.screen.SetSize(1024, 768); // canvas 1920 x 1440
        // The resize makes the canvas taller, which lifts the anchor from 540 to 720 above the
        // centre. The local y therefore goes from 510 to 690 while the anchored y stays -30.
        f.Frame();
        Assert.Equal(-20, rt.anchoredPosition.X, 3);
        Assert.Equal(-30, rt.anchoredPosition.Y, 3);
        Assert.Equal(960 - 20, rt.transform.localPosition.X, 2);
        Assert.Equal(720 - 30, rt.transform.localPosition.Y, 2);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position()
    {
        using var f = new UIFixture();
        var parent = f.Rect("panel", null, Vector2.Zero, new Vector2(600, 400));
        var rt = f.Rect("ball", parent.transform, new Vector2(10, 0), new Vector2(50, 50), new Vector2(0, 0.5f));
        // Anchor reference point: the panel's left edge centre, -300 in the panel's space.
        Assert.Equal(new Vector3(-290, 0, 0), rt.transform.localPosition);
        rt.transform.localPosition += new Vector3(780, 0, 0); // what a local-move tween does
        // Local x is now -290 + 780 = 490, and measured from the anchor at -300 that is 790.
        Assert.Equal(new Vector2(790, 0), rt.anchoredPosition);
        rt.transform.position = new Vector3(960, 540 + 25, 0); // world placement (screen pixels here)
        // The panel's centre is at (960, 540) on screen, so the element sits at (0, 25) in the
        // panel, 300 right of the left edge.
        Assert.Equal(new Vector2(300, 25), rt.anchoredPosition);
        // Widening the parent moves the anchor, and the element keeps its anchored position.
        parent.sizeDelta = new Vector2(800, 400);
        f.Frame();
        Assert.Equal(new Vector2(300, 25), rt.anchoredPosition);
        // The left edge is now at -400, and -400 + 300 = -100.
        Assert.Equal(-100, rt.transform.localPosition.X, 3);
    }

    [Fact]
    public void Stretched_child_follows_the_parent_size_and_size_with_current_anchors_sets_the_width()
    {
        using var f = new UIFixture();
        var parent = f.Rect("panel", null, Vector2.Zero, new Vector2(600, 400));
        var child = f.Rect("fill", parent.transform, Vector2.Zero, new Vector2(-20, -20), pivot: new Vector2(0.5f, 0.5f));
        child.anchorMin = Vector2.Zero;
        child.anchorMax = Vector2.One;
        // Anchors at opposite corners turn the size of -20 into an inset: 600 - 20 = 580 wide and
        // 400 - 20 = 380 high, with the rectangle given relative to the pivot at its centre.
        Assert.Equal(new Rect(-290, -190, 580, 380), child.rect);
        parent.sizeDelta = new Vector2(1000, 400);
        // Read without a frame in between, so the child's size has to follow the parent at once.
        Assert.Equal(980, child.rect.width, 3);
        child.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 500);
        Assert.Equal(500, child.rect.width, 3);
        // The width is stored as the difference from the anchor span: 500 - 1000 = -500.
        Assert.Equal(-500, child.sizeDelta.X, 3);
        Assert.Equal(250, child.offsetMin.X, 3); // shrunk about its pivot
    }

    [Fact]
    public void Reparenting_keeps_the_anchored_position_in_the_new_parent()
    {
        using var f = new UIFixture();
        var a = f.Rect("a", null, new Vector2(-400, 0), new Vector2(200, 200));
        var b = f.Rect("b", null, new Vector2(400, 0), new Vector2(400, 400));
        var child = f.Rect("c", a.transform, new Vector2(5, 5), new Vector2(20, 20), new Vector2(1, 1));
        child.transform.SetParent(b.transform, false);
        f.Frame();
        Assert.Equal(new Vector2(5, 5), child.anchoredPosition);
        // The top right corner of b is 200 from its centre on both axes, and the offset of 5 is
        // added to that.
        Assert.Equal(new Vector3(205, 205, 0), child.transform.localPosition);

        // Keeping the world placement instead: it stays where it is on screen.
        var world = child.transform.position;
        child.transform.SetParent(a.transform, true);
        f.Frame();
        Assert.Equal(world, child.transform.position);
        // In canvas space the child is at (400 + 205, 205), and the corner of a is at (-400 + 100,
        // 100).
        Assert.Equal(new Vector2(605 - -300, 205 - 100), child.anchoredPosition); // from the top-right of a
    }

    [Fact]
    public void Instantiate_copies_the_rect_and_its_current_position()
    {
        using var f = new UIFixture();
        var parent = f.Rect("list", null, Vector2.Zero, new Vector2(600, 400));
        var row = f.Rect("row", parent.transform, new Vector2(0, -40), new Vector2(500, 60), new Vector2(0.5f, 1));
        // Moving through the transform changes the anchored y from -40 to -50; the copy has to
        // start from the moved place, not from the value first assigned.
        row.transform.localPosition += new Vector3(0, -10, 0);
        var copy = EngineObject.Instantiate(row.gameObject, parent.transform).GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(0, -50), copy.anchoredPosition);
        Assert.Equal(row.rect, copy.rect);
        Assert.Equal(row.transform.localPosition, copy.transform.localPosition);
    }

    [Fact]
    public void Editor_values_are_serialized_under_their_property_names()
    {
        var fields = ComponentTypeInfo.Of(typeof(RectTransform)).serializedFields;
        // The key doubles as the failure message, so a broken name shows up directly.
        foreach (var key in new[] { "anchorMin", "anchorMax", "pivot", "sizeDelta", "anchoredPosition" })
            Assert.True(fields.ContainsKey(key), key);
        Assert.True(ComponentTypeInfo.Of(typeof(Image)).serializedFields.ContainsKey("fillAmount"));
    }
}
