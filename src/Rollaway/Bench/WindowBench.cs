/*
 * Sets the game's frame rate beside that of a bare sprite app drawing the same amount of pixels.
 * Run first plays the level in this process through Game, which collects a time per frame and
 * totals of what the renderer drew. The average coverage, turned into a number of screens, then
 * goes to Bare, which starts this same executable again so that RunBare can measure and print one
 * rate. The game must run first, because the load of the sprite app comes from its result. Fps
 * reduces the frame times to one rate in both processes.
 */
using System.Diagnostics;
using System.Globalization;
using Rollaway.Engine.Core;
using Rollaway.Engine.Hosting;
using Rollaway.Engine.Rendering;
using Rollaway.Play;

namespace Rollaway.Bench;

/// <summary>
/// `rollaway bench window`: level 5 played from its script in a window, unpaced and without vsync,
/// frames per second from the ball's first control, the pixels its pictures cover; then, in the same
/// run, a bare sprite app covering as many pixels, and one that only clears and presents.
/// </summary>
public static class WindowBench
{
    public const string Level = "5";

    public static int Run(int width, int height, int frames, bool plain)
    {
        var c = CultureInfo.InvariantCulture;
        var game = Game(width, height, frames, plain);
        if (game == null) return 1;
        var (seconds, covered, drawCalls, skipped) = game.Value;
        double screen = (double)width * height;
        // At 1280x720 a screen is 921,600 pixels, so 2,304,000 covered pixels make 2.5 layers.
        double layers = covered / screen;
        Console.WriteLine(string.Create(c, $"level {Level} at {width}x{height}, {(plain ? "plain fill (everything blended, always cleared)" : "opaque pictures unblended, no clear under a covering sky")}; {Environment.ProcessorCount} cores; {seconds.Count} frames from the ball's first control"));
        Console.WriteLine(string.Create(c, $"game:             {Fps(seconds),6:F1} fps (median of {Windows} windows), {covered / 1e6:F2} Mpx covered a frame ({layers:F2} screens), {drawCalls:F0} draw calls a frame, clear left out in {skipped:P0} of frames"));
        // One MonoGame window per process: the bare apps run in processes of their own.
        Console.WriteLine(string.Create(c, $"bare sprite app:   {Bare(width, height, layers, frames),6:F1} fps drawing {layers:F2} screens of blended sprites"));
        Console.WriteLine(string.Create(c, $"clear and present: {Bare(width, height, 0, frames),6:F1} fps"));
        return 0;
    }

    /// <summary>`rollaway bench bare`: the bare sprite app alone, printing its frames per second.</summary>
    public static int RunBare(int width, int height, double layers, int frames)
    {
        var seconds = BareSpriteBench.Run(width, height, layers, frames);
        // Bare parses the last line of this output as a number, so nothing may be printed after
        // it.
        Console.WriteLine(Fps(seconds).ToString("F2", CultureInfo.InvariantCulture));
        return seconds.Count > 0 ? 0 : 1;
    }

    /// <summary>
    /// Runs the sprite app in a child process and returns the rate it prints, or 0 when its last
    /// line is not a number. With layers at 0 it gives the clear-and-present figure.
    /// </summary>
    private static double Bare(int width, int height, double layers, int frames)
    {
        var c = CultureInfo.InvariantCulture;
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // "R" keeps every digit of the fraction, and the invariant culture writes a decimal point
        // whatever the user's locale.
        foreach (var a in new[] { "bench", "bare", "--size", $"{width}x{height}", "--layers", layers.ToString("R", c), "--frames", frames.ToString(c) }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Output is read to its end before waiting for the exit, since a child blocked on a full
        // pipe would never finish.
        string last = "";
        while (p.StandardOutput.ReadLine() is { } line) last = line;
        p.WaitForExit();
        return double.TryParse(last, NumberStyles.Float, c, out var fps) ? fps : 0;
    }

    private const int Windows = 5;

    // Median over windows of frames, so a burst of other work on a shared machine does not decide it.
    private static double Fps(List<double> seconds)
    {
        // Fewer frames than windows would make each window empty, so the rate is reported as 0.
        if (seconds.Count < Windows) return 0;
        int per = seconds.Count / Windows;
        var rates = new List<double>();
        // With 2003 frames each window holds 400 and the last 3 are left out; a window's rate is
        // its frame count over its summed seconds.
        for (int w = 0; w < Windows; w++) rates.Add(per / seconds.Skip(w * per).Take(per).Sum());
        rates.Sort();
        return rates[Windows / 2];
    }

    private static (List<double> seconds, double covered, double drawCalls, double skipped)? Game(int width, int height, int frames, bool plain)
    {
        var options = new PlayOptions { level = Level, script = PlayCommand.LoadScript(null, Level) };
        var host = new HostOptions { width = width, height = height, vsync = false, frameCap = 0, fixedFrameDelta = PlayProbe.FrameSeconds, title = "Rollaway bench" };
        var seconds = new List<double>();
        double covered = 0, calls = 0, skipped = 0;
        int measured = 0;
        PlaySession? session = null;
        var clock = new Stopwatch();
        int code = MonoGameHost.Run(host, rt =>
        {
            session = new PlaySession(options);
            session.Start(rt);
            var render = rt.GetSystem<RenderSystem>();
            render.measureCoverage = true;
            render.plainFill = plain;
            var go = new GameObject("bench-window");
            Component.DontDestroyOnLoad(go);
            go.AddComponent<LateTicker>().tick = () =>
            {
                // The script may end before enough frames are collected, so the list can be
                // shorter than asked for.
                if (session.finished || seconds.Count >= frames)
                {
                    rt.RequestQuit();
                    return;
                }
                if (!session.probe.started) return;
                // The first tick with control only starts the clock, so every recorded time spans
                // two ticks and the frames before control are left out.
                if (clock.IsRunning)
                {
                    seconds.Add(clock.Elapsed.TotalSeconds);
                    var d = render.lastDrawn;
                    covered += d.coveredPixels;
                    calls += d.drawCalls;
                    if (d.clearSkipped) skipped++;
                    measured++;
                }
                // Restarting last keeps this tick's own bookkeeping out of the next frame's time.
                clock.Restart();
            };
        });
        session?.Dispose();
        // Zero measured frames must stop here, as the averages below divide by that count.
        if (code != 0 || measured == 0)
        {
            Console.Error.WriteLine($"rollaway: the window run gave no frames ({MonoGameHost.lastError ?? "exit " + code})");
            return null;
        }
        return (seconds, covered / measured, calls / measured, skipped / measured);
    }
}
