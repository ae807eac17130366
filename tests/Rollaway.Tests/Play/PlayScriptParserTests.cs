/*
 * Pins down the play script language through what PlayScriptParser returns or throws. One table
 * covers accepted lines, one the edges of comparisons and one the rejected lines, with separate
 * tests for a script with directives and for a file that is missing. Accepted steps are flattened
 * to a short text by Describe so that a table row can state them, defaults included. Conditions
 * are evaluated against the stub AtX, so no game has to run.
 */
using System.Globalization;
using Rollaway.Play;

namespace Rollaway.Tests.Play;

public sealed class PlayScriptParserTests
{
    /// <summary>A step in a few words, for comparing with the table.</summary>
    private static string Describe(PlayStep s)
    {
        // The invariant culture keeps 0.25 from being written as 0,25 on a machine with other
        // regional settings, which would fail the comparison.
        var c = CultureInfo.InvariantCulture;
        var parts = new List<string> { s.kind.ToString() };
        // A release of everything has no single control to name, so the control is skipped and
        // "all" is added instead.
        if (s.kind is StepKind.Press or StepKind.Hold or StepKind.JumpHolding || (s.kind == StepKind.Release && !s.all)) parts.Add(s.control.ToString());
        if (s.all) parts.Add("all");
        // A condition takes the place of a duration. Seconds are written only for Hold and Wait,
        // so "hold jump for 0.25" gives "for 0.25" and a tap gives neither.
        if (s.until != null) parts.Add("until " + s.until.text);
        else if (s.kind is StepKind.Hold or StepKind.Wait) parts.Add(string.Create(c, $"for {s.seconds}"));
        if (s.target.Length > 0) parts.Add(s.target);
        if (s.at is { } at) parts.Add(string.Create(c, $"at {at}"));
        // Written for each step, given or not, so the table also checks the default of 20.
        parts.Add(string.Create(c, $"within {s.timeout}"));
        return string.Join(' ', parts);
    }

    /// <summary>
    /// "wait 30" gets a timeout of 31, longer than the wait itself, where "wait 0.5" keeps 20.
    /// "hurt 100" comes out as plain Hurt because Describe leaves the damage out, so this row does
    /// not check the amount. Conditions keep the spelling of the script ("x&lt;=3"), and the
    /// leading @ of a tapped path is dropped.
    /// </summary>
    [Theory]
    [InlineData("hold right until x >= 12", "Hold Right until x >= 12 within 20")]
    [InlineData("hold left until x<=3", "Hold Left until x<=3 within 20")]
    [InlineData("hold jump for 0.25", "Hold Jump for 0.25 within 20")]
    [InlineData("0.5 press right", "Press Right at 0.5 within 20")]
    [InlineData("1.2 release right", "Release Right at 1.2 within 20")]
    [InlineData("release all", "Release all within 20")]
    [InlineData("jump", "Jump within 20")]
    [InlineData("JUMP WHILE HOLDING LEFT", "JumpHolding Left within 20")]
    [InlineData("wait 0.5", "Wait for 0.5 within 20")]
    [InlineData("wait 30", "Wait for 30 within 31")]
    [InlineData("wait until grounded within 3", "WaitUntil until grounded within 3")]
    [InlineData("wait until not goal", "WaitUntil until not goal within 20")]
    [InlineData("wait until revive panel", "WaitUntil until revive panel within 20")]
    [InlineData("wait until video-watched", "WaitUntil until video-watched within 20")]
    [InlineData("wait until points == 0", "WaitUntil until points == 0 within 20")]
    [InlineData("wait until keys != 0", "WaitUntil until keys != 0 within 20")]
    [InlineData("2 wait until deaths >= 1 within 12.5", "WaitUntil until deaths >= 1 at 2 within 12.5")]
    [InlineData("tap @canvas/panel-rivive/button-video", "Tap canvas/panel-rivive/button-video within 20")]
    [InlineData("touch canvas/controls/right", "Touch canvas/controls/right within 20")]
    [InlineData("lift canvas/controls/right", "Lift canvas/controls/right within 20")]
    [InlineData("watch video", "WatchVideo within 20")]
    [InlineData("close video within 2", "CloseVideo within 2")]
    [InlineData("screenshot shots/paused.png", "Screenshot shots/paused.png within 20")]
    [InlineData("hurt 100", "Hurt within 20")]
    public void ReadsEveryKindOfStep(string line, string expected)
    {
        var script = PlayScriptParser.Parse(line, "test.play");
        // Assert.Single hands back the only step, so a line read as no step or as two fails here
        // as well.
        Assert.Equal(expected, Describe(Assert.Single(script.steps)));
    }

