/*
 * Checks the text a frame receives: characters typed on the scripted source appear in the next
 * frame's inputString and are gone a frame later. Carriage return becomes a newline, backspace
 * stays, and escape, tab and delete are left out.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;

namespace Rollaway.Engine.Tests.Input;

public sealed class TypedTextTests
{
    [Theory]
    [InlineData("ab", "ab")]
    [InlineData("1\r", "1\n")]
    [InlineData("x\b\u001b\t\u007fé", "x\bé")] // escape, tab and delete are keys, not text
    [InlineData("", "")]
    public void A_frame_sees_what_was_typed_since_the_last(string typed, string expected)
    {
        using var rt = new Runtime();
        var input = InputSystem.Of(rt).Script();
        input.Type(typed);
        rt.Frame(1 / 60f);
        Assert.Equal(expected, InputSystem.Of(rt).frame.inputString);
        rt.Frame(1 / 60f);
        Assert.Equal("", InputSystem.Of(rt).frame.inputString);
    }

    [Fact]
    public void Text_beyond_what_one_poll_holds_is_dropped_not_wrapped()
    {
        using var rt = new Runtime();
        var input = InputSystem.Of(rt).Script();
        // Ten characters too many; the length of the result shows they were dropped.
        input.Type(new string('7', RawInput.MaxTypedCharacters + 10));
        rt.Frame(1 / 60f);
        Assert.Equal(new string('7', RawInput.MaxTypedCharacters), InputSystem.Of(rt).frame.inputString);
    }
}
