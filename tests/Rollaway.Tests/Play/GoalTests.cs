using Rollaway.Engine.Core;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Play;

namespace Rollaway.Tests.Play;

/// <summary>The goal house and the door key, played through the booted game.</summary>
[Collection(PackedGameCollection.Name)]
public sealed class GoalTests
{
    private readonly PlayRun _run;

    public GoalTests(PackedGame game) => _run = new PlayRun(game);

    /// <summary>test-goal: the ball starts at x 3, the house stands at 25 and the level's only star lies past it at 45.</summary>
    [Fact]
    public void TheHouseOpensOnlyWithNoPointsLeftAndTheBallInFrontOfIt()
    {
        bool enteredEarly = false;
        var report = _run.Play("test-goal", """
            hold right until x >= 28
            wait 2
            hold right until points == 0 within 10
            wait 2
            hold left until x <= 25.2 within 10
            wait until goal within 5
            wait until complete within 15
            """, everyFrame: p =>
            {
                if (p.goalReached && MainModel.remainPoint > 0) enteredEarly = true;
            });
        Assert.False(enteredEarly, "the house let the ball in with a point left");
        Assert.True(report.completed, report.ToText());
        Assert.Equal("completed", report.outcome);
    }

    [Fact]
    public void RollingThroughTheHouseWithAPointLeftDoesNotFinish()
    {
        var report = _run.Play("test-goal", "hold right until x >= 28\nhold left until x <= 25.2\nwait 3");
        Assert.Equal("finished", report.script.state);
        Assert.False(report.goalReached);
        Assert.Equal(1, report.pointsLeft);
    }

    /// <summary>
    /// test-key: the key lies at x 8, the key door (2.56 wide) stands at 16.5 under a wall up to the ceiling, the
    /// star at 24, the house at 35. The ball reaches the door before the key's pickup has played.
    /// </summary>
    [Fact]
    public void AKeyCountsOnlyOnceItsPickupHasPlayedAndThenUnlocksTheDoorTheBallWaitsAt()
    {
        int keysAtDoor = -1;
        int heldAt = -1, openedAt = -1;
        bool listening = false;
        var report = _run.Play("test-key", """
            hold right until x >= 14.3 within 5
            wait until keys >= 1 within 5
            # the door has asked for the key: it flies in, then the door slides open
            wait until keys == 0 within 5
            wait 2
            hold right until points == 0 within 15
            hold right until x >= 35 within 10
            wait until goal within 5
            wait until complete within 15
            """, everyFrame: p =>
            {
                if (!listening && p.levelLoaded)
                {
                    listening = true;
                    GameController.triggerEvent += (key, _) =>
                    {
                        if (key == "gate" && openedAt < 0) openedAt = p.frames;
                    };
                }
                if (keysAtDoor < 0 && p.ballPosition.X >= 14.3f) keysAtDoor = MainModel.keys.Count;
                if (heldAt < 0 && MainModel.keys.Count > 0) heldAt = p.frames;
            });
        Assert.True(report.completed, report.ToText());
        Assert.Equal(0, keysAtDoor);
        Assert.True(heldAt > 0 && openedAt > heldAt, $"key held at frame {heldAt}, door opened at frame {openedAt}");
    }
}
