namespace Rollaway.Bench;

/// <summary>Figures of one headless run in steady state.</summary>
public sealed record BenchResult(string scene, int frames, double seconds, long bytesAllocated, IReadOnlyList<(string what, int count)> contents)
{
    public double framesPerSecond => frames / seconds;

    public double bytesPerFrame => (double)bytesAllocated / frames;

    public string Describe()
    {
        var parts = string.Join(", ", contents.Select(c => $"{c.count} {c.what}"));
        return $"""
            scene: {scene} ({parts})
            measured frames: {frames} (after warm-up)
            frames per second: {framesPerSecond:F0}
            milliseconds per frame: {seconds * 1000 / frames:F3}
            bytes allocated per frame: {bytesPerFrame:F1}
            """;
    }
}
