/*
 * Picks a benchmark by Word(1) of the command line and returns its exit code, throwing
 * UsageException for a name it does not know. A first switch lists the options that benchmark
 * takes, and the list goes to Allow before a second switch reads the values and calls the
 * benchmark. A new benchmark with options therefore needs an entry in both switches; boot takes
 * none and appears only in the second.
 */
namespace Rollaway.Bench;

/// <summary>`rollaway bench WHAT`: headless measurements printed as figures.</summary>
public static class BenchCommand
{
    public static int Run(CommandLine cl)
    {
        string[] allowed = cl.Word(1) switch
        {
            "engine" => ["frames", "parts"],
            "ball" => ["frames"],
            "level" => ["input", "repeat", "resources"],
            "scale" => ["frames", "rounds", "resources"],
            "window" => ["frames", "size", "plain"],
            "bare" => ["frames", "size", "layers"],
            "start" => ["size"],
            _ => [],
        };
        cl.Allow($"bench {cl.Word(1)}", allowed);
        switch (cl.Word(1))
        {
            case "engine":
                var only = cl.Get("parts")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                // Null means no selection: EngineBench.Run then adds all of Parts and none of
                // Extras, so an extra such as physics-awake runs only when named here.
                if (only != null)
                    foreach (var p in only)
                        if (!EngineBench.Parts.Concat(EngineBench.Extras).Any(x => x.name == p))
                            throw new UsageException($"unknown part '{p}' (parts: {string.Join(", ", EngineBench.Parts.Concat(EngineBench.Extras).Select(x => x.name))})");
                var result = EngineBench.Run(cl.GetInt("frames", 10000, 1), only);
                Console.WriteLine(result.Describe());
                return 0;
            case "boot":
                return BootBench.Run();
            case "ball":
                return BallBench.Run(cl.GetInt("frames", 10000, 1));
            case "level":
                return LevelBench.Run(cl.Word(2) ?? throw new UsageException("bench level needs a level name (bench level 3)"),
                    cl.Get("input") is { } input ? PathChecks.ExistingFile("input", input) : null, cl.GetInt("repeat", 5, 1, 10_000),
                    cl.Get("resources") is { } resources ? PathChecks.ExistingFolder("resources", resources) : null);
            case "scale":
                // The defaults boot the game 13 times: one uncompared first run, then 3 rounds of
                // 4 sizes.
                return ScaleBench.Run(cl.GetInt("frames", 2000, 1), cl.GetInt("rounds", 3, 1, 1000),
                    cl.Get("resources") is { } packed ? PathChecks.ExistingFolder("resources", packed) : null);
            case "start":
                var (sw, sh) = cl.GetSize("size", 1280, 720);
                return StartBench.Run(sw, sh);
            case "bare":
                var (bw, bh) = cl.GetSize("size", 1920, 1080);
                // Parsing with the invariant culture makes "1.5" mean the same under any locale.
                // NaN parses as a number but fails both range comparisons, so it is refused like
                // 65 or plain text.
                return WindowBench.RunBare(bw, bh, double.TryParse(cl.Get("layers") ?? "2", System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var layers) && layers >= 0 && layers <= 64 ? layers : throw new UsageException("--layers needs a number of screens from 0 to 64"), cl.GetInt("frames", 900, 10, 100_000));
            case "window":
                var (w, h) = cl.GetSize("size", 1920, 1080);
                return WindowBench.Run(w, h, cl.GetInt("frames", 900, 10, 100_000), cl.Has("plain"));
            default:
                throw new UsageException($"unknown benchmark '{cl.Word(1)}' (try: engine, boot, ball, level, scale, window, start)");
        }
    }
}
