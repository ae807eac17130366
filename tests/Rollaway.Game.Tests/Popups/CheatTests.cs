/*
 * Plays tap sequences on the three hidden areas of the home screen and then uses the popup they
 * open to change the level. PopupManager keeps the progress in cheatCounter, which is -1 when
 * idle, 1 after the centre tap, and falls back to -1 when a second passes without a fitting tap.
 * Tests that are about the popup itself get there through OpenCheat, which taps the areas in the
 * right order.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Game.Foundation;
using Rollaway.Game.Popups;

namespace Rollaway.Game.Tests.Popups;

public sealed class CheatTests
{
    /// <summary>Taps: L, C or R for the three areas, a number for a pause in seconds.</summary>
    [Theory]
    [InlineData("L 0.5 C 0.5 R", true)]
    [InlineData("L 0.9 C 0.9 R", true)]
    [InlineData("L 1.2 C R", false)] // the pause undid the first tap
    [InlineData("C R L", false)] // out of order
    [InlineData("L L 0.6 C 0.5 R", true)] // a tap that does not fit is ignored
    [InlineData("L 0.6 L 0.6 C R", false)] // ... and does not restart the reset
    [InlineData("L R C R", true)]
    public void The_three_taps_in_order_each_within_a_second_open_the_testers_popup(string taps, bool opens)
    {
        using var f = new PopupFixture();
        foreach (var tap in taps.Split(' '))
        {
            switch (tap)
            {
                case "L": f.manager.CheatLeftOnclick(); break;
                case "C": f.manager.CheatCenterOnclick(); break;
                case "R": f.manager.CheatRightOnclick(); break;
                // The pauses are written with a decimal point, so they are parsed with the
                // invariant culture; a machine whose locale uses a comma would otherwise read them
                // differently.
                default: f.Seconds(float.Parse(tap, System.Globalization.CultureInfo.InvariantCulture)); break;
            }
            f.Frames(1);
        }
        Assert.Equal(opens, f.manager.m_cheat!.activeSelf);
        // A refused sequence need not end idle: in C R L the last tap is a valid first step and
        // leaves the counter running, so the checks below hold only after an opening.
        if (!opens) return;
        Assert.Equal(-1, f.manager.cheatCounter);
        Assert.Empty(f.manager.openPopups); // outside the queue
        Assert.Equal(1f, f.manager.m_cheat.transform.Find(PopupManager.PANEL)!.localScale.X); // no animation
    }

    [Fact]
    public void The_counter_goes_back_to_idle_a_second_after_the_last_fitting_tap()
    {
        using var f = new PopupFixture();
        f.manager.CheatLeftOnclick();
        // The centre tap starts the second afresh. 0.9 s after it, 1.4 s have passed since the
        // left tap, yet the counter still stands at 1; 0.2 s later the limit is crossed and it
        // returns to -1.
        f.Seconds(0.5f);
        f.manager.CheatCenterOnclick();
        f.Seconds(0.9f);
        Assert.Equal(1, f.manager.cheatCounter);
        f.Seconds(0.2f);
        Assert.Equal(-1, f.manager.cheatCounter);
    }

    private static void OpenCheat(PopupFixture f)
    {
        f.manager.CheatLeftOnclick();
        f.manager.CheatCenterOnclick();
        f.manager.CheatRightOnclick();
        f.Frames(2);
    }

    [Fact]
    public void A_typed_level_becomes_the_next_to_play_and_the_scene_reloads()
    {
        using var f = new PopupFixture();
        // The loader registered here builds a new home screen at each load, and f.manager then
        // points to the new one. That is why the old manager is kept in first: a different object
        // afterwards proves the reload.
        SceneManager.Register("Home", _ => f.BuildHome());
        SceneManager.LoadScene("Home");
        f.Frames(1);
        var first = f.manager;
        OpenCheat(f);
        Assert.True(f.cheat.m_input!.isFocused); // ready for typing at once
        f.input.Type("12\r");
        f.Frames(2);
        Assert.Equal(12, MainModel.GetMapLevel());
        Assert.NotSame(first, f.manager);
        Assert.False(f.manager.m_cheat!.activeSelf);
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("1.5")]
    [InlineData("-3")] // no map level comes before the tutorial
    [InlineData("99999999999")]
    public void Text_that_is_not_a_level_changes_nothing_and_the_popup_stays(string text)
    {
        using var f = new PopupFixture();
        // GetMapLevel gives the level after the saved one, so saving 4 reads back as 5, and 5 at
        // the end means that nothing was stored.
        MainModel.SaveMapLevel(4);
        OpenCheat(f);
        f.input.Type(text);
        f.Frames(1);
        f.cheat.OkOnclick();
        f.Frames(2);
        Assert.Equal(5, MainModel.GetMapLevel());
        Assert.True(f.manager.m_cheat!.activeSelf);
    }

    [Fact]
    public void Close_and_escape_hide_the_testers_popup()
    {
        using var f = new PopupFixture();
        OpenCheat(f);
        f.input.Tap(Key.Escape);
        f.Frames(1);
        Assert.False(f.manager.m_cheat!.activeSelf);
        // Opening it a second time also shows that Escape left the tap counter ready for a new
        // sequence.
        OpenCheat(f);
        f.cheat.CloseOnlick();
        Assert.False(f.manager.m_cheat.activeSelf);
        Assert.Empty(f.manager.openPopups);
    }
}
