using Rollaway.Play;
using Rollaway.Tests.Play;

namespace Rollaway.Tests.Bosses;

/// <summary>
/// The other end of each boss fight: the shipped arena played by a script that lets the boss win
/// (the ball hurt by it until dead, no heart left: the revive panel), a revive in mid-fight, and
/// both boosts bought with videos before a fight.
/// The winning ends are the arenas' own scripts, played by ShippedLevelsTests.
/// </summary>
[Collection(PackedGameCollection.Name)]
public sealed class BossFightTests
{
    private readonly PlayRun _run;

    public BossFightTests(PackedGame game) => _run = new PlayRun(game);

    private static string Script(string name) => File.ReadAllText(Path.Combine(Repo.root, "tests", "Rollaway.Tests", "Bosses", name + ".play"));

    public static TheoryData<string> Arenas => new() { "boss1", "boss2", "boss3", "boss4", "boss5", "boss6" };

    [Theory]
    [MemberData(nameof(Arenas))]
    public void The_boss_kills_a_ball_that_does_not_fight_back(string level)
    {
        var report = _run.Play(level, Script(level + "-lose"));
        Assert.True(report.script.state == "finished", report.ToText());
        Assert.Equal(1, report.deaths);
        Assert.Equal(100, report.pointsLeft); // the boss untouched
        Assert.False(report.completed);
    }

    [Fact]
    public void A_ball_revived_at_the_checkpoint_meets_the_boss_with_the_health_it_had_and_fighting()
    {
        var report = _run.Play("boss1", """
            hearts 1
            tap panels/panel-boost/panel/button-close
            hold right until x >= 5
            wait until shown level/level-boss1/objects/boss/stun within 15
            press right
            jump
            wait until x >= 13
            release right
            wait until points <= 80 within 3
            wait until grounded
            hurt 100
            wait until deaths >= 1
            wait until playing within 20
            wait until deaths >= 2 within 20
            wait until revive panel within 5
            """);
        Assert.True(report.script.state == "finished", report.ToText());
        // Back at the checkpoint the fight goes on where it was, and the boss, not the script, kills the ball again.
        Assert.Equal((2, 1, 1), (report.deaths, report.heartsSpent, report.checkpoints));
        Assert.Equal(80, report.pointsLeft);
    }

    [Fact]
    public void Both_boosts_earned_by_video_play_their_effects_and_double_the_hits()
    {
        var report = _run.Play("boss1", """
            tap panels/panel-boost/panel/damage/button-get
            watch video
            tap panels/panel-boost/panel/health/button-get
            watch video
            wait until not shown panels/panel-boost within 3
            hold right until x >= 5
            wait until shown level/level-boss1/objects/boss/stun within 20
            press right
            jump
            wait until x >= 13
            release right
            wait until points <= 60 within 3
            hold right until x >= 36
            wait until grounded
            wait until shown level/level-boss1/objects/boss/stun within 15
            press left
            jump
            wait until x <= 28
            release left
            wait until points <= 20 within 3
            hold left until x <= 5
            wait until grounded
            wait until shown level/level-boss1/objects/boss/stun within 15
            press right
            jump
            wait until x >= 13
            release right
            wait until points <= -20 within 3
            wait 0.3
            wait until grounded
            hold right until goal within 15
            wait until complete
            """);
        // 40 a hit: down on the third, and the points end below zero, which opens the house all the same.
        Assert.True(report.completed && report.script.state == "finished", report.ToText());
        Assert.Equal(-20, report.pointsLeft);
    }
}
