/*
 * Plays a short script at several window sizes and compares the world bounds of the first parallax
 * layer with the camera's horizontal view. The per-frame callback leaves a single verdict in seen,
 * which the assertion reads after the run.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Game.Gameplay;

namespace Rollaway.Tests.Play;

/// <summary>The level's sky reaches both sides of the view on any screen shape, a window resized while playing too.</summary>
[Collection(PackedGameCollection.Name)]
public sealed class WideScreenSkyTests
{
    private readonly PlayRun _run;

    public WideScreenSkyTests(PackedGame game) => _run = new PlayRun(game);

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(3440, 1000)]
    public void The_sky_covers_the_whole_width_of_the_view(int width, int height)
    {
        string? seen = null;
        _run.Play("test-goal", "wait until playing within 10\nwait 0.5", everyFrame: p =>
        {
            if (!p.started || seen != null) return;
            // The resize happens after play has started, and the return puts off measuring to a
            // later frame, once the game has run with the new size.
            if (Runtime.Current.screen.width != width)
            {
                Runtime.Current.screen.SetSize(width, height);
                return;
            }
            var cam = Camera.main!;
            var layers = cam.GetComponent<CameraMovement>()!.m_parallax;
            if (layers.Length == 0 || !layers[0].GetComponent<SpriteRenderer>()!.TryGetWorldBounds(out var b))
            {
                seen = "no sky";
                return;
            }
            // The orthographic size is half the view's height, so times the aspect it gives half
            // the width: size 5 at 1920 by 1080 reaches about 8.9 to each side.
            float half = cam.orthographicSize * cam.aspect, x = cam.transform.position.X;
            seen = b.xMin <= x - half && b.xMax >= x + half ? "covered" : $"the sky spans {b.xMin}..{b.xMax}, the view {x - half}..{x + half}";
        });
        // A run that never got to measure leaves null, which fails here too.
        Assert.Equal("covered", seen);
    }
}
