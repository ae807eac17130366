using Rollaway.Engine.Hosting;

namespace Rollaway.Play;

/// <summary>
/// `rollaway tour --out DIR [--size WIDTHxHEIGHT] [--resources DIR]`: a fresh player's first minutes in
/// a window, saving pictures of the home screen along the way: the tutorial's result mid coin rain, the
/// home screen after it, the daily reward open, and the home screen after a failed level.
/// </summary>
public static class TourCommand
{
    public const string Complete = "canvas/main-panel/PanelLevelComplete/card";
    public const string Failed = "canvas/main-panel/PanelLevelFailed/card";
    public const string Daily = "canvas/PopupManager/popup-daily";
    public const string Board = "canvas/PopupManager/popup-leaderboard/panel";

    /// <summary>The pictures the tour saves, in the order it takes them.</summary>
    public static readonly string[] Pictures = ["home-complete-coin-rain.png", "home-fresh.png", "home-daily-reward.png", "home-failed.png"];

    /// <summary>Taken too when a leaderboard server is set (`ROLLAWAY_BASE_URL`): both boards, opened from the rank button.</summary>
    public static readonly string[] BoardPictures = ["home-leaderboard-level.png", "home-leaderboard-coin.png"];

    public static int Run(CommandLine cl) => Play(cl, boards => boards ? Pictures.Concat(BoardPictures) : Pictures, Scripts);

    /// <summary>Plays a tour's scripts in a window on a throw-away data folder and lists the pictures it saved.</summary>
    /// <param name="prepare">Writes files into the fresh data folder before the game boots (a remote configuration).</param>
    internal static int Play(CommandLine cl, Func<bool, IEnumerable<string>> pictures, Func<string, bool, IEnumerable<(PlayScript script, bool level)>> scripts,
        Action<string>? prepare = null)
    {
        var host = WindowCommand.Options(cl, 0);
        var resources = cl.Get("resources") is { } r ? PathChecks.ExistingFolder("resources", r) : null;
        var outDir = PathChecks.OutputFolder("out", cl.Get("out") ?? throw new UsageException("tour needs --out DIR (the folder for its pictures)"));
        PathChecks.PackedResources(resources);
        // Frames of exactly 1/60 s as fast as they come: the pictures, not the pace, are what the tour is for.
        host.fixedFrameDelta = PlayProbe.FrameSeconds;
        host.frameCap = 0;

        var data = Path.Combine(Path.GetTempPath(), "rollaway-tour-" + Guid.NewGuid().ToString("N"));
        if (prepare != null)
        {
            Directory.CreateDirectory(data);
            prepare(data);
        }
        bool boards = Rollaway.Game.Platform.GameSettings.Load(data).leaderboardBaseUrl != null;
        var run = new GameRun(data, resources) { quitWhenDone = true };
        string? bootError = null;
        int code;
        try
        {
            foreach (var (script, level) in scripts(outDir, boards)) run.Then(script, level);
            code = MonoGameHost.Run(host, rt =>
            {
                run.screenshot = path => rt.screen.screenshotRequested = path;
                try
                {
                    run.Boot(rt);
                }
                catch (InvalidDataException e)
                {
                    bootError = e.Message;
                    rt.RequestQuit();
                }
            });
        }
        finally
        {
            run.Quit();
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        if (bootError != null)
        {
            Console.Error.WriteLine($"rollaway: the game's files cannot be read: {bootError}");
            return PlayExitCode.GameFailed;
        }
        if (code != 0)
        {
            return WindowCommand.Finish(code, host);
        }
        if (run.failure.Length > 0)
        {
            Console.Error.WriteLine($"rollaway: the tour got stuck at {run.failure}");
            return PlayExitCode.Stuck;
        }
        foreach (var picture in pictures(boards)) Console.WriteLine($"saved {Path.Combine(outDir, picture)}");
        return 0;
    }

    /// <summary>The tour's scripts: one per level played, one for the screens after each.</summary>
    public static IEnumerable<(PlayScript script, bool level)> Scripts(string outDir, bool boards = false)
    {
        string Shot(int i) => Path.Combine(outDir, Pictures[i]);
        string BoardShot(int i) => Path.Combine(outDir, BoardPictures[i]);
        string board = !boards ? "" : $"""
            wait 1
            tap canvas/main-panel/button-rank
            wait until shown {Board}/page-level
            wait until not shown {Board}/loading within 15
            wait 0.5
            screenshot {BoardShot(0)}
            tap {Board}/tabs/tab-coin
            wait until shown {Board}/page-coin
            wait until not shown {Board}/loading within 15
            wait 0.5
            screenshot {BoardShot(1)}
            tap {Board}/close
            wait until not shown canvas/PopupManager/popup-leaderboard
            wait until shown canvas/main-panel/button-play

            """;
        yield return (PlayCommand.LoadScript(null, "0"), true);
        yield return (Parse("after the tutorial", $"""
            wait until shown {Complete}/button-x2-reward within 15
            wait 0.6
            screenshot {Shot(0)}
            tap {Complete}/button-x2-reward
            wait until shown canvas/main-panel/button-play
            wait 2.5
            screenshot {Shot(1)}
            tap canvas/main-panel/button-daily
            wait until shown {Daily}/panel/claim
            wait 1
            screenshot {Shot(2)}
            tap {Daily}/panel/close
            wait until not shown {Daily}
            {board}tap canvas/main-panel/button-play
            wait until scene Level within 10
            """), false);
        yield return (Parse("level 1, lost", """
            hurt 100
            wait until revive panel
            tap panels/panel-rivive/panel/button-decline
            """), true);
        yield return (Parse("after the failure", $"""
            wait until shown {Failed}/button-skip-level within 15
            wait 1.5
            screenshot {Shot(3)}
            wait 0.2
            """), false);
    }

    internal static PlayScript Parse(string name, string text) => PlayScriptParser.Parse(text.Replace("\r", ""), name);
}
