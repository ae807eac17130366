using Rollaway.Server.Storage;

namespace Rollaway.Server.Tools;

/// <summary>Plausible made-up totals for load tests: most players low, a few far ahead.</summary>
public sealed class SyntheticPlayers(int seed)
{
    private readonly Random _random = new(seed);

    public Totals Next()
    {
        double u = _random.NextDouble(), v = _random.NextDouble(), w = _random.NextDouble();
        return new Totals(1 + (int)(300 * u * u), 0, 1 + (int)(40 * w * w), (int)(1_000_000 * v * v * v));
    }

    /// <summary>A time in the past month, in UTC milliseconds, so ties have an order.</summary>
    public long ReachedAt(long now) => now - _random.NextInt64(30L * 24 * 3600 * 1000);
}
