/*
 * Limits one client with a bucket of fractional tokens, topped up from elapsed clock time whenever
 * the limiter is used. Each public path takes _gate, calls Refill and then reads or spends
 * _tokens, so refill and spending act as one step. A refusal returns a lease that carries the wait
 * until enough tokens exist.
 */
using System.Threading.RateLimiting;

namespace Rollaway.Server.Hosting;

/// <summary>
/// A token bucket for one client that refills from the server's clock when asked, not from a
/// timer: burst requests pass at once, then rate per second.
/// </summary>
public sealed class ClientRateLimiter(int burst, int perSecond, TimeProvider clock) : RateLimiter
{
    /// <summary>
    /// One lease serves all successes, since it holds nothing that differs between callers.
    /// </summary>
    private static readonly RateLimitLease Granted = new Lease(true, TimeSpan.Zero);
    private readonly object _gate = new();
    private double _tokens = burst;
    private long _refilledAt = clock.GetUtcNow().UtcTicks;
    private long _lastUsed = clock.GetUtcNow().UtcTicks;

    public override TimeSpan? IdleDuration
    {
        get
        {
            lock (_gate)
            {
                Refill();
                // A full bucket behaves exactly as a new one, so it may be dropped.
                return _tokens >= burst ? TimeSpan.FromTicks(clock.GetUtcNow().UtcTicks - _lastUsed) : null;
            }
        }
    }

    public override RateLimiterStatistics? GetStatistics()
    {
        lock (_gate)
        {
            Refill();
            return new RateLimiterStatistics { CurrentAvailablePermits = (long)_tokens };
        }
    }

    protected override RateLimitLease AttemptAcquireCore(int permitCount)
    {
        lock (_gate)
        {
            Refill();
            // Refused attempts count as use too, so a client that keeps trying does not look idle.
            _lastUsed = clock.GetUtcNow().UtcTicks;
            if (_tokens >= permitCount)
            {
                _tokens -= permitCount;
                return Granted;
            }
            // With 0.5 tokens left, 1 asked for and 20 per second, 0.5 is missing and the wait is
            // 0.025 seconds.
            double missing = permitCount - _tokens;
            return new Lease(false, TimeSpan.FromSeconds(missing / perSecond));
        }
    }

    /// <summary>
    /// Never queues: the answer is ready at once, granted or refused.
    /// </summary>
    protected override ValueTask<RateLimitLease> AcquireAsyncCore(int permitCount, CancellationToken cancellationToken) =>
        ValueTask.FromResult(AttemptAcquireCore(permitCount));

    /// <summary>
    /// Callers must hold _gate. If the clock steps back, nothing is added until it passes
    /// _refilledAt again.
    /// </summary>
    private void Refill()
    {
        long now = clock.GetUtcNow().UtcTicks;
        if (now <= _refilledAt) return;
        // A quarter second at 20 per second adds 5 tokens, capped at burst. Keeping fractions
        // means frequent calls lose no refill time.
        _tokens = Math.Min(burst, _tokens + (now - _refilledAt) / (double)TimeSpan.TicksPerSecond * perSecond);
        _refilledAt = now;
    }

    private sealed class Lease(bool acquired, TimeSpan retryAfter) : RateLimitLease
    {
        public override bool IsAcquired { get; } = acquired;

        public override IEnumerable<string> MetadataNames => IsAcquired ? [] : [MetadataName.RetryAfter.Name];

        public override bool TryGetMetadata(string metadataName, out object? metadata)
        {
            metadata = null;
            if (IsAcquired || metadataName != MetadataName.RetryAfter.Name) return false;
            metadata = retryAfter;
            return true;
        }
    }
}
