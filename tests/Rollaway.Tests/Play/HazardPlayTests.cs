using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Play;

namespace Rollaway.Tests.Play;

/// <summary>
/// The hazards and mechanisms met by the real ball in the game: test-hazards has spikes at x 18, a spring
/// pad at 32, a fan at 52 and lava from 72 to 76 on a floor at y 4; test-switches a plate at 18 before the
/// gate it opens at 31.5, and a lever at 41 before the sliding door it opens at 56.5.
/// </summary>
[Collection(PackedGameCollection.Name)]
public sealed class HazardPlayTests
{
    private const float Floor = 4;

    private readonly PlayRun _run;

    public HazardPlayTests(PackedGame game) => _run = new PlayRun(game);

    [Fact]
    public void Spikes_hurt_once_and_lava_takes_all_that_is_left()
    {
        int healthPastSpikes = -1, healthBeforeLava = -1;
        var report = _run.Play("test-hazards", """
            hold right until x >= 24 within 5
            hold right until x >= 60 within 10
            hold right until deaths >= 1 within 10
            """, everyFrame: p =>
            {
                if (p.ballPosition.X is > 22 and < 24) healthPastSpikes = MainModel.health;
                if (p.ballPosition.X is > 66 and < 70 && p.deaths == 0) healthBeforeLava = MainModel.health;
            });
        Assert.Equal("finished", report.script.state);
        Assert.Equal(80, healthPastSpikes);
        Assert.Equal(80, healthBeforeLava);
        Assert.Equal(1, report.deaths);
        Assert.InRange(report.ballX, 71, 77);
    }

    [Fact]
    public void A_spring_pad_launches_the_ball_as_high_as_its_force_gives_and_a_fan_lifts_it()
    {
        float top = float.NegativeInfinity, fanLow = float.PositiveInfinity, fanHigh = float.NegativeInfinity;
        var report = _run.Play("test-hazards", """
            hold right until x >= 31.2 within 5
            wait 1.2
            hold right until x >= 52 within 10
            wait 3
            wait 2
            """, everyFrame: p =>
            {
                // The first launch only: a ball that falls back onto the pad is thrown up again.
                if (p.time < 2.2f && p.ballPosition.X < 40) top = MathF.Max(top, p.ballPosition.Y);
                // Once the ball has settled into the updraft (it may come in falling from a bounce).
                if (p.time > 6 && p.ballPosition.X > 50)
                {
                    fanLow = MathF.Min(fanLow, p.ballPosition.Y);
                    fanHigh = MathF.Max(fanHigh, p.ballPosition.Y);
                }
            });
        Assert.True(report.script.state == "finished", report.ToText());
        // The pad's force acts for one physics step on the 1 kg ball.
        float v = 1650 * 0.02f / BallTuning.MASS, rise = v * v / (2 * BallTuning.GRAVITY);
        Assert.InRange(top - (Floor + BallTuning.RADIUS), rise * 0.9f, rise * 1.1f);
        // The fan's updraft is 6 high: the ball rides at its top.
        Assert.InRange(fanHigh, Floor + 5.5f, Floor + 9f);
        Assert.True(fanLow > Floor + 4, $"it dropped back to {fanLow}");
        Assert.InRange(report.ballY, Floor + 4.5f, Floor + 9f);
    }

    [Fact]
    public void A_plate_opens_its_gate_for_good_and_a_lever_pushed_over_slides_its_door_up()
    {
        var sent = new List<string>();
        bool listening = false;
        var report = _run.Play("test-switches", """
            hold right until x >= 36 within 10
            hold right until x >= 40 within 5
            hold right for 0.6
            jump while holding right
            wait until grounded
            hold right until x >= 62 within 10
            """, everyFrame: p =>
            {
                if (!listening && p.levelLoaded)
                {
                    listening = true;
                    GameController.triggerEvent += (key, state) => sent.Add($"{key} {(state ? "on" : "off")}");
                }
            });
        Assert.Equal("finished", report.script.state);
        Assert.Equal(new[] { "plate on", "plate off", "lever on" }, sent);
        Assert.True(report.ballX >= 62, report.ToText());
    }
}
