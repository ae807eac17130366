using Rollaway.Game.Foundation;
using Rollaway.Play;

namespace Rollaway.Tests.Play;

/// <summary>
/// Both ends of the fight in every boss arena: the arena's own script beats the boss without the ball
/// ever being hurt, and a careless ball (the fixtures next to this file) is worn down by the boss's
/// attack, half its health at a time. And a revive in mid-fight.
/// </summary>
[Collection(PackedGameCollection.Name)]
public sealed class BossArenaTests
{
    private readonly PlayRun _run;

    public BossArenaTests(PackedGame game) => _run = new PlayRun(game);

    public static TheoryData<string> Arenas => new() { "boss1", "boss2", "boss3", "boss4", "boss5", "boss6" };

    [Theory]
    [MemberData(nameof(Arenas))]
    public void TheArenasScriptBeatsTheBossUnhurt(string level)
    {
        var healths = new SortedSet<int>();
        var report = _run.Play(level, File.ReadAllText(Path.Combine(Repo.levels, level + ".play")), _ => healths.Add(MainModel.health));
        Assert.True(report.completed && report.script.state == "finished", report.ToText());
        Assert.Equal(0, report.pointsLeft);
        Assert.Equal(0, report.deaths);
        Assert.Equal(MainModel.S_MAX_HEALTH, healths.Where(h => h > 0).Min());
    }

    [Theory]
    [MemberData(nameof(Arenas))]
    public void ABallThatStaysInTheWayIsWornDownByTheBoss(string level)
    {
        var healths = new List<int>();
        var report = _run.Play(level, File.ReadAllText(Path.Combine(Repo.root, "tests", "Rollaway.Tests", "Play", "Bosses", level + "-lose.play")), _ =>
        {
            if (healths.Count == 0 || healths[^1] != MainModel.health) healths.Add(MainModel.health);
        });
        Assert.True(report.script.state == "finished", report.ToText());
        Assert.Equal("failed", report.outcome);
        Assert.Equal(1, report.deaths);
        // The boss was never hurt, and the ball went down in two blows of the boss's damage (50).
        Assert.Equal(100, report.pointsLeft);
        int full = MainModel.S_MAX_HEALTH;
        Assert.Equal(new[] { full, full - 50, full - 100 }, healths.SkipWhile(h => h != full).Take(3));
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
}
