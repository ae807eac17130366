/*
 * Follows a house from closed to finished: it opens when no points remain while the ball stands in
 * the area before it, and its goal trigger switches on a second later. House assembles the object
 * with its icons, counter, walk points and area, and the tests drive it through GameController
 * events and by moving the ball in a LevelFixture. Opening, finishing, sounds, animations and
 * icons are read back after steps of 0.02 s. The last tests cover the removal of handlers and the
 * separate level sign.
 */
using System.Numerics;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Rendering;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects;

namespace Rollaway.Game.Tests.LevelObjects;

public class HomeTests
{
    /// <summary>
    /// The two places are ten units apart and the goal is 2 wide, so a ball moved to the area does
    /// not touch the goal.
    /// </summary>
    private static readonly Vector2 Area = new(20, 0);
    private static readonly Vector2 Door = new(30, 0);

    /// <summary>A house at x = 30 with its goal trigger, the area in front of it at x = 20, and the finish walk.</summary>
    private static ObjectHome House(string? picture = null)
    {
        var go = new GameObject("home");
        go.SetActive(false); // the editor's fields are in place before the house wakes
        go.transform.position = new Vector3(Door, 0);
        var hit = go.AddComponent<BoxCollider2D>();
        hit.size = new Vector2(2, 2);
        hit.isTrigger = true;
        var text = new GameObject("count");
        text.transform.SetParent(go.transform, false);
        var home = go.AddComponent<ObjectHome>();
        home.m_hitBox = hit;
        home.m_textStar = text.AddComponent<TextRenderer>();
        home.m_starIcon = Child(go, "star-icon");
        home.m_ballIcon = Child(go, "ball-icon");
        home.m_startFinishPont = Child(go, "start").transform;
        // Local offsets of -1 and 1 from the house at x = 30 put the walk's ends at 29 and 31, the
        // numbers the finish test expects.
        home.m_startFinishPont.localPosition = new Vector3(-1, 0, 0);
        home.m_finishPoint = Child(go, "end").transform;
        home.m_finishPoint.localPosition = new Vector3(1, 0, 0);
        // Without a picture m_anim stays unset, so most tests here run the house with no skeleton
        // at all.
        if (picture != null)
        {
            // As the prefab sets it: the skeleton by name only.
            home.m_anim = Child(go, "picture").AddComponent<SkeletonAnimation>();
            home.m_anim.skeletonDataName = picture;
            home.m_anim.animationName = "idle";
        }
        var area = LevelFixture.Place<ObjectHomeChild>("area", Area, 4);
        // The world position is kept, so the area stays at x = 20, which is -10 in the house's own
        // space.
        area.transform.SetParent(go.transform, true);
        go.SetActive(true);
        return home;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    // Steps: "area" the ball walks in front of the house, "leave" it walks away, "last" the last point is taken.
    [Theory]
    [InlineData("last area", true)]
    [InlineData("area last", true)]
    [InlineData("area leave last", false)]
    [InlineData("last", false)]
    [InlineData("area", false)]
    [InlineData("last area leave", true)]
    public void The_house_opens_only_with_no_points_left_and_the_ball_in_front_of_it(string steps, bool opens)
    {
        using var f = new LevelFixture();
        // With one point left, the "last" step (UpdatePoint with 1) takes the count to 0, as the
        // text check at the end confirms.
        MainModel.remainPoint = 1;
        var home = House();
        f.Step();
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "area": f.MoveBall(Area); break;
                case "leave": f.MoveBall(new Vector2(-20, 0)); break;
                case "last": GameController.UpdatePoint(1, null, 0); break;
            }
            // Two steps let the physics notice the ball entering or leaving before the next
            // action. That order decides the result: in "area leave last" the ball has gone when
            // the points run out, so the house stays shut, while in "last area leave" it has
            // opened already and does not close again.
            f.Step(2);
        }
        Assert.Equal(opens, home.m_opened);
        if (steps.Contains("last")) Assert.Equal("0", home.m_textStar!.text);
    }

    [Fact]
    public void The_goal_lets_the_ball_in_one_second_after_opening_and_finishes_once()
    {
        using var f = new LevelFixture();
        var audio = f.Sounds();
        var finishes = new List<string>();
        // Both points are stored as text, so one comparison checks the number of finishes and the
        // ends of the walk together.
        GameController.finishEvent += (s, e) => finishes.Add($"{s.X},{s.Y} {e.X},{e.Y}");
        MainModel.remainPoint = 1;
        var home = House();
        f.Step();
        GameController.UpdatePoint(1, null, 0);
        f.MoveBall(Area);
        f.Step();
        Assert.True(home.m_opened);
        GameController.UpdatePoint(0, null, 0); // a later report of no points left (a boss hit) opens nothing again
        f.Step();

        f.MoveBall(Door); // too early: the goal is still off
        // With the step before it this makes 41 steps, or 0.82 s since opening, so the goal is
        // still disabled although the ball stands in it.
        f.Step(40);
        Assert.Empty(finishes);
        Assert.False(home.m_hitBox!.enabled);

        // 15 more steps reach 1.12 s. The ball has not moved meanwhile, so switching the goal on
        // around a ball already inside must count as an arrival.
        f.Step(15);
        Assert.True(home.m_hitBox.enabled);
        Assert.Equal(new[] { "29,0 31,0" }, finishes);
        Assert.Equal(1, LevelFixture.Plays(audio, GameConstant.AUDIO_HOME_OPEN));
        Assert.Equal(1, LevelFixture.Plays(audio, GameConstant.AUDIO_HOME_WHEEL));
        f.Step();
        Assert.Equal(1, LevelFixture.Stops(audio, GameConstant.AUDIO_HOME_WHEEL));

        // Leaving and returning makes the ball enter the enabled goal afresh, and the finish must
        // still not be reported twice.
        f.MoveBall(Area);
        f.Step(2);
        f.MoveBall(Door);
        f.Step(2);
        Assert.Single(finishes);
    }

    [Fact]
    public void A_house_whose_picture_is_named_in_the_library_plays_its_opening_then_its_loop()
    {
        using var f = new LevelFixture();
        // Added before the house is built, since its picture is found by name. The opening lasts
        // 0.2 s, which sets the number of steps to wait for the loop.
        SkeletonLibrary.current.Add(SkeletonJson.Read("""
            { "name": "home",
              "bones": [ { "name": "root" } ],
              "animations": {
                "idle": { "bones": { "root": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 5 } ] } } },
                "open": { "bones": { "root": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 0.2, "angle": 10 } ] } } },
                "open2": { "bones": { "root": { "rotate": [ { "time": 0, "angle": 10 }, { "time": 1, "angle": 0 } ] } } } } }
            """, "home.json"));
        var home = House(picture: "home");
        MainModel.remainPoint = 1;
        f.Step();
        GameController.UpdatePoint(1, null, 0);
        f.MoveBall(Area);
        f.Step();
        Assert.True(home.m_opened);
        string Playing() => home.m_anim!.AnimationState!.GetCurrent(0)!.animation.name;
        Assert.Equal(ObjectHome.ANIM_OPEN, Playing());
        Assert.Equal(Vector3.One, home.m_anim!.transform.localScale); // played, not the swell of a picture without it
        // 0.3 s, past the end of the 0.2 s opening, so the loop has taken over.
        f.Step(15);
        Assert.Equal(ObjectHome.ANIM_OPEN_LOOP, Playing());
    }

    [Theory]
    [InlineData(TargetType.Star, true, false)]
    [InlineData(TargetType.Ball, false, true)]
    public void The_counter_shows_the_kind_of_target(TargetType type, bool star, bool ball)
    {
        using var f = new LevelFixture();
        var home = House();
        f.Step();
        GameController.UpdateTarget(type);
        Assert.Equal(star, home.m_starIcon!.activeSelf);
        Assert.Equal(ball, home.m_ballIcon!.activeSelf);

        // This hides the icons and the number alike, whichever kind of target was being shown.
        GameController.ActiveBoss(null, false);
        Assert.False(home.m_starIcon.activeSelf || home.m_ballIcon.activeSelf || home.m_textStar!.gameObject.activeSelf);
    }

    [Fact]
    public void A_removed_house_leaves_no_handler_behind()
    {
        using var f = new LevelFixture();
        // Handlers are counted in two places. GameController may have other subscribers, so its
        // number is compared with the one from before the house, while ObjectHome's own count has
        // to return to zero.
        int before = GameController.SubscriberCount();
        var home = House();
        f.Step();
        EngineObject.Destroy(home.gameObject);
        f.Step();
        Assert.Equal(before, GameController.SubscriberCount());
        Assert.Equal(0, ObjectHome.SubscriberCount());
    }

    [Fact]
    public void The_level_sign_shows_the_map_level()
    {
        using var f = new LevelFixture();
        MainModel.mapLevel = 7;
        var go = new GameObject("sign");
        var sign = go.AddComponent<ObjectLevel>();
        // The text is assigned after the component is added but before the first step, in which
        // the sign writes the level.
        sign.m_text = go.AddComponent<TextRenderer>();
        f.Step();
        Assert.Equal("LEVEL 7", sign.m_text.text);
    }
}
