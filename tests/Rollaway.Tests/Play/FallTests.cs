using Rollaway.Play;

namespace Rollaway.Tests.Play;

/// <summary>
/// test-fall: the ball starts at x 3, the checkpoint stands at 12, a pit from 24 to 30 has no bottom,
/// the house stands at 50. A fall out of the map is a death like any other.
/// </summary>
[Collection(PackedGameCollection.Name)]
public sealed class FallTests
{
    private readonly PlayRun _run;

    public FallTests(PackedGame game) => _run = new PlayRun(game);

    public static TheoryData<string, string> Falls() => new()
    {
        { "a plain fall", "" },
        // Hit at the pit's edge, the ball is still immortal when it leaves the map: it dies all the same.
        { "a fall just after a hit", "hold right until x >= 23.5 within 10\nhurt 10\n" },
    };

    [Theory]
    [MemberData(nameof(Falls))]
    public void ABallThatFallsOutOfTheMapDiesAndRevivesAtItsCheckpoint(string what, string before)
    {
        float lowest = float.PositiveInfinity;
        var report = _run.Play("test-fall", $"""
            hearts 1
            {before}hold right until deaths >= 1 within 10
            wait until playing within 20
            wait 0.5
            """, everyFrame: p => lowest = MathF.Min(lowest, p.ballPosition.Y));
        Assert.True(report.script.state == "finished", $"{what}: {report.ToText()}");
        Assert.Equal((1, 1, 1), (report.deaths, report.heartsSpent, report.checkpoints));
        Assert.Equal("playing", report.outcome);
        Assert.InRange(report.ballX, 11, 13);
        // It died soon after leaving the view, not somewhere far below.
        Assert.InRange(lowest, -15, -2);
    }
}
