/*
 * Holds the per-frame figures of a benchmark and formats them for the console; the rate and the
 * milliseconds both come from secondsPerFrame, so 0.002 prints as 500 frames per second and 2.000
 * ms.
 */
namespace Rollaway.Bench;

/// <summary>Figures of one headless run in steady state.</summary>
public sealed record BenchResult(string scene, int frames, double secondsPerFrame, double bytesPerFrame, IReadOnlyList<(string what, int count)> contents)
{
    public double framesPerSecond => 1 / secondsPerFrame;

    public string Describe()
    {
        var parts = string.Join(", ", contents.Select(c => $"{c.count} {c.what}"));
        return $"""
            scene: {scene} ({parts})
            measured frames: {frames} (after warm-up; time from the median of {FrameMeter.Windows} windows)
            frames per second: {framesPerSecond:F0}
            milliseconds per frame: {secondsPerFrame * 1000:F3}
            bytes allocated per frame: {bytesPerFrame:F1}
            """;
    }
}
