/*
 * Checks how CameraMovement turns the ball's position, ground reports, borders and GameController
 * events into a camera position, zoom and tilt, and how BackgroundParallax layers move with it.
 * Most tests let the camera settle on a ball, change one thing, run frames and compare the resting
 * place, which without borders is the followed height plus 1. The background tests share a camera
 * with two layers built by Backgrounds(). The last group leaves CameraMovement out and calls Init
 * and Execute on a layer directly, so the layer's arithmetic is tested alone.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Tweens;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.Tests.Gameplay;

/// <summary>
/// The level camera on a 1280 × 720 screen with the game's half-height of 10 (so half a view is
/// 17.78 across), a ball that the tests place by hand, borders on the border layer and background
/// layers with pictures of known sizes.
/// </summary>
public sealed class CameraTests : CameraFixture
{
    /// <summary>
    /// Half the view's width is the half-height times the aspect ratio. A border whose inner edge
    /// is at x = -40 therefore stops the camera at -40 + 17.78 = -22.22.
    /// </summary>
    private const float W = H * 1280f / 720f;
    /// <summary>
    /// The follow is smoothed and approaches its target gradually, so resting places are compared
    /// within this margin.
    /// </summary>
    private const float Tol = 0.01f;

    /// <summary>Long enough for the follow to settle.</summary>
    private void Settle() => Frames(300);

    /// <summary>
    /// The ball has no body and no controller, so it stays where a test puts it and reports no
    /// ground height; tests send that report themselves. The tag must be set because the camera
    /// finds the ball by it.
    /// </summary>
    private static GameObject Ball(Vector2 at)
    {
        var go = new GameObject("ball") { tag = GameConstant.TAG_PLAYER, layer = GameLayers.PLAYER };
        go.transform.position = new Vector3(at, 0);
        return go;
    }

    /// <summary>A border box on the border layer from min to max.</summary>
    private static void Border(Vector2 min, Vector2 max)
    {
        var go = new GameObject("border") { layer = GameLayers.BORDER };
        // The box is centred on its object, so the midpoint and the difference of the corners give
        // exactly the area from min to max.
        go.transform.position = new Vector3((min + max) / 2, 0);
        go.AddComponent<BoxCollider2D>().size = max - min;
    }

    private static Vector3 At(CameraMovement c) => c.transform.position;

    // ---- vertical follow ----

    public static TheoryData<float, float?, float> VerticalCases => new()
    {
        // ball height, ground height reported by the controller, expected camera height
        { 3.9f, null, 1f },   // a jump of less than 4 leaves the camera where it is
        { 4f, null, 5f },     // 4 above the followed height: the camera rises anyway
        { -6f, null, -5f },   // dropping: followed at once
        { 3f, 3f, 4f },       // landed on a higher platform
        { 0.5f, -3f, -2f },   // a lower ground report, the ball less than 4 above it: the report holds
        { 2f, -3f, 3f },      // 4 or more above the report: the ball is followed
    };

    [Theory]
    [MemberData(nameof(VerticalCases))]
    public void The_camera_follows_upwards_only_platformer_fashion_and_downwards_at_once(float ballY, float? ground, float expected)
    {
        var ball = Ball(Vector2.Zero);
        var cam = Camera();
        // Every case starts from a camera settled at 1 over a ball at 0, since the result depends
        // on the height followed before. With the ball at 2 and a report of -3, the gap is 5, so
        // the ball wins and the camera rests at 2 + 1 = 3. With the ball at 0.5 the gap is 3.5,
        // the report wins and the camera rests at -3 + 1 = -2.
        Settle();
        Assert.Equal(1f, At(cam).Y, Tol);
        ball.transform.position = new Vector3(0, ballY, 0);
        // A null ground means that no report is sent, which leaves the camera with the ball's own
        // height to go by.
        if (ground is float g) GameController.UpdateTargetYCamera(g);
        Settle();
        Assert.Equal(expected, At(cam).Y, Tol);
        Assert.Equal(-10f, At(cam).Z, Tol);
    }

    [Fact]
    public void Before_the_ball_exists_the_camera_stays_and_then_finds_it_by_tag()
    {
        var cam = Camera();
        Frames(10);
        Assert.Equal(new Vector3(0, 1, -10), At(cam));
        // The ball appears only after the camera has already run ten frames, so a search made once
        // at the start would miss it.
        Ball(new Vector2(6, 0));
        Settle();
        Assert.Equal(6f, At(cam).X, Tol);
    }

    [Fact]
    public void The_follow_is_smoothed_not_snapped_and_never_overshoots()
    {
        var ball = Ball(Vector2.Zero);
        var cam = Camera();
        Settle();
        ball.transform.position = new Vector3(10, 0, 0);
        // A tenth of a second is long enough to see movement and too short to arrive, so the range
        // rules out both a camera that stands still and one that snaps to 10.
        Frames(6);
        float early = At(cam).X;
        Assert.InRange(early, 0.5f, 9f);
        float last = early;
        for (int i = 0; i < 200; i++)
        {
            Frames(1);
            // Each frame may not fall behind the previous one or pass the target; the 1e-4 only
            // absorbs float rounding.
            Assert.InRange(At(cam).X, last - 1e-4f, 10f + 1e-4f);
            last = At(cam).X;
        }
        Assert.Equal(10f, last, Tol);
    }

    // ---- borders ----

    public static TheoryData<float, float, float, float> BorderCases => new()
    {
        // ball x, ball y, expected camera x, expected camera y
        { 0f, 0f, 0f, 1f },
        { -25f, 0f, -40f + W, 1f },   // held off the left border by half a view
        { 25f, 0f, 40f - W, 1f },     // and off the right one
        { 0f, -50f, 0f, -20f + H },   // a pit: down with the ball, but never below the border under it
        { 0f, 60f, 0f, 40f - H },     // and never above the top border
    };

    [Theory]
    [MemberData(nameof(BorderCases))]
    public void Borders_found_by_rays_keep_the_view_inside_them(float ballX, float ballY, float x, float y)
    {
        // The inner edges are x = -40 and 40, y = -20 and 40, which leaves the camera's centre x
        // from -22.22 to 22.22 and y from -10 to 30. A ball at x = -25 is inside the walls but
        // beyond that range, so the camera stops short of it.
        Border(new Vector2(-50, -30), new Vector2(-40, 50));
        Border(new Vector2(40, -30), new Vector2(50, 50));
        Border(new Vector2(-60, -30), new Vector2(60, -20));
        Border(new Vector2(-60, 40), new Vector2(60, 50));
        var ball = Ball(Vector2.Zero);
        var cam = Camera();
        Settle();
        ball.transform.position = new Vector3(ballX, ballY, 0);
        Settle();
        Assert.Equal(x, At(cam).X, Tol);
        Assert.Equal(y, At(cam).Y, Tol);
    }

    [Fact]
    public void Only_the_border_layer_limits_the_view_and_a_side_without_a_border_is_open()
    {
        // This wall spans x = 19 to 21, between the camera's start and its goal at 30, so the
        // camera would be held back if the rays also hit the ground layer.
        var ground = new GameObject("wall") { layer = GameLayers.GROUND };
        ground.transform.position = new Vector3(20, 0, 0);
        ground.AddComponent<BoxCollider2D>().size = new Vector2(2, 40);
        var ball = Ball(Vector2.Zero);
        var cam = Camera();
        Settle();
        ball.transform.position = new Vector3(30, -40, 0);
        Settle();
        Assert.Equal(30f, At(cam).X, Tol);
        Assert.Equal(-39f, At(cam).Y, Tol);
        // A side with no border keeps the extreme float value as its limit, so clamping against it
        // has no effect.
        Assert.Equal(float.MinValue, cam.m_lockMinX);
        Assert.Equal(float.MaxValue, cam.m_lockMaxY);
    }

    [Theory]
    [InlineData(-5f)]
    [InlineData(0f)]
    [InlineData(5f)]
    public void Borders_closer_than_the_view_hold_the_camera_at_the_left_limit(float ballX)
    {
        // The gap is 20 wide but the view is 35.56, so the limits cross: the left one is -10 +
        // 17.78 = 7.78 and the right one 10 - 17.78 = -7.78. The left limit must win wherever the
        // ball stands.
        Border(new Vector2(-20, -30), new Vector2(-10, 50));
        Border(new Vector2(10, -30), new Vector2(20, 50));
        Ball(new Vector2(ballX, 0));
        var cam = Camera();
        Settle();
        Assert.True(cam.m_lockMinX > cam.m_lockMaxX);
        Assert.Equal(-10f + W, At(cam).X, Tol);
    }

    // ---- finish ----

    [Fact]
    public void At_the_finish_the_camera_glides_to_the_goal_and_stays_there()
    {
        var ball = Ball(Vector2.Zero);
        var cam = Camera();
        Settle();
        GameController.Finish(new Vector3(0, 0, 0), new Vector3(40, 8, 0));
        // After three frames the camera must be under way but not there yet, which shows a glide
        // and not a jump.
        Frames(3);
        Assert.True(cam.m_stop);
        Assert.InRange(At(cam).X, 0.01f, 39f);
        Settle();
        Assert.Equal(40f, At(cam).X, Tol);
        Assert.Equal(9f, At(cam).Y, Tol);
        // Moving the ball after the finish shows that the camera no longer follows it.
        ball.transform.position = new Vector3(-20, -20, 0);
        Settle();
        Assert.Equal(40f, At(cam).X, Tol);
        Assert.Equal(9f, At(cam).Y, Tol);
    }

    [Fact]
    public void A_camera_that_starts_on_the_level_s_corner_starts_framed_on_the_ball_inside_the_borders()
    {
        // A map's borders meet at its bottom-left corner, where the scene's camera stands.
        Border(new Vector2(-10, -10), new Vector2(0, 34));
        // The borders enclose x from 0 to 60 and y from 0 to 24. Framing the ball at (6.5, 4.7)
        // would put the camera at (6.5, 5.7), which the limits push to (17.78, 10).
        Border(new Vector2(60, -10), new Vector2(70, 34));
        Border(new Vector2(-10, -10), new Vector2(70, 0));
        Border(new Vector2(-10, 24), new Vector2(70, 34));
        var cam = Camera();
        cam.transform.position = new Vector3(0, 0, -10);
        Ball(new Vector2(6.5f, 4.7f));
        // The comparison after a single frame is exact, so the first placement must be immediate;
        // a smoothed approach from the corner would fail here.
        Frames(1);
        Assert.Equal(new Vector3(W, H, -10), At(cam));
        Settle();
        Assert.Equal(W, At(cam).X, Tol);
        Assert.Equal(H, At(cam).Y, Tol);
    }

    // ---- background, zoom, shake ----

    private (CameraMovement cam, BackgroundParallax sky, BackgroundParallax hills) Backgrounds()
    {
        // The sky is created first because the tests expect it first in m_parallax, and the other
        // layer's height is reckoned from it. The root becomes the camera's child before the first
        // frame, so that frame already sees the finished hierarchy.
        var root = new GameObject("background");
        var sky = Layer(root.transform, "sky", 20, 10, 1).GetComponent<BackgroundParallax>()!;
        var hills = Layer(root.transform, "hills", 40, 4, 0.5f).GetComponent<BackgroundParallax>()!;
        var cam = Camera(root);
        cam.transform.position = new Vector3(0, 1, -10);
        root.transform.SetParent(cam.transform, false);
        root.transform.localPosition = new Vector3(0, 0, 10);
        Ball(Vector2.Zero);
        Frames(1);
        return (cam, sky, hills);
    }

    [Fact]
    public void The_background_is_scaled_to_the_zoom_and_each_layer_sits_on_the_sky()
    {
        var (cam, sky, hills) = Backgrounds();
        // The root is scaled by the view's full height over BASE_SIZE, and the layers' measured
        // sizes grow by the same factor.
        float s = 2 * H / CameraMovement.BASE_SIZE;
        Assert.Equal(new Vector3(s, s, 1), cam.m_background!.transform.localScale);
        Assert.Equal(new[] { sky, hills }, cam.m_parallax);
        Assert.Equal(10 * s, sky.GetSizeY(), 3);
        Assert.Equal(40 * s, hills.m_length, 3);
        Assert.Equal(W, hills.m_width, 3);
        // (sky height - own height) × -0.25, in the root's units
        Assert.Equal((10 * s - 4 * s) * -0.25f, hills.transform.localPosition.Y, 3);
    }

    [Fact]
    public void Zooming_tweens_the_half_height_to_base_times_ratio_stretches_the_sky_and_replaces_the_layers()
    {
        var (cam, sky, hills) = Backgrounds();
        var camera = cam.GetComponent<Camera>()!;
        GameController.ZoomCamera(1.5f, 1f);
        // Half of the one-second tween has run here, so the size must lie between 10 and 15; the
        // next 40 frames take it past its end.
        Frames(30);
        Assert.InRange(camera.orthographicSize, 10.1f, 14.9f);
        Frames(40);
        Assert.Equal(15f, camera.orthographicSize, 3);
        Assert.False(cam.m_tweener.IsActive());
        Assert.Equal(new Vector3(2, 3, 1), sky.transform.localScale);
        // Read after the stretch, because the new offset depends on the stretched sky. Here half
        // the sky's height enters the formula, where the first layout uses all of it.
        float skyHeight = sky.GetSizeY();
        Assert.Equal((skyHeight * 0.5f - hills.GetSizeY()) * -0.25f, hills.transform.localPosition.Y, 3);
        // a zoomed-out view is followed more slowly but still settles on the ball
        Settle();
        Assert.Equal(1f, At(cam).Y, Tol);
    }

    [Fact]
    public void A_new_zoom_replaces_the_running_one()
    {
        var (cam, _, _) = Backgrounds();
        var camera = cam.GetComponent<Camera>()!;
        GameController.ZoomCamera(2f, 1f);
        Frames(30);
        float mid = camera.orthographicSize;
        Assert.InRange(mid, 10.1f, 19.9f);
        GameController.ZoomCamera(1f, 0.5f);
        // One second outlasts the new zoom and also what was left of the first. Had the first kept
        // running, it would have pulled the size towards 20.
        Frames(60);
        Assert.Equal(10f, camera.orthographicSize, 3);
    }

    [Fact]
    public void A_shake_turns_the_camera_briefly_and_ends_level()
    {
        var (cam, _, _) = Backgrounds();
        GameController.ShakeCamera();
        // The tilt can swing either way, so the largest absolute angle over the frames is kept.
        // DeltaAngle is needed because a tilt of -0.5 may read as 359.5.
        float most = 0;
        for (int i = 0; i < 12; i++)
        {
            Frames(1);
            most = MathF.Max(most, MathF.Abs(Mathf.DeltaAngle(0, cam.transform.eulerAngles.Z)));
        }
        Assert.True(most > 0.05f, $"the camera hardly moved: {most}");
        Assert.True(most <= 1.01f, $"the shake is stronger than asked: {most}");
        Frames(10);
        Assert.Equal(0f, Mathf.DeltaAngle(0, cam.transform.eulerAngles.Z), 3);
    }

    [Fact]
    public void Destroying_the_camera_kills_its_zoom_and_leaves_no_subscriber()
    {
        // The count is taken first and compared relatively, so the test depends only on the four
        // subscriptions that the camera adds.
        int before = GameController.SubscriberCount();
        var (cam, sky, _) = Backgrounds();
        Assert.Equal(before + 4, GameController.SubscriberCount());
        GameController.ZoomCamera(2f, 1f);
        Frames(10);
        var tween = cam.m_tweener;
        Assert.True(tween.IsActive());
        var scale = sky.transform.localScale;
        GameObject.Destroy(cam.gameObject);
        Frames(1);
        Assert.False(tween.IsActive());
        Assert.Equal(before, GameController.SubscriberCount());
        // With the camera gone, these events must find no handler that would touch destroyed
        // objects, and the frames let any leftover tween show itself by throwing.
        GameController.ZoomCamera(3f, 0.1f);
        GameController.ShakeCamera();
        Frames(30);
    }

    // ---- parallax layers on their own ----

    private (Transform camera, BackgroundParallax layer) Parallax(float factor, float width)
    {
        var camGo = new GameObject("camera") { tag = "MainCamera" };
        camGo.AddComponent<Camera>().orthographicSize = H;
        var layer = Layer(new GameObject("background").transform, "layer", width, 10, factor).GetComponent<BackgroundParallax>()!;
        // There is no CameraMovement to do it, so the layer gets its camera, its start position
        // and its Init call by hand; each test then moves the camera and calls Execute itself.
        layer.m_camera = camGo;
        layer.transform.position = new Vector3(3, 2, 5);
        Frames(1);
        layer.Init(-1);
        return (camGo.transform, layer);
    }

    [Theory]
    [InlineData(0f, 3f)]
    [InlineData(0.25f, 5.5f)]
    [InlineData(0.5f, 8f)]
    [InlineData(1f, 13f)]
    public void A_layer_moves_by_its_factor_of_the_camera_and_keeps_its_height(float factor, float expectedX)
    {
        // A picture 200 wide still covers the view after a move of 10, so no repeat disturbs the
        // sum: 3 + 10 × 0.25 = 5.5. The camera's rise to 7 must leave the layer's height alone.
        var (camera, layer) = Parallax(factor, 200);
        camera.position = new Vector3(10, 7, -10);
        layer.Execute();
        Assert.Equal(expectedX, layer.transform.position.X, 3);
        Assert.Equal(2f, layer.transform.position.Y);
        Assert.Equal(5f, layer.transform.position.Z);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.6f)]
    [InlineData(1f)]
    public void A_layer_laid_out_with_the_camera_away_from_the_origin_stays_where_it_was_and_then_follows_by_its_factor(float factor)
    {
        // a level built after the camera found the ball: the layer sits 3 to the right of a camera at 40
        var camGo = new GameObject("camera") { tag = "MainCamera" };
        camGo.AddComponent<Camera>().orthographicSize = H;
        camGo.transform.position = new Vector3(40, 0, -10);
        var layer = Layer(new GameObject("background").transform, "layer", 200, 10, factor).GetComponent<BackgroundParallax>()!;
        layer.m_camera = camGo;
        layer.transform.position = new Vector3(43, 2, 5);
        Frames(1);
        layer.Init(-1);
        // The camera has not moved since Init, so nothing may change. A layer that took the
        // camera's 40 as distance travelled would jump by 40 × 0.6 = 24 to 67.
        layer.Execute();
        Assert.Equal(43f, layer.transform.position.X, 3);
        camGo.transform.position = new Vector3(50, 0, -10);
        layer.Execute();
        Assert.Equal(43f + 10 * factor, layer.transform.position.X, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void A_layer_repeats_seamlessly_at_its_picture_width_both_ways(float factor)
    {
        const float length = 80;
        var (camera, layer) = Parallax(factor, length);
        int jumps = 0;
        float startX = layer.m_startPosX;
        foreach (float dir in new[] { 1f, -1f })
        {
            // The camera goes 600 units each way in steps of 0.5. At a factor of 0.5 the layer
            // falls 300 behind, nearly four pictures of 80, so repeats must happen.
            for (int i = 0; i <= 1200; i++)
            {
                float c = dir * i * 0.5f;
                camera.position = new Vector3(c, 0, -10);
                float before = layer.m_startPosX;
                layer.Execute();
                if (layer.m_startPosX != before) jumps++;
                // the picture seen is the same as without any jump: the offset is whole pictures
                float drift = layer.transform.position.X - (3 + c * factor);
                float pictures = drift / length;
                Assert.Equal(MathF.Round(pictures), pictures, 3);
                // and the layer never lags more than half a view behind the camera
                Assert.InRange(layer.m_startPosX - c * (1 - factor), -W - length, W + length);
            }
            camera.position = new Vector3(0, 0, -10);
            // The camera has just jumped back 600 units. Repeated calls leave room for more than
            // one repeat, and the layer must end at its starting offset without any drift.
            for (int k = 0; k < 50; k++) layer.Execute();
        }
        if (factor < 1) Assert.True(jumps > 2, $"only {jumps} repeats over 1200 units");
        Assert.Equal(startX, layer.m_startPosX, 3);
    }

    [Theory]
    [InlineData(0f, 40f)]
    [InlineData(0.6f, 40f)]
    [InlineData(0.85f, 80f)]
    [InlineData(0.6f, 200f)]
    public void A_repeating_layer_covers_the_whole_view_wherever_the_camera_goes_and_holds_still_while_it_does(float factor, float length)
    {
        var (camera, layer) = Parallax(factor, length);
        var renderer = layer.GetComponent<SpriteRenderer>()!;
        Assert.Equal(length, layer.m_length, 3);
        foreach (float dir in new[] { 1f, -1f })
        {
            for (int i = 0; i <= 2000; i++)
            {
                float c = dir * i * 0.37f;
                // When the direction changes, the camera leaps from 740 back to 0, so a single
                // Execute must make up many pictures, about 18 of width 40 at factor 0.
                camera.position = new Vector3(c, 0, -10);
                layer.Execute();
                float x = layer.transform.position.X;
                // A second call with the camera unmoved must change nothing; a layer that flips
                // between two valid places would flicker.
                layer.Execute();
                Assert.Equal(x, layer.transform.position.X);
                // The drawn bounds are checked, not m_length: a single picture of 40 has just 4.44
                // to spare around a view of 35.56, so it could not cover every camera position
                // alone.
                Assert.True(renderer.TryGetWorldBounds(out var b));
                Assert.True(b.xMin <= c - W && b.xMax >= c + W, $"camera at {c}: the layer spans {b.xMin} to {b.xMax}");
            }
        }
    }
}
