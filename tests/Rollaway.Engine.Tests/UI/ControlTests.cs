/*
 * Drives toggles, sliders and buttons with simulated mouse and key input and checks their values,
 * visuals and notifications. UIFixture supplies the canvas, the input and a journal of events;
 * Take returns the entries and empties it, so a test calls it once after setup to drop what came
 * before. MakeToggle and Click are shared helpers. Input takes effect only when a frame runs,
 * which is why a Frame call follows an input step.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Engine.UI;
using UIImage = Rollaway.Engine.UI.Image;

namespace Rollaway.Engine.Tests.UI;

public sealed class ControlTests
{
    /// <summary>
    /// Builds a toggle with a check mark as its graphic. The group is set before isOn, so that the
    /// group knows of the first toggle that is on, and the listener is added last, which keeps the
    /// initial state out of the journal.
    /// </summary>
    private static Toggle MakeToggle(UIFixture f, string name, Vector2 pos, ToggleGroup? group, bool on = false)
    {
        var img = f.Image(name, null, pos, new Vector2(100, 100));
        var check = f.Image(name + "-check", img.transform, Vector2.Zero, new Vector2(60, 60));
        var t = img.gameObject.AddComponent<Toggle>();
        t.graphic = check;
        t.group = group;
        if (on) t.isOn = true;
        t.onValueChanged.AddListener(v => f.journal.Add($"{name}:{(v ? "on" : "off")}"));
        return t;
    }

    /// <summary>
    /// Spreads a click over three frames: the pointer arrives, presses and releases. Tests can
    /// therefore tell enter, down, up and click apart.
    /// </summary>
    private static void Click(UIFixture f, Vector2 canvasPoint)
    {
        f.input.mousePresent = true;
        f.input.MoveMouse(f.Screen(canvasPoint));
        f.Frame();
        f.input.PressMouse();
        f.Frame();
        f.input.ReleaseMouse();
        f.Frame();
    }

    [Fact]
    public void Toggle_group_keeps_one_on_and_reports_each_change()
    {
        using var f = new UIFixture();
        var group = new GameObject("tabs").AddComponent<ToggleGroup>();
        var a = MakeToggle(f, "a", new Vector2(-200, 0), group, on: true);
        var b = MakeToggle(f, "b", new Vector2(0, 0), group);
        var c = MakeToggle(f, "c", new Vector2(200, 0), group);
        f.Frame();
        f.Take();
        Click(f, new Vector2(0, 0));
        // The toggle that loses its place reports before the one that was clicked, and the check
        // marks follow the state.
        Assert.Equal(new[] { "a:off", "b:on" }, f.Take());
        Assert.True(b.isOn);
        Assert.False(a.isOn);
        Assert.False(a.graphic!.enabled);
        Assert.True(b.graphic!.enabled);
        Click(f, new Vector2(0, 0)); // clicking the one that is on leaves it on
        Assert.Empty(f.Take());
        Assert.True(b.isOn);
        c.isOn = true; // from code, as a tab switch does
        Assert.Equal(new[] { "b:off", "c:on" }, f.Take());

        // Without this flag a click on the active toggle leaves it on, as above; with it the group
        // may have none on.
        group.allowSwitchOff = true;
        Click(f, new Vector2(200, 0));
        Assert.Equal(new[] { "c:off" }, f.Take());
        Assert.False(group.AnyTogglesOn());
        c.SetIsOnWithoutNotify(true);
        Assert.Empty(f.Take());
        // Clearing the group does notify, even though the toggle was switched on silently just
        // before.
        group.SetAllTogglesOff();
        Assert.Equal(new[] { "c:off" }, f.Take());
    }

    [Fact]
    public void Toggle_without_group_flips_from_submit()
    {
        using var f = new UIFixture();
        var t = MakeToggle(f, "music", Vector2.Zero, null, on: true);
        f.Frame();
        f.Take();
        // Selecting an object does not yet show the focus. The first key only does that, and Enter
        // then acts on the selected toggle.
        f.events.SetSelectedGameObject(t.gameObject);
        f.input.Tap(Key.Down); // shows the focus
        f.Frame();
        f.input.Tap(Key.Enter);
        f.Frame();
        Assert.Equal(new[] { "music:off" }, f.Take());
    }

    /// <summary>
    /// Clamping and rounding act together: 0.2 in the whole range 1 to 5 would round to 0 but gives
    /// 1. A value that is not a number gives 0, the lower end of that range.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(10f, 0f, false, 12f, 10f)] // a reversed range still clamps
    [InlineData(0f, 1f, false, float.NaN, 0f)]
    [InlineData(1f, 5f, true, 0.2f, 1f)]
    public void Slider_value_is_clamped_and_rounded(float min, float max, bool whole, float set, float expected)
    {
        using var f = new UIFixture();
        var s = f.Rect("slider", null, Vector2.Zero, new Vector2(400, 40)).gameObject.AddComponent<Slider>();
        s.minValue = min;
        s.maxValue = max;
        s.wholeNumbers = whole;
        s.value = set;
        Assert.Equal(expected, s.value, 4);
    }

    [Fact]
    public void Slider_moves_its_fill_and_handle_and_follows_pointer_and_keys()
    {
        using var f = new UIFixture();
        var root = f.Rect("slider", null, Vector2.Zero, new Vector2(400, 40));
        var area = f.Rect("fill-area", root.transform, Vector2.Zero, Vector2.Zero);
        // Anchors at both corners with a zero size stretch the area over the whole slider, 400 by
        // 40, so the fill's anchors become fractions of the track.
        area.anchorMin = Vector2.Zero;
        area.anchorMax = Vector2.One;
        var fill = f.Rect("fill", area.transform, Vector2.Zero, Vector2.Zero);
        var handle = f.Image("handle", area.transform, Vector2.Zero, new Vector2(30, 0));
        // Gives the track itself something for the pointer to hit, away from the handle.
        root.gameObject.AddComponent<UIImage>();
        var s = root.gameObject.AddComponent<Slider>();
        s.fillRect = fill;
        s.handleRect = handle.rectTransform;
        s.minValue = 0;
        s.maxValue = 100;
        s.wholeNumbers = true;
        var values = new List<float>();
        s.onValueChanged.AddListener(values.Add);
        s.value = 25;
        // The slider moves its parts through their anchors: at 25 of 100 the fill ends at 0.25 of
        // the area, which is 100 of 400 units, without a frame in between.
        Assert.Equal(new Vector2(0.25f, 1), fill.anchorMax);
        Assert.Equal(0.25f, handle.rectTransform.anchorMin.X);
        Assert.Equal(100, fill.rect.width, 3);
        f.Frame();

        // Press at three quarters of the track, then drag to the far right.
        f.input.mousePresent = true;
        f.input.MoveMouse(f.Screen(new Vector2(100, 0)));
        f.Frame();
        f.input.PressMouse();
        f.Frame();
        // The track runs from -200 to 200, so X = 100 is (100 + 200) / 400 = 0.75. The drag to 400
        // is beyond the end and clamps to 100.
        Assert.Equal(75, s.value);
        f.input.MoveMouse(f.Screen(new Vector2(400, 0)));
        f.Frame();
        f.input.ReleaseMouse();
        f.Frame();
        Assert.Equal(100, s.value);

        // Keys: left and right change it by one step; up and down would navigate away.
        f.input.Tap(Key.Left);
        f.Frame(); // shows the focus (the slider was selected by the press)
        f.input.Tap(Key.Left);
        f.Frame();
        Assert.Equal(99, s.value);
        // One entry per real change: the key that only showed the focus added nothing, and neither
        // did holding the pointer still.
        Assert.Equal(new float[] { 25, 75, 100, 99 }, values);
        s.SetValueWithoutNotify(10);
        Assert.Equal(4, values.Count);
    }

    [Fact]
    public void Slider_on_a_filled_image_sets_its_fill_amount()
    {
        using var f = new UIFixture();
        var s = f.Rect("bar", null, Vector2.Zero, new Vector2(400, 40)).gameObject.AddComponent<Slider>();
        var img = f.Image("fill", s.transform, Vector2.Zero, new Vector2(400, 40));
        img.type = ImageType.Filled;
        s.fillRect = img.rectTransform;
        s.normalizedValue = 0.4f;
        // For a Filled image the slider drives fillAmount, so the art is uncovered instead of
        // being squeezed.
        Assert.Equal(0.4f, img.fillAmount, 4);
    }

    [Fact]
    public void Non_interactable_button_keeps_pointer_notifications_but_not_clicks()
    {
        using var f = new UIFixture();
        var b = f.Button("chest", null, Vector2.Zero, new Vector2(100, 100));
        b.interactable = false;
        f.Frame();
        Click(f, Vector2.Zero);
        // Only the click entry is missing from the list.
        Assert.Equal(new[] { "chest:enter", "chest:down", "chest:up" }, f.Take());
        var group = b.gameObject.AddComponent<CanvasGroup>();
        b.interactable = true;
        group.interactable = false;
        f.Frame();
        // The group on the same object overrules the button's own flag, which is true again by
        // now.
        Assert.False(b.IsInteractable());
        Assert.Equal(SelectionState.Disabled, b.currentSelectionState);
    }
}
