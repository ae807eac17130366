/*
 * Checks the ways a player is asked for a rating, a review or a look at a rescue skin. Popups are
 * built in code through RewardRig, their handlers are called directly, and the rig's frame counter
 * supplies the time. The store page and the review service sit behind static slots that take
 * fakes, while the desktop review sheet is reached through IARManager itself. Closing is judged by
 * the rig's list of close requests, because the rig only records them and leaves the popup active.
 */
using System.Diagnostics;
using Rollaway.Engine.Core;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Platform;
using Rollaway.Game.Popups;
using static Rollaway.Game.Tests.Popups.Rewards.RewardRig;

namespace Rollaway.Game.Tests.Popups.Rewards;

/// <summary>The rating prompt, the review sheet behind the in-app review, the rescue-skin offer and the store page.</summary>
public sealed class RatingTests : IDisposable
{
    private readonly RewardRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private sealed class FakeStorePage(bool available) : IStorePage
    {
        /// <summary>
        /// Counts each call, even when the page is unavailable and Open answers false.
        /// </summary>
        public int opened;
        public bool available { get; } = available;
        public bool Open()
        {
            opened++;
            return available;
        }
    }

    /// <summary>
    /// Wires the popup while it is inactive, then activates it and runs a frame. The fake store
    /// page is put in its slot before this is called.
    /// </summary>
    private PopupRateUs BuildRate()
    {
        var rate = _rig.Build<PopupRateUs>("popup-rate", (go, r) =>
        {
            r.m_content1 = Child(go, "content-1");
            r.m_content2 = Child(go, "content-2", false);
            // The names run from 1 to 5, so the star a player calls n is at index n - 1.
            r.m_stars = Enumerable.Range(1, 5).Select(i => Image(r.m_content1, "star-" + i)).ToArray();
            r.m_buttonOk = Button(r.m_content2, "ok").gameObject;
        });
        rate.gameObject.SetActive(true);
        _rig.Frames(1);
        return rate;
    }

    /// <summary>
    /// Draws a row of stars as text, lit for white and dark for black. Any other colour becomes a
    /// question mark, so a tint left halfway fails the comparison.
    /// </summary>
    private static string Stars(Image[] stars) => string.Concat(stars.Select(s => s.color == Color.white ? "*" : s.color == Color.black ? "." : "?"));

    /// <summary>
    /// The border lies between three and four stars: up to three closes the popup, from four on it
    /// turns to the second page with the store button.
    /// </summary>
    [Theory]
    [InlineData(1, "*....", true)]
    [InlineData(3, "***..", true)]
    [InlineData(4, "****.", false)]
    [InlineData(5, "*****", false)]
    public void Low_ratings_close_half_a_second_later_and_high_ones_invite_to_the_store_page(int star, string lit, bool closes)
    {
        var page = new FakeStorePage(true);
        PopupRateUs.storePage = page;
        var rate = BuildRate();
        Assert.Equal(".....", Stars(rate.m_stars));
        rate.Star(star);
        Assert.Equal(lit, Stars(rate.m_stars));
        // The two waits add up to 0.45 and then 0.55 seconds, one on each side of the half-second
        // delay.
        _rig.Seconds(0.45f);
        Assert.Empty(_rig.closed);
        Assert.True(Shown(rate.m_content1));
        _rig.Seconds(0.1f);
        Assert.Equal(closes ? ["RateUs"] : [], _rig.closed);
        // For a high rating all three must hold: second page shown, first page hidden, button
        // shown. For a low one the combination must not come about.
        Assert.Equal(!closes, Shown(rate.m_content2) && !Shown(rate.m_content1) && Shown(rate.m_buttonOk));
        if (closes) return;
        rate.OkOnclick();
        Assert.Equal(1, page.opened);
        Assert.Equal(["RateUs"], _rig.closed);
    }

