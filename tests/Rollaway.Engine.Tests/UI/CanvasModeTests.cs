/*
 * Checks that a canvas drawn through a camera and one laid over the screen agree on where elements
 * are. The first test follows one icon through world corners, raycasts, screen points and the draw
 * list, before and after the camera moves; the second converts points both ways in both modes.
 * Layout and camera changes take effect in a frame, so each test runs one before reading
 * positions.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.UI;

namespace Rollaway.Engine.Tests.UI;

public sealed class CanvasModeTests
{
    [Fact]
    public void Camera_canvas_puts_UI_objects_in_the_cameras_world_and_follows_it()
    {
        using var f = new UIFixture(1920, 1080);
        var camGo = new GameObject("camera");
        camGo.tag = "MainCamera";
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 5;
        camGo.transform.position = new Vector3(10, 5, -10);
        f.canvas.renderMode = RenderMode.ScreenSpaceCamera;
        var icon = f.Image("icon", null, new Vector2(-20, -30), new Vector2(108, 54));
        var rt = icon.rectTransform;
        // With anchors and pivot all in the top-right corner, the offset (-20, -30) is the gap
        // between the icon's corner and the screen's.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(1, 1);
        f.Frame();
        // 1080 pixels show 10 world units: the top-right corner of the view is (10 + 8.889, 10).
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        // One world unit is 1080 / 10 = 108 pixels, so the half width is 960 / 108 = 8.889 units,
        // less the 20 pixel gap. Corner 2 is the top right.
        Assert.Equal(10 + 960 / 108f - 20 / 108f, c[2].X, 3);
        Assert.Equal(10 - 30 / 108f, c[2].Y, 3);
        Assert.Equal(1, rt.rect.width / 108f, 3);
        // Screen points count y downwards: this is the icon's centre, half of 108 × 54 in from its
        // corner.
        Assert.Same(icon.gameObject, f.ui.Raycast(new Vector2(1920 - 20 - 54, 30 + 27)));
        Assert.Equal(new Vector2(1900, 30), f.canvas.WorldToScreen(c[2]), new Vector2Comparer(0.01f));

        // The camera moves: so does the canvas, and the icon stays at the same screen place.
        camGo.transform.position = new Vector3(-3, 0, -10);
        f.Frame();
        rt.GetWorldCorners(c);
        Assert.Equal(-3 + 940 / 108f, c[2].X, 3);
        Assert.Same(icon.gameObject, f.ui.Raycast(new Vector2(1920 - 20 - 54, 30 + 27)));
        var pass = f.rt.GetSystem<RenderSystem>().drawList.screen;
        var m = pass[0].matrix;
        var top = Vector2.Transform(new Vector2(pass[0].localRect.xMax, pass[0].localRect.yMax), m);
        Assert.Equal(1900, top.X, 2);
        // The draw matrix counts y upwards, so the same corner that is 30 from the top comes out
        // at 1050.
        Assert.Equal(1080 - 30, top.Y, 2);
    }

    [Theory]
    [InlineData(RenderMode.ScreenSpaceOverlay)]
    [InlineData(RenderMode.ScreenSpaceCamera)]
    public void Screen_points_convert_to_element_space_in_both_modes(RenderMode mode)
    {
        using var f = new UIFixture(1280, 720);
        var cam = new GameObject("camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(4, -2, -10);
        f.canvas.renderMode = mode;
        var panel = f.Rect("panel", null, new Vector2(100, 50), new Vector2(300, 200));
        f.Frame();
        // The canvas scale is 2/3 here, and the panel's 50 units upwards reduce the screen y.
        var centre = new Vector2(640 + 100 * 2 / 3f, 360 - 50 * 2 / 3f);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(panel, centre + new Vector2(20, -10), out var local));
        Assert.Equal(30, local.X, 2); // 20 screen pixels are 30 canvas units at this size
        Assert.Equal(15, local.Y, 2);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(panel, centre));
        // The panel is 200 pixels wide on screen, so 110 from its centre is 10 past the edge.
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(panel, centre + new Vector2(110, 0)));
        var back = RectTransformUtility.WorldToScreenPoint(panel, panel.transform.position);
        Assert.Equal(centre.X, back.X, 2);
        Assert.Equal(centre.Y, back.Y, 2);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which only a
        /// constant can guarantee.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
