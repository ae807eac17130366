using System.Diagnostics;
using Rollaway.Engine.Core;

namespace Rollaway.Bench;

/// <summary>
/// Runs frames of a runtime at 1/60 s and measures time and allocation after a warm-up. The time is
/// taken over several windows and the median window is reported, so that a burst of other work on a
/// shared machine does not decide the figure; the allocation counts every measured frame.
/// </summary>
public static class FrameMeter
{
    public const int Windows = 5;

    /// <summary>Seconds per frame (median window), bytes allocated per frame (all windows), frames measured.</summary>
    public static (double secondsPerFrame, double bytesPerFrame, int frames) Measure(Runtime runtime, int warmup, int frames)
    {
        for (int i = 0; i < warmup; i++) runtime.Frame(1 / 60f);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int perWindow = Math.Max(1, frames / Windows);
        var windows = new double[Windows];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int w = 0; w < Windows; w++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < perWindow; i++) runtime.Frame(1 / 60f);
            windows[w] = sw.Elapsed.TotalSeconds;
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        Array.Sort(windows);
        int measured = perWindow * Windows;
        return (windows[Windows / 2] / perWindow, (after - before) / (double)measured, measured);
    }
}
