using System.Diagnostics;

namespace Rollaway.Packer;

/// <summary>Time spent in each phase of a pack, for `pack --timings`.</summary>
public sealed class PhaseTimer
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<(string phase, double ms)> _phases = new();
    private double _last;

    public void Mark(string phase)
    {
        double now = _clock.Elapsed.TotalMilliseconds;
        _phases.Add((phase, now - _last));
        _last = now;
    }

    public override string ToString() => string.Join(", ", _phases.Select(p => $"{p.phase} {p.ms:0} ms"));
}
