using Rollaway.Play;

namespace Rollaway.Tests.Play;

/// <summary>
/// test-checkpoint: the ball starts at x 3, the checkpoint stands at 12, the star at 20, the house at 45.
/// A death past the star brings the ball back to the checkpoint with the star still taken.
/// </summary>
[Collection(PackedGameCollection.Name)]
public sealed class CheckpointTests
{
    private readonly PlayRun _run;

    public CheckpointTests(PackedGame game) => _run = new PlayRun(game);

    public static TheoryData<string, int> Revives() => new()
    {
        // A heart buys the revive at once.
        { "hearts 1", 1 },
        // Without one, the revive panel's video does.
        { "wait until revive panel\ntap panels/panel-rivive/panel/button-revive\nwatch video", 0 },
    };

    [Theory]
    [MemberData(nameof(Revives))]
    public void ARevivePutsTheBallBackAtTheCheckpointWithItsStarsKept(string revive, int hearts)
    {
        bool died = false, halted = false;
        float back = float.NaN;
        var before = revive.StartsWith("hearts", StringComparison.Ordinal) ? revive + "\n" : "";
        var after = before.Length > 0 ? "" : revive + "\n";
        var report = _run.Play("test-checkpoint", $"""
            {before}hold right until x >= 26
            hurt 100
            wait until deaths >= 1
            {after}wait until playing within 20
            hold right until x >= 45 within 10
            wait until goal within 5
            wait until complete within 15
            """, everyFrame: p =>
            {
                // Where the ball is when it gets control back after the death's halt.
                if (p.deaths > 0) died = true;
                if (died && !p.Flag(PlayFlag.Playing)) halted = true;
                if (halted && float.IsNaN(back) && p.Flag(PlayFlag.Playing)) back = p.ballPosition.X;
            });
        Assert.True(report.completed, report.ToText());
        Assert.Equal((1, 1, hearts, 0), (report.deaths, report.checkpoints, report.heartsSpent, report.pointsLeft));
        Assert.InRange(back, 11, 13);
    }
}
