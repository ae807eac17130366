/*
 * Drives the one-word "careless" script on the fixture's flat floor, where the ball starts at x 0.
 * Each test starts a driver, runs it for some simulated seconds, then reads its state and its
 * closing message. The last test only parses scripts and checks the step's timeout.
 */
using System.Globalization;
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Play;

namespace Rollaway.Tests.Play;

/// <summary>The careless player on the small course: it jumps what blocks it, and says where it died or got stuck.</summary>
public sealed class CarelessRunTests : IDisposable
{
    private readonly CourseFixture _course = new();

    public void Dispose() => _course.Dispose();

    private static void Wall(float x, float height)
    {
        // x is the wall's left face and it stands on the floor's top at y 0: Wall(15, 1.5f) fills
        // x 15 to 16 and y 0 to 1.5.
        var wall = new GameObject("wall") { tag = GameConstant.TAG_GROUND, layer = GameLayers.GROUND };
        wall.transform.position = new Vector3(x + 0.5f, height / 2, 0);
        wall.AddComponent<BoxCollider2D>().size = new Vector2(1, height);
    }

    [Fact]
    public void ItJumpsALowWallAndIsStuckAtOneTooHighToJump()
    {
        Wall(15, 1.5f);
        Wall(45, 9);
        var driver = _course.Drive("careless");
        // 40 s is only a ceiling, since Run returns as soon as the driver is done.
        _course.Run(driver, 40);
        Assert.Equal(ScriptState.Finished, driver.state);
        Assert.InRange(_course.x, 40, 45);
        Assert.InRange(_course.probe.jumps, 2, 100);
        Assert.Matches(@"^careless: stuck at \(4[0-4]\.\d, [0-9.]+\), no headway for 8 s$", driver.message);
        // It lets go when it stops: the ball stays where it was.
        float at = _course.x;
        // The driver is already done, so without untilDone: false this would stop after a single
        // frame and prove nothing about the ball staying put.
        _course.Run(driver, 1, untilDone: false);
        Assert.InRange(_course.x - at, -0.3f, 0.3f);
    }

    [Fact]
    public void ItStopsAtTheFirstDeathAndSaysWhereTheBallWas()
    {
        // Matches the 100 taken below, so that one blow empties it.
        MainModel.health = 100;
        var driver = _course.Drive("careless");
        _course.Run(driver, 1, untilDone: false);
        float at = _course.x;
        Assert.InRange(at, 5, 25);
        GameController.UpdateHealth(-100);
        _course.Run(driver, 1);
        Assert.Equal(ScriptState.Finished, driver.state);
        var m = System.Text.RegularExpressions.Regex.Match(driver.message, @"^careless: died at \(([0-9.]+), 0\.\d\) after 1 s$");
        Assert.True(m.Success, driver.message);
        // The ball may roll on a little between the reading of x and the death, hence the wider
        // margin ahead.
        Assert.InRange(float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), at - 0.1f, at + 0.6f);
    }

    [Theory]
    [InlineData("careless now", "'careless' takes nothing but 'within SECONDS'")]
    public void ItsLineTakesOnlyATimeOut(string script, string message)
    {
        var e = Assert.Throws<PlayScriptException>(() => PlayScriptParser.Parse(script, "t.play"));
        Assert.Contains(message, e.Message);
        Assert.Equal(PlayScriptParser.CarelessTimeout, PlayScriptParser.Parse("careless", "t.play").steps[0].timeout);
        Assert.Equal(30, PlayScriptParser.Parse("careless within 30", "t.play").steps[0].timeout);
    }
}
