/*
 * Exercises a text field with simulated typing, mouse, keyboard and gamepad, and checks the text
 * it holds, what its label shows and what it submits. Make builds the form on a UIFixture and
 * hands back the parts the tests look at. Input is first queued on f.input and is acted on by the
 * next f.Frame(), so a test queues, steps a frame and then asserts. What the field submits
 * collects in the form's own list, and button events are read from the fixture with Take.
 */
using System.Numerics;
using Rollaway.Engine.Input;
using Rollaway.Engine.UI;

namespace Rollaway.Engine.Tests.UI;

public sealed class InputFieldTests
{
    private sealed class Form
    {
        public required InputField field;
        public required Text label;
        public required Button ok;
        public readonly List<string> submitted = new();
    }

    /// <summary>A text box with a label and a placeholder, and an OK button below it.</summary>
    private static Form Make(UIFixture f, int limit = 0)
    {
        // The box sits 200 units above the OK button, so Down leads from the field to the button.
        var box = f.Image("box", null, new Vector2(0, 100), new Vector2(400, 80));
        var label = f.Rect("text", box.transform, Vector2.Zero, new Vector2(380, 70)).gameObject.AddComponent<Text>();
        var hint = f.Rect("hint", box.transform, Vector2.Zero, new Vector2(380, 70)).gameObject.AddComponent<Text>();
        hint.text = "level";
        var field = box.gameObject.AddComponent<InputField>();
        field.textComponent = label;
        field.placeholder = hint;
        field.characterLimit = limit;
        var form = new Form { field = field, label = label, ok = f.Button("ok", null, new Vector2(0, -100), new Vector2(200, 80)) };
        // Each submit appends its text, so comparing the whole list also catches a second submit.
        field.onSubmit.AddListener(form.submitted.Add);
        f.Frame();
        return form;
    }

    [Fact]
    public void Typed_text_goes_into_the_focused_field_only()
    {
        using var f = new UIFixture();
        var form = Make(f);
        f.input.Type("12");
        f.Frame();
        Assert.Equal("", form.field.text); // no focus, no text

        form.field.Select();
        // The backspace removes the "a" just typed: "12a" becomes "12", then the 3 makes "123".
        f.input.Type("12a\b3");
        f.Frame();
        Assert.Equal("123", form.field.text);
        // Only the start is compared, because a focused field may show a caret after its text.
        Assert.StartsWith("123", form.label.text);
        Assert.False(form.field.placeholder!.enabled);

        f.events.SetSelectedGameObject(null);
        f.Frame();
        Assert.Equal("123", form.label.text); // no caret without the focus
    }

    [Fact]
    public void Markup_is_shown_as_typed_and_the_limit_holds()
    {
        using var f = new UIFixture();
        var form = Make(f, limit: 6);
        form.field.Select();
        // The limit counts raw characters, markup included: the first 6 of these 12 are "<#FF00".
        f.input.Type("<#FF0000>red");
        f.Frame();
        Assert.Equal("<#FF00", form.field.text);
        Assert.False(form.label.richText);
        // Text assigned from code is cut to the same 6 characters as typed text.
        form.field.text = "far too long";
        Assert.Equal("far to", form.field.text);
    }

    [Fact]
    public void Clicking_the_field_gives_it_the_keyboard()
    {
        using var f = new UIFixture();
        var form = Make(f);
        f.input.mousePresent = true;
        f.input.MoveMouse(f.Screen(new Vector2(0, 100)));
        // The move gets its own frame, so the pointer is over the field before the press.
        f.Frame();
        f.input.PressMouse();
        f.Frame();
        f.input.ReleaseMouse();
        f.input.Type("7");
        f.Frame();
        Assert.True(form.field.isFocused);
        Assert.Equal("7", form.field.text);
    }

    [Fact]
    public void Letters_that_navigate_and_space_type_instead_and_enter_submits()
    {
        using var f = new UIFixture();
        var form = Make(f);
        f.input.Tap(Key.Down); // keyboard user: the first press shows the focus on the first control
        f.Frame();
        Assert.Equal("box", f.events.currentSelectedGameObject?.name);
        // The window reports S as a key (a navigation key) and as the typed letter.
        f.input.Tap(Key.S);
        f.input.Type("s");
        f.Frame();
        // Space can also press a focused button, so it is sent both as key and as character, like
        // S.
        f.input.Tap(Key.Space);
        f.input.Type(" ");
        f.Frame();
        Assert.Equal("box", f.events.currentSelectedGameObject?.name);
        Assert.Equal("s ", form.field.text);
        Assert.Empty(f.Take()); // the OK button was not pressed

        f.input.Tap(Key.Enter);
        // Enter arrives as a character too, yet the text must stay "s " and be submitted once.
        f.input.Type("\r");
        f.Frame();
        Assert.Equal(new[] { "s " }, form.submitted);

        f.input.Tap(Key.Down); // the arrow keys still move on
        f.Frame();
        Assert.Equal("ok", f.events.currentSelectedGameObject?.name);
    }

    [Fact]
    public void The_gamepads_confirm_submits_the_field()
    {
        using var f = new UIFixture();
        var form = Make(f);
        f.input.Tap(Key.Down);
        f.Frame();
        // The text is set from code, so the gamepad button is the only input after the focus is
        // placed.
        form.field.text = "5";
        f.input.PressButton(GamepadButton.South);
        f.Frame();
        Assert.Equal(new[] { "5" }, form.submitted);
    }
}
