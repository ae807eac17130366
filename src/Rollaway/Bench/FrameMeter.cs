using System.Diagnostics;
using Rollaway.Engine.Core;

namespace Rollaway.Bench;

/// <summary>Runs frames of a runtime at 1/60 s and measures time and allocation after a warm-up.</summary>
public static class FrameMeter
{
    public static (double seconds, long bytes) Measure(Runtime runtime, int warmup, int frames)
    {
        for (int i = 0; i < warmup; i++) runtime.Frame(1 / 60f);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) runtime.Frame(1 / 60f);
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (sw.Elapsed.TotalSeconds, after - before);
    }
}
