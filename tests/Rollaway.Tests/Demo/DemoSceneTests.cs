/*
 * Tests the demo scene in two ways. The first test runs it in this process on a HeadlessHost, with
 * scripted keys, and inspects the live objects. The second starts the built program as a separate
 * process, has it write a screenshot and judges the picture by its pixels, with broad colour
 * bounds instead of an exact image.
 */
using Rollaway.Demo;
using Rollaway.Engine.Core;
using Rollaway.Engine.Hosting;
using Rollaway.Engine.Input;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Tests.Hosting;
using SkiaSharp;

namespace Rollaway.Tests.Demo;

public sealed class DemoSceneTests
{
    [Fact]
    public void The_demo_runs_headless_its_one_way_platform_holds_a_ball_and_the_keyboard_reaches_its_buttons()
    {
        using var host = new HeadlessHost();
        var rt = host.runtime;
        // Without this an exception in a scene callback would not reach the test.
        rt.rethrowCallbackExceptions = true;
        var input = new ScriptedInputSource();
        // The scripted source is put in place before the scene loads, so the scene runs on
        // scripted input from its first frame.
        InputSystem.Of(rt).source = input;
        DemoScene.Register(rt);
        SceneManager.LoadScene(DemoScene.Name);
        host.RunFrames(2);
        var platform = GameObject.Find("demo/one-way")!;
        float top = platform.transform.position.Y;

        // The launcher fires from below; the ball must pass up through the platform and come to rest on it.
        bool restedOnTop = host.RunUntil(() =>
        {
            // Balls are looked for under the platform's parent. One counts as resting when it is
            // less than 1.2 units to either side, up to 0.7 above the platform's position and
            // nearly still vertically.
            foreach (var body in platform.transform.parent!.gameObject.GetComponentsInChildren<Rigidbody2D>())
            {
                var p = body.transform.position;
                if (body.gameObject.name == "ball" && MathF.Abs(p.X - platform.transform.position.X) < 1.2f && p.Y > top && p.Y < top + 0.7f && MathF.Abs(body.velocity.Y) < 0.3f)
                    return true;
            }
            return false;
        }, 600);
        Assert.True(restedOnTop, "no ball came to rest on the one-way platform");

        var spawner = GameObject.Find("demo/ball-spawner")!.GetComponent<DemoBallSpawner>()!;
        int before = spawner.count;
        // The first button has the focus ("Drop 5 balls"): the first Enter shows it, the second presses it.
        input.Tap(Key.Enter);
        host.RunFrames(2);
        Assert.Equal(before, spawner.count);
        input.Tap(Key.Enter);
        host.RunFrames(2);
        // The spawner caps its count: starting two below maxBalls, a press that drops five adds
        // only two.
        Assert.Equal(Math.Min(before + 5, spawner.maxBalls), spawner.count);
    }

    [WindowFact]
    public void The_demo_screenshot_shows_the_scene()
    {
        var file = Path.Combine(Path.GetTempPath(), $"rollaway-demo-{Environment.ProcessId}.png");
        // Removes any leftover picture, so that a run which writes nothing cannot pass on an old
        // one. A missing file is no error here.
        File.Delete(file);
        try
        {
            var exe = Path.Combine(AppContext.BaseDirectory, "rollaway.dll");
            var (code, output) = XvfbRun.Run(exe, 1280, 720, TimeSpan.FromMinutes(3), "demo", "--screenshot", file, "--frames", "90");
            Assert.True(code == 0, output);

            using var bitmap = SKBitmap.Decode(file);
            Assert.Equal((1280, 720), (bitmap.Width, bitmap.Height));
            // Every fourth pixel each way gives 320 x 180 = 57,600 samples, plenty to tell a drawn
            // scene from a flat one.
            var colours = new HashSet<uint>();
            for (int y = 0; y < bitmap.Height; y += 4)
                for (int x = 0; x < bitmap.Width; x += 4)
                    colours.Add((uint)bitmap.GetPixel(x, y));
            Assert.True(colours.Count > 200, $"only {colours.Count} colours: the frame looks blank");
            // The sky fills the top left; the grass of the ground runs along the bottom left.
            var sky = bitmap.GetPixel(300, 150);
            // The limit on red rules out plain white, which is also strong in blue.
            Assert.True(sky.Blue > 200 && sky.Red < 220, $"sky was {sky}");
            var grass = bitmap.GetPixel(300, 664);
            Assert.True(grass.Green > grass.Red && grass.Green > grass.Blue, $"grass was {grass}");
        }
        finally
        {
            File.Delete(file);
        }
    }
}
