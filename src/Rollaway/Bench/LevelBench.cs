using System.Diagnostics;
using System.Globalization;
using Rollaway.Engine.Core;
using Rollaway.Play;

namespace Rollaway.Bench;

/// <summary>
/// `rollaway bench level NAME`: the whole game, booted headless, playing a level from its script, several
/// times over. The figures cover the frames from the ball's first control to the level's completion (or
/// the end of the run): boot, the level's opening and the home scene's loading afterwards are left out.
/// The first repetition warms up and is not counted (it is shown: a player's first level runs that way).
/// </summary>
public static class LevelBench
{
    public static int Run(string level, string? scriptPath, int repeat, string? resources = null)
    {
        PlayScript script;
        try
        {
            script = PlayCommand.LoadScript(scriptPath, level);
        }
        catch (PlayScriptException e)
        {
            Console.Error.WriteLine($"rollaway: {e.Message}");
            return PlayExitCode.Usage;
        }
        repeat = Math.Max(1, repeat);
        var c = CultureInfo.InvariantCulture;
        var fps = new List<double>();
        long bytes = 0, frames = 0;
        PlayReport? last = null;
        for (int i = 0; i <= repeat; i++)
        {
            var (run, report) = Once(new PlayOptions { level = level, script = script, resourceFolder = resources == null ? null : Path.GetFullPath(resources) });
            if (report.outcome == "not started")
            {
                Console.Error.WriteLine($"rollaway: {report.ToText()}");
                return PlayExitCode.NotStarted;
            }
            last = report;
            string label = i == 0 ? "warm-up" : $"run {i}";
            // What a finished run leaves reachable: the next run must not grow on top of it.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            double heap = GC.GetTotalMemory(true) / 1048576.0;
            Console.WriteLine(string.Create(c, $"{label}: {run.frames} frames in {run.seconds * 1000:F1} ms, {run.frames / run.seconds:F0} frames per second, {run.bytes / (double)Math.Max(1, run.frames):F1} bytes per frame; {report.outcome}; heap after the run {heap:F1} MiB"));
            if (i == 0) continue;
            fps.Add(run.frames / run.seconds);
            bytes += run.bytes;
            frames += run.frames;
        }
        fps.Sort();
        Console.WriteLine(string.Create(c, $"""
            level {level} from {script.source}: {last!.outcome}, {last.frames} frames a run ({last.simulatedSeconds:F1} s simulated), script {last.script.state}
            frames per second (median of {repeat}): {fps[fps.Count / 2]:F0}
            bytes allocated per frame (all measured frames): {bytes / (double)Math.Max(1, frames):F1}
            """));
        return PlayExitCode.Ok;
    }

    private static ((int frames, double seconds, long bytes), PlayReport) Once(PlayOptions options)
    {
        using var runtime = new Runtime();
        using var session = new PlaySession(options);
        session.Start(runtime);
        while (!session.finished && !session.probe.started) runtime.Frame(PlayProbe.FrameSeconds);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        int n = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        // Up to the completion: the home scene's loading that follows is not the level being played.
        while (!session.finished && !session.probe.completed)
        {
            runtime.Frame(PlayProbe.FrameSeconds);
            n++;
        }
        double seconds = clock.Elapsed.TotalSeconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        while (!session.finished) runtime.Frame(PlayProbe.FrameSeconds);
        var report = session.Report();
        session.Stop();
        return ((n, Math.Max(seconds, 1e-9), bytes), report);
    }
}
