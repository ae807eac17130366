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

    [Fact]
    public void WithoutHeartsTheRevivePanelOffersAVideoAndDecliningFailsTheLevel()
    {
        var report = _run.Play("test-goal", $"""
            hold right until x >= 10
            hurt 100
            wait until revive panel
            tap {Decline}
            wait until failed
            """);
        Assert.Equal("finished", report.script.state);
        Assert.Equal("failed", report.outcome);
        Assert.Equal((1, 0), (report.deaths, report.heartsSpent));
        Assert.False(report.completed);
    }

    [Fact]
    public void TheRevivePanelsCountdownRunningOutFailsTheLevel()
    {
        var report = _run.Play("test-goal", """
            hold right until x >= 10
            hurt 100
            wait until revive panel
            wait until failed within 13
            """);
        Assert.Equal("finished", report.script.state);
        Assert.Equal("failed", report.outcome);
    }

    [Fact]
    public void AWatchedVideoRevivesWithoutAHeart()
    {
        var report = _run.Play("test-goal", $"""
            hold right until x >= 10
            hurt 100
            wait until revive panel
            tap {Revive}
            watch video
            wait until playing within 20
            wait 0.5
            """);
        Assert.Equal("finished", report.script.state);
        Assert.Equal("playing", report.outcome);
        Assert.Equal((1, 0), (report.deaths, report.heartsSpent));
        Assert.InRange(report.ballX, 2.5f, 3.5f);
    }

    [Fact]
    public void AVideoClosedEarlyRevivesNothing()
    {
        var report = _run.Play("test-goal", $"""
            hold right until x >= 10
            hurt 100
            wait until revive panel
            tap {Revive}
            close video
            wait 2
            """);
        Assert.Equal("finished", report.script.state);
        // The panel's countdown runs on from where the video stopped it and, run out, fails the level.
        Assert.Equal("failed", report.outcome);
        Assert.False(report.goalReached);
        // Still lying where it died.
        Assert.InRange(report.ballX, 9.5f, 12f);
    }
}
