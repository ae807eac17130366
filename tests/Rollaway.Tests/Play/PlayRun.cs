using Rollaway.Engine.Core;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Play;

namespace Rollaway.Tests.Play;

/// <summary>
/// A headless play session over the tests' packed game, with a hook for what no level object of the
/// tests can do yet: a fatal hit on the ball at a chosen moment (the death itself, and all that follows
/// it, play for real).
/// </summary>
public sealed class PlayRun
{
    private readonly PackedGame _game;

    public PlayRun(PackedGame game) => _game = game;

    /// <summary>Seconds of simulated play after which the run is abandoned by the test.</summary>
    public float guard { get; init; } = 300;

    public PlayReport Play(string level, string script, Func<PlayProbe, bool>? killWhen = null, int kills = 1, Action<PlayProbe>? everyFrame = null)
    {
        using var runtime = new Runtime { rethrowCallbackExceptions = true };
        using var session = new PlaySession(new PlayOptions
        {
            level = level,
            script = PlayScriptParser.Parse(script.Replace("\r", ""), level + ".play"),
            resourceFolder = _game.resources,
        });
        session.Start(runtime);
        int killed = 0;
        bool alive = true;
        while (!session.finished && session.probe.clock < guard)
        {
            runtime.Frame(PlayProbe.FrameSeconds);
            everyFrame?.Invoke(session.probe);
            // One hit per life: the next is dealt only once the ball has control again.
            if (!alive && session.probe.Flag(PlayFlag.Playing) && MainModel.health > 0) alive = true;
            if (killWhen != null && killed < kills && alive && session.probe.Flag(PlayFlag.Playing) && killWhen(session.probe))
            {
                GameController.UpdateHealth(-MainModel.S_MAX_HEALTH);
                killed++;
                alive = false;
            }
        }
        Assert.True(session.finished, $"the run did not end within {guard} s");
        var report = session.Report();
        session.Stop();
        return report;
    }
}
