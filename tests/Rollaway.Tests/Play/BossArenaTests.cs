using Rollaway.Game.Foundation;
using Rollaway.Play;

namespace Rollaway.Tests.Play;

/// <summary>
/// Both ends of the fights in the arenas of the hanging, the diving and the bomb-throwing boss: the
/// arena's own script beats the boss without the ball ever being hurt, and a careless ball (the
/// fixtures next to this file) is worn down by the boss's attack, half its health at a time.
/// </summary>
[Collection(PackedGameCollection.Name)]
public sealed class BossArenaTests
{
    private readonly PlayRun _run;

    public BossArenaTests(PackedGame game) => _run = new PlayRun(game);

    public static TheoryData<string> Arenas => new() { "boss4", "boss5", "boss6" };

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
}
