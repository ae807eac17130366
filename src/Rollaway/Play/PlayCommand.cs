using Rollaway.Engine.Core;
using Rollaway.Engine.Hosting;

namespace Rollaway.Play;

/// <summary>
/// `rollaway play --level NAME [--input SCRIPT | --careless] [--report json] [--seed N] [--resources DIR] [--audio FILE.wav] (--headless | --screenshot FILE.png --frames N)`:
/// plays one level from a script, headless or in a window, and prints what happened.
/// </summary>
public static class PlayCommand
{
    public static int Run(CommandLine cl)
    {
        var level = cl.Get("level");
        if (string.IsNullOrWhiteSpace(level)) throw new UsageException("play needs --level NAME (\"0\" is the tutorial)");
        bool json = cl.Get("report") switch
        {
            null or "text" => false,
            "json" => true,
            var other => throw new UsageException($"--report is json or text, not '{other}'"),
        };
        bool headless = cl.Has("headless");
        if (headless && cl.Has("screenshot")) throw new UsageException("a screenshot needs a window: leave out --headless (run it under xvfb-run -a on a machine without a display)");
        cl.Needs("frames", "screenshot");
        if (headless && cl.Has("size")) throw new UsageException("--size needs a window: leave out --headless");
        var window = headless ? null : WindowCommand.Options(cl, 600);
        int seed = cl.GetInt("seed", 0, int.MinValue);
        var resources = cl.Get("resources") is { } r ? PathChecks.ExistingFolder("resources", r) : null;
        var input = cl.Get("input") is { } i ? PathChecks.ExistingFile("input", i) : null;
        bool careless = cl.Has("careless");
        if (careless && input != null) throw new UsageException("--careless plays the level without a script: leave out --input");
        if (input == null && !careless && !Directory.Exists(ShippedScripts))
            throw new CannotStartException($"this copy of the game has no level scripts ({ShippedScripts} is missing): give one with --input SCRIPT");

        PlayScript script;
        try
        {
            script = careless ? PlayScriptParser.Careless() : LoadScript(input, level);
        }
        catch (PlayScriptException e)
        {
            Console.Error.WriteLine($"rollaway: {e.Message}");
            return PlayExitCode.Usage;
        }
        PathChecks.PackedResources(resources);
        var audio = AudioRecording.PathFrom(cl);
        var options = new PlayOptions
        {
            level = level, script = script, seed = seed, resourceFolder = resources,
            // A recording goes on to the result screen: what the player hears when the level ends.
            audioPath = audio, afterLevel = audio == null ? 0 : AudioRecording.ResultSeconds,
        };

        PlayReport report;
        if (headless)
        {
            try
            {
                report = PlaySession.RunHeadless(options);
            }
            catch (InvalidDataException e)
            {
                Console.Error.WriteLine($"rollaway: the game's files cannot be read: {e.Message}");
                return PlayExitCode.GameFailed;
            }
        }
        else
        {
            int code = RunWindowed(options, window!, out var windowed);
            if (windowed == null) return code == 0 ? PlayExitCode.GameFailed : code;
            report = windowed;
            if (code != 0)
            {
                Print(report, json);
                return code;
            }
        }
        Print(report, json);
        return report.ExitCode();
    }

    /// <summary>
    /// The script: the file given, else the level's own script shipped under content/levels (NAME.play),
    /// else none (the level plays without input).
    /// </summary>
    public static PlayScript LoadScript(string? path, string level)
    {
        if (path != null)
        {
            // A script named by the user must exist, whereas a missing shipped script just means
            // an empty one.
            if (!File.Exists(path)) throw new PlayScriptException(path, 0, "no such script file");
            return PlayScriptParser.ParseFile(path);
        }
        var shipped = ShippedScript(level);
        return File.Exists(shipped) ? PlayScriptParser.ParseFile(shipped) : PlayScript.Empty();
    }

    /// <summary>Where the levels' own scripts are shipped next to the executable.</summary>
    public static string ShippedScripts => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    /// <summary>Where the level's own script is shipped next to the executable.</summary>
    public static string ShippedScript(string level) => Path.Combine(ShippedScripts, level + ".play");

    private static int RunWindowed(PlayOptions options, HostOptions host, out PlayReport? report)
    {
        // Frames of exactly 1/60 s, as headless: the script's waits and the level play the same in a window.
        host.fixedFrameDelta = PlayProbe.FrameSeconds;
        var shot = host.screenshotPath;
        PlaySession? session = null;
        string? bootError = null;
        int code = MonoGameHost.Run(host, rt =>
        {
            session = new PlaySession(options)
            {
                screenshot = path => rt.screen.screenshotRequested = Path.GetFullPath(path),
                quitWhenFinished = shot == null,
            };
            try
            {
                session.Start(rt);
            }
            catch (InvalidDataException e)
            {
                bootError = e.Message;
                rt.RequestQuit();
            }
        });
        report = session?.Report();
        session?.Dispose();
        if (bootError != null)
        {
            Console.Error.WriteLine($"rollaway: the game's files cannot be read: {bootError}");
            report = null;
            return PlayExitCode.GameFailed;
        }
        return WindowCommand.Finish(code, host);
    }

    // A level that never started says why on its own line first: the report's fourth line is easy to miss.
    private static void Print(PlayReport report, bool json)
    {
        if (report.ExitCode() == PlayExitCode.NotStarted && report.script.message.Length > 0) Console.Error.WriteLine($"rollaway: {report.script.message}");
        Console.WriteLine(json ? report.ToJson() : report.ToText());
    }
}
