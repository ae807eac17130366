namespace Rollaway.Demo;

/// <summary>`rollaway demo`: the engine demo scene in a window, optionally saved as a picture.</summary>
public static class DemoCommand
{
    public static int Run(CommandLine cl)
    {
        Console.Error.WriteLine("rollaway: the demo needs the window host, which is not built yet");
        return 1;
    }
}
