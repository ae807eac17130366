namespace Rollaway.Bench;

/// <summary>`rollaway bench WHAT`: headless measurements printed as figures.</summary>
public static class BenchCommand
{
    public static int Run(CommandLine cl)
    {
        switch (cl.Word(1))
        {
            case "engine":
                var result = EngineBench.Run(cl.GetInt("frames", 3000));
                Console.WriteLine(result.Describe());
                return 0;
            default:
                throw new UsageException($"unknown benchmark '{cl.Word(1)}' (try: engine)");
        }
    }
}
