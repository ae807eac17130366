/*
 * Checks how the popup manager queues, animates and closes popups, on the hand-built home screen
 * of PopupFixture. Each test sends requests through MainController, lets frames pass and compares
 * the open popups, the waiting queue and the journal. Timing carries much of the meaning: scaling
 * in or out takes a quarter second, 15 frames, so waits of 0.3 s end after an animation and
 * shorter ones land inside it.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Game.Foundation;
using Rollaway.Game.Popups;

namespace Rollaway.Game.Tests.Popups;

public sealed class PopupManagerTests
{
    /// <summary>
    /// Joins the names of the open popups with commas, so one comparison checks both which popups
    /// are up and how many; nothing open gives an empty string.
    /// </summary>
    private static string Open(PopupFixture f)
    {
        var names = new List<string>();
        foreach (var p in f.manager.openPopups) names.Add(p.name);
        return string.Join(",", names);
    }

    [Fact]
    public void Requests_wait_their_turn_and_the_home_panel_returns_after_the_last()
    {
        using var f = new PopupFixture();
        MainController.OpenPopup(PopupType.Treasure);
        MainController.OpenPopup(PopupType.LuckySpin);
        MainController.OpenPopup(PopupType.Gifts);
        MainController.OpenPopup(PopupType.LuckySpin); // the same type may wait twice
        f.Frames(1);
        Assert.Equal("popup-treasure", Open(f));
        // The treasure popup opened at once and is not in the queue; the rest wait in the order
        // they were asked for, the repeated type included.
        Assert.Equal(new[] { PopupType.LuckySpin, PopupType.Gifts, PopupType.LuckySpin }, f.manager.queue.Select(q => q.pType));

        var order = new List<string>();
        foreach (var type in new[] { PopupType.Treasure, PopupType.LuckySpin, PopupType.Gifts, PopupType.LuckySpin })
        {
            f.Seconds(0.3f);
            MainController.ClosePopup(type);
            // Twelve frames into a closing of 15. The journal is not emptied between rounds, so
            // this check also proves that the home panel did not flash up between two popups.
            f.Seconds(0.2f);
            Assert.DoesNotContain("ShowMainUI", f.journal); // not before the closing animation is over
            f.Seconds(0.1f);
            order.Add(Open(f));
        }
        Assert.Equal(new[] { "popup-spin", "popup-gifts", "popup-spin", "" }, order);
        Assert.Equal(new[] { "ShowMainUI" }, f.Take());
        Assert.False(f.manager.m_luckySpin!.activeSelf);
    }

    [Fact]
    public void The_panel_scales_in_with_an_overshoot_and_out_in_a_quarter_second()
    {
        using var f = new PopupFixture();
        var panel = f.manager.m_treasure!.transform.Find(PopupManager.PANEL)!;
        MainController.OpenPopup(PopupType.Treasure);
        Assert.True(f.manager.m_treasure.activeSelf);
        // Read before any frame has run: the popup is active at once but its panel starts from
        // nothing, so it cannot appear at full size for a moment.
        Assert.Equal(0f, panel.localScale.X);
        float peak = 0;
        for (int i = 0; i < 15; i++)
        {
            f.Frames(1);
            peak = MathF.Max(peak, panel.localScale.X);
        }
        Assert.True(peak > 1.02f, $"peak {peak}"); // out-back passes full size before settling
        Assert.Equal(1f, panel.localScale.X, 3);

        MainController.ClosePopup(PopupType.Treasure);
        // After 12 frames, 0.2 s, the panel is still shrinking and the popup still active. Four
        // more make 16, just past the quarter second, and only then is the popup switched off.
        f.Frames(12);
        Assert.True(panel.localScale.X is > 0 and < 1, $"scale {panel.localScale.X}"); // in-back: a little swell, then away
        Assert.True(f.manager.m_treasure.activeSelf);
        f.Frames(4);
        Assert.Equal(0f, panel.localScale.X, 3);
        Assert.False(f.manager.m_treasure.activeSelf);
        Assert.Empty(f.manager.openPopups);
    }

    [Fact]
    public void Types_without_a_popup_are_ignored_and_a_stray_close_only_frees_the_screen()
    {
        using var f = new PopupFixture();
        MainController.OpenPopup(PopupType.Store); // no store popup in this home screen
        MainController.ClosePopup(PopupType.Store);
        f.Seconds(0.5f);
        Assert.Empty(f.manager.openPopups);
        // Closing a type that has no popup at all does not even announce the home panel, unlike
        // closing one that exists but is not open.
        Assert.Empty(f.Take());

        // The gifts popup is not open: it shrinks unseen, and with the screen free the home panel shows.
        MainController.ClosePopup(PopupType.Gifts);
        f.Seconds(0.3f);
        Assert.Equal(new[] { "ShowMainUI" }, f.Take());

        MainController.OpenPopup(PopupType.Treasure);
        f.Seconds(0.3f);
        MainController.ClosePopup(PopupType.Gifts);
        f.Seconds(0.3f);
        Assert.Equal("popup-treasure", Open(f)); // another popup is up: nothing changes
        Assert.Empty(f.Take());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_waiting_request_for_a_missing_popup_is_passed_over(bool anotherWaitsBehindIt)
    {
        using var f = new PopupFixture();
        MainController.OpenPopup(PopupType.Treasure);
        MainController.OpenPopup(PopupType.Store); // no store popup in this home screen
        if (anotherWaitsBehindIt) MainController.OpenPopup(PopupType.Gifts);
        f.Seconds(0.3f);
        MainController.ClosePopup(PopupType.Treasure);
        f.Seconds(0.3f);
        // One close must get past the missing popup by itself. If the manager stopped at that
        // request, neither the next popup nor the home panel would ever appear.
        Assert.Empty(f.manager.queue);
        if (anotherWaitsBehindIt)
        {
            Assert.Equal("popup-gifts", Open(f));
            Assert.Empty(f.Take());
        }
        else
        {
            Assert.Empty(f.manager.openPopups);
            Assert.Equal(new[] { "ShowMainUI" }, f.Take()); // the home panel comes back
        }
    }

    [Fact]
    public void A_second_close_while_the_popup_shrinks_does_not_open_the_next_twice()
    {
        using var f = new PopupFixture();
        MainController.OpenPopup(PopupType.Treasure);
        MainController.OpenPopup(PopupType.LuckySpin);
        MainController.OpenPopup(PopupType.Gifts);
        f.Seconds(0.3f);
        MainController.ClosePopup(PopupType.Treasure);
        // Three frames in, the first closing is still under way when the second request arrives.
        f.Frames(3);
        MainController.ClosePopup(PopupType.Treasure);
        f.Seconds(0.5f);
        // Had the second close moved the queue on as well, the gifts popup would have left it.
        // Lucky-spin is open and gifts is the one request still waiting.
        Assert.Equal("popup-spin", Open(f));
        Assert.Single(f.manager.queue);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("east")]
    public void Back_closes_the_open_popup_as_its_close_button_does(string how)
    {
        using var f = new PopupFixture();
        MainController.OpenPopup(PopupType.Treasure);
        f.Seconds(0.3f);
        if (how == "escape") f.input.Tap(Key.Escape);
        else f.input.PressButton(GamepadButton.East);
        f.Frames(1);
        // A held button needs its release, unlike the keyboard tap; it comes after the frame in
        // which the press was seen.
        if (how == "east") f.input.ReleaseButton(GamepadButton.East);
        f.input.Tap(Key.Escape); // pressed again while it shrinks: still one close
        f.Seconds(0.3f);
        // Both presses reach the close button, hence two entries, but the manager finishes one
        // closing and calls the home panel back once.
        Assert.Equal(new[] { "close Treasure", "close Treasure", "ShowMainUI" }, f.Take());
        Assert.Empty(f.manager.openPopups);

        f.input.Tap(Key.Escape); // nothing open: nothing to close
        f.Seconds(0.3f);
        Assert.Empty(f.Take());
    }

    [Fact]
    public void The_daily_reward_opens_on_request_only_when_due()
    {
        using var f = new PopupFixture(new DateTime(2026, 3, 10, 9, 0, 0));
        MainController.CheckAndShowDailyReward();
        f.Seconds(0.3f);
        Assert.Equal("popup-daily", Open(f));
        f.daily.ClaimOnclick();
        f.CloseDaily();
        f.Take();

        MainController.CheckAndShowDailyReward();
        f.Seconds(0.3f);
        Assert.Empty(f.manager.openPopups);

        // A new run of the game the same day: the popup has not been shown in this scene yet.
        f.profile.Reopen();
        // The manager's parent is the canvas, so the whole old layer goes. The frame that follows
        // lets the destruction finish before BuildHome puts a new manager in its place.
        EngineObject.Destroy(f.manager.transform.parent!.gameObject);
        f.Frames(1);
        f.BuildHome();
        f.Frames(1);
        MainController.CheckAndShowDailyReward();
        f.Seconds(0.3f);
        // The new popup has no memory of having been shown, so only the claim saved in the profile
        // can keep it closed.
        Assert.Empty(f.manager.openPopups);

        // One second past local midnight is 18:30:01 UTC, still the same UTC day as the claim at
        // 09:00 local, 03:30 UTC. Opening here proves that the reward goes by local days.
        f.clock.SetLocal(new DateTime(2026, 3, 11, 0, 0, 1));
        MainController.CheckAndShowDailyReward();
        f.Seconds(0.3f);
        Assert.Equal("popup-daily", Open(f));
    }
}
