/*
 * Checks the orthographic Camera's conversions between world points and screen pixels, and which
 * camera Camera.main picks. Two conventions meet here: WorldToScreenPoint and ScreenToWorldPoint
 * count y down from the top left, while the worldToScreenPass matrix counts y up from the bottom.
 * The tests therefore compare the two through height minus y. Each test creates its own Runtime
 * before any GameObject and disposes it at the end.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;

namespace Rollaway.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The sizes cover landscape, portrait, ultrawide and a single pixel, where the centre falls at
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 5f)]
    [InlineData(1920, 1080, 7.5f)]
    [InlineData(800, 600, 5f)]
    [InlineData(720, 1280, 3f)]
    [InlineData(3440, 1440, 10f)]
    [InlineData(1, 1, 0.5f)]
    public void World_and_screen_points_round_trip(int w, int h, float size)
    {
        using var rt = new Runtime { rethrowCallbackExceptions = true };
        rt.screen.SetSize(w, h);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.orthographicSize = size;
        cam.transform.position = new Vector3(12.5f, -3f, -10f);

        // The camera's position is the screen centre; the top edge is orthographicSize above it.
        var centre = cam.WorldToScreenPoint(new Vector3(12.5f, -3f, 0));
        Assert.Equal(w / 2f, centre.X, 3);
        Assert.Equal(h / 2f, centre.Y, 3);
        var top = cam.WorldToScreenPoint(new Vector3(12.5f, -3f + size, 0));
        Assert.Equal(0f, top.Y, 3);
        var view = cam.viewRect;
        Assert.Equal(2 * size, view.height, 3);
        // The width follows from the height and the aspect ratio: size 5 at 1280 by 720 gives 10 *
        // 1280 / 720, about 17.78 units.
        Assert.Equal(2 * size * w / h, view.width, 2);
        // Top-left pixel corner is the view's top-left corner (y down on screen, up in the world).
        var tl = cam.ScreenToWorldPoint(Vector3.Zero);
        Assert.Equal(view.xMin, tl.X, 3);
        Assert.Equal(view.yMax, tl.Y, 3);

        foreach (var p in new[] { new Vector3(0, 0, 1), new Vector3(13.7f, -1.25f, 0), new Vector3(-40, 25, 2) })
        {
            var back = cam.ScreenToWorldPoint(cam.WorldToScreenPoint(p));
            Assert.Equal(p.X, back.X, 3);
            Assert.Equal(p.Y, back.Y, 3);
            // Z takes no part in the projection and must come back exactly, so no precision is
            // given.
            Assert.Equal(p.Z, back.Z);
        }

        // The draw list's world matrix agrees (its screen space is y up from the bottom).
        var s = Vector2.Transform(new Vector2(13.7f, -1.25f), cam.worldToScreenPass);
        var sp = cam.WorldToScreenPoint(new Vector3(13.7f, -1.25f, 0));
        Assert.Equal(sp.X, s.X, 2);
        Assert.Equal(h - sp.Y, s.Y, 2);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(-3f)]
    [InlineData(30f)]
    public void A_turned_camera_turns_the_picture_the_other_way(float degrees)
    {
        using var rt = new Runtime { rethrowCallbackExceptions = true };
        rt.screen.SetSize(1280, 720);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.orthographicSize = 5;
        cam.transform.position = new Vector3(4, 2, -10);
        cam.transform.eulerAngles = new Vector3(0, 0, degrees);

        // A point one unit along the camera's own x axis lands right of the centre, level with it.
        float rad = degrees * MathF.PI / 180f;
        // At 90 degrees this is (4, 3), one unit above the camera in the world, yet it must appear
        // to the right of the centre.
        var along = new Vector3(4 + MathF.Cos(rad), 2 + MathF.Sin(rad), 0);
        var s = cam.WorldToScreenPoint(along);
        // One unit is 720 / (2 * 5) = 72 pixels here, so the expected x is 712.
        Assert.Equal(640 + cam.pixelsPerUnit, s.X, 2);
        Assert.Equal(360, s.Y, 2);

        var p = new Vector3(7.5f, -1.25f, 0);
        var back = cam.ScreenToWorldPoint(cam.WorldToScreenPoint(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
        var pass = Vector2.Transform(new Vector2(p.X, p.Y), cam.worldToScreenPass);
        var sp = cam.WorldToScreenPoint(p);
        Assert.Equal(sp.X, pass.X, 2);
        Assert.Equal(720 - sp.Y, pass.Y, 2);

        // The culling rectangle holds every corner of the turned view.
        var view = cam.viewRect;
        // viewRect stays axis-aligned while the view turns, so it has to grow. At 90 degrees it is
        // about 10 wide and 17.78 high. The small margin absorbs float rounding.
        foreach (var corner in new[] { Vector3.Zero, new Vector3(1280, 0, 0), new Vector3(0, 720, 0), new Vector3(1280, 720, 0) })
        {
            var w = cam.ScreenToWorldPoint(corner);
            Assert.InRange(w.X, view.xMin - 1e-3f, view.xMax + 1e-3f);
            Assert.InRange(w.Y, view.yMin - 1e-3f, view.yMax + 1e-3f);
        }
    }

    [Fact]
    public void Main_camera_prefers_the_tagged_one()
    {
        using var rt = new Runtime { rethrowCallbackExceptions = true };
        var a = new GameObject("a").AddComponent<Camera>();
        Assert.Same(a, Camera.main);
        var b = new GameObject("b") { tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(b, Camera.main);
        // A disabled camera does not count, even with the tag, so the untagged one takes over
        // again.
        b.enabled = false;
        Assert.Same(a, Camera.main);
    }
}
