/*
 * Checks on a real home screen that buttons without a screen to open leave state and panels
 * untouched, and that an expired spin countdown pays out. The starting state goes in through the
 * HomeFixture callback, while time is simulated with Seconds and Frames.
 */
using Rollaway.Engine.Storage;
using Rollaway.Game.Foundation;
using Rollaway.Game.Home;

namespace Rollaway.Game.Tests.Home;

/// <summary>Home-screen buttons whose screen does not exist yet change nothing; reward countdowns pay once per expiry.</summary>
public sealed class HomeActionTests
{
    [Fact]
    public void Without_its_popup_the_ready_chest_stays_ready_and_starts_no_countdown()
    {
        using var f = new HomeFixture(_ => MainModel.chestReady = true);
        f.home.IdleChestOnclick();
        // Waits so that a countdown or popup started late would show up too.
        f.Seconds(3);
        Assert.True(MainModel.chestReady);
        Assert.Empty(f.popups);
        Assert.False(PlayerPrefs.HasKey(RewardCountdown.IdleChest.startKey));
        Assert.False(f.home.m_idleChest!.m_countdown!.m_text!.gameObject.activeSelf);
        Assert.True(f.home.m_idleChest!.m_buttonIdleChest!.interactable);
        Assert.True(f.home.m_dots!.m_notiIdleChest!.activeSelf);
    }

    [Fact]
    public void Without_a_room_editor_the_decoration_button_leaves_the_home_panel_up()
    {
        using var f = new HomeFixture(_ => MainModel.showDecor = true);
        Assert.True(f.home.m_buttonDecor!.activeSelf);
        f.home.EditThemeOnclick();
        f.Frames(1);
        Assert.True(f.home.m_mainPanel!.activeSelf);
        Assert.True(f.home.m_dots!.m_notiDecor!.activeSelf);
    }

    [Theory]
    [InlineData(-3)]
    [InlineData(0)]
    public void An_ended_free_spin_countdown_leaves_one_free_spin_whatever_the_count(int spins)
    {
        // A count that paid spins of an older profile left below 0 must not take several refills to come back.
        using var f = new HomeFixture(f =>
        {
            MainModel.spinQuatity = spins;
            // Started 30000 ago with a length of 21600, the countdown ended 8400 before now, so it
            // is already due when the home screen runs.
            HomeFixture.Store(RewardCountdown.LuckySpin.startKey, f.now - 30000);
            HomeFixture.Store(RewardCountdown.LuckySpin.lengthKey, 21600);
        });
        f.Seconds(2);
        // The count is set to 1, not raised by 1: from -3 an addition would give -2.
        Assert.Equal(1, MainModel.spinQuatity);
        Assert.False(PlayerPrefs.HasKey(RewardCountdown.LuckySpin.startKey));
        Assert.False(f.home.m_spinCountdown!.m_text!.gameObject.activeSelf);
    }
}
