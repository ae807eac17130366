using Rollaway.Engine.Core;
using Rollaway.Play;

namespace Rollaway.Tests.Play;

/// <summary>The whole game booted headless over packed resources, as `rollaway play --headless` runs it.</summary>
[Collection(PackedGameCollection.Name)]
public sealed class PlaySessionTests
{
    private readonly PackedGame _game;

    public PlaySessionTests(PackedGame game) => _game = game;

    [Fact]
    public void ALevelThatDoesNotExistNeverStartsAndSaysSo()
    {
        var report = PlaySession.RunHeadless(new PlayOptions
        {
            level = "no-such-level",
            resourceFolder = _game.resources,
            script = PlayScriptParser.Parse("press right", "test.play"),
            startLimit = 10,
        });
        Assert.Equal("not started", report.outcome);
        Assert.Equal(PlayExitCode.NotStarted, report.ExitCode());
        Assert.NotEqual("", report.script.message);
        Assert.Contains("not started", report.ToText());
    }

    [Fact]
    public void MissingResourcesStopTheBootWithTheirPlace()
    {
        var missing = Path.Combine(Path.GetTempPath(), "rollaway-no-resources-" + Guid.NewGuid().ToString("N"));
        using var runtime = new Runtime();
        using var session = new PlaySession(new PlayOptions { level = "1", resourceFolder = missing });
        var e = Assert.Throws<InvalidDataException>(() => session.Start(runtime));
        Assert.Contains(missing, e.Message);
    }
}
