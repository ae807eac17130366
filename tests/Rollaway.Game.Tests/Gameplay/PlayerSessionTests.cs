/*
 * Follows the ball through the level session: death, revival or restart, and the walk into the
 * house at the finish. SessionFixture supplies the runtime and, once Listen is called, a journal
 * of session events in order. Tests set hearts and checkpoint first, then listen, then trigger the
 * event, so the journal begins with what they caused. Time is simulated in frames of 0.02 s, and
 * SecondsUntil measures the delays between journal entries.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using static Rollaway.Game.Gameplay.Player;

namespace Rollaway.Game.Tests.Gameplay;

/// <summary>The ball through the level session: death to restart, revive at the checkpoint, the finish to the completion.</summary>
public sealed class PlayerSessionTests : IDisposable
{
    private readonly SessionFixture _s = new();

    /// <summary>
    /// The body runs after the field initializer, so the model is reset once the fixture stands.
    /// </summary>
    public PlayerSessionTests() => MainModel.InitGameInfo();

    public void Dispose() => _s.Dispose();

    /// <summary>A floor at y = 0 and the ball from its prefab resting on it at x.</summary>
    private Player RestingBall(float x = 0)
    {
        BallFixture.Floor();
        var level = new GameObject("level");
        var go = EngineObject.Instantiate(PlayerPrefab.Load(_s.rt), level.transform);
        go.transform.position = new Vector3(x, BallTuning.RADIUS, 0);
        var p = go.GetComponent<Player>()!;
        // The ball is placed touching the floor, but it needs frames to start and report the
        // contact. The assert below stops a test early if it has not settled.
        Steps(60);
        Assert.Equal(BodyState.Ground, p.m_bodyState);
        return p;
    }

    private void Steps(int n)
    {
        for (int i = 0; i < n; i++) _s.rt.Frame(0.02f);
    }

    /// <summary>Steps until the journal holds the entry; gives the seconds that took.</summary>
    private float SecondsUntil(string entry, float limit = 10)
    {
        // The journal is checked before stepping, so an entry that is already there gives 0. Use
        // it for an entry that has not come yet; the time counts from this call, not from the
        // start of the test.
        for (int i = 0; i * 0.02f < limit; i++)
        {
            if (_s.journal.Contains(entry)) return i * 0.02f;
            Steps(1);
        }
        throw new Xunit.Sdk.XunitException($"'{entry}' never came; the journal: {string.Join(", ", _s.journal)}");
    }

    [Fact]
    public void A_death_shows_the_burst_then_stops_the_ball_and_a_second_later_a_heart_revives_it_at_the_checkpoint()
    {
        var p = RestingBall();
        MainModel.totalHeart = 2;
        GameController.SavePoint(6, 3);
        GameController.ActiveMagnet();
        _s.Listen();

        GameController.UpdateHealth(-100);
        // Read without a frame in between: the hidden picture, the magnet, the stop and the burst
        // all have to follow within the UpdateHealth call.
        Assert.Equal(new[] { "health 0", "hurt True" }, _s.journal);
        Assert.False(p.picture.visible);
        Assert.False(p.m_magnet!.activeSelf);
        Assert.True(p.controller!.isStopped);
        var burst = Assert.Single(p.transform.parent!.gameObject.GetComponentsInChildren<EffectDead>());
        Assert.Equal(p.transform.localPosition, burst.transform.localPosition);

        float toStop = SecondsUntil("stop False");
        Assert.InRange(toStop, 0.58f, 0.66f); // the burst lasts 0.6 s
        Assert.Empty(p.transform.parent!.gameObject.GetComponentsInChildren<EffectDead>());
        // Counted from the stop, so the revival comes about 1.6 s after the death: 0.6 s of burst
        // and 1 s of waiting.
        float toRevive = SecondsUntil("rivive");
        Assert.InRange(toRevive, 0.98f, 1.04f);
        // The order matters as much as the entries: the heart is spent and health restored before
        // the checkpoint is loaded, and "rivive" comes last.
        Assert.Equal(new[] { "health 0", "hurt True", "stop False", "stop False", "hearts 1", "health 1", "loadSavePoint 6,3", "rivive" }, _s.journal);

        // An exact comparison works because the ball is still stopped at this moment; it falls
        // only after "resume", a second later.
        Assert.Equal(new Vector3(6, 3, 0), p.transform.position);
        Assert.True(p.picture.visible);
        Assert.Equal(AnimState.Idle, p.m_animState);
        Assert.False(p.m_magnet.activeSelf); // the magnet stays off after a death...
        Assert.Equal(Player.MAGNET_SUFFIX, p.m_animExt); // ...though the ball keeps its look
        Assert.True(p.controller.isStopped);

        Assert.InRange(SecondsUntil("resume"), 0.98f, 1.04f);
        Assert.False(p.controller.isStopped);
        Steps(60);
        Assert.Equal(BodyState.Ground, p.m_bodyState);
        InputController.RaiseRightAction();
        Steps(1);
        Assert.Equal(AnimState.Move, p.m_animState);
    }

    [Fact]
    public void A_death_without_hearts_offers_the_revive_panel_after_the_burst_and_a_second()
    {
        RestingBall();
        MainModel.totalHeart = 0;
        _s.Listen();

        GameController.UpdateHealth(-100);
        float seconds = SecondsUntil($"revivePanel {MainModel.S_TIME_RIVIVE}");

        // The 0.6 s burst and the 1 s wait make 1.6 s, with a few frames of slack.
        Assert.InRange(seconds, 1.58f, 1.68f);
        Assert.DoesNotContain("rivive", _s.journal);
    }

    [Fact]
    public void A_death_before_any_checkpoint_spends_a_heart_and_starts_the_level_over()
    {
        int built = 0;
        // The builder counts its runs, so the second build proves that the level was loaded again.
        // No SavePoint is called, which is what makes this death a restart.
        SceneManager.Register("Level", _ => { built++; RestingBallInScene(); });
        SceneManager.LoadScene("Level");
        Steps(2);
        MainModel.totalHeart = 1;
        _s.Listen();
        // Taken with one ball alive. After the restart a new ball has subscribed, so the same
        // number means the old one has unsubscribed.
        int subscribers = GameController.SubscriberCount();

        GameController.UpdateHealth(-100);
        SecondsUntil("hearts 0");
        Steps(2);

        Assert.Equal(2, built);
        Assert.DoesNotContain("rivive", _s.journal);
        Assert.Equal(subscribers, GameController.SubscriberCount()); // the old ball let go of everything
    }

    /// <summary>
    /// Unlike RestingBall it steps no frames, because it runs as the scene's builder; the test
    /// steps after the load.
    /// </summary>
    private void RestingBallInScene()
    {
        BallFixture.Floor();
        var go = EngineObject.Instantiate(PlayerPrefab.Load(_s.rt));
        go.transform.position = new Vector3(0, BallTuning.RADIUS, 0);
    }

    [Theory]
    [InlineData(0f, 8f)]   // the door to the right
    [InlineData(10f, 2f)]  // to the left
    public void The_finish_walks_to_the_door_at_four_units_a_second_celebrates_and_slides_into_the_house(float ballX, float doorX)
    {
        // Makes the random draws repeat from run to run; the test itself accepts any animation
        // listed in m_animsWin.
        GameRandom.Seed(7);
        _s.LoadLevels(("0", 0), ("1", 1));
        SessionFixture.SetFinishedLevel(0);
        MainModel.levelBackToMain = 1000;
        _s.AddManager(new[] { "0", "1" }, loadFromCache: true);
        GameController.Init();
        var p = RestingBall(ballX);
        // The door is given at y = 5, yet the ball must keep this height while it walks: only the
        // door's x is used.
        float y = p.transform.position.Y;

        GameController.Finish(new Vector3(doorX, 5, 0), new Vector3(doorX + 1, 2, 0));
        Steps(1);
        Assert.Equal(doorX > ballX ? 1 : -1, p.direction);
        // Both cases cover 8 units, so the walk takes 2 s: 50 frames to the middle and 50 more to
        // the door, plus 2 spare. The check at the middle rounds to whole units.
        float walk = MathF.Abs(doorX - ballX) / Player.FINISH_WALK_SPEED;
        Steps((int)(walk / 2 / 0.02f));
        Assert.Equal((ballX + doorX) / 2, p.transform.position.X, 0);

        Steps((int)(walk / 2 / 0.02f) + 2);
        Assert.Equal(doorX, p.transform.position.X, 3);
        Assert.Equal(y, p.transform.position.Y, 2);
        Assert.Contains(p.picture.current, p.m_animsWin);
        Assert.True(p.controller!.isStopped);

        // The length of the celebration depends on which animation was picked, so the test waits
        // for the slide to begin, for at most 3 s.
        for (int i = 0; i < 150 && p.picture.current != GameConstant.PLAYER_ANIMATION_FINISH; i++) Steps(1);
        Assert.Equal(GameConstant.PLAYER_ANIMATION_FINISH, p.picture.current);
        Assert.False(MainModel.levelResult is { isComplete: true });
        // 46 frames are 0.92 s, just past the end of the slide. The level counts as complete after
        // it, not when it begins.
        Steps(46); // "win_chuicong" lasts 0.9 s
        Assert.Equal(new Vector3(doorX + 1, 2, 0), p.transform.position);
        Assert.True(MainModel.levelResult is { isComplete: true });
    }

    [Fact]
    public void The_finish_waits_for_the_ball_to_land()
    {
        var p = RestingBall();
        p.controller!.Jump();
        // Two frames get the ball off the floor, so Finish arrives while it is in the air.
        Steps(2);
        GameController.Finish(new Vector3(5, 0, 0), new Vector3(6, 0, 0));
        Steps(10);
        Assert.Equal(BodyState.Air, p.m_bodyState);
        float x = p.transform.position.X;
        Steps(10);
        Assert.Equal(x, p.transform.position.X, 3); // still in the air: no walk yet

        for (int i = 0; i < 100 && p.m_bodyState != BodyState.Ground; i++) Steps(1);
        // 0.6 s at 4 units a second is about 2.4 units, well over the 1 unit asked for below.
        Steps(30);
        Assert.True(p.transform.position.X > x + 1);
    }

    [Fact]
    public void A_ball_that_dies_on_a_carrier_is_revived_under_the_level_and_rides_no_more()
    {
        var p = RestingBall();
        var level = p.transform.parent;
        var lift = new GameObject("lift");
        lift.transform.position = new Vector3(1, 0, 0);
        Rollaway.Game.LevelObjects.Riding.Mount(lift.transform, p, movingPlatform: true);
        MainModel.totalHeart = 1;
        GameController.SavePoint(-4, 2);
        _s.Listen();

        GameController.UpdateHealth(-100);
        SecondsUntil("rivive");
        // The lift is moved away after the revival: a ball still attached to it would be carried
        // along and miss x = -4.
        lift.transform.position = new Vector3(20, 10, 0);
        Steps(1);

        Assert.Same(level, p.transform.parent);
        Assert.Equal(-4f, p.transform.position.X, 3);
        Assert.False(p.controller!.m_onMovingPlatform);
    }
}
