/*
 * Starts the built rollaway.dll as a separate process in a 1280x720 window and judges it by its
 * exit code, its output and the files it leaves. One test holds its JSON report against that of a
 * headless run made inside the test process from the same script; the other looks at two saved PNG
 * files. Temporary paths carry a GUID so that runs do not collide, and are deleted even when an
 * assertion fails.
 */
using Rollaway.Engine.Tests.Hosting;
using Rollaway.Play;

namespace Rollaway.Tests.Play;

/// <summary>`rollaway play` in a window: the pictures a script asks for and the one of the last frame.</summary>
[Collection(PackedGameCollection.Name)]
public sealed class WindowedPlayTests
{
    private readonly PackedGame _game;

    public WindowedPlayTests(PackedGame game) => _game = game;

    private static readonly string Rollaway = Path.Combine(AppContext.BaseDirectory, "rollaway.dll");

    [WindowFact]
    public void AWindowPlaysExactlyWhatAHeadlessRunPlays()
    {
        var script = Path.Combine(Path.GetTempPath(), "rollaway-play-same-" + Guid.NewGuid().ToString("N") + ".play");
        File.WriteAllText(script, "jump while holding right\nhold right until x >= 28\nwait 2\nhold right until points == 0\nhold left until x <= 25.2\nwait until goal\nwait until complete\n");
        try
        {
            // Stdout is taken apart from stderr because it must hold nothing but the JSON report
            // for the comparison below.
            var (code, stdout, stderr) = XvfbRun.RunSeparately(Rollaway, 1280, 720, TimeSpan.FromMinutes(3), "play", "--level", "test-goal", "--resources", _game.resources, "--input", script, "--report", "json");
            Assert.True(code == 0, stderr);
            var headless = PlaySession.RunHeadless(new PlayOptions { level = "test-goal", resourceFolder = _game.resources, script = PlayScriptParser.ParseFile(script) });
            Assert.True(headless.completed, headless.ToText());
            // The reports are compared as text, so each value and its formatting must agree; only
            // white space around the window's output is ignored.
            Assert.Equal(headless.ToJson(), stdout.Trim());
        }
        finally
        {
            File.Delete(script);
        }
    }

    [WindowFact]
    public void AScriptsScreenshotStepAndTheLastFrameAreSaved()
    {
        var folder = Path.Combine(Path.GetTempPath(), "rollaway-play-shots-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var step = Path.Combine(folder, "paused.png");
            var last = Path.Combine(folder, "last.png");
            var script = Path.Combine(folder, "shots.play");
            File.WriteAllText(script, $"hold right until x >= 8\ntap hud/safe-area/button-pause\nwait 0.5\nscreenshot {step}\n");
            // The two pictures are asked for in different ways: one by the script's screenshot
            // step, the other by the --screenshot option.
            var (code, output) = XvfbRun.Run(Rollaway, 1280, 720, TimeSpan.FromMinutes(3), "play", "--level", "test-goal", "--resources", _game.resources,
                "--input", script, "--screenshot", last, "--frames", "900");
            Assert.True(code == 0, output);
            Assert.Contains("script " + script + ": finished", output);
            foreach (var png in new[] { step, last })
            {
                Assert.True(File.Exists(png), $"{png} was not saved:\n{output}");
                // A drawn frame of a level compresses to far more than a blank one.
                Assert.True(new FileInfo(png).Length > 20_000, $"{png} looks blank");
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
