/*
 * Tests the prize wheel at three levels: the arithmetic of the draw and the turn, the buttons that
 * start a spin, and the payment of prizes. Two numberings must be kept apart: a position is a
 * place on the wheel from 0 to 9, while a segment is a prize with a name from "1" to "10", and
 * Layout maps one to the other. Spin tests run the clock until the wheel rests, while prize tests
 * call ShowResult with a segment name and skip the wheel. Payments are read from the rig's
 * journal, some arriving about a second after the prize is taken.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Storage;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Popups;
using static Rollaway.Game.Tests.Popups.Rewards.RewardRig;

namespace Rollaway.Game.Tests.Popups.Rewards;

/// <summary>The prize wheel: its draw, its turn, its prices and its prizes, on a wheel laid out as the shipped one.</summary>
public sealed class LuckySpinTests : IDisposable
{
    /// <summary>The named segment at each wheel position, as the shipped wheel has them.</summary>
    private static readonly string[] Layout = ["1", "6", "3", "9", "10", "7", "5", "4", "8", "2"];

    private readonly RewardRig _rig = new();
    private PopupLuckySpin _spin = null!;

    public void Dispose() => _rig.Dispose();

    private void Build()
    {
        _spin = _rig.Build<PopupLuckySpin>("popup-spin", (go, s) =>
        {
            var wheel = Node("wheel", go, new Vector2(-300, 0), new Vector2(660, 660));
            s.m_spin = wheel.transform;
            s.m_rewards = new RectTransform[10];
            for (int pos = 0; pos < 10; pos++)
            {
                // Position 0 is at 90 degrees, the top, and the others follow counter-clockwise in
                // steps of 36. Position 1 is at 126 degrees, about (-126, 174) from the centre.
                float a = MathF.PI / 180 * (90 + 36 * pos);
                var seg = Node(Layout[pos], wheel, new Vector2(215 * MathF.Cos(a), 215 * MathF.Sin(a)), new Vector2(120, 130));
                seg.transform.localEulerAngles = new Vector3(0, 0, 36 * pos);
                // The array is ordered by segment name and not by position: position 1 holds "6",
                // which goes to index 5.
                s.m_rewards[int.Parse(Layout[pos]) - 1] = seg.GetComponent<RectTransform>()!;
            }
            // The pointer has the same x as the wheel's centre, so it stands straight above
            // position 0 when the wheel is unturned.
            s.m_arrow = Node("pointer", go, new Vector2(-300, 345), new Vector2(120, 150)).GetComponent<RectTransform>();
            s.m_buttonSpin = Button(go, "spin");
            s.m_buttonSpinAds = Button(go, "spin-ads");
            s.m_buttonSpinCoin = Button(go, "spin-coin");
            s.m_backButton = Button(go, "close").gameObject;
            s.m_textSpinCount = Text(go, "count");
            s.m_textSpinCoin = Text(go, "price");
            var result = Child(go, "result", false);
            var content = Child(result, "content");
            foreach (var icon in new[] { "icon-heart", "icon-heart-big", "icon-coin", "icon-coin-big", "icon-coin-heart", "icon-skin" }) Image(content, icon);
            s.m_result = result;
            s.m_textResult = Text(content, "text");
            s.m_buttonX2Reward = Button(content, "x2").gameObject;
            s.m_buttonNoThank = Button(content, "take").gameObject;
            s.m_buttonGot = Button(content, "got").gameObject;
        });
    }

    private void Open()
    {
        _spin.gameObject.SetActive(true);
        _rig.Frames(1);
    }

    private void SpinToRest()
    {
        // The extra tenth of a second makes sure the turn has ended despite the rounding of
        // frames.
        _rig.Seconds(PopupLuckySpin.SPIN_SECONDS + 0.1f);
    }

    /// <summary>
    /// Lists the spin buttons on show in fixed order and marks one that cannot be pressed, as in
    /// "ads(off) coin(off)" during a turn.
    /// </summary>
    private string Buttons() => string.Join(" ", new (string, GameObject?)[]
        { ("free", _spin.m_buttonSpin?.gameObject), ("ads", _spin.m_buttonSpinAds?.gameObject), ("coin", _spin.m_buttonSpinCoin?.gameObject) }
        .Where(b => Shown(b.Item2)).Select(b => b.Item1 + (b.Item2!.GetComponent<Button>()!.interactable ? "" : "(off)")));

    /// <summary>
    /// Cases such as 19 and 20 sit on either side of a threshold, where an error of one would show:
    /// 19 is the last draw of position 0 and 20 the first of position 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(19, 0)]
    [InlineData(20, 1)]
    [InlineData(24, 1)]
    [InlineData(25, 2)]
    [InlineData(34, 2)]
    [InlineData(35, 3)]
    [InlineData(40, 4)]
    [InlineData(45, 5)]
    [InlineData(49, 5)]
    [InlineData(50, 6)]
    [InlineData(60, 7)]
    [InlineData(70, 8)]
    [InlineData(79, 8)]
    [InlineData(80, 9)]
    [InlineData(99, 9)]
    public void A_draw_selects_the_first_position_whose_threshold_is_above_it(int r, int position)
        => Assert.Equal(position, PopupLuckySpin.DrawPosition(r));

    [Fact]
    public void The_hundred_draws_give_each_position_its_chance()
    {
        // Runs through every draw from 0 to 99, so the counts are exact percentages. They belong
        // to positions: the last 20 is for position 9, which holds segment "2".
        var counts = new int[10];
        for (int r = 0; r < 100; r++) counts[PopupLuckySpin.DrawPosition(r)]++;
        Assert.Equal([20, 5, 10, 5, 5, 5, 10, 10, 10, 20], counts);
    }

    /// <summary>
    /// The turn is -(2160 + 36 * (next - last)). From 3 to 5 that is -(2160 + 72) = -2232, and from
    /// 9 to 0 it is -(2160 - 324) = -1836, so a lower next position shortens the turn.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -2160)]
    [InlineData(0, 9, -2484)]
    [InlineData(9, 0, -1836)]
    [InlineData(3, 5, -2232)]
    public void A_turn_is_six_full_turns_and_the_difference_of_positions(int last, int next, float degrees)
        => Assert.Equal(degrees, PopupLuckySpin.TurnDegrees(last, next));

    [Fact]
    public void Every_turn_ends_with_the_drawn_position_under_the_pointer_and_pays_that_segment()
    {
        Build();
        GameRandom.Seed(11);
        // More free spins than the loop can use, so it cannot run out. The loop ends once all ten
        // positions have come up, or after 200 turns, which the count at the end would then
        // report.
        MainModel.spinQuatity = 1000;
        Open();
        var seen = new HashSet<int>();
        for (int n = 0; n < 200 && seen.Count < 10; n++)
        {
            _spin.SpinOnclick();
            Assert.True(_spin.m_spining);
            Assert.False(Shown(_spin.m_backButton));
            SpinToRest();
            int i = _spin.m_lastResult;
            seen.Add(i);
            // The remainder keeps the sign of a negative angle, so 360 is added and the remainder
            // taken again. For position 1 the wanted angle is -36, which becomes 324.
            float angle = ((_spin.m_spin!.localEulerAngles.Z % 360) + 360) % 360;
            float want = ((-36f * i % 360) + 360) % 360;
            // Angles on either side of zero are close though their numbers are not: 359.995 and 0
            // differ by 359.995, which the second test accepts.
            Assert.True(MathF.Abs(angle - want) < 0.01f || MathF.Abs(angle - want) > 359.99f, $"position {i}: the wheel rests at {angle}, not {want}");
            Assert.Equal(Layout[i], _spin.m_reward);
            Assert.True(Shown(_spin.m_result));
            Assert.True(Shown(_spin.m_backButton));
            // A skin prize offers just the acknowledgement and other prizes are taken with the
            // first button, so both are called to clear whichever prize came up.
            _spin.NoThanksRewardOnClick();
            _spin.GotOnclick();
        }
        Assert.Equal(10, seen.Count);
    }

    [Fact]
    public void Free_spins_run_out_then_thirteen_coin_spins_cost_the_cycling_price_and_take_no_spin()
    {
        Build();
        MainModel.spinQuatity = 1;
        MainModel.totalCoin = 20000;
        Open();
        Assert.Equal("free", Buttons());
        Assert.Equal("(1)", _spin.m_textSpinCount!.text);
        Assert.Same(_spin.m_buttonSpin!.gameObject, EventSystem.current.currentSelectedGameObject);
        _spin.SpinOnclick();
        // The free spin is used up when the turn starts, not when it ends.
        Assert.Equal(0, MainModel.spinQuatity);
        Assert.Equal("ads(off) coin(off)", Buttons());
        SpinToRest();
        _spin.NoThanksRewardOnClick();
        _spin.GotOnclick();
        Assert.Equal("ads coin", Buttons());
        Assert.Same(_spin.m_buttonSpinAds!.gameObject, EventSystem.current.currentSelectedGameObject);

        var prices = new List<int>();
        for (int n = 0; n < 13; n++)
        {
            Assert.Equal(GameUtils.CoinToString(PopupLuckySpin.SpinPrice(PopupLuckySpin.SpinQueue())), _spin.m_textSpinCoin!.text);
            int before = MainModel.totalCoin;
            _spin.SpinCoinOnclick();
            // Read right after the click, before the wheel rests, so a coin prize cannot blur the
            // price.
            prices.Add(before - MainModel.totalCoin);
            SpinToRest();
            _spin.NoThanksRewardOnClick();
            _spin.GotOnclick();
            // Leaves time for the delayed part of a prize to be paid before the next round begins.
            _rig.Seconds(2.1f);
        }
        // Six prices from 200 to 450 repeat. Thirteen spins are two full rounds and one more, so
        // the stored place in the queue ends at 1.
        Assert.Equal([200, 250, 300, 350, 400, 450, 200, 250, 300, 350, 400, 450, 200], prices);
        Assert.Equal(0, MainModel.spinQuatity);
        Assert.Equal(1, PlayerPrefs.GetInt(PopupLuckySpin.KEY_SPIN_QUEUE));
        _rig.Restart();
        Assert.Equal(0, MainModel.spinQuatity);
    }

    [Fact]
    public void The_coin_button_works_only_while_the_coins_cover_the_price()
    {
        Build();
        MainModel.spinQuatity = 0;
        // Place 3 in the queue costs 200 + 3 * 50 = 350, so 349 coins are one short.
        PlayerPrefs.SetInt(PopupLuckySpin.KEY_SPIN_QUEUE, 3);
        MainModel.totalCoin = 349;
        Open();
        Assert.Equal("ads coin(off)", Buttons());
        // Calls the handler although the button is off, since the handler itself must refuse as
        // well.
        _spin.SpinCoinOnclick();
        Assert.False(_spin.m_spining);
        Assert.Equal(349, MainModel.totalCoin);
        // The one coin completes the price, and the button must come on without the popup being
        // reopened.
        MainController.UpdateCoin(1);
        Assert.Equal("ads coin", Buttons());
    }

    [Fact]
    public void The_video_spin_spins_only_after_a_watched_video()
    {
        Build();
        MainModel.spinQuatity = 0;
        Open();
        _spin.SpinAdsOnclick();
        _rig.video.Close();
        Assert.False(_spin.m_spining);
        _spin.SpinAdsOnclick();
        _rig.video.Watch();
        Assert.True(_spin.m_spining);
        // A video spin must not be charged to the free spins, which would otherwise drop below
        // zero.
        Assert.Equal(0, MainModel.spinQuatity);
    }

    [Fact]
    public void A_prize_is_paid_once_taken_doubled_or_carried_over()
    {
        Build();
        Open();
        // Taken: coins at once, the second tap pays nothing.
        _spin.ShowResult("3");
        _rig.Take();
        _spin.NoThanksRewardOnClick();
        _spin.NoThanksRewardOnClick();
        _rig.Seconds(2.5f);
        Assert.Equal(["coins 500"], _rig.Take());

        // Doubled: segment 7 pays 1000 coins, then a second later 4 hearts; the video's second report pays nothing.
        _spin.ShowResult("7");
        _spin.X2RewardOnclick();
        // Kept before the video ends, so that the same follow-up can be run a second time below,
        // like a service that reports one video twice.
        var followUp = _rig.ads.m_doAction;
        _rig.video.Watch();
        Assert.Equal(["coins 1000"], _rig.Take());
        Assert.False(Shown(_spin.m_result));
        // After 0.9 s the hearts must still be missing and after 1.1 s they must be there, which
        // pins the delay to about a second.
        _rig.Seconds(0.9f);
        Assert.Empty(_rig.Take());
        _rig.Seconds(0.2f);
        Assert.Equal(["hearts 4"], _rig.Take());
        followUp!();
        _rig.Seconds(2.5f);
        Assert.Empty(_rig.Take());

        // A doubling video closed early leaves the prize to take once.
        _spin.ShowResult("1");
        _spin.X2RewardOnclick();
        _rig.video.Close();
        Assert.True(Shown(_spin.m_result));
        _spin.NoThanksRewardOnClick();
        _rig.Seconds(0.1f);
        Assert.Equal(["coins 200"], _rig.Take());

        // Carried over: closed with 500 coins shown; the next prize is hearts and both are paid together.
        _spin.ShowResult("5");
        _spin.CloseOnclick();
        _rig.Frames(1);
        _spin.gameObject.SetActive(false);
        Assert.Empty(_rig.Take());
        Open();
        // The untaken prize has survived the popup being hidden and shown again; nothing was paid
        // when it closed.
        Assert.Equal(500, _spin.m_coinReward);
        _spin.ShowResult("8");
        _spin.NoThanksRewardOnClick();
        _rig.Seconds(1.1f);
        Assert.Equal(["coins 500", "hearts 3"], _rig.Take());
        // A prize of the same kind replaces the one carried over.
        _spin.ShowResult("9");
        _spin.ShowResult("1");
        _spin.NoThanksRewardOnClick();
        _rig.Seconds(0.1f);
        Assert.Equal(["coins 200"], _rig.Take());
    }

    [Fact]
    public void A_skin_prize_is_owned_at_once_and_offers_only_the_acknowledgement()
    {
        Build();
        GameRandom.Seed(5);
        Open();
        _spin.ShowResult("10");
        Assert.False(Shown(_spin.m_buttonX2Reward));
        Assert.False(Shown(_spin.m_buttonNoThank));
        Assert.True(Shown(_spin.m_buttonGot));
        Assert.Equal("YOU GOT\n 1 SKIN", _spin.m_textResult!.text);
        // The seed fixes which of the three skins comes up, but the test accepts any of them and
        // reads the winner from m_skinWon.
        Assert.Contains(_spin.m_skinWon, new[] { 1, 2, 3 });
        Assert.Contains("skin " + _spin.m_skinWon, _rig.Take());
        // The restart comes before the acknowledgement is pressed, so the skin has to be saved
        // when the result is shown; GotOnclick then merely closes the result.
        _rig.Restart();
        Assert.Contains(_spin.m_skinWon, MainModel.unlockSkins);
        _spin.GotOnclick();
        Assert.False(Shown(_spin.m_result));
    }
}
