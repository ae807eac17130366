/*
 * Builds a camera with hidden backgrounds beneath it, then a level whose LevelTheme names one of
 * them, and checks what the camera shows after the next frame. Backgrounds are matched by object
 * name, the prefix followed by the theme.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.Tests.Gameplay;

/// <summary>The level's theme chooses the camera's background, whether the level is built before or after the camera's first frame.</summary>
public sealed class LevelThemeTests : CameraFixture
{
    private GameObject Background(Transform camera, string theme)
    {
        var root = new GameObject(LevelTheme.BACKGROUND_PREFIX + theme);
        root.transform.SetParent(camera, false);
        Layer(root.transform, "sky", 40, 10, 1);
        Layer(root.transform, "hills", 40, 4, 0.5f);
        root.SetActive(false);
        return root;
    }

    private static void Level(string theme)
    {
        // The object is inactive while the component is added, so m_theme already has its value
        // when the level is switched on.
        var level = new GameObject("level-1");
        level.SetActive(false);
        level.AddComponent<LevelTheme>().m_theme = theme;
        level.SetActive(true);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_theme_s_background_is_shown_and_laid_out_by_the_camera(bool cameraStartedFirst)
    {
        var cam = Camera();
        var go = cam.gameObject;
        var spring = Background(go.transform, "spring");
        var winter = Background(go.transform, "winter");
        cam.m_background = spring;
        // In the second case the camera has already run a frame with spring, so the later theme
        // must replace both the background and the parallax layers taken from it.
        if (cameraStartedFirst) rt.Frame(1 / 60f);

        Level("winter");
        rt.Frame(1 / 60f);

        Assert.Same(winter, cam.m_background);
        Assert.Equal((false, true), (spring.activeSelf, winter.activeSelf));
        Assert.Equal(winter.GetComponentsInChildren<BackgroundParallax>(), cam.m_parallax);
        float s = 2 * 10 / CameraMovement.BASE_SIZE;
        Assert.Equal(new Vector3(s, s, 1), winter.transform.localScale);
        // The sky's 10 and the hills' 4 are scaled by s, and the hills move down by a quarter of
        // the difference, which is 1.5 times s.
        Assert.Equal((10 * s - 4 * s) * -0.25f, cam.m_parallax[1].transform.localPosition.Y, 3);
        // Borders guide the camera only.
        Assert.True(Physics2D.GetIgnoreLayerCollision(GameLayers.BORDER, GameLayers.PLAYER));
    }

    /// <summary>
    /// No background is named for autumn. Spring is switched off, yet the camera keeps its
    /// reference to it instead of being given null.
    /// </summary>
    [Fact]
    public void A_theme_without_a_background_hides_the_others_and_leaves_the_camera_as_it_was()
    {
        var cam = Camera();
        var go = cam.gameObject;
        var spring = Background(go.transform, "spring");
        spring.SetActive(true);
        cam.m_background = spring;
        rt.Frame(1 / 60f);

        Level("autumn");
        rt.Frame(1 / 60f);

        Assert.False(spring.activeSelf);
        Assert.Same(spring, cam.m_background);
    }
}
