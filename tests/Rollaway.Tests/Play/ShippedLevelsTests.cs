/*
 * Checks the pairing of .tmj levels and .play scripts in both directions: the theory plays each
 * level headless through the script of the same name, and the fact looks for scripts without a
 * level. The theory's cases come from the folder on disk, so a new level is covered without a
 * change here.
 */
using Rollaway.Play;

namespace Rollaway.Tests.Play;

/// <summary>Every level the game ships is played from its own script and must be completed by it.</summary>
[Collection(PackedGameCollection.Name)]
public sealed class ShippedLevelsTests
{
    private readonly PackedGame _game;

    public ShippedLevelsTests(PackedGame game) => _game = game;

    /// <summary>The shipped levels' names (content/levels/NAME.tmj); a single "" while there are none.</summary>
    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        var names = Directory.Exists(Repo.levels)
            ? Directory.GetFiles(Repo.levels, "*.tmj").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToList()
            : new List<string>();
        // xUnit fails a theory that has no data, so an empty name stands for "no levels" and the
        // test below branches on it.
        if (names.Count == 0) data.Add("");
        foreach (var n in names) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheLevelsScriptCompletesIt(string level)
    {
        if (level.Length == 0)
        {
            // With no levels there may be no scripts either; a missing folder counts as an empty
            // one.
            Assert.Empty(Directory.Exists(Repo.levels) ? Directory.GetFiles(Repo.levels, "*.play") : []);
            return;
        }
        var scriptPath = Path.Combine(Repo.levels, level + ".play");
        Assert.True(File.Exists(scriptPath), $"level {level} has no script {scriptPath}");
        var report = PlaySession.RunHeadless(new PlayOptions
        {
            level = level,
            script = PlayScriptParser.ParseFile(scriptPath),
            resourceFolder = _game.resources,
        });
        Assert.True(report.completed && report.script.state == "finished", report.ToText());
        Assert.Equal(0, report.pointsLeft);
    }

    [Fact]
    public void EveryScriptBelongsToALevel()
    {
        if (!Directory.Exists(Repo.levels)) return;
        foreach (var script in Directory.GetFiles(Repo.levels, "*.play"))
        {
            var level = Path.ChangeExtension(script, ".tmj");
            Assert.True(File.Exists(level), $"{script} plays no level: {level} is missing");
            // The result is dropped: the call matters only for the exception that a script it
            // cannot parse may raise.
            PlayScriptParser.ParseFile(script);
        }
    }
}
