namespace Rollaway.Tests.Play;

/// <summary>A ball rolling past the open goal house at full speed finishes, from either side.</summary>
[Collection(PackedGameCollection.Name)]
public sealed class GoalPassTests
{
    private readonly PlayRun _run;

    public GoalPassTests(PackedGame game) => _run = new PlayRun(game);

    [Theory]
    // test-goal: the house at 25, the star past it at 45: back from the star the ball rolls leftwards past the house
    [InlineData("test-goal", "hold right until points == 0 within 10\nhold left until x <= 20 within 10")]
    // test-key: the star at 24 before the house at 35: the ball rolls rightwards past it and on to the wall
    [InlineData("test-key", "hold right until x >= 14.3 within 5\nwait until keys >= 1 within 5\nwait until keys == 0 within 5\nwait 2\nhold right until points == 0 within 15\nhold right for 3")]
    public void Rolling_past_the_open_house_at_full_speed_finishes_the_level(string level, string approach)
    {
        var report = _run.Play(level, approach + "\nwait until goal within 5\nwait until complete within 15");
        Assert.True(report.completed, report.ToText());
        Assert.Equal("completed", report.outcome);
    }
}
