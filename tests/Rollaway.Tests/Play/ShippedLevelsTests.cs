/*
 * Checks the pairing of maps and scripts in the levels folder in both directions. Levels turns
 * each .tmj name into a theory case, which plays the .play script of the same name headless with
 * the packed game's resources; the other test starts from the scripts and looks for their maps.
 */
using Rollaway.Play;

namespace Rollaway.Tests.Play;

/// <summary>Every level the game ships is played from its own script and must be completed by it.</summary>
[Collection(PackedGameCollection.Name)]
public sealed class ShippedLevelsTests
{
    private readonly PackedGame _game;

    public ShippedLevelsTests(PackedGame game) => _game = game;

    /// <summary>The shipped levels' names (content/levels/NAME.tmj). None (a missing folder) leaves the theory without data, which fails it.</summary>
    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        // GetFiles promises no order, so the names are sorted ordinally to list the cases alike on
        // every machine.
        if (Directory.Exists(Repo.levels))
            foreach (var f in Directory.GetFiles(Repo.levels, "*.tmj").Order(StringComparer.Ordinal)) data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheLevelsScriptCompletesIt(string level)
    {
        var scriptPath = Path.Combine(Repo.levels, level + ".play");
        Assert.True(File.Exists(scriptPath), $"level {level} has no script {scriptPath}");
        var report = PlaySession.RunHeadless(new PlayOptions
        {
            level = level,
            script = PlayScriptParser.ParseFile(scriptPath),
            resourceFolder = _game.resources,
        });
        // Both halves are needed: a script may run out before the level is completed, or the level
        // may be completed with the script in another state.
        Assert.True(report.completed && report.script.state == "finished", report.ToText());
        Assert.Equal(0, report.pointsLeft);
    }

    [Fact]
    public void EveryScriptBelongsToALevel()
    {
        Assert.True(Directory.Exists(Repo.levels), $"the game ships its levels in {Repo.levels}");
        foreach (var script in Directory.GetFiles(Repo.levels, "*.play"))
        {
            var level = Path.ChangeExtension(script, ".tmj");
            Assert.True(File.Exists(level), $"{script} plays no level: {level} is missing");
            // The parsed result is dropped; the call matters only for an exception, which would
            // fail the test.
            PlayScriptParser.ParseFile(script);
        }
    }
}
