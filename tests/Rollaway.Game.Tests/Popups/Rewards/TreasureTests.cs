/*
 * Checks what the two chest popups draw, hold back and finally pay. Both keep winnings in hidden_
 * fields until the player leaves or takes them, so the tests compare those pending sums with the
 * payouts in the rig's journal and with the totals after a restart. Draws come from GameRandom,
 * which is seeded before a popup is opened wherever the result matters. BuildTreasure or BuildIdle
 * must run once before the open and close helpers, which reuse the same popup for several visits.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Popups;
using static Rollaway.Game.Tests.Popups.Rewards.RewardRig;

namespace Rollaway.Game.Tests.Popups.Rewards;

/// <summary>The treasure's chests and the idle chest's prize, with seeded draws and videos the test plays.</summary>
public sealed class TreasureTests : IDisposable
{
    private readonly RewardRig _rig = new();
    private PopupTreasure _treasure = null!;
    private PopupIdleChest _idle = null!;

    public void Dispose() => _rig.Dispose();

    private void BuildTreasure()
    {
        // Each of the nine chests gets an active cover and a hidden fx node with an icon and a
        // text. No field is set for these, so their names and nesting must stay as the popup
        // expects.
        _treasure = _rig.Build<PopupTreasure>("popup-treasure", (go, t) =>
        {
            var chests = Child(go, "chests");
            t.m_objectItems = new GameObject[9];
            for (int i = 0; i < 9; i++)
            {
                var chest = Child(chests, "chest-" + (i + 1));
                chest.AddComponent<Image>();
                chest.AddComponent<Button>();
                chest.AddComponent<PopupTreasureItem>();
                Child(chest, "cover");
                var fx = Child(chest, "fx", false);
                Image(fx, "icon");
                Text(fx, "text");
                t.m_objectItems[i] = chest;
            }
            t.m_imageSkin = Image(go, "skin");
            var keys = Child(go, "keys");
            t.m_imageKeys = [Image(keys, "k1"), Image(keys, "k2"), Image(keys, "k3")];
            // Both buttons start hidden, so one that is shown later was shown by the popup.
            t.m_buttonGet = Button(go, "get", false).gameObject;
            t.m_buttonBack = Button(go, "back", false).gameObject;
        });
    }

    private void OpenTreasure(int keys)
    {
        // The keys are set before activation, so the popup opens with the right count.
        MainModel.keyQuantity = keys;
        _treasure.gameObject.SetActive(true);
        _rig.Frames(3);
    }

    private void CloseTreasure()
    {
        _treasure.gameObject.SetActive(false);
        _rig.Frames(1);
    }

    private record Opened(string gift, int amount);

    /// <summary>
    /// Opens a chest that is still closed, with a key in hand, and works out the gift from its
    /// effects. A skin shows as a journal entry, hearts as a rise in the pending sum, and anything
    /// else is taken as coins. A chest that gave nothing would therefore read as 0 coins. The
    /// journal is emptied on the way.
    /// </summary>
    private Opened OpenChest(int i)
    {
        int coins = _treasure.hidden_bonusCoin, hearts = _treasure.hidden_bonusHeart;
        _rig.Take();
        _treasure.ItemOnclick(_treasure.m_objectItems[i]);
        var item = _treasure.m_objectItems[i].GetComponent<PopupTreasureItem>()!;
        Assert.True(item.opened);
        if (_rig.Take().Any(e => e.StartsWith("skin "))) return new("skin", 0);
        if (_treasure.hidden_bonusHeart > hearts) return new("heart", _treasure.hidden_bonusHeart - hearts);
        return new("coins", _treasure.hidden_bonusCoin - coins);
    }

    [Fact]
    public void Draws_keep_the_skin_out_of_the_first_three_chests_give_two_hearts_at_most_and_coins_in_hundreds()
    {
        BuildTreasure();
        GameRandom.Seed(21);
        var coinAmounts = new HashSet<int>();
        for (int visit = 0; visit < 60; visit++)
        {
            // Ownership is reset on each visit; otherwise the skin won earlier would count as
            // owned in the next draw.
            MainModel.unlockSkins = [1];
            OpenTreasure(9);
            // ToList opens the chests once and in order. Left lazy, each assertion below would run
            // the query, and the clicks, again.
            var gifts = Enumerable.Range(0, 9).Select(OpenChest).ToList();
            Assert.DoesNotContain(gifts.Take(3), g => g.gift == "skin");
            Assert.Single(gifts, g => g.gift == "skin");
            Assert.True(gifts.Count(g => g.gift == "heart") <= PopupTreasure.MAX_HEARTS, $"visit {visit}: {string.Join(",", gifts)}");
            foreach (var g in gifts.Where(g => g.gift == "coins")) coinAmounts.Add(g.amount);
            Assert.Equal(0, MainModel.keyQuantity);
            Assert.True(Shown(_treasure.m_buttonBack));
            _treasure.BackOnclick();
            CloseTreasure();
        }
        // The first check allows nothing but hundreds from 100 to 500. The second wants 100 to 400
        // each seen at least once over the 60 visits; 500 may stay away.
        Assert.Subset(new HashSet<int> { 100, 200, 300, 400, 500 }, coinAmounts);
        Assert.Superset(new HashSet<int> { 100, 200, 300, 400 }, coinAmounts);
    }

    [Fact]
    public void The_visit_prize_is_an_unowned_premium_skin_else_the_first()
    {
        GameRandom.Seed(3);
        MainModel.unlockSkins = [1, 3];
        // With premium skins 1 and 3 owned only 2 is left, so thirty draws must all give 2. Once
        // all three are owned, the choice falls back to the first, 1.
        Assert.All(Enumerable.Range(0, 30), _ => Assert.Equal(2, PopupTreasure.ChooseSkin()));
        MainModel.unlockSkins = [1, 2, 3];
        Assert.Equal(1, PopupTreasure.ChooseSkin());
    }

    [Fact]
    public void Back_shows_once_the_keys_are_used_up_or_nine_chests_are_open_and_keys_are_saved_as_they_go()
    {
        BuildTreasure();
        GameRandom.Seed(8);
        OpenTreasure(3);
        // Opening the popup selects the first chest.
        Assert.Same(_treasure.m_objectItems[0], EventSystem.current.currentSelectedGameObject);
        Assert.False(Shown(_treasure.m_buttonBack));
        Assert.False(Shown(_treasure.m_buttonGet));
        for (int i = 0; i < 3; i++)
        {
            OpenChest(i);
            // With three keys, back stays hidden after the first two chests and appears when the
            // third uses up the last key.
            Assert.Equal(i < 2, !Shown(_treasure.m_buttonBack));
        }
        Assert.True(Shown(_treasure.m_buttonGet));
        // No back button was pressed yet, so the count of 0 read from the store shows that keys
        // are saved as they are spent.
        _rig.Restart();
        Assert.Equal(0, MainModel.keyQuantity);

        // No key left: a tap only clicks; the keys video brings three and hides the back button again.
        _treasure.ItemOnclick(_treasure.m_objectItems[5]);
        Assert.False(_treasure.m_objectItems[5].GetComponent<PopupTreasureItem>()!.opened);
        _treasure.GetKeyOnclick();
        // The three new keys arrive only when the video has been watched, and both buttons
        // disappear again because there are keys to use.
        _rig.video.Watch();
        Assert.Equal(3, MainModel.keyQuantity);
        Assert.False(Shown(_treasure.m_buttonBack));
        Assert.False(Shown(_treasure.m_buttonGet));
        // An opened chest does not open again.
        _treasure.ItemOnclick(_treasure.m_objectItems[0]);
        // Tapping an open chest must not cost a key.
        Assert.Equal(3, MainModel.keyQuantity);
        _treasure.BackOnclick();
        CloseTreasure();

        // Nine chests opened with keys to spare: back is shown, the get-keys video is not.
        OpenTreasure(12);
        // Twelve keys less nine chests leave three. This time the visit ends because no chest is
        // left, so back appears although keys remain, and more keys are not offered.
        for (int i = 0; i < 9; i++)
        {
            Assert.False(Shown(_treasure.m_buttonBack));
            OpenChest(i);
        }
        Assert.Equal(3, MainModel.keyQuantity);
        Assert.True(Shown(_treasure.m_buttonBack));
        Assert.False(Shown(_treasure.m_buttonGet));
    }

    [Theory]
    [InlineData(400, 2, new[] { "0.0 coins 400", "1.0 hearts 2" })]
    [InlineData(300, 0, new[] { "0.0 coins 300" })]
    [InlineData(0, 1, new[] { "0.0 hearts 1" })]
    [InlineData(0, 0, new string[0])]
    public void Leaving_pays_coins_at_once_and_hearts_a_second_later(int coins, int hearts, string[] expected)
    {
        BuildTreasure();
        // No keys are needed, because the pending sums are set by hand; the payout does not depend
        // on a draw.
        OpenTreasure(0);
        _treasure.hidden_bonusCoin = coins;
        _treasure.hidden_bonusHeart = hearts;
        _rig.Take();
        var paid = new List<string>();
        double start = _rig.rt.time.time;
        // Each payout is noted with the seconds since the start. One decimal place hides a delay
        // of a frame or so.
        MainController.bonusCoinEvent += n => paid.Add($"{_rig.rt.time.time - start:0.0} coins {n}");
        MainController.bonusHeartEvent += n => paid.Add($"{_rig.rt.time.time - start:0.0} hearts {n}");
        _treasure.BackOnclick();
        // The popup is closed 0.3 seconds after the click, well before the hearts are due. They
        // must still arrive at 1.0, so the delayed payment has to outlive the popup's
        // deactivation.
        _rig.Seconds(0.3f);
        CloseTreasure();
        _rig.Seconds(1.2f);
        Assert.Equal(expected, paid);
        Assert.Equal(0, _treasure.hidden_bonusCoin);
        Assert.Contains("Treasure", _rig.closed);
    }

    [Fact]
    public void A_visit_left_without_the_back_button_still_pays_what_its_keys_won()
    {
        BuildTreasure();
        OpenTreasure(2);
        OpenChest(0);
        OpenChest(1);
        // Worked out before closing: what the profile already has plus what is pending. The popup
        // is then deactivated without BackOnclick, and the totals read from the store must match.
        int coins = MainModel.totalCoin + _treasure.hidden_bonusCoin, hearts = MainModel.totalHeart + _treasure.hidden_bonusHeart;
        CloseTreasure();
        _rig.Restart();
        Assert.Equal((coins, hearts), (MainModel.totalCoin, MainModel.totalHeart));
    }

    // ---- the idle chest ----

    private void BuildIdle()
    {
        _idle = _rig.Build<PopupIdleChest>("popup-idle", (go, p) =>
        {
            var result = Child(go, "result");
            var content = Child(result, "content");
            // The icons are created by name only and no field points at them, so the names must
            // match what the popup looks for.
            foreach (var icon in new[] { "icon-coin", "icon-heart-big", "icon-key" }) Image(content, icon);
            p.m_result = result;
            p.m_textResult = Text(content, "text");
            p.m_buttonX3Reward = Button(result, "x3").gameObject;
            p.m_buttonNoThank = Button(result, "take").gameObject;
        });
    }

    /// <summary>Opens the idle chest on a seed that draws <paramref name="prize"/>.</summary>
    private void OpenIdle(int prize)
    {
        // Tries seeds from 0 until the first draw of Range(1, 4) gives the wanted prize. This
        // relies on the popup making that same draw first after opening.
        int seed = Enumerable.Range(0, 100).First(s =>
        {
            GameRandom.Seed(s);
            return GameRandom.Range(1, 4) == prize;
        });
        // The trial used up a draw, so the seed is set again to let the popup repeat it; the
        // assertion below confirms that it did.
        GameRandom.Seed(seed);
        _idle.gameObject.SetActive(true);
        _rig.Frames(1);
        Assert.Equal(prize, _idle.m_reward);
    }

    private void CloseIdle()
    {
        _idle.gameObject.SetActive(false);
        _rig.Frames(1);
    }

    [Fact]
    public void An_untaken_prize_waits_and_is_paid_with_the_next_one()
    {
        BuildIdle();
        OpenIdle(PopupIdleChest.PRIZE_COINS);
        Assert.Equal("YOU GOT\n+1000 COINS", _idle.m_textResult!.text);
        // Closing without taking the prize keeps the 1000 coins pending for the next opening.
        _idle.CloseOnclick();
        CloseIdle();
        OpenIdle(PopupIdleChest.PRIZE_HEARTS);
        OpenIdle2Key();
        _rig.Take();
        _idle.NoThanksRewardOnClick();
        // One click pays all three prizes, gathered over three openings, in the order coins,
        // hearts, keys.
        Assert.Equal(["coins 1000", "hearts 2", "keys 1"], _rig.Take());
        _rig.Restart();
        Assert.Equal((1000, 2, 1), (MainModel.totalCoin, MainModel.totalHeart, MainModel.keyQuantity));
        CloseIdle();
        OpenIdle(PopupIdleChest.PRIZE_COINS);
        // After the payout the sums start afresh: only the new 1000 coins are pending, without the
        // hearts and key already paid.
        Assert.Equal((1000, 0, 0), (_idle.hidden_bonusCoin, _idle.hidden_bonusHeart, _idle.hidden_bonusKey));
    }

    /// <summary>
    /// The third opening of the test above. It expects coins and then hearts to be pending already,
    /// so it holds only after those two openings.
    /// </summary>
    private void OpenIdle2Key()
    {
        CloseIdle();
        OpenIdle(PopupIdleChest.PRIZE_KEY);
        Assert.Equal((1000, 2, 1), (_idle.hidden_bonusCoin, _idle.hidden_bonusHeart, _idle.hidden_bonusKey));
    }

    /// <summary>
    /// Three times 1000 coins, 2 hearts or 1 key. Each kind of prize uses its own advert placement.
    /// </summary>
    [Theory]
    [InlineData(PopupIdleChest.PRIZE_COINS, "ads-coin-only", "coins 3000")]
    [InlineData(PopupIdleChest.PRIZE_HEARTS, "ads-heart-only", "hearts 6")]
    [InlineData(PopupIdleChest.PRIZE_KEY, "ads-get-key-treasure-x3", "keys 3")]
    public void Tripling_pays_three_times_after_the_video_and_the_prize_is_gone_either_way(int prize, string placement, string paid)
    {
        BuildIdle();
        OpenIdle(prize);
        _idle.X3RewardOnclick();
        Assert.Equal(placement, _rig.ads.m_currentAds);
        // The pending sums are cleared on the click, before the video ends, so the tripled prize
        // cannot also be paid as an untaken one.
        Assert.Equal((0, 0, 0), (_idle.hidden_bonusCoin, _idle.hidden_bonusHeart, _idle.hidden_bonusKey));
        _rig.Take();
        _rig.video.Watch();
        Assert.Equal([paid], _rig.Take());

        // Closed early: nothing paid, and nothing left pending for the next opening.
        CloseIdle();
        OpenIdle(prize);
        _idle.X3RewardOnclick();
        // Closing the video early pays nothing, and the prize given up for it is lost.
        _rig.video.Close();
        Assert.Empty(_rig.Take());
        CloseIdle();
        OpenIdle(prize);
        _idle.NoThanksRewardOnClick();
        Assert.Single(_rig.Take());
    }
}
