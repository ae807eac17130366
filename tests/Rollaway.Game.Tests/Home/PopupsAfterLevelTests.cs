/*
 * Plays a level, opens the home screen and checks which popups it asks for, in which order and
 * when. Each row of Cases gives the level, a change to the tuning, and the expected names;
 * ResultFixture writes the requests down with their times. The setup must run before FinishLevel
 * and OpenHome, which act on the tuning.
 */
using Rollaway.Engine.Core;
using Rollaway.Game.Foundation;
using Rollaway.Game.Platform;
using Rollaway.Game.Popups;

namespace Rollaway.Game.Tests.Home;

public sealed class PopupsAfterLevelTests : IDisposable
{
    private readonly ResultFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// In a $$ raw string only the double braces are filled in, so the single ones stay as JSON.
    /// </summary>
    private static Store.StoreConfig RescueAt(int level)
        => Store.StoreConfig.Parse($$"""{ "rescue_skins": [ { "id": 1, "skin": 40, "level": {{level}}, "coin_ads": 0 } ] }""");

    /// <summary>
    /// Setups are delegates so that they run after the fixture has made its fresh profile, not
    /// while the table is built. Gifts and the daily reward go by the map level coming up, the rest
    /// by the level finished: levelShowGift = 4 is due after level 3.
    /// </summary>
    public static TheoryData<string, int, Action, string> Cases => new()
    {
        { "tutorial, default tuning", 0, () => { }, "" },
        { "lucky spin after level 5", 5, () => { }, "LuckySpin" },
        { "three keys held", 2, () => MainModel.keyQuantity = 3, "Treasure" },
        { "rescue skin of level 6", 6, () => MainModel.storeConfig = RescueAt(6), "UnlockSkin" },
        { "daily reward at map level 4", 3, () => { }, "DailyReward?" },
        { "gift at map level 9", 8, () => { }, "Gifts" },
        { "rating after level 9", 9, () => MainModel.levelShowPopupRateUs = 9, "RateUs" },
        { "in-app review instead of rating", 9, () => { MainModel.levelShowPopupRateUs = 9; MainModel.showInAppReview = true; }, "" },
        { "special shop after order position 2", 2, () => MainModel.levelsSpecialShop = new[] { "7", "2" }, "Shop" },
        { "special shop entry with a space", 2, () => MainModel.levelsSpecialShop = new[] { " 2" }, "" },
        { "all due at once, in the table's order", 3, () =>
            {
                MainModel.storeConfig = RescueAt(3);
                MainModel.keyQuantity = 3;
                MainModel.levelShowLuckySpin = 3;
                MainModel.levelsSpecialShop = new[] { "3" };
                MainModel.levelShowGift = 4;
                MainModel.levelShowPopupRateUs = 3;
            }, "UnlockSkin Treasure DailyReward? LuckySpin Shop Gifts RateUs" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_popups_due_after_a_level_are_asked_for_one_second_later(string why, int level, Action setup, string expected)
    {
        setup();
        // The review sheet is answered at once, as a player who sends a review.
        IARManager.service = new SentReview();
        f.rt.Build(() => new GameObject("review", typeof(IARManager)));
        f.FinishLevel(level, coins: 1, realMapLevel: level);
        f.OpenHome();
        // Stops at frame 59, about 0.983 seconds, one frame before the requests are due.
        f.Until(0.98f);
        Assert.Empty(f.requests);
        f.Until(1.5f);
        var want = expected.Length == 0 ? Array.Empty<string>() : expected.Split(' ').Select(p => "1.00 " + p).ToArray();
        Assert.True(want.SequenceEqual(f.requests), $"{why}: [{string.Join(", ", f.requests)}]");
        // The row's label decides this count, so rewording the "in-app" row changes what is
        // expected.
        Assert.Equal(why.StartsWith("in-app") ? 1 : 0, f.Reports().Count(r => r == "IN_APP_REVIEW_IMPRESSION"));
    }

    /// <summary>
    /// Both steps call back before returning, so no frames are spent waiting.
    /// </summary>
    private sealed class SentReview : IInAppReview
    {
        public void RequestReviewFlow(Action<string?> done) => done(null);
        public void LaunchReviewFlow(Action<string?> done) => done(null);
    }
}
