/*
 * Tests the gifts popup on a small hand-built layout, where videos stand in for the price of a
 * skin. Build must come first, then any saved set is written to PlayerPrefs, and then Open shows
 * the popup, which turns that text into rows or draws a new set. Progress is saved as "skin_count"
 * pairs joined by commas, so "81_3,22_2" means three videos for skin 81 and two for 22. Tests ask
 * for a video with OnclickAds, settle it through the rig's fake service, and read the rows back
 * with Show.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.Storage;
using Rollaway.Game.Foundation;
using Rollaway.Game.Popups;
using static Rollaway.Game.Tests.Popups.Rewards.RewardRig;

namespace Rollaway.Game.Tests.Popups.Rewards;

/// <summary>The gift skins: the set drawn, progress kept across visits and runs, the skin earned at its target.</summary>
public sealed class GiftsTests : IDisposable
{
    private readonly RewardRig _rig = new();
    private PopupGifts _gifts = null!;

    public void Dispose() => _rig.Dispose();

    private void Build()
    {
        _gifts = _rig.Build<PopupGifts>("popup-gifts", (go, g) =>
        {
            // The row template hangs beside the list and not in it, so Rows does not count it; the
            // popup's own rows go under m_content.
            var item = Child(go, "item", false);
            var row = item.AddComponent<GiftSkinItems>();
            row.m_check = Child(item, "check", false);
            row.m_buttonAdsUnlock = Button(item, "unlock").gameObject;
            row.m_textAds = Text(item, "progress");
            row.m_buttonSelect = Button(item, "select", false).gameObject;
            row.m_buttonAdsCoin = Button(item, "coins", false).gameObject;
            row.m_textCoin = Text(row.m_buttonAdsCoin, "amount");
            g.m_Item = item;
            g.m_content = Child(go, "list").transform;
        });
    }

    /// <summary>
    /// Opens by activating the object, without the popup manager. A Close followed by an Open makes
    /// one new visit.
    /// </summary>
    private void Open()
    {
        _gifts.gameObject.SetActive(true);
        _rig.Frames(1);
    }

    private void Close()
    {
        _gifts.gameObject.SetActive(false);
        _rig.Frames(1);
    }

    /// <summary>
    /// Reads the rows afresh in list order, skipping children that are not gift rows. Order
    /// matters: the draw test expects the two dear skins first.
    /// </summary>
    private List<GiftSkinItems> Rows()
    {
        var rows = new List<GiftSkinItems>();
        for (int i = 0; i < _gifts.m_content!.childCount; i++)
            if (_gifts.m_content.GetChild(i).GetComponent<GiftSkinItems>() is { } r) rows.Add(r);
        return rows;
    }

    /// <summary>Each row as "skin count/target controls".</summary>
    private string Show() => string.Join(", ", Rows().Select(r =>
    {
        // Controls are listed in this fixed order, whatever their place on the row, so a finished
        // skin being worn reads "81 7/7 check+coins".
        var shown = new[] { ("check", r.m_check), ("unlock", r.m_buttonAdsUnlock), ("select", r.m_buttonSelect), ("coins", r.m_buttonAdsCoin) }
            .Where(c => Shown(c.Item2)).Select(c => c.Item1);
        return $"{r.gameObject.name} {r.m_textAds!.text} {string.Join("+", shown)}";
    }));

    /// <summary>
    /// Finds a row by its object's name, which is the skin number. Single throws if the skin has no
    /// row or has two, so each use also checks that.
    /// </summary>
    private GiftSkinItems Row(int skin) => Rows().Single(r => r.gameObject.name == skin.ToString());

    [Fact]
    public void A_fresh_profile_draws_two_dear_and_three_cheap_unowned_coin_skins_and_saves_them()
    {
        Build();
        MainModel.unlockSkins = [1, 82, 23];
        // A fixed seed makes the draw repeatable, yet the checks below accept any permitted result
        // and do not depend on the exact sequence.
        GameRandom.Seed(4);
        Open();
        var rows = Rows();
        Assert.Equal(5, rows.Count);
        // With 82 owned, 81 and 83 are the two dear skins left, so both appear in either order.
        // With 23 owned, the three cheap ones come from the four listed below.
        Assert.All(rows.Take(2), r => Assert.Contains(r.m_skin, new[] { 81, 83 }));
        Assert.All(rows.Skip(2), r => Assert.Contains(r.m_skin, new[] { 22, 24, 25, 40 }));
        Assert.All(rows.Take(2), r => Assert.Equal("3/7", r.m_textAds!.text));
        Assert.All(rows.Skip(2), r => Assert.Equal("2/5", r.m_textAds!.text));
        Assert.Equal(rows.Count, rows.Select(r => r.m_skin).Distinct().Count());
        // Rebuilds the expected text from the rows: a target of 7 starts at 3 and a target of 5 at
        // 2, giving for example "81_3,83_3,22_2,24_2,40_2".
        Assert.Equal(string.Join(",", rows.Select(r => r.m_skin + "_" + (r.m_maxCount == 7 ? 3 : 2))), PlayerPrefs.GetString(PopupGifts.KEY_GIFT_SKIN));
    }

    [Fact]
    public void Progress_is_kept_across_visits_and_runs_and_refresh_drops_it()
    {
        Build();
        PlayerPrefs.SetString(PopupGifts.KEY_GIFT_SKIN, "81_3,22_2");
        Open();
        Assert.Equal("81 3/7 unlock, 22 2/5 unlock", Show());
        // The first video is watched and lifts 22 from 2 to 3; the second is closed early and must
        // add nothing.
        _gifts.OnclickAds(Row(22).gameObject);
        _rig.video.Watch();
        _gifts.OnclickAds(Row(22).gameObject);
        _rig.video.Close();
        Assert.Equal("81 3/7 unlock, 22 3/5 unlock", Show());
        Close();
        _rig.Restart();
        Open();
        Assert.Equal("81 3/7 unlock, 22 3/5 unlock", Show());
        Assert.Equal("81_3,22_3", PlayerPrefs.GetString(PopupGifts.KEY_GIFT_SKIN));

        _gifts.OnclickRefresh();
        Assert.Equal(5, Rows().Count);
        // Skin 22 may be drawn again, but then it starts over as "22_2", so the old progress must
        // be gone either way.
        Assert.DoesNotContain("22_3", PlayerPrefs.GetString(PopupGifts.KEY_GIFT_SKIN));
    }

    [Fact]
    public void The_last_video_of_a_skin_buys_it_for_nothing_and_wears_it_and_a_finished_set_gives_way_to_a_new_one()
    {
        Build();
        MainModel.totalCoin = 5;
        // Both skins are one video short of their targets, 7 and 5.
        PlayerPrefs.SetString(PopupGifts.KEY_GIFT_SKIN, "81_6,22_4");
        Open();
        _gifts.OnclickAds(Row(81).gameObject);
        _rig.video.Watch();
        // The skin is put on as it is earned, so the row offers no select button. The five coins
        // must remain, as the videos have paid for it.
        Assert.Equal("81 7/7 check+coins, 22 4/5 unlock", Show());
        Assert.Contains("wear 81", _rig.Take());
        Assert.Equal(5, MainModel.totalCoin);
        // Wearing another skin brings the select button back.
        MainController.SelectSkin(1);
        Assert.Equal("81 7/7 check+select+coins, 22 4/5 unlock", Show());
        Row(81).OnclickAdsCoin();
        _rig.video.Watch();
        Assert.Contains("coins 1500", _rig.Take());

        _gifts.OnclickAds(Row(22).gameObject);
        _rig.video.Watch();
        // The restart checks that ownership and the worn skin were saved, not merely held in
        // memory.
        _rig.Restart();
        Assert.Equal(22, MainModel.currentSkin);
        Assert.Contains(81, MainModel.unlockSkins);
        Assert.Contains(22, MainModel.unlockSkins);
        // The set is replaced on the next visit and not while the popup is open, hence the Close
        // and Open.
        Close();
        Open();
        Assert.DoesNotContain(Rows(), r => r.m_skin is 81 or 22);
        Assert.Equal(5, Rows().Count);
    }

    [Fact]
    public void Damaged_entries_and_skins_outside_the_catalogue_show_no_row()
    {
        Build();
        // The bad entries are a skin that is no number, a skin not in the catalogue and a count
        // that is no number. Good ones stand at both ends, so one bad entry must not stop the
        // reading of the rest.
        PlayerPrefs.SetString(PopupGifts.KEY_GIFT_SKIN, "81_3,x_2,999_1,22_abc,23_2");
        Open();
        Assert.Equal("81 3/7 unlock, 23 2/5 unlock", Show());
    }

    [Fact]
    public void With_every_coin_skin_owned_the_set_is_empty()
    {
        Build();
        // Skin 1 is added to the coin skins, so the list covers the whole catalogue of coin skins
        // and nothing is left to draw.
        MainModel.unlockSkins = MainModel.storeConfig!.coin_skins.Select(c => c.skin).Append(1).ToList();
        Open();
        Assert.Empty(Rows());
        // The fallback "unset" would come back if the key had not been written, so this also
        // checks that the empty set was saved.
        Assert.Equal("", PlayerPrefs.GetString(PopupGifts.KEY_GIFT_SKIN, "unset"));
    }
}
