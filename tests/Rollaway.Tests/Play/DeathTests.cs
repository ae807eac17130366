using Rollaway.Play;

namespace Rollaway.Tests.Play;

/// <summary>
/// Death, hearts, the revive panel and the rewarded video, played through the booted game on a level
/// without a checkpoint (test-goal: the ball starts at x 3, the house stands at 25).
/// </summary>
[Collection(PackedGameCollection.Name)]
public sealed class DeathTests
{
    private const string Decline = "panels/panel-rivive/panel/button-decline";
    private const string Revive = "panels/panel-rivive/panel/button-revive";

    private readonly PlayRun _run;

    public DeathTests(PackedGame game) => _run = new PlayRun(game);

    [Fact]
    public void WithAHeartAndNoCheckpointTheLevelStartsOver()
    {
        // The star is taken before the hit, so the one point left at the end shows that the
        // restart put it back.
        var report = _run.Play("test-goal", """
            hearts 1
            hold right until points == 0 within 10
            hurt 100
            wait until deaths >= 1
            wait until playing within 20
            wait 0.5
            """);
        Assert.Equal("finished", report.script.state);
        Assert.Equal((1, 1, 0), (report.deaths, report.heartsSpent, report.checkpoints));
        Assert.Equal("playing", report.outcome);
        // Back at the level's start, with its star to take again.
        Assert.InRange(report.ballX, 2.5f, 3.5f);
        Assert.Equal(1, report.pointsLeft);
    }

    /// <summary>
    /// Without hearts the ball dies at x 10 into the revive panel; then each row's ending, what the level
    /// is afterwards, and where the ball is (NaN: wherever). Nothing here reaches the goal or spends a heart.
    /// </summary>
    public static TheoryData<string, string, string, float, float> RevivePanel => new()
    {
        { "declined", $"tap {Decline}\nwait until failed", "failed", float.NaN, float.NaN },
        { "let run out", "wait until failed within 13", "failed", float.NaN, float.NaN },
        // Revived at the level's start: there is no checkpoint.
        { "video watched", $"tap {Revive}\nwatch video\nwait until playing within 20\nwait 0.5", "playing", 2.5f, 3.5f },
        // Still lying where it died; the panel's countdown runs on from where the video stopped it, and runs out.
        { "video closed early", $"tap {Revive}\nclose video\nwait 2\nwait until failed within 12", "failed", 9.5f, 12f },
    };

    [Theory]
    [MemberData(nameof(RevivePanel))]
    public void WithoutHeartsTheRevivePanelDecides(string what, string ending, string outcome, float minX, float maxX)
    {
        var report = _run.Play("test-goal", "hold right until x >= 10\nhurt 100\nwait until revive panel\n" + ending);
        Assert.True(report.script.state == "finished", $"{what}: {report.ToText()}");
        Assert.Equal(outcome, report.outcome);
        Assert.Equal((1, 0), (report.deaths, report.heartsSpent));
        Assert.False(report.completed);
        Assert.False(report.goalReached);
        if (!float.IsNaN(minX)) Assert.InRange(report.ballX, minX, maxX);
    }
}
