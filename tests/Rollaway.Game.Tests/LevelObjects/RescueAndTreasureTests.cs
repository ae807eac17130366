/*
 * Checks that captives and treasure keys count once, however many objects reach them together.
 * Captive builds a captive with or without a skeleton, while the key is placed directly and given
 * a running scale tween. The tests listen to GameController's static events or count recorded
 * sounds, and attach these before the steps in which the reports are due. A step lasts 0.02 s,
 * which ties the step counts to the animation lengths in the skeleton text.
 */
using System.Numerics;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Audio;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Tweens;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects;

namespace Rollaway.Game.Tests.LevelObjects;

public class RescueAndTreasureTests
{
    /// <summary>
    /// The last key times set the lengths the tests count on: "help" lasts 1 s and "hit" 0.4 s.
    /// </summary>
    private const string CaptiveSkeleton = """
        { "name": "captive",
          "bones": [ { "name": "root" } ],
          "animations": {
            "help": { "bones": { "root": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 10 } ] } } },
            "hit": { "bones": { "root": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 0.4, "angle": 10 } ] } } } } }
        """;

    /// <summary>A captive whose picture is "none", its skeleton's "data" set directly, or found by "name" in the library (as a prefab does).</summary>
    private static ObjectBall Captive(Vector2 at, string picture)
    {
        var go = new GameObject("captive");
        go.SetActive(false);
        go.transform.position = new Vector3(at, 0);
        var area = go.AddComponent<BoxCollider2D>();
        area.size = new Vector2(2, 2);
        area.isTrigger = true;
        var captive = go.AddComponent<ObjectBall>();
        var body = new GameObject("body");
        body.transform.SetParent(go.transform, false);
        // Five units up, the body's colliders are out of the way of visitors placed at the
        // captive's own position.
        body.transform.localPosition = new Vector3(0, 5, 0);
        captive.m_body = body.AddComponent<BoxCollider2D>();
        captive.m_top = body.AddComponent<BoxCollider2D>();
        captive.m_effector = body.AddComponent<PlatformEffector2D>();
        if (picture != "none")
        {
            captive.m_anim = go.AddComponent<SkeletonAnimation>();
            var data = SkeletonJson.Read(CaptiveSkeleton, "captive.json");
            if (picture == "data") captive.m_anim.skeletonData = data;
            else
            {
                SkeletonLibrary.current.Add(data);
                captive.m_anim.skeletonDataName = "captive";
            }
        }
        go.SetActive(true);
        return captive;
    }

    [Theory]
    [InlineData("Player", "data")]
    [InlineData("object-box", "data")] // anything sets it free, not only the ball
    [InlineData("Player", "none")]
    [InlineData("Player", "name")]
    public void A_captive_ball_is_one_point_for_whatever_reaches_it(string tag, string picture)
    {
        using var f = new LevelFixture();
        var targets = new List<TargetType>();
        // Subscribed before the captive exists, because it announces itself as a target by the end
        // of the first step.
        GameController.updateTargetEvent += targets.Add;
        // Starting from 2 makes a double count visible: two visitors counted separately would
        // leave 0 instead of 1.
        MainModel.remainPoint = 2;
        var captive = Captive(new Vector2(6, 0), picture);
        bool animated = picture != "none";
        f.Step();
        Assert.Equal(new[] { TargetType.Ball }, targets);
        if (animated) Assert.Equal("help", captive.m_anim!.AnimationState!.GetCurrent(0)!.animation.name);

        var visitor = LevelFixture.Ball("visitor", new Vector2(6, 0), tag);
        // Overlaps the captive in the same steps as the first visitor, to try for a second point.
        LevelFixture.Ball("second", new Vector2(6, 0.2f), tag);
        f.Step(2);
        Assert.Equal(1, MainModel.remainPoint);
        Assert.True(captive.m_dead);
        Assert.False(captive.m_body!.gameObject.activeSelf);
        Assert.False(captive.m_top!.enabled);
        Assert.False(captive.m_effector!.enabled);
        if (animated)
        {
            Assert.False(captive.gameObject.destroyed);
            // 25 steps are 0.5 s, just past the closing animation. A captive without a skeleton
            // has nothing to play and must be gone already.
            f.Step(25); // the 0.4 s closing animation
        }
        Assert.True(captive.gameObject.destroyed);
        Assert.False(visitor.destroyed);
    }

    [Fact]
    public void A_captive_ball_calls_for_help_each_round_of_its_animation_but_not_while_the_ball_is_down()
    {
        using var f = new LevelFixture();
        var audio = f.Sounds();
        AudioLibrary.Of(f.rt).Add(ToneSynth.Blip(GameConstant.AUDIO_BALL_HELP, 440, 0.05f));
        Captive(new Vector2(6, 0), "data");
        f.Step(60); // 1.2 s: the 1 s help animation once round
        // One call at the start and one when the first round ends at 1 s; the second round is
        // still running at 1.2 s.
        Assert.Equal(2, LevelFixture.Plays(audio, GameConstant.AUDIO_BALL_HELP));
        GameController.StopPlayer(false); // the ball died: the burst, then the revive panel
        // These 3 s would hold several more rounds, so an unchanged count shows that the calls are
        // held back.
        f.Step(150);
        Assert.Equal(2, LevelFixture.Plays(audio, GameConstant.AUDIO_BALL_HELP));
        GameController.ResumePlayer();
        // 1.1 s has room for the end of one round, hence a single further call.
        f.Step(55);
        Assert.Equal(3, LevelFixture.Plays(audio, GameConstant.AUDIO_BALL_HELP));
    }

    [Fact]
    public void A_treasure_key_counts_once_at_its_base_scale_for_the_level()
    {
        using var f = new LevelFixture();
        var reports = new List<string>();
        GameController.updateTreasureKeyEvent += (n, p, d) => reports.Add($"{n} {p?.X},{p?.Y} {d}");
        var key = LevelFixture.Place<ObjectKeySpecial>("treasure", new Vector2(3, 1));
        key.m_baseScale = new Vector3(0.8f, 0.8f, 1);
        // Keeps the scale moving, so the key can end at its base scale only if collecting it sets
        // that scale.
        key.transform.DOScale(2f, 1).SetLoops(-1, LoopType.Yoyo);
        f.Step(10);
        f.player.facing = -1;
        var part = LevelFixture.Ball("part", new Vector2(3, 1.1f));
        // This part has a ball component of its own and overlaps the key too, yet one report is
        // expected. The reported height of 1 is not the part's, which lies at 1.1.
        part.AddComponent<TestBall>().facing = -1;
        f.MoveBall(new Vector2(3, 1));
        f.Step(2);

        Assert.Equal(new[] { "1 3,1 -1" }, reports);
        Assert.Equal(1, MainModel.levelTreasureKeys);
        Assert.Equal(new Vector3(0.8f, 0.8f, 1), key.transform.localScale);
        Assert.True(key.gameObject.destroyed);
    }
}
