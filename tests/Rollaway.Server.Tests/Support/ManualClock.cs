namespace Rollaway.Server.Tests.Support;

/// <summary>A clock the test moves by hand, so "who reached it first" is decided by the test.</summary>
public sealed class ManualClock : TimeProvider
{
    private DateTimeOffset _now = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(TimeSpan by) => _now += by;
}
