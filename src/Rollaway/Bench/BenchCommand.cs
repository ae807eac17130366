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
            _ => [],
        };
        cl.Allow($"bench {cl.Word(1)}", allowed);
        switch (cl.Word(1))
        {
            case "engine":
                var only = cl.Get("parts")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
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
                return ScaleBench.Run(cl.GetInt("frames", 2000, 1), cl.GetInt("rounds", 3, 1, 1000),
                    cl.Get("resources") is { } packed ? PathChecks.ExistingFolder("resources", packed) : null);
            default:
                throw new UsageException($"unknown benchmark '{cl.Word(1)}' (try: engine, boot, ball, level, scale)");
        }
    }
}
