/*
 * Checks the reward pickups in a running level: those that pay out after a watched video, those
 * that pay at once, and the one that lends a ball skin. Tests place a pickup, run a step so it
 * sets itself up, then move the ball onto it and step again so the contact is noticed. AdsLevel
 * wires the advert service to a fake the test drives and records what the game announces through
 * static events. Results are read as text that joins hearts, coins and magnets, so a reward of the
 * wrong kind shows up as well.
 */
using System.Numerics;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects.Pickups;
using Rollaway.Game.Services;
using Rollaway.Game.Tests.Services;

namespace Rollaway.Game.Tests.LevelObjects.Pickups;

public class PickupTests
{
    /// <summary>A level with the advert service over a mediation the test drives, the level's rewards live, notices and hearts kept.</summary>
    private sealed class AdsLevel : IDisposable
    {
        public readonly LevelFixture f = new();
        public readonly FakeMediation video = new();
        public readonly List<string> notices = new();
        public readonly List<string> hearts = new();
        public int magnets;

        public AdsLevel()
        {
            // The fake is put in place before the AdsManager component is added, so the manager
            // has it from the moment it wakes. The fixture exists by then, because field
            // initialisers run before this body.
            AdsManager.service = video;
            new GameObject("ads").AddComponent<AdsManager>();
            AdsReward.level = LevelRewards.instance;
            MainController.noticeEvent += notices.Add;
            // Each heart update becomes one string, such as "7 from 3,1", or "7 from nowhere" when
            // no starting point is passed. Tests can thus check the total, the origin and the
            // number of updates together.
            MainController.updateHeartEvent += (n, from) => hearts.Add($"{n} from {(from is { } p ? $"{p.X},{p.Y}" : "nowhere")}");
            GameController.activeMagnetEvent += () => magnets++;
        }

        public void Dispose() => f.Dispose();
    }

    /// <summary>
    /// The pickup is already placed when its fields are filled in, so callers must do this before
    /// the first Step, where the amount text is expected to be written.
    /// </summary>
    private static T Pickup<T>(RewardPickup.Type type, int quantity, Vector2 at) where T : RewardPickup, new()
    {
        var pickup = LevelFixture.Place<T>("pickup", at, 1.4f);
        pickup.m_spriteType = type;
        pickup.m_quantity = quantity;
        var amount = new GameObject("amount");
        amount.transform.SetParent(pickup.transform, false);
        pickup.m_text = amount.AddComponent<TextRenderer>();
        pickup.m_textCointEffect = LevelFixture.Label(pickup);
        return pickup;
    }

    /// <summary>
    /// A coin unit is worth 5, so 3 shows as "+15", while hearts and magnets show the plain
    /// quantity. Zero and negative quantities leave the text empty instead of showing "+0" or
    /// "+-1".
    /// </summary>
    [Theory]
    [InlineData(RewardPickup.Type.Heart, 1, "+1")]
    [InlineData(RewardPickup.Type.Heart, 2, "+2")]
    [InlineData(RewardPickup.Type.Coin, 3, "+15")]
    [InlineData(RewardPickup.Type.Magnet, 1, "+1")]
    [InlineData(RewardPickup.Type.Coin, 0, "")]
    [InlineData(RewardPickup.Type.Heart, -1, "")]
    public void The_amount_shows_hearts_and_magnets_as_they_are_and_coins_at_their_worth(RewardPickup.Type type, int quantity, string text)
    {
        using var f = new LevelFixture();
        var video = Pickup<ObjectAds>(type, quantity, new Vector2(0, 0));
        var free = Pickup<ObjectAdsFree>(type, quantity, new Vector2(5, 0));
        f.Step(1);
        Assert.Equal(text, video.m_text!.text);
        Assert.Equal(text, free.m_text!.text);
    }

