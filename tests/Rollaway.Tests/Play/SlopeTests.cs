using Rollaway.Engine.Core;
using Rollaway.Game.Gameplay;
using Rollaway.Play;

namespace Rollaway.Tests.Play;

/// <summary>
/// test-slopes, a course of slope pieces on a floor whose top is at 3: a ramp up from 10 to 18 (rising 4)
/// onto a plateau at 7, a slope down from 30 to 38, a hill from 44 to 56 with 45-degree sides and a flat
/// top at 6 whose corners are rounded, a 45-degree ramp from 60 to 64 onto a plateau at 7 that ends in a
/// drop at 72; the house stands at 75 before the wall at 79. A sloped ledge floats over the plateau, out of reach.
/// </summary>
[Collection(PackedGameCollection.Name)]
public sealed class SlopeTests
{
    private const float R = BallTuning.RADIUS;

    private readonly PlayRun _run;

    public SlopeTests(PackedGame game) => _run = new PlayRun(game);

    /// <summary>The ground's height under x, where the course is straight (not over the rounded corners).</summary>
    private static float Surface(float x) => x switch
    {
        < 10 => 3,
        < 18 => 3 + (x - 10) * 0.5f,
        < 30 => 7,
        < 38 => 7 - (x - 30) * 0.5f,
        < 44 => 3,
        < 47 => 3 + (x - 44),
        < 53 => 6,
        < 56 => 6 - (x - 53),
        < 60 => 3,
        < 64 => 3 + (x - 60),
        _ => 7,
    };

    /// <summary>Where the ball's centre rests over x: a radius above flat ground, radius / cos above a slope.</summary>
    private static float Resting(float x)
    {
        float dx = 0.01f, slope = (Surface(x + dx) - Surface(x - dx)) / (2 * dx);
        return Surface(x) + R * MathF.Sqrt(1 + slope * slope);
    }

    [Fact]
    public void HeldRightTheBallRollsUpAndDownEveryPieceOnTheGroundAndAtFullSpeed()
    {
        float worst = 0, worstAt = 0;
        int upFrom = -1, upTo = -1;
        var puffs = new HashSet<EffectJump>();
        var report = _run.Play("test-slopes", "hold right until x >= 71 within 6", everyFrame: p =>
        {
            if (!p.started) return;
            float x = p.ballPosition.X;
            // Away from the corners, where the resting height has no simple formula.
            bool straight = x is > 11 and < 17 or > 19 and < 29 or > 31 and < 37 or > 45 and < 46 or > 48 and < 52 or > 54 and < 55 or > 61 and < 63 or > 65 and < 71;
            if (straight && MathF.Abs(p.ballPosition.Y - Resting(x)) > worst) (worst, worstAt) = (MathF.Abs(p.ballPosition.Y - Resting(x)), x);
            if (upFrom < 0 && x >= 11) upFrom = p.frames;
            if (upTo < 0 && x >= 17) upTo = p.frames;
            var ball = GameObject.FindWithTag(GameController.PLAYER_TAG);
            if (ball?.transform.parent != null && x is > 10 and < 71)
                foreach (var puff in ball.transform.parent.gameObject.GetComponentsInChildren<EffectJump>()) puffs.Add(puff);
        });
        Assert.True(report.script.state == "finished", report.ToText());
        Assert.True(worst < 0.1f, $"the ball was {worst:F2} off the ground at x {worstAt:F1}");
        // Six units across the ramp at 20 units a second: the climb does not slow the ball.
        Assert.InRange((upTo - upFrom) / 60f, 0.28f, 0.34f);
        // Crossing from one piece of ground to the next raises no dust: the ball never left the ground.
        Assert.True(puffs.All(q => q.transform.position.X < 10), string.Join(", ", puffs.Select(q => q.transform.position.ToString())));
    }

    public static TheoryData<string, float> Stops() => new()
    {
        { "on the ramp up", 14 },
        { "on the slope down", 34 },
        { "on a 45-degree side", 45.5f },
        { "on the 45-degree ramp", 62 },
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public void ABallLetGoOnASlopeStaysWhereItStopped(string where, float stop)
    {
        var positions = new List<System.Numerics.Vector2>();
        bool released = false;
        var report = _run.Play("test-slopes", $"hold right until x >= {stop} within 5\nwait 2", everyFrame: p =>
        {
            if (p.started && p.ballPosition.X >= stop) released = true;
            if (released) positions.Add(p.ballPosition);
        });
        Assert.True(report.script.state == "finished", $"{where}: {report.ToText()}");
        var settled = positions[6];
        var last = positions[^1];
        Assert.True(System.Numerics.Vector2.Distance(settled, last) < 0.05f, $"{where}: slid from {settled} to {last}");
        // Letting go on a climb does not hop the ball up the hill.
        Assert.True(positions.Max(q => q.Y) - Resting(last.X) < 0.1f, $"{where}: rose to {positions.Max(q => q.Y):F2}");
        Assert.InRange(last.Y - Resting(last.X), -0.1f, 0.1f);
    }

    public static TheoryData<string, string> Jumps() => new()
    {
        { "rolling up the ramp", "hold right until x >= 13 within 5\njump while holding right" },
        { "standing on the ramp", "hold right until x >= 13 within 5\nwait 1\njump" },
        { "rolling down the slope", "hold right until x >= 33 within 5\njump while holding right" },
    };

    [Theory]
    [MemberData(nameof(Jumps))]
    public void AJumpFromASlopeRisesAsFromFlatGround(string what, string script)
    {
        float before = float.NaN, top = float.NegativeInfinity;
        bool jumped = false;
        var report = _run.Play("test-slopes", script + "\nwait 1", everyFrame: p =>
        {
            if (!p.started) return;
            var c = GameObject.FindWithTag(GameController.PLAYER_TAG)?.GetComponent<CharacterController2D>();
            if (!jumped && c is { lockJump: true }) (jumped, before) = (true, p.ballPosition.Y);
            if (jumped) top = MathF.Max(top, p.ballPosition.Y);
        });
        Assert.True(report.script.state == "finished", $"{what}: {report.ToText()}");
        Assert.True(jumped, what);
        // A plain jump rises about 4.1 over where it left.
        Assert.InRange(top - before, 3.6f, 4.8f);
    }
}
