using System.Globalization;

namespace Rollaway.Play;

/// <summary>
/// `rollaway careless [--levels A,B] [--resources DIR]`: the careless player on each level, one row a
/// level: beaten (it reached the house) or where and how it failed. A report, not a check that fails:
/// its exit code is 0 whatever the levels did.
/// </summary>
public static class CarelessCommand
{
    public static int Run(CommandLine cl)
    {
        var resources = cl.Get("resources") is { } r ? PathChecks.ExistingFolder("resources", r) : null;
        var levels = cl.Get("levels") is { } list
            ? list.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).ToList()
            : ShippedLevels();
        if (levels.Count == 0) throw new UsageException("no levels to play: give --levels NAME,NAME");
        PathChecks.PackedResources(resources);
        Console.WriteLine("| level | careless player | seconds |");
        Console.WriteLine("|---|---|---|");
        foreach (var level in levels)
        {
            PlayReport report;
            try
            {
                report = PlaySession.RunHeadless(new PlayOptions { level = level, script = PlayScriptParser.Careless(), resourceFolder = resources });
            }
            catch (InvalidDataException e)
            {
                Console.Error.WriteLine($"rollaway: the game's files cannot be read: {e.Message}");
                return PlayExitCode.GameFailed;
            }
            Console.WriteLine($"| {level} | {Row(report)} | {report.simulatedSeconds.ToString("0.0", CultureInfo.InvariantCulture)} |");
        }
        return 0;
    }

    /// <summary>What became of the careless run, in a few words.</summary>
    public static string Row(PlayReport report)
    {
        if (report.outcome == "not started") return "not started: " + report.script.message;
        var m = report.script.message;
        const string prefix = "careless: ";
        if (m.StartsWith(prefix, StringComparison.Ordinal)) m = m[prefix.Length..];
        if (report.script.state == "step timed out") m = "timed out at " + string.Create(CultureInfo.InvariantCulture, $"({report.ballX:0.0}, {report.ballY:0.0})");
        if (report.completed) return "beaten: " + m;
        return m;
    }

    /// <summary>The levels with a script shipped next to the executable, in the order of their names (numbers by value).</summary>
    private static List<string> ShippedLevels()
    {
        if (!Directory.Exists(PlayCommand.ShippedScripts)) return new();
        return Directory.GetFiles(PlayCommand.ShippedScripts, "*.play")
            .Select(f => Path.GetFileNameWithoutExtension(f))
            .OrderBy(n => int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : int.MaxValue)
            .ThenBy(n => n, StringComparer.Ordinal)
            .ToList();
    }
}