    /// <summary>
    /// The player starts with 5 hearts, so a quantity of 2 ends at 7. Coins are counted in units
    /// here: 3 adds 3 to levelCoin, though the label says "+15". A coin quantity of 0 still runs
    /// the whole path, video included, and adds nothing.
    /// </summary>
    [Theory]
    [InlineData(RewardPickup.Type.Heart, 2, "ads-game-heart", "hearts 7, coins 0, magnets 0", "7 from nowhere")]
    [InlineData(RewardPickup.Type.Coin, 3, "ads-game-coin", "hearts 5, coins 3, magnets 0", "")]
    [InlineData(RewardPickup.Type.Magnet, 4, "ads-game-magnet", "hearts 5, coins 0, magnets 1", "")] // the magnet ignores the amount
    [InlineData(RewardPickup.Type.Coin, 0, "ads-game-coin", "hearts 5, coins 0, magnets 0", "")]
    public void A_video_pickup_grants_its_reward_once_the_video_is_watched_and_only_then_goes(RewardPickup.Type type, int quantity, string placement, string granted, string heartNews)
    {
        using var a = new AdsLevel();
        MainModel.totalHeart = 5;
        var pickup = Pickup<ObjectAds>(type, quantity, new Vector2(0, 0));
        a.f.Step(1);
        a.f.MoveBall(Vector2.Zero);
        a.f.Step(2);
        Assert.Equal(new[] { "ShowRewardedVideo " + placement }, a.video.calls.Where(c => c.StartsWith("ShowRewarded")));
        Assert.False(pickup.gameObject.destroyed); // still there while the video plays
        // Asking for the video must not pay anything yet; the totals are still the starting ones.
        Assert.Equal("hearts 5, coins 0, magnets 0", $"hearts {MainModel.totalHeart}, coins {MainModel.levelCoin}, magnets {a.magnets}");

        a.video.Watch();
        a.f.Step(1);
        Assert.Equal(granted, $"hearts {MainModel.totalHeart}, coins {MainModel.levelCoin}, magnets {a.magnets}");
        Assert.Equal(heartNews, string.Join("; ", a.hearts));
        Assert.True(pickup.gameObject.destroyed);
        var label = pickup.m_textCointEffect!;
        // The coin label has to outlive the pickup, which is destroyed by now, so it can't remain
        // a child of it. For hearts and magnets the label is either inactive or gone.
        Assert.Equal(type == RewardPickup.Type.Coin, label.activeSelf && !label.destroyed);
        // The label shows the worth at 5 a unit, and unlike the amount text it also shows zero:
        // quantity 0 gives "+0".
        if (type == RewardPickup.Type.Coin) Assert.Equal("+" + quantity * 5, label.GetComponent<TextRenderer>()!.text);
    }

    [Fact]
    public void Without_a_video_or_with_one_closed_early_the_pickup_stays_for_another_try()
    {
        using var a = new AdsLevel();
        a.video.available = false;
        var pickup = Pickup<ObjectAds>(RewardPickup.Type.Coin, 2, new Vector2(0, 0));
        a.f.Step(1);
        a.f.MoveBall(Vector2.Zero);
        a.f.Step(2);
        // Two steps with the ball resting on the pickup give a single notice, so the offer comes
        // on entering and is not repeated while the ball stays.
        Assert.Equal(new[] { GameConstant.MESSAGE_NO_ADS }, a.notices);
        Assert.False(pickup.gameObject.destroyed);

        a.video.available = true; // back out and in again: offered again, closed before the end
        // The ball must leave and be stepped outside before it returns; otherwise there is no new
        // contact and no new offer.
        a.f.MoveBall(new Vector2(-10, 0));
        a.f.Step(2);
        a.f.MoveBall(Vector2.Zero);
        a.f.Step(2);
        a.video.Open();
        // Opened and closed with no reward in between, which must leave both the coins and the
        // pickup as they were.
        a.video.Close();
        a.f.Step(1);
        Assert.Equal(0, MainModel.levelCoin);
        Assert.False(pickup.gameObject.destroyed);

        a.f.MoveBall(new Vector2(-10, 0)); // the third try is watched
        a.f.Step(2);
        a.f.MoveBall(Vector2.Zero);
        a.f.Step(2);
        a.video.Watch();
        a.f.Step(1);
        Assert.Equal(2, MainModel.levelCoin);
        Assert.True(pickup.gameObject.destroyed);
        Assert.Equal(2, a.video.calls.Count(c => c.StartsWith("ShowRewarded"))); // the first try never reached the service
    }

    [Fact]
    public void Without_the_advert_service_the_player_gets_the_notice()
    {
        // Uses the bare fixture rather than AdsLevel, so no AdsManager is created here; the player
        // must get the same message as when no video is available.
        using var f = new LevelFixture();
        var notices = new List<string>();
        MainController.noticeEvent += notices.Add;
        var pickup = Pickup<ObjectAds>(RewardPickup.Type.Heart, 1, new Vector2(0, 0));
        f.Step(1);
        f.MoveBall(Vector2.Zero);
        f.Step(2);
        Assert.Equal(new[] { GameConstant.MESSAGE_NO_ADS }, notices);
        Assert.False(pickup.gameObject.destroyed);
    }

