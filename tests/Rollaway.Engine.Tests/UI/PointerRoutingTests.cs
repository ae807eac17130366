/*
 * Checks which object a mouse or finger reaches and which enter, exit, down, up and click events
 * follow from it. Some tests ask f.ui.Raycast directly for the object at a screen point. The
 * others move pointers through f.input, step frames and compare the journal, whose "name:event"
 * entries are returned and cleared by Take. Positions are given in canvas units and turned into
 * screen points by f.Screen. Much depends on what shares a frame: a move is followed by a frame of
 * its own wherever the hover must settle before the press.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Engine.UI;

namespace Rollaway.Engine.Tests.UI;

public sealed class PointerRoutingTests
{
    [Fact]
    public void Top_most_target_takes_the_pointer_and_blocks_what_is_below()
    {
        using var f = new UIFixture();
        var below = f.Button("below", null, Vector2.Zero, new Vector2(400, 400));
        var cover = f.Image("cover", null, new Vector2(100, 0), new Vector2(200, 400)); // later sibling: on top
        var label = f.Image("label", null, new Vector2(-100, 0), new Vector2(200, 400));
        // The label lies over the left half of the button but is no raycast target, so only the
        // cover on the right half blocks.
        label.raycastTarget = false;
        f.Frame();
        Assert.Same(cover.gameObject, f.ui.Raycast(f.Screen(new Vector2(150, 0))));
        Assert.Same(below.gameObject, f.ui.Raycast(f.Screen(new Vector2(-150, 0)))); // the label lets the pointer through
        // The button and its covers end at x = 200, so this point hits nothing.
        Assert.Null(f.ui.Raycast(f.Screen(new Vector2(300, 0))));

        // A group that does not block raycasts lets the pointer through its graphics.
        cover.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        f.Frame();
        Assert.Same(below.gameObject, f.ui.Raycast(f.Screen(new Vector2(150, 0))));

        // A canvas with a higher sorting order draws on top of the first one.
        var top = new GameObject("top").AddComponent<Canvas>();
        // The order 5 beats the 1 given to the first canvas, so the small overlay wins at the
        // centre although the button lies there too.
        top.sortingOrder = 5;
        f.canvas.sortingOrder = 1;
        var overlay = f.Image("overlay", top.transform, Vector2.Zero, new Vector2(50, 50));
        f.Frame();
        Assert.Same(overlay.gameObject, f.ui.Raycast(f.Screen(Vector2.Zero)));
    }

    [Fact]
    public void Clicks_need_down_and_up_on_the_same_button()
    {
        using var f = new UIFixture();
        f.input.mousePresent = true;
        f.Button("a", null, new Vector2(-200, 0), new Vector2(100, 100));
        f.Button("b", null, new Vector2(200, 0), new Vector2(100, 100));
        f.Frame();
        f.input.MoveMouse(f.Screen(new Vector2(-200, 0)));
        // The hover is settled in a frame before the press, which puts "a:enter" ahead of
        // "a:down".
        f.Frame();
        f.input.PressMouse();
        f.Frame();
        f.input.ReleaseMouse();
        f.Frame();
        Assert.Equal(new[] { "a:enter", "a:down", "a:up", "a:click" }, f.Take());

        // Down on a, up on b: a is released, nobody is clicked.
        f.input.PressMouse();
        f.Frame();
        f.input.MoveMouse(f.Screen(new Vector2(200, 0)));
        // Move and release share a frame. The hover changes first, so a gets its exit before its
        // up, and the up still goes to a because the press began there.
        f.input.ReleaseMouse();
        f.Frame();
        Assert.Equal(new[] { "a:down", "a:exit", "b:enter", "a:up" }, f.Take());
    }

    [Fact]
    public void Buttons_work_and_fade_while_the_game_is_paused()
    {
        using var f = new UIFixture();
        var b = f.Button("resume", null, Vector2.Zero, new Vector2(100, 100));
        // Game time stands still from here on, so neither the click nor the fade may depend on it.
        f.rt.time.timeScale = 0;
        f.input.mousePresent = true;
        f.input.MoveMouse(f.Screen(Vector2.Zero));
        f.Frame();
        f.input.PressMouse();
        // Ten frames give the fade time to end, so the tint can be compared with the exact pressed
        // colour.
        f.Frame(10);
        Assert.Equal(b.colors.pressedColor, b.currentTint);
        f.input.ReleaseMouse();
        f.Frame();
        Assert.Contains("resume:click", f.Take());
    }

    [Fact]
    public void A_finger_sliding_across_buttons_switches_enter_and_exit_without_lifting()
    {
        using var f = new UIFixture();
        f.Button("left", null, new Vector2(-300, -400), new Vector2(200, 200));
        f.Button("right", null, new Vector2(-80, -400), new Vector2(200, 200));
        f.Frame();
        f.input.BeginTouch(3, f.Screen(new Vector2(-300, -400))); // a finger starts on the left button
        f.Frame();
        Assert.Equal(new[] { "left:enter", "left:down" }, f.Take());
        f.Frame(3); // resting: nothing new
        Assert.Empty(f.Take());
        // Sliding changes only the hover. The right button gets no down event, because the press
        // belongs to the left one.
        f.input.MoveTouch(3, f.Screen(new Vector2(-80, -400)));
        f.Frame();
        Assert.Equal(new[] { "left:exit", "right:enter" }, f.Take());
        f.input.MoveTouch(3, f.Screen(new Vector2(300, 0))); // off every button
        f.Frame();
        Assert.Equal(new[] { "right:exit" }, f.Take());
        f.input.MoveTouch(3, f.Screen(new Vector2(-80, -400)));
        f.Frame();
        f.input.EndTouch(3);
        // The second frame leaves room for the exit that follows the lifting of a finger.
        f.Frame(2);
        // The press stays with the left button, so lifting on the right one releases left and clicks nothing.
        Assert.Equal(new[] { "right:enter", "left:up", "right:exit" }, f.Take());
    }

    [Fact]
    public void Two_fingers_hold_two_buttons_at_once()
    {
        using var f = new UIFixture();
        f.Button("move", null, new Vector2(-600, -400), new Vector2(200, 200));
        f.Button("jump", null, new Vector2(600, -400), new Vector2(200, 200));
        f.Frame();
        f.input.BeginTouch(0, f.Screen(new Vector2(-600, -400)));
        f.Frame();
        // The second finger lands while the first still rests on its button, so two presses are
        // held at once.
        f.input.BeginTouch(1, f.Screen(new Vector2(600, -400)));
        f.Frame();
        f.input.EndTouch(1);
        f.Frame(2);
        // There is no "move:up": lifting finger 1 must not end the press of finger 0, which still
        // hovers over its button as checked below.
        Assert.Equal(new[] { "move:enter", "move:down", "jump:enter", "jump:down", "jump:up", "jump:click", "jump:exit" }, f.Take());
        Assert.True(f.events.GetPointer(0)!.pointerEnter is not null);
    }

    [Fact]
    public void Taps_with_ever_new_finger_ids_each_click_once_and_leave_nothing_behind()
    {
        using var f = new UIFixture();
        f.Button("b", null, Vector2.Zero, new Vector2(100, 100));
        f.Frame();
        // Each tap has an id not used before, so state kept per id would grow to 40 entries if it
        // were not cleaned up.
        for (int id = 0; id < 40; id++)
        {
            f.input.BeginTouch(id, f.Screen(Vector2.Zero));
            f.Frame();
            f.input.EndTouch(id);
            f.Frame(2);
        }
        Assert.Equal(40, f.Take().Count(e => e == "b:click"));
        Assert.True(f.events.trackedPointers <= 1, $"{f.events.trackedPointers} pointers kept");
    }

    [Fact]
    public void Dragging_a_scroll_list_lets_go_of_the_button_under_the_finger()
    {
        using var f = new UIFixture();
        var viewport = f.Image("viewport", null, Vector2.Zero, new Vector2(400, 400));
        viewport.gameObject.AddComponent<RectMask2D>();
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        // Without inertia the list moves exactly as far as the finger, 60 units.
        scroll.inertia = false;
        var content = f.Rect("content", viewport.transform, Vector2.Zero, new Vector2(400, 1000), new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        scroll.content = content;
        var row = f.Button("row", content.transform, new Vector2(0, -100), new Vector2(300, 80)).GetComponent<RectTransform>()!;
        // With its anchors at the top, the row's centre lies 100 below the content's top edge at y
        // = 200. That is y = 100, where the finger starts.
        row.anchorMin = row.anchorMax = new Vector2(0.5f, 1);
        f.Frame();
        var start = f.Screen(new Vector2(0, 100));
        f.input.BeginTouch(0, start);
        f.Frame();
        // Screen y points down, so -60 takes the finger up from y = 100 to 160. The row was drawn
        // from 60 to 140, so the finger leaves it. Once the list has followed, the row spans 120
        // to 200 and is under the finger again.
        f.input.MoveTouch(0, start + new Vector2(0, -60)); // finger moves up: the list follows
        f.Frame();
        // Hover is decided on what was drawn, before the list moved; the row is back under the finger next frame.
        Assert.Equal(new[] { "row:enter", "row:down", "row:exit", "row:up" }, f.Take());
        f.Frame();
        Assert.Equal(new[] { "row:enter" }, f.Take());
        f.input.EndTouch(0);
        f.Frame(2);
        Assert.Equal(new[] { "row:exit" }, f.Take()); // no click after a drag
        Assert.Equal(60, content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void Pointer_below_an_open_modal_group_reaches_nothing()
    {
        using var f = new UIFixture();
        f.Button("home", null, new Vector2(-500, 0), new Vector2(200, 200));
        var popup = f.Rect("popup", null, new Vector2(300, 0), new Vector2(400, 400));
        popup.gameObject.AddComponent<CanvasGroup>().modal = true;
        f.Button("ok", popup.transform, Vector2.Zero, new Vector2(100, 100));
        f.Frame();
        // The popup begins at x = 100 and does not cover the home button, so it is the modal
        // group, not an overlap, that blocks this point.
        Assert.Null(f.ui.Raycast(f.Screen(new Vector2(-500, 0))));
        Assert.NotNull(f.ui.Raycast(f.Screen(new Vector2(300, 0))));
        popup.gameObject.SetActive(false);
        f.Frame();
        Assert.NotNull(f.ui.Raycast(f.Screen(new Vector2(-500, 0))));
    }

    [Fact]
    public void Clipped_children_are_not_hit_outside_their_mask()
    {
        using var f = new UIFixture();
        var viewport = f.Rect("viewport", null, Vector2.Zero, new Vector2(200, 200));
        viewport.gameObject.AddComponent<RectMask2D>();
        // The view spans y from -100 to 100 and the item from 50 to 250. The point at 80 lies in
        // both, while 180 is on the item but outside the mask.
        var item = f.Image("item", viewport.transform, new Vector2(0, 150), new Vector2(100, 200)); // half outside
        f.Frame();
        Assert.Same(item.gameObject, f.ui.Raycast(f.Screen(new Vector2(0, 80))));
        Assert.Null(f.ui.Raycast(f.Screen(new Vector2(0, 180))));
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_others_still_run()
    {
        using var f = new UIFixture();
        // With rethrowing off, an exception from a listener is logged and does not leave f.Frame()
        // to end the test.
        f.rt.rethrowCallbackExceptions = false;
        var lines = new List<string>();
        Log.toConsole = false;
        Log.AddSink(lines.Add);
        try
        {
            var b = f.Button("b", null, Vector2.Zero, new Vector2(100, 100));
            // The throwing listener is added first, so the "second" entry shows that the remaining
            // ones are still called.
            b.onClick.AddListener(() => throw new InvalidOperationException("boom"));
            b.onClick.AddListener(() => f.journal.Add("second"));
            f.input.mousePresent = true;
            f.input.MoveMouse(f.Screen(Vector2.Zero));
            f.Frame();
            f.input.PressMouse();
            f.Frame();
            f.input.ReleaseMouse();
            f.Frame();
            Assert.Contains("second", f.journal);
            // The log line has to carry both the exception's message and the name of the button it
            // came from.
            Assert.Contains(lines, l => l.Contains("boom") && l.Contains("button 'b'"));
        }
        finally
        {
            // Log is shared beyond this test, so its sink and console setting are put back even
            // when a check fails. This lines.Add is a new delegate, but it equals the one added,
            // since delegates compare by target and method.
            Log.RemoveSink(lines.Add);
            Log.toConsole = true;
        }
    }
}