    [Fact]
    public void A_second_star_replaces_the_first_and_without_a_store_page_the_invitation_has_no_button()
    {
        PopupRateUs.storePage = new FakeStorePage(false);
        var rate = BuildRate();
        rate.Star(5);
        _rig.Seconds(0.3f);
        // The delay starts again with the second star. After the next wait 0.7 seconds have passed
        // since the first star but only 0.4 since the second, so nothing may have closed; another
        // 0.2 completes it.
        rate.Star(2);
        _rig.Seconds(0.4f);
        Assert.Empty(_rig.closed);
        _rig.Seconds(0.2f);
        Assert.Equal(["RateUs"], _rig.closed);

        // The same popup is shown again to check that opening it resets it. The stars are dark
        // before any frame has run, so the reset belongs to activation.
        rate.gameObject.SetActive(false);
        _rig.closed.Clear();
        rate.gameObject.SetActive(true);
        Assert.Equal(".....", Stars(rate.m_stars));
        rate.Star(4);
        _rig.Seconds(0.6f);
        Assert.True(Shown(rate.m_content2));
        Assert.False(Shown(rate.m_buttonOk));
    }

    /// <summary>
    /// Only http and https addresses are taken, and spaces around them are trimmed off. A space or
    /// quote inside, another scheme or no scheme gives a null address, and with it an unavailable
    /// page.
    /// </summary>
    [Theory]
    [InlineData("https://rollaway.example/store", "https://rollaway.example/store")]
    [InlineData("  http://rollaway.example/a?b=c  ", "http://rollaway.example/a?b=c")]
    [InlineData("", null)]
    [InlineData("ftp://rollaway.example/", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("https://rollaway.example/a b", null)]
    [InlineData("https://x.example/\"; rm -rf ~", null)]
    [InlineData("--help", null)]
    [InlineData("rollaway.example/store", null)]
    public void Only_a_plain_web_address_is_taken_as_the_store_page(string setting, string? accepted)
    {
        var page = new BrowserStorePage(setting, _ => true);
        Assert.Equal(accepted, page.url);
        Assert.Equal(accepted != null, page.available);
    }

    [Fact]
    public void The_page_opens_through_the_desktops_opener_with_the_address_as_its_one_argument()
    {
        // The starter passed to the page only captures the start information, so no browser opens
        // during the test.
        ProcessStartInfo? started = null;
        var page = new BrowserStorePage("https://rollaway.example/store?id=dev.rollaway.game&x=$(id)", i =>
        {
            started = i;
            return true;
        });
        Assert.True(page.Open());
        Assert.NotNull(started);
        Assert.False(started!.UseShellExecute);
        // The address holds an ampersand and a dollar expression. It must arrive unchanged as one
        // list entry, with no shell to interpret it and an empty Arguments string.
        Assert.Equal(page.url, started.ArgumentList[^1]);
        Assert.Equal("", started.Arguments);
        if (OperatingSystem.IsLinux()) Assert.Equal("xdg-open", started.FileName);
        // Without an address Open must answer false before it reaches the starter; this starter
        // throws if it is called.
        Assert.False(new BrowserStorePage(null, _ => throw new InvalidOperationException("must not start")).Open());
    }

    // ---- the in-app review ----

    private sealed class FakeReview(string? requestError, string? launchError) : IInAppReview
    {
        /// <summary>
        /// The order of the calls is the evidence here. Both flows report back at once, inside the
        /// call, and a null error means success.
        /// </summary>
        public readonly List<string> calls = new();
        public void RequestReviewFlow(Action<string?> done)
        {
            calls.Add("request");
            done(requestError);
        }
        public void LaunchReviewFlow(Action<string?> done)
        {
            calls.Add("launch");
            done(launchError);
        }
    }

    /// <summary>
    /// A failed request must stop before the launch, and a failed launch must not count as a
    /// review. Only the row without errors runs the completion.
    /// </summary>
    [Theory]
    [InlineData(null, null, "request launch", 1)]
    [InlineData("ServiceUnavailable", null, "request", 0)]
    [InlineData(null, "Dismissed", "request launch", 0)]
    public void The_review_completion_runs_only_after_a_review_was_sent(string? requestError, string? launchError, string calls, int completions)
    {
        var review = new FakeReview(requestError, launchError);
        IARManager.service = review;
        var logs = new List<string>();
        Log.AddSink(logs.Add);
        try
        {
            var manager = _rig.rt.Build(() => new GameObject("review", typeof(IARManager))).GetComponent<IARManager>()!;
            Assert.Same(manager, IARManager.Instance);
            int done = 0;
            manager.InAppReviews(() => done++);
            // The fake answers at once; the frames give the manager time to carry the flow through
            // its steps.
            _rig.Frames(3);
            Assert.Equal(calls, string.Join(" ", review.calls));
            Assert.Equal(completions, done);
            // The request's error comes first because the launch is never reached after it.
            var error = requestError ?? launchError;
            if (error != null) Assert.Contains(logs, l => l.Contains("[ERROR] - " + error));
        }
        finally
        {
            Log.RemoveSink(logs.Add);
        }
    }

    [Fact]
    public void The_desktop_review_sheet_sends_only_with_a_star_chosen_and_a_dismissal_is_not_a_review()
    {
        // The sheet is built but not handed to the manager; InAppReviews has to find and show it.
        var sheet = _rig.Build<ReviewPanel>("panel-review", (go, p) =>
        {
            p.m_stars = Enumerable.Range(1, 5).Select(i => Image(go, "star-" + i)).ToArray();
            p.m_buttonSend = Button(go, "send");
        });
        var manager = _rig.rt.Build(() => new GameObject("review", typeof(IARManager))).GetComponent<IARManager>()!;
        int done = 0;
        manager.InAppReviews(() => done++);
        _rig.Frames(2);
        Assert.True(sheet.gameObject.activeSelf);
        Assert.False(sheet.m_buttonSend!.interactable);
        // Calling the handler directly bypasses the disabled button, so the handler itself must
        // refuse to send without a star.
        sheet.SendOnclick();
        Assert.True(sheet.gameObject.activeSelf);
        sheet.Star(4);
        Assert.Equal("****.", Stars(sheet.m_stars));
        sheet.SendOnclick();
        _rig.Frames(2);
        Assert.False(sheet.gameObject.activeSelf);
        Assert.Equal(1, done);

        // A second round on the same sheet must start with dark stars. Closing it leaves the count
        // at 1, so the completion did not run again.
        manager.InAppReviews(() => done++);
        _rig.Frames(2);
        Assert.Equal(".....", Stars(sheet.m_stars));
        sheet.CloseOnclick();
        _rig.Frames(2);
        Assert.Equal(1, done);
    }

    // ---- the rescue-skin offer ----

    [Fact]
    public void The_rescue_skin_of_the_level_just_finished_is_offered_for_a_video_and_the_offer_closes_at_once()
    {
        // The rig's catalogue ties rescue skin 7 to level 3, so saving level 3 selects it, and
        // level 4, which has none, gives -1.
        var offer = _rig.Build<PopupUnlockSkin>("popup-unlock", (_, _) => { });
        MainModel.SaveMapLevel(3);
        offer.gameObject.SetActive(true);
        _rig.Frames(1);
        Assert.Equal(7, offer.m_skinId);
        offer.GetFreeOnclick();
        // The offer asks to be closed before the video has been watched; the skin is granted
        // afterwards, without the popup's help.
        Assert.Equal(["UnlockSkin"], _rig.closed);
        _rig.video.Watch();
        // Reading the profile back shows that the skin was saved and not merely held in memory.
        _rig.Restart();
        Assert.Contains(7, MainModel.unlockSkins);

        offer.gameObject.SetActive(false);
        _rig.closed.Clear();
        MainModel.SaveMapLevel(4);
        offer.gameObject.SetActive(true);
        Assert.Equal(-1, offer.m_skinId);
        // With no skin to offer, the button must neither close the popup nor start an advert.
        offer.GetFreeOnclick();
        Assert.Empty(_rig.closed);
        Assert.False(_rig.ads.m_adsShowing);
    }
}
