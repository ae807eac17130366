/*
 * Checks where layout groups, size fitters and scroll views put their children. The helpers create
 * the children, build a ready scroll list and measure positions from the parent's top-left corner,
 * so that expected values read as padding, sizes and spacing added up. Layout is done during a
 * frame, so a test changes the tree or feeds input, runs f.Frame and only then reads rectangles.
 * The scrolling tests share a list of ten rows of 100 in a view of 300, which leaves a range of
 * 700.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.UI;

namespace Rollaway.Engine.Tests.UI;

public sealed class LayoutGroupTests
{
    /// <summary>Top-left corner of a child relative to its parent's top-left corner, y down.</summary>
    private static Vector2 TopLeft(RectTransform child, RectTransform parent)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        Span<Vector3> p = stackalloc Vector3[4];
        child.GetWorldCorners(c);
        parent.GetWorldCorners(p);
        // Corner 1 is the top left. World y points up, so the child's y is subtracted from the
        // parent's to make down positive.
        return new Vector2(c[1].X - p[1].X, p[1].Y - c[1].Y);
    }

    private static List<RectTransform> Children(UIFixture f, RectTransform parent, params Vector2[] sizes)
    {
        var list = new List<RectTransform>();
        // The position is far off on purpose: a child that the group fails to place cannot pass by
        // chance.
        for (int i = 0; i < sizes.Length; i++) list.Add(f.Rect("c" + i, parent.transform, new Vector2(999, 999), sizes[i]));
        return list;
    }

    [Fact]
    public void Vertical_group_stacks_children_with_padding_spacing_and_alignment()
    {
        using var f = new UIFixture();
        var list = f.Rect("list", null, Vector2.Zero, new Vector2(400, 600));
        var g = list.gameObject.AddComponent<VerticalLayoutGroup>();
        g.padding = new RectOffset(10, 20, 30, 40);
        g.spacing = 5;
        g.childAlignment = TextAnchor.UpperCenter;
        var kids = Children(f, list, new Vector2(100, 50), new Vector2(200, 80), new Vector2(370, 20));
        f.Frame();
        // The padding leaves 400 - 10 - 20 = 370 across. Going down, the tops are 30, then 30 + 50
        // + 5 = 85, then 85 + 80 + 5 = 170.
        Assert.Equal(new Vector2(10 + (370 - 100) / 2f, 30), TopLeft(kids[0], list));
        Assert.Equal(new Vector2(10 + (370 - 200) / 2f, 85), TopLeft(kids[1], list));
        Assert.Equal(new Vector2(10, 170), TopLeft(kids[2], list));

        g.childControlCrossAxis = true;
        // An inactive child gives up both its height and its spacing, so the third child moves up
        // to 85. Controlling the cross axis stretches the others to the full 370.
        kids[1].gameObject.SetActive(false);
        f.Frame();
        Assert.Equal(370, kids[0].rect.width, 3);
        Assert.Equal(new Vector2(10, 85), TopLeft(kids[2], list));
    }

    [Fact]
    public void Horizontal_group_lines_children_up_and_centres_them_vertically()
    {
        using var f = new UIFixture();
        var row = f.Rect("row", null, Vector2.Zero, new Vector2(600, 100));
        var g = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        g.spacing = 10;
        g.childAlignment = TextAnchor.MiddleRight;
        var kids = Children(f, row, new Vector2(100, 40), new Vector2(50, 100));
        f.Frame();
        // Both children and the gap take 100 + 10 + 50 = 160, pushed to the right edge; the 40
        // tall one is centred with (100 - 40) / 2 = 30 above it.
        Assert.Equal(new Vector2(600 - 160, 30), TopLeft(kids[0], row));
        Assert.Equal(new Vector2(600 - 50, 0), TopLeft(kids[1], row));
    }

    /// <summary>
    /// A fixed row count rounds up, so 7 children in 2 rows need 4 columns. A flexible grid has no
    /// more columns than children, which is why 2 children give 2 although 3 would fit.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 3, 7, 3)]
    [InlineData(GridLayoutGroup.Constraint.FixedRowCount, 2, 7, 4)]
    [InlineData(GridLayoutGroup.Constraint.Flexible, 1, 7, 3)] // (360 - 20 + 10) / 110 = 3 columns fit
    [InlineData(GridLayoutGroup.Constraint.Flexible, 1, 2, 2)]
    public void Grid_column_count_follows_its_constraint(GridLayoutGroup.Constraint constraint, int count, int children, int expected)
    {
        using var f = new UIFixture();
        var rt = f.Rect("grid", null, Vector2.Zero, new Vector2(360, 500));
        var g = rt.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 100);
        g.spacing = new Vector2(10, 10);
        g.padding = new RectOffset(10, 10, 10, 10);
        g.constraint = constraint;
        g.constraintCount = count;
        Assert.Equal(expected, g.ColumnsFor(children, 360));
    }

    [Fact]
    public void Grid_fills_rows_and_a_size_fitter_grows_the_content()
    {
        using var f = new UIFixture();
        // The height starts at 0, so the height measured later can only come from the fitter.
        var content = f.Rect("content", null, Vector2.Zero, new Vector2(500, 0), new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        var g = content.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 80);
        g.spacing = new Vector2(20, 10);
        g.padding = new RectOffset(15, 15, 5, 5);
        g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        g.constraintCount = 4;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var kids = Children(f, content, Enumerable.Repeat(new Vector2(1, 1), 9).ToArray());
        f.Frame();
        // Nine children in four columns make three rows: 5 + 240 + 20 + 5 = 270.
        Assert.Equal(5 + 3 * 80 + 2 * 10 + 5, content.rect.height, 3);
        // The grid imposes its cell size and ignores the 1 × 1 that the child was created with.
        Assert.Equal(new Vector2(100, 80), kids[0].rect.size);
        Assert.Equal(new Vector2(15, 5), TopLeft(kids[0], content));
        Assert.Equal(new Vector2(15 + 3 * 120, 5), TopLeft(kids[3], content));
        // Child 8 opens the third row; each row is 80 + 10 = 90 below the last.
        Assert.Equal(new Vector2(15, 5 + 2 * 90), TopLeft(kids[8], content));

        // A row added at run time is placed at the next frame and the content grows.
        f.Rect("late", content.transform, Vector2.Zero, Vector2.One);
        // With the late one this makes 14 children, which need a fourth row and a height of 360.
        for (int i = 0; i < 4; i++) f.Rect("more" + i, content.transform, Vector2.Zero, Vector2.One);
        f.Frame();
        Assert.Equal(5 + 4 * 80 + 3 * 10 + 5, content.rect.height, 3);
    }

    /// <summary>
    /// Builds a masked view of 400 × 300 over a column of buttons and runs a frame, so callers
    /// receive finished positions. Inertia is off so that the content stops where the input puts
    /// it.
    /// </summary>
    private static (ScrollRect scroll, RectTransform content, List<Button> rows) ScrollList(UIFixture f, int rows)
    {
        var viewport = f.Image("viewport", null, Vector2.Zero, new Vector2(400, 300));
        viewport.gameObject.AddComponent<RectMask2D>();
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.inertia = false;
        var content = f.Rect("content", viewport.transform, Vector2.Zero, new Vector2(0, 0), new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        // The anchors span the top edge of the view, so a width of 0 means the view's full width,
        // while the fitter sets the height from the rows.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        var v = content.gameObject.AddComponent<VerticalLayoutGroup>();
        // The rows are created with a width of 0 and get their real width only through this.
        v.childControlCrossAxis = true;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        var list = new List<Button>();
        for (int i = 0; i < rows; i++) list.Add(f.Button("row" + i, content.transform, Vector2.Zero, new Vector2(0, 100)));
        f.Frame();
        return (scroll, content, list);
    }

    [Fact]
    public void Wheel_scrolls_and_the_content_stays_inside_its_range()
    {
        using var f = new UIFixture();
        var (scroll, content, _) = ScrollList(f, 10); // 1000 tall in a 300 tall view
        // 1 is the top of the content and 0 its bottom.
        Assert.Equal(1, scroll.verticalNormalizedPosition, 3);
        f.input.mousePresent = true;
        f.input.MoveMouse(f.Screen(Vector2.Zero));
        f.input.Scroll(-2); // down: two notches of 60
        f.Frame();
        Assert.Equal(120, content.anchoredPosition.Y, 2);
        // A hundred notches ask for 6000, but the content stops at 1000 - 300 = 700.
        f.input.Scroll(-100);
        f.Frame(2);
        Assert.Equal(700, content.anchoredPosition.Y, 2);
        Assert.Equal(0, scroll.verticalNormalizedPosition, 3);
        f.input.Scroll(50);
        f.Frame(2);
        Assert.Equal(0, content.anchoredPosition.Y, 2);
        scroll.verticalNormalizedPosition = 0.5f;
        // Setting the normalized position moves the content at once, without a frame: half of 700.
        Assert.Equal(350, content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void A_smoothed_wheel_glides_to_the_same_place_and_stops_at_the_end()
    {
        using var f = new UIFixture();
        var (scroll, content, _) = ScrollList(f, 10); // 1000 tall in a 300 tall view
        scroll.wheelSmoothing = 0.15f;
        f.input.mousePresent = true;
        f.input.MoveMouse(f.Screen(Vector2.Zero));
        f.input.Scroll(-2);
        f.Frame(2);
        float early = content.anchoredPosition.Y;
        Assert.InRange(early, 1, 119); // on its way, not there yet
        f.Frame(60);
        Assert.Equal(120, content.anchoredPosition.Y, 2);
        f.input.Scroll(-100);
        f.Frame(60);
        Assert.Equal(700, content.anchoredPosition.Y, 2);
        f.input.Scroll(1); // back up at once: what was left past the end does not hold it there
        f.Frame(60);
        // One notch of 60 back from the end at 700.
        Assert.Equal(640, content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void Keyboard_navigation_scrolls_the_focused_row_into_view()
    {
        using var f = new UIFixture();
        var (scroll, content, rows) = ScrollList(f, 10);
        // Without a margin the scroll stops exactly at the row's edge, which keeps the expected
        // offsets whole.
        scroll.focusMargin = 0;
        f.events.SetSelectedGameObject(rows[0].gameObject);
        // The first key press only shows the focus on row 0, so the four after it lead to row 4.
        f.input.Tap(Key.Down);
        f.Frame(); // focus shown
        for (int i = 0; i < 4; i++)
        {
            f.input.Tap(Key.Down);
            f.Frame();
        }
        Assert.Equal("row4", f.events.currentSelectedGameObject?.name);
        // Row 4 spans 400..500 from the top; the view shows 300: the content moved up by 200.
        Assert.Equal(200, content.anchoredPosition.Y, 2);
        // Rows hidden by the viewport's clip can still be navigated to and become visible.
        for (int i = 0; i < 5; i++)
        {
            f.input.Tap(Key.Down);
            f.Frame();
        }
        Assert.Equal("row9", f.events.currentSelectedGameObject?.name);
        // Row 9 ends at 1000, so the content has to move by 1000 - 300 = 700, the end of its
        // range.
        Assert.Equal(700, content.anchoredPosition.Y, 2);
        f.input.Tap(Key.Up);
        f.Frame();
        Assert.Equal(700, content.anchoredPosition.Y, 2); // row 8 is already visible
    }
}
