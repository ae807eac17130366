using Rollaway.Game.Foundation;
using Rollaway.Tests.Play;

namespace Rollaway.Tests.Bosses;

/// <summary>
/// Every boss arena is won by its own script without the ball ever being hurt: the scripts show
/// where the patterns leave the ball safe.
/// </summary>
[Collection(PackedGameCollection.Name)]
public sealed class BossArenaTests
{
    private readonly PlayRun _run;

    public BossArenaTests(PackedGame game) => _run = new PlayRun(game);

    public static TheoryData<string> Arenas => new() { "boss1", "boss2", "boss3", "boss4", "boss5", "boss6" };

    [Theory]
    [MemberData(nameof(Arenas))]
    public void The_arena_s_script_beats_the_boss_unhurt(string level)
    {
        int lowest = int.MaxValue;
        var report = _run.Play(level, File.ReadAllText(Path.Combine(Repo.levels, level + ".play")), _ =>
        {
            if (MainModel.health > 0) lowest = Math.Min(lowest, MainModel.health);
        });
        Assert.True(report.completed && report.script.state == "finished", report.ToText());
        Assert.Equal(0, report.pointsLeft);
        Assert.Equal(0, report.deaths);
        Assert.Equal(MainModel.S_MAX_HEALTH, lowest);
    }
}
