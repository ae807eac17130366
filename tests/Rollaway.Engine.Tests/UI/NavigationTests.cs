/*
 * Checks how the focus moves between buttons: which neighbour a direction picks, how keyboard and
 * gamepad reach and press a button, and how modal groups and cancel handlers take part. Layout
 * places named buttons from a table such as Grid or Scattered. The neighbour tests then ask
 * FindSelectable directly, while the others queue input, step a frame and read the selected object
 * or the events from Take. While no focus is visible, a direction press only shows it, on the
 * selected button or else on the first one, so many tests spend one press on that.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Engine.UI;

namespace Rollaway.Engine.Tests.UI;

public sealed class NavigationTests
{
    /// <summary>Buttons named by label at canvas positions, 100 x 100 each.</summary>
    private static Dictionary<string, Button> Layout(UIFixture f, params (string name, float x, float y)[] buttons)
    {
        var map = new Dictionary<string, Button>();
        // The buttons are created in table order, which is also their drawing order and so decides
        // ties between equally good neighbours.
        foreach (var (name, x, y) in buttons) map[name] = f.Button(name, null, new Vector2(x, y), new Vector2(100, 100));
        f.Frame();
        return map;
    }

    /// <summary>
    /// Canvas y points up, so r0 is the top row. Neighbours are 300 units apart in both directions.
    /// </summary>
    private static readonly (string, float, float)[] Grid =
    {
        ("r0c0", -300, 300), ("r0c1", 0, 300), ("r0c2", 300, 300),
        ("r1c0", -300, 0), ("r1c1", 0, 0), ("r1c2", 300, 0),
        ("r2c0", -300, -300), ("r2c1", 0, -300), ("r2c2", 300, -300),
    };

    /// <summary>
    /// Seen from a, b is 250 units away but well off to the side, while c is about 251 away and
    /// almost level. The two pull distance and alignment apart.
    /// </summary>
    private static readonly (string, float, float)[] Scattered =
    {
        ("a", 0, 0), ("b", 200, 150), ("c", 250, -20), ("d", -400, -10), ("e", -40, -380),
    };

    /// <summary>
    /// A null expectation means that the edge is a dead end: the search does not wrap round to the
    /// other side.
    /// </summary>
    [Theory]
    [InlineData("grid", "r1c1", MoveDirection.Up, "r0c1")]
    [InlineData("grid", "r1c1", MoveDirection.Down, "r2c1")]
    [InlineData("grid", "r1c1", MoveDirection.Left, "r1c0")]
    [InlineData("grid", "r1c1", MoveDirection.Right, "r1c2")]
    [InlineData("grid", "r0c0", MoveDirection.Left, null)]
    [InlineData("grid", "r0c0", MoveDirection.Up, null)]
    [InlineData("grid", "r0c2", MoveDirection.Down, "r1c2")]
    [InlineData("grid", "r2c0", MoveDirection.Right, "r2c1")]
    [InlineData("scattered", "a", MoveDirection.Right, "c")] // better aligned beats slightly nearer
    [InlineData("scattered", "a", MoveDirection.Up, "b")]
    [InlineData("scattered", "a", MoveDirection.Left, "d")]
    [InlineData("scattered", "a", MoveDirection.Down, "e")]
    [InlineData("scattered", "c", MoveDirection.Left, "a")]
    [InlineData("scattered", "b", MoveDirection.Down, "c")]
    public void Navigation_picks_the_expected_neighbour(string layout, string from, MoveDirection dir, string? expected)
    {
        using var f = new UIFixture();
        var map = Layout(f, layout == "grid" ? Grid : Scattered);
        var next = map[from].FindSelectable(dir);
        Assert.Equal(expected, next?.name);
    }

    [Fact]
    public void Unreachable_selectables_are_skipped_and_explicit_neighbours_win()
    {
        using var f = new UIFixture();
        var map = Layout(f, Grid);
        // A button can be out of reach in several ways: not interactable here, inactive on the
        // next line, and with navigation mode None further down.
        map["r1c2"].interactable = false;
        map["r0c1"].gameObject.SetActive(false);
        var nav = map["r1c1"].navigation;
        nav.mode = NavigationMode.Explicit;
        // Only Down gets an explicit neighbour. Right and Up have none set, and the checks below
        // show that they still find one by position.
        nav.selectOnDown = map["r2c2"];
        map["r1c1"].navigation = nav;
        var none = map["r2c1"].navigation;
        none.mode = NavigationMode.None;
        map["r2c1"].navigation = none;
        f.Frame();
        // r1c2 is disabled: the diagonal neighbours are the nearest to the right (a tie goes to the first drawn).
        Assert.Equal("r0c2", map["r1c1"].FindSelectable(MoveDirection.Right)?.name);
        // r0c1 is inactive, which leaves r0c0 and r0c2 equally far up the two diagonals. The first
        // drawn one wins.
        Assert.Equal("r0c0", map["r1c1"].FindSelectable(MoveDirection.Up)?.name);
        Assert.Equal("r2c2", map["r1c1"].FindSelectable(MoveDirection.Down)?.name);
        // The button in line, 600 units away, is taken rather than the nearer r1c1 on the
        // diagonal.
        Assert.Equal("r2c2", map["r2c0"].FindSelectable(MoveDirection.Right)?.name); // r2c1 cannot be navigated to
    }

    [Fact]
    public void Keyboard_alone_reaches_and_activates_a_button()
    {
        using var f = new UIFixture();
        Layout(f, Grid);
        f.input.Tap(Key.Down); // first press: the first button in reading order gets the focus
        f.Frame();
        Assert.Equal("r0c0", f.events.currentSelectedGameObject?.name);
        Assert.True(f.events.focusVisible);
        // With the focus visible each press moves one step: right to r0c1, then down to r1c1.
        f.input.Tap(Key.Right);
        f.Frame();
        f.input.Tap(Key.Down);
        f.Frame();
        Assert.Equal("r1c1", f.events.currentSelectedGameObject?.name);
        Assert.Equal(SelectionState.Selected, f.events.currentSelectedGameObject!.GetComponent<Button>()!.currentSelectionState);
        f.input.Tap(Key.Enter);
        f.Frame();
        Assert.Contains("r1c1:click", f.Take());
    }

    [Fact]
    public void Gamepad_dpad_stick_and_south_button_work_like_the_keyboard()
    {
        using var f = new UIFixture();
        Layout(f, Grid);
        // This press only shows the focus on r0c0. The stick makes the one real step, to r0c1.
        f.input.PressButton(GamepadButton.DPadRight);
        f.Frame();
        f.input.ReleaseButton(GamepadButton.DPadRight);
        f.Frame();
        f.input.SetLeftStick(new Vector2(1, 0)); // pushed right
        f.Frame();
        // The stick was held for a single frame and returns to the centre, so it counts as one
        // step.
        f.input.SetLeftStick(Vector2.Zero);
        f.Frame();
        Assert.Equal("r0c1", f.events.currentSelectedGameObject?.name);
        f.input.PressButton(GamepadButton.South);
        f.Frame();
        f.input.ReleaseButton(GamepadButton.South);
        f.Frame();
        Assert.Contains("r0c1:click", f.Take());
    }

    [Fact]
    public void A_pointer_users_focus_is_shown_before_enter_activates_it()
    {
        using var f = new UIFixture();
        var map = Layout(f, Grid);
        f.input.mousePresent = true;
        f.input.MoveMouse(f.Screen(new Vector2(300, -300)));
        f.Frame();
        // A mouse click selects the button but leaves the focus hidden, as the checks below
        // confirm.
        f.input.PressMouse();
        f.Frame();
        f.input.ReleaseMouse();
        f.Frame();
        Assert.Equal("r2c2", f.events.currentSelectedGameObject?.name);
        Assert.False(f.events.focusVisible);
        // Empties the journal of the mouse click, so what follows can only come from the keys.
        f.Take();
        f.input.Tap(Key.Space); // Space also jumps in a level: it must not press a button clicked long ago
        f.Frame();
        Assert.Empty(f.Take());
        Assert.True(f.events.focusVisible);
        f.input.Tap(Key.Space);
        f.Frame();
        Assert.Equal(new[] { "r2c2:click" }, f.Take());
    }

    [Fact]
    public void Focus_stays_inside_an_open_modal_group_and_comes_back_when_it_closes()
    {
        using var f = new UIFixture();
        var map = Layout(f, Grid);
        // The selection is set from code, so the Down below shows the focus without moving it.
        // r1c1 is then the place to return to.
        f.events.SetSelectedGameObject(map["r1c1"].gameObject);
        f.input.Tap(Key.Down);
        f.Frame(); // shows the focus

        var popup = f.Rect("popup", null, new Vector2(0, 0), new Vector2(800, 400));
        popup.gameObject.AddComponent<CanvasGroup>().modal = true;
        f.Button("yes", popup.transform, new Vector2(-150, 0), new Vector2(100, 100));
        f.Button("no", popup.transform, new Vector2(150, 0), new Vector2(100, 100));
        // The open modal group pulls the focus to its first button during this frame.
        f.Frame();
        Assert.Equal("yes", f.events.currentSelectedGameObject?.name);
        // Grid buttons do lie in these directions, and "no" is to the right, so a focus that stays
        // put proves that the group limits the search.
        foreach (var key in new[] { Key.Up, Key.Left, Key.Down })
        {
            f.input.Tap(key);
            f.Frame();
            Assert.Equal("yes", f.events.currentSelectedGameObject?.name); // nothing outside is reachable
        }
        f.input.Tap(Key.Right);
        f.Frame();
        Assert.Equal("no", f.events.currentSelectedGameObject?.name);

        popup.gameObject.SetActive(false);
        f.Frame();
        Assert.Equal("r1c1", f.events.currentSelectedGameObject?.name);
    }

    [Fact]
    public void A_pointer_user_gets_no_focus_back_after_a_popup_and_confirm_alone_wakes_nothing()
    {
        using var f = new UIFixture();
        // The mouse click below selects this button without showing the focus, which decides what
        // happens once the panel closes.
        var pause = f.Button("pause", null, new Vector2(800, 400), new Vector2(100, 100));
        f.input.mousePresent = true;
        f.input.MoveMouse(f.Screen(new Vector2(800, 400)));
        f.Frame();
        f.input.PressMouse();
        f.Frame();
        f.input.ReleaseMouse();
        f.Frame();
        var panel = f.Rect("panel", null, Vector2.Zero, new Vector2(600, 400));
        panel.gameObject.AddComponent<CanvasGroup>().modal = true;
        f.Button("close", panel.transform, Vector2.Zero, new Vector2(100, 100));
        f.Frame();
        // The panel takes the selection for a pointer user too. Only the return to the old button
        // depends on the focus having been visible.
        Assert.Equal("close", f.events.currentSelectedGameObject?.name);
        panel.gameObject.SetActive(false);
        f.Frame();
        Assert.Null(f.events.currentSelectedGameObject);
        // Drops the mouse's own "pause:click", which would otherwise fail the last check.
        f.Take();
        // One press would prove little, since it could be spent on showing the focus. A second one
        // would then click the button.
        for (int i = 0; i < 3; i++)
        {
            f.input.Tap(Key.Space); // jumping in the level
            f.Frame();
        }
        Assert.Null(f.events.currentSelectedGameObject);
        Assert.DoesNotContain("pause:click", f.Take());
    }

    [Fact]
    public void Cancel_goes_to_the_focused_objects_handler_else_the_modal_else_the_event()
    {
        using var f = new UIFixture();
        var map = Layout(f, Grid);
        int unhandled = 0;
        f.events.onCancel.AddListener(() => unhandled++);
        // Nothing is selected and no group is open, so the cancel reaches the event.
        f.input.Tap(Key.Escape);
        f.Frame();
        Assert.Equal(1, unhandled);

        var popup = f.Rect("popup", null, Vector2.Zero, new Vector2(800, 400));
        popup.gameObject.AddComponent<CanvasGroup>().modal = true;
        // The handler sits on the popup and not on the button, so it is called only if the cancel
        // travels up the hierarchy.
        var closer = popup.gameObject.AddComponent<CancelProbe>();
        f.Button("ok", popup.transform, Vector2.Zero, new Vector2(100, 100));
        f.Frame();
        f.input.PressButton(GamepadButton.East);
        f.Frame();
        Assert.Equal(1, closer.count); // bubbled up from the focused button to the popup
        // The count is still 1 from the Escape above: a handled cancel does not raise the event as
        // well.
        Assert.Equal(1, unhandled);
    }

    /// <summary>
    /// Counts the cancels that reach its object, so a test can tell a handled one from one that
    /// went to the event.
    /// </summary>
    private sealed class CancelProbe : Component, ICancelHandler
    {
        public int count;

        public void OnCancel(BaseEventData eventData) => count++;
    }

    [Fact]
    public void Navigation_can_be_switched_off_while_playing()
    {
        using var f = new UIFixture();
        Layout(f, Grid);
        // With navigation events off, Right does not even place a first focus, so Enter has
        // nothing to press.
        f.events.sendNavigationEvents = false;
        f.input.Tap(Key.Right);
        f.input.Tap(Key.Enter);
        f.Frame();
        Assert.Null(f.events.currentSelectedGameObject);
        Assert.Empty(f.Take());
    }
}