    /// <summary>
    /// Unlike the video pickup, the heart update carries the pickup's position. A heart quantity of
    /// 0 still sends that update, with the total unchanged at 5.
    /// </summary>
    [Theory]
    [InlineData(RewardPickup.Type.Heart, 2, "hearts 7, coins 0, magnets 0", "7 from 3,1")] // hearts fly in from the pickup
    [InlineData(RewardPickup.Type.Coin, 3, "hearts 5, coins 3, magnets 0", "")]
    [InlineData(RewardPickup.Type.Magnet, 1, "hearts 5, coins 0, magnets 1", "")]
    [InlineData(RewardPickup.Type.Heart, 0, "hearts 5, coins 0, magnets 0", "5 from 3,1")]
    public void A_free_pickup_gives_its_reward_at_once_and_once_to_a_ball_that_reaches_it_with_two_parts(RewardPickup.Type type, int quantity, string granted, string heartNews)
    {
        using var a = new AdsLevel();
        MainModel.totalHeart = 5;
        var pickup = Pickup<ObjectAdsFree>(type, quantity, new Vector2(3, 1));
        a.f.Step(1);
        // The second part sits 0.3 above the pickup's centre, and no step runs before the main
        // ball arrives, so both touch it in the same step. Paying per part would give 9 hearts
        // instead of 7.
        LevelFixture.Ball("second", new Vector2(3, 1.3f));
        a.f.MoveBall(new Vector2(3, 1));
        a.f.Step(2);
        Assert.Equal(granted, $"hearts {MainModel.totalHeart}, coins {MainModel.levelCoin}, magnets {a.magnets}");
        Assert.Equal(heartNews, string.Join("; ", a.hearts));
        Assert.True(pickup.gameObject.destroyed);
        Assert.DoesNotContain(a.video.calls, c => c.StartsWith("ShowRewarded"));
    }

    /// <summary>
    /// Both skins fill the same slot with an attachment of the same name, so the test can tell them
    /// apart only by comparing the attachment objects.
    /// </summary>
    private const string BallSkeleton = """
        { "name": "test-ball", "bones": [ { "name": "root" } ],
          "slots": [ { "name": "body", "bone": "root", "attachment": "body" } ],
          "skins": { "1": { "body": { "body": { "type": "point" } } }, "12": { "body": { "body": { "type": "point" } } } },
          "animations": { "idle": { "duration": 1 } } }
        """;

    [Fact]
    public void A_skin_pickup_shows_the_ball_in_its_skin_and_lends_it_for_a_watched_video()
    {
        using var a = new AdsLevel();
        var pickup = LevelFixture.Place<ObjectAdsSkin>("skin", new Vector2(0, 0), 1.4f);
        pickup.m_skin = ObjectAdsSkin.Type.Skin_12;
        pickup.m_anim = pickup.gameObject.AddComponent<SkeletonAnimation>();
        pickup.m_anim.skeletonData = SkeletonJson.Read(BallSkeleton, "test-ball.json");
        a.f.Step(1);
        Assert.Equal("12", pickup.m_anim.initialSkinName);
        // Slot 0 is "body", the skeleton's one slot. Comparing by identity proves the shown
        // attachment comes from skin "12" and not from skin "1".
        Assert.Same(pickup.m_anim.skeletonData.FindSkin("12")!.GetAttachment(0, "body"), pickup.m_anim.skeleton!.GetAttachment("body", "body"));

        a.f.MoveBall(Vector2.Zero);
        a.f.Step(2);
        Assert.Equal(new[] { "ShowRewardedVideo " + GameConstant.ADS_GAME_TRY_SKIN }, a.video.calls.Where(c => c.StartsWith("ShowRewarded")));
        // Guards the check after the video: had skin 12 been in use already, the later equality
        // would prove nothing.
        Assert.NotEqual(12, MainModel.currentSkin);
        a.video.Watch();
        a.f.Step(1);
        Assert.Equal(12, MainModel.currentSkin);
        Assert.True(pickup.gameObject.destroyed);
    }
}
