using System.Diagnostics;
using Rollaway.Engine.Core;
using Rollaway.Game.Boot;
using Rollaway.Game.Foundation;
using Rollaway.Game.Platform;

namespace Rollaway.Bench;

/// <summary>
/// Start-up without a window: frames run at the pace of the real clock (so the loading screen's own
/// half-second wait counts), and the figures are the time from process start to the end of bundle
/// decoding and the peak memory of the process by then.
/// </summary>
public static class BootBench
{
    public static int Run()
    {
        using var runtime = new Runtime();
        bool complete = false;
        string? failure = null;
        GameAssetManager.completeEvent += () => complete = true;
        GameAssetManager.failedEvent += m => failure = m;
        using var services = GameBoot.Start(runtime, new BootSettings { useAudioDevice = false });
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (!complete && failure == null && clock.Elapsed.TotalSeconds < 60)
        {
            double now = clock.Elapsed.TotalSeconds;
            runtime.Frame((float)(now - last));
            last = now;
            Thread.Sleep(1);
        }
        var process = Process.GetCurrentProcess();
        process.Refresh();
        double sinceStart = (DateTime.Now - process.StartTime).TotalSeconds;
        if (!complete)
        {
            Console.Error.WriteLine($"rollaway: the bundles did not finish loading: {failure ?? "timed out"}");
            return 1;
        }
        Console.WriteLine($"""
            process start to bundles ready: {sinceStart:F3} s (includes the loading screen's 0.5 s wait)
            boot call to bundles ready: {clock.Elapsed.TotalSeconds:F3} s
            peak working set: {process.PeakWorkingSet64 / (1024.0 * 1024):F1} MiB
            managed heap now: {GC.GetTotalMemory(false) / (1024.0 * 1024):F1} MiB
            """);
        return 0;
    }
}
