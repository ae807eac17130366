/*
 * Drives the real ball along a bare floor to check how a script turns into input over time. The
 * course's Drive parses the script and signals that play may begin, then Run steps frames in a
 * fixed order: engine, probe, driver. Run stops once the driver is done unless untilDone is false,
 * which tests use to watch the ball after the script has ended. xUnit creates this class anew for
 * each case, so the ball's position and the jump count do not carry over.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.UI;
using Rollaway.Game.Gameplay;
using Rollaway.Play;

namespace Rollaway.Tests.Play;

public sealed class PlayDriverTests : IDisposable
{
    private readonly CourseFixture _course = new();

    public void Dispose() => _course.Dispose();

    [Fact]
    public void HoldingUntilAPlaceLetsGoThere()
    {
        var driver = _course.Drive("hold right until x >= 12");
        _course.Run(driver, 5);
        Assert.Equal(ScriptState.Finished, driver.state);
        float at = _course.x;
        Assert.InRange(at, 12, 12.8f);
        // One more second without input: a control still held would carry the ball about 20 units,
        // far beyond the half unit allowed for rolling out.
        _course.Run(driver, 1, untilDone: false);
        Assert.InRange(_course.x - at, 0, 0.5f);
    }

    [Fact]
    public void TimedPressesStartOnTheScriptClock()
    {
        var driver = _course.Drive("0.5 press right\n1.0 release right");
        // 0.45 s is 27 frames, three short of the press at 0.5 s, so the ball must still be at
        // rest.
        _course.Run(driver, 0.45f, untilDone: false);
        Assert.InRange(_course.x, -0.05f, 0.05f);
        _course.Run(driver, 3);
        Assert.Equal(ScriptState.Finished, driver.state);
        _course.Run(driver, 1, untilDone: false);
        // Half a second at 20 units a second.
        Assert.InRange(_course.x, 9, 11);
    }

    [Fact]
    public void AJumpIsOneJump()
    {
        // The second after landing leaves room for an unwanted repeat, which would raise the count
        // above 1.
        var driver = _course.Drive("jump\nwait until grounded\nwait 1");
        _course.Run(driver, 5);
        Assert.Equal(ScriptState.Finished, driver.state);
        Assert.Equal(1, _course.probe.jumps);
        Assert.InRange(_course.x, -0.05f, 0.05f);
    }

    [Fact]
    public void JumpingWhileHoldingADirectionLandsAheadAndLetsGo()
    {
        // No release follows in the script, so the step itself has to wait for the landing and let
        // go of the direction.
        var driver = _course.Drive("jump while holding right");
        _course.Run(driver, 5);
        Assert.Equal(ScriptState.Finished, driver.state);
        Assert.True(_course.probe.Flag(PlayFlag.Grounded));
        Assert.Equal(1, _course.probe.jumps);
        float landed = _course.x;
        // A full-speed jump covers about 17 units.
        Assert.InRange(landed, 14, 20);
        _course.Run(driver, 1, untilDone: false);
        Assert.InRange(_course.x - landed, 0, 0.5f);
    }

    [Theory]
    [InlineData("press right\nwait until x >= 1000 within 1.5", ScriptState.StepTimedOut, 2, "did not finish within 1.5 s")]
    [InlineData("limit 2\nwait 5", ScriptState.RunTimedOut, 2, "past its limit of 2 s")]
    [InlineData("tap canvas/no-such-button within 0.5", ScriptState.StepTimedOut, 1, "did not finish within 0.5 s")]
    [InlineData("lift canvas/controls/right", ScriptState.Failed, 1, "no finger rests on canvas/controls/right")]
    public void AStuckScriptStopsAtItsLine(string script, ScriptState state, int line, string message)
    {
        var driver = _course.Drive(script);
        _course.Run(driver, 10);
        Assert.Equal(state, driver.state);
        Assert.Equal(line, driver.line);
        Assert.Contains(message, driver.message);
        // Nothing stays held after the script gave up.
        float at = _course.x;
        _course.Run(driver, 1, untilDone: false);
        Assert.InRange(_course.x - at, -0.5f, 0.5f);
    }

    [Fact]
    public void AFingerOnAnOnScreenControlMovesTheBallUntilLifted()
    {
        // The touch outlasts its own step, so the ball travels during the wait: 0.5 s at 20 units
        // a second is about 10.
        var driver = _course.Drive("touch canvas/controls/right\nwait 0.5\nlift canvas/controls/right\nwait 0.5");
        _course.Run(driver, 3);
        Assert.Equal(ScriptState.Finished, driver.state);
        Assert.InRange(_course.x, 8, 11.5f);
    }

    [Fact]
    public void ATapClicksTheButtonItWaitedFor()
    {
        var go = new GameObject("button");
        go.transform.SetParent(_course.canvas.transform, false);
        var rect = go.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(200, 100);
        go.AddComponent<Image>();
        int clicks = 0;
        go.AddComponent<Button>().onClick.AddListener(() => clicks++);
        // Hidden at first so that the tap has something to wait for; half a second later the click
        // count must still be 0.
        go.SetActive(false);

        var driver = _course.Drive("tap canvas/button\nwait 0.2");
        _course.Run(driver, 0.5f, untilDone: false);
        Assert.Equal(0, clicks);
        go.SetActive(true);
        _course.Run(driver, 1);
        Assert.Equal(ScriptState.Finished, driver.state);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void NothingRunsBeforeTheBallHasControl()
    {
        // Built directly because Drive would call Ready at once. For 30 frames the script must
        // stay running with the probe's time at 0, and the first frame after Ready plays the
        // press.
        var driver = new PlayDriver(PlayScriptParser.Parse("press right", "test.play"), _course.input, _course.probe);
        for (int i = 0; i < 30; i++) _course.Frame(driver);
        Assert.Equal(ScriptState.Running, driver.state);
        Assert.Equal(0f, _course.probe.time);
        GameController.Ready();
        _course.Frame(driver);
        Assert.Equal(ScriptState.Finished, driver.state);
    }

    [Fact]
    public void ScreenshotsAreHandedToTheWindowOrCountedAsSkipped()
    {
        // With no screenshot handler set, the steps still complete and are only counted.
        var driver = _course.Drive("screenshot a.png\nscreenshot b.png");
        _course.Run(driver, 1);
        Assert.Equal(2, driver.skippedScreenshots);

        var saved = new List<string>();
        var windowed = _course.Drive("screenshot c.png");
        // The handler has to be in place before the first frame, because the step is played as
        // soon as frames run.
        windowed.screenshot = saved.Add;
        _course.Run(windowed, 1);
        Assert.Equal(new[] { "c.png" }, saved);
    }
}
