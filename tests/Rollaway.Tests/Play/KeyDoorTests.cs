using Rollaway.Game.Gameplay;
using Rollaway.Play;

namespace Rollaway.Tests.Play;

/// <summary>
/// test-key: the key lies at x 8, the key door stands at 16.5 under a wall up to the ceiling. A ball that
/// keeps rolling right while the leaves slide apart must pass through on the floor.
/// </summary>
[Collection(PackedGameCollection.Name)]
public sealed class KeyDoorTests
{
    private readonly PlayRun _run;

    public KeyDoorTests(PackedGame game) => _run = new PlayRun(game);

    [Fact]
    public void TheSlidingLeavesNeverThrowABallThatRollsOn()
    {
        float floorY = float.NaN, highest = float.NegativeInfinity;
        bool opened = false, listening = false;
        var report = _run.Play("test-key", """
            hold right until x >= 14.3 within 5
            wait until keys >= 1 within 5
            hold right until x >= 22 within 10
            """, everyFrame: p =>
            {
                if (!listening && p.levelLoaded)
                {
                    listening = true;
                    GameController.triggerEvent += (key, _) => opened |= key == "gate";
                }
                if (!opened) floorY = p.ballPosition.Y;
                else if (p.ballPosition.X < 21) highest = MathF.Max(highest, p.ballPosition.Y);
            });
        Assert.Equal("finished", report.script.state);
        Assert.True(opened, report.ToText());
        Assert.InRange(highest - floorY, -0.05f, 0.1f);
    }
}
