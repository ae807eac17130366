using Rollaway.Game.Foundation;
using Rollaway.Play;

namespace Rollaway.Tests.Play;

/// <summary>
/// A monster met by the real ball in the game: test-monsters has a walker at x 26 on the floor at y 4,
/// walking right to the step at 36 and back toward the ball waiting at the start.
/// </summary>
[Collection(PackedGameCollection.Name)]
public sealed class MonsterPlayTests
{
    private const float Floor = 4;

    private readonly PlayRun _run;

    public MonsterPlayTests(PackedGame game) => _run = new PlayRun(game);

    [Fact]
    public void A_walker_that_reaches_the_waiting_ball_hurts_it_once_dies_of_the_bump_and_throws_it_up()
    {
        float top = float.NegativeInfinity;
        int lowest = MainModel.S_MAX_HEALTH;
        var report = _run.Play("test-monsters", """
            wait until time >= 15
            hold right until x >= 30 within 5
            """, everyFrame: p =>
            {
                if (p.time <= 0) return; // the level is not built yet
                top = MathF.Max(top, p.ballPosition.Y);
                lowest = Math.Min(lowest, MainModel.health);
            });
        Assert.True(report.script.state == "finished", $"{report.script.state}: {report.script.message}; ball at {report.ballX}, {report.ballY}");
        Assert.Equal(MainModel.S_MAX_HEALTH - 20, lowest); // its hit box, once; its body's bump kills it
        Assert.True(top > Floor + 4, $"the bump throws the ball up (it rose to {top})");
        Assert.Equal(0, report.deaths);
    }
}
