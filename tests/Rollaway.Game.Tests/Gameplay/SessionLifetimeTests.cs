/*
 * Checks that a level scene gives back what it hooks into static state: the reward receiver and
 * the handlers on the event hub. Both tests register a small level scene and an empty "Elsewhere"
 * scene, load the first and then leave it for the second. A frame is run after each scene change
 * before anything is checked, so that the change and the clean-up can finish.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Services;

namespace Rollaway.Game.Tests.Gameplay;

public sealed class SessionLifetimeTests : IDisposable
{
    private readonly SessionFixture _s = new();

    public SessionLifetimeTests() => _s.LoadLevels(("0", 0), ("1", 1));

    public void Dispose() => _s.Dispose();

    /// <summary>A level scene with what subscribes to the hub so far: the level manager, the ball's controls and its input.</summary>
    private void RegisterLevelScene()
    {
        // Registering runs nothing yet. The builder runs on each load, so a reload creates new
        // objects that subscribe again.
        SceneManager.Register("Level", _ =>
        {
            _s.AddManager(new[] { "0", "1" }, levelStart: 1);
            var ball = new GameObject("ball");
            ball.AddComponent<Rigidbody2D>();
            ball.AddComponent<CircleCollider2D>();
            ball.AddComponent<CharacterController2D>();
            new GameObject("input").AddComponent<InputController>();
        });
        SceneManager.Register("Elsewhere", _ => new GameObject("elsewhere"));
    }

    [Fact]
    public void The_in_level_video_rewards_reach_the_level_only_while_it_is_live()
    {
        RegisterLevelScene();
        SceneManager.LoadScene("Level");
        _s.Frames(1);
        Assert.Null(AdsReward.level);
        // Loading the scene is not enough: until Init there is no receiver, and a grant reports
        // false.
        Assert.False(AdsReward.Grant(GameConstant.ADS_GAME_COIN, 20));

        GameController.Init();
        Assert.Same(LevelRewards.instance, AdsReward.level);
        // Attached after Init, so the journal starts with the grants.
        _s.Listen();
        Assert.True(AdsReward.Grant(GameConstant.ADS_GAME_COIN, 20));
        Assert.Equal(20, MainModel.levelCoin);
        Assert.True(AdsReward.Grant(GameConstant.ADS_GAME_BOOST_DAMAGE, new BoostDamageItem { price = 100, ratio = 2, active = true }));
        // A payload of the wrong type still returns true, because the level took the call. It adds
        // no useBoost entry and leaves a log line naming the type String.
        Assert.True(AdsReward.Grant(GameConstant.ADS_GAME_BOOST_HEALTH, "not a boost"));
        // The point saved here has to come back as "loadSavePoint 4,1" when the revive is granted.
        GameController.SavePoint(4, 1);
        Assert.True(AdsReward.Grant(GameConstant.ADS_RIVIVE, null));
        Assert.Equal(new[] { "useBoost BoostDamageItem", "health 1", "loadSavePoint 4,1", "rivive" }, _s.journal);
        Assert.Contains(_s.log, l => l.Contains("String") && l.Contains("nothing granted"));

        SceneManager.LoadScene("Elsewhere");
        _s.Frames(1);
        Assert.Null(AdsReward.level);
    }

    [Fact]
    public void Reloading_the_level_scene_leaves_no_handler_of_the_old_scene_behind()
    {
        // The hub is static, so counts are compared with this starting value and not with zero.
        int before = GameController.SubscriberCount();
        RegisterLevelScene();
        SceneManager.LoadScene("Level");
        _s.Frames(1);
        GameController.Init();
        int perScene = GameController.SubscriberCount();
        Assert.Equal(before + 2 + 2 + 3, perScene); // the manager's load / finish, the ball's stop / resume, the input's stop / resume / ready

        // If the old scene kept its 7 handlers, the first reload would already give before + 14.
        for (int i = 0; i < 3; i++)
        {
            SceneManager.ReloadActiveScene();
            _s.Frames(1);
            Assert.Equal(perScene, GameController.SubscriberCount());
        }
        SceneManager.LoadScene("Elsewhere");
        _s.Frames(1);
        Assert.Equal(before, GameController.SubscriberCount());
    }
}
