using Rollaway.Engine.Core;
using Rollaway.Play;

namespace Rollaway.Tests.Play;

/// <summary>A headless play session over the tests' packed game, with a look at every frame.</summary>
public sealed class PlayRun
{
    private readonly PackedGame _game;

    public PlayRun(PackedGame game) => _game = game;

    /// <summary>Seconds of simulated play after which the run is abandoned by the test.</summary>
    public float guard { get; init; } = 300;

    public PlayReport Play(string level, string script, Action<PlayProbe>? everyFrame = null)
    {
        using var runtime = new Runtime { rethrowCallbackExceptions = true };
        using var session = new PlaySession(new PlayOptions
        {
            level = level,
            script = PlayScriptParser.Parse(script.Replace("\r", ""), level + ".play"),
            resourceFolder = _game.resources,
        });
        session.Start(runtime);
        // The loading screen waits for files decoded in the background, so its frames depend on the
        // machine: the guard counts the level's own frames, and the loading is bounded by real time.
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!session.finished && session.probe.simulatedTime < guard && wall.Elapsed < TimeSpan.FromMinutes(3))
        {
            runtime.Frame(PlayProbe.FrameSeconds);
            everyFrame?.Invoke(session.probe);
        }
        Assert.True(session.finished, $"the run did not end within {guard} s of play ({wall.Elapsed.TotalSeconds:F0} s of real time, {session.probe.clock:F0} s simulated)");
        var report = session.Report();
        session.Stop();
        return report;
    }
}