    /// <summary>
    /// A fixed state to test conditions on: x is the given value, other quantities are 0 and flags
    /// are false.
    /// </summary>
    private sealed class AtX(float x) : IPlayState
    {
        public float Quantity(PlayQuantity quantity) => quantity == PlayQuantity.X ? x : 0;

        public bool Flag(PlayFlag flag) => false;
    }

    // Each comparison on both sides of its edge and on it, where "<=" and "<" (or ">=" and ">") differ.
    [Theory]
    [InlineData(">=", 2.99f, false)]
    [InlineData(">=", 3f, true)]
    [InlineData(">", 3f, false)]
    [InlineData(">", 3.01f, true)]
    [InlineData("<=", 3f, true)]
    [InlineData("<=", 3.01f, false)]
    [InlineData("<", 2.99f, true)]
    [InlineData("<", 3f, false)]
    [InlineData("==", 3f, true)]
    [InlineData("==", 3.01f, false)]
    [InlineData("!=", 3f, false)]
    [InlineData("!=", 2.99f, true)]
    public void ComparisonsHoldAtTheirEdgeAsWritten(string op, float x, bool holds)
    {
        // The script's side stays at 3 while the state's x moves around it. That 3.01 fails "=="
        // keeps a tolerance of 0.01 or more out of the comparison.
        var step = Assert.Single(PlayScriptParser.Parse($"wait until x {op} 3", "test.play").steps);
        Assert.Equal(holds, step.until!.Holds(new AtX(x)));
    }

    [Fact]
    public void CommentsBlankLinesAndDirectivesShapeTheSteps()
    {
        // A raw string takes its line ends from the source file, so \r is removed to give the
        // parser the same text on each platform.
        var script = PlayScriptParser.Parse("""
            # the first beat
            hearts 2
            videos off
            limit 90

            press right   # run
            timeout 4
            wait until goal
            """.Replace("\r", ""), "level.play");
        Assert.Equal(2, script.hearts);
        Assert.False(script.videos);
        Assert.Equal(90, script.runLimit);
        Assert.Collection(script.steps,
            s => Assert.Equal((6, "press right", 20f), (s.line, s.text, s.timeout)),
            s => Assert.Equal((8, "wait until goal", 4f), (s.line, s.text, s.timeout)));
    }

    [Theory]
    [InlineData("jump\nfly left", 2, "unknown step 'fly'")]
    [InlineData("press up", 1, "unknown control 'up' (controls: left, right, jump)")]
    [InlineData("hold right", 1, "'hold' is 'hold CONTROL until CONDITION' or 'hold CONTROL for SECONDS'")]
    [InlineData("hold right while x > 2", 1, "needs 'until CONDITION' or 'for SECONDS', not 'while'")]
    [InlineData("wait until x => 3", 1, "unknown condition 'x => 3'")]
    [InlineData("wait until x >= far", 1, "'far' is not a number")]
    [InlineData("\n\nwait -1", 3, "the time must be 0 or more")]
    [InlineData("wait until goal within 0", 1, "the time must be more than 0")]
    [InlineData("-1 press right", 1, "a start time cannot be negative")]
    [InlineData("2.5", 1, "a start time needs a step after it")]
    [InlineData("jump\nhearts 2", 2, "'hearts' must come before the first step")]
    [InlineData("hearts many", 1, "'hearts' needs a whole number")]
    [InlineData("videos maybe", 1, "'videos' is 'on' or 'off'")]
    [InlineData("jump while holding jump", 1, "'jump while holding' takes left or right")]
    [InlineData("screenshot shot.jpg", 1, "a screenshot is saved as .png")]
    [InlineData("watch tv", 1, "'watch' is 'watch video'")]
    [InlineData("tap", 1, "expected 'tap PATH")]
    [InlineData("hurt lots", 1, "'hurt' needs a whole number of damage above 0")]
    public void MistakesNameTheirLine(string text, int line, string problem)
    {
        var e = Assert.Throws<PlayScriptException>(() => PlayScriptParser.Parse(text, "bad.play"));
        Assert.Equal(line, e.line);
        Assert.Contains(problem, e.problem);
        // The message puts the source name and line in front, so it can be printed as it is.
        Assert.StartsWith($"bad.play:{line}: ", e.Message);
    }

    [Fact]
    public void AMissingFileIsAScriptError()
    {
        var path = Path.Combine(Path.GetTempPath(), "rollaway-no-such-" + Guid.NewGuid().ToString("N") + ".play");
        // Assert.Throws takes the exact type only, so an I/O exception let through by ParseFile
        // would fail the test. The message has the path but no line number.
        var e = Assert.Throws<PlayScriptException>(() => PlayScriptParser.ParseFile(path));
        Assert.StartsWith($"{path}: cannot read the script", e.Message);
    }
}
