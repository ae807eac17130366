namespace Rollaway.Engine.Core;

/// <summary>
/// The game's log: plain lines, no levels. Lines go to standard error and to any added sink
/// (a file in the data folder, a test's capture).
/// </summary>
public static class Log
{
    private static readonly List<Action<string>> Sinks = new();
    private static readonly object Gate = new();

    /// <summary>Standard error output; off in tests that only want captured lines.</summary>
    public static bool toConsole { get; set; } = true;

    public static void AddSink(Action<string> sink)
    {
        lock (Gate) Sinks.Add(sink);
    }

    public static void RemoveSink(Action<string> sink)
    {
        lock (Gate) Sinks.Remove(sink);
    }

    public static void Write(string line)
    {
        Action<string>[] sinks;
        lock (Gate) sinks = Sinks.ToArray();
        if (toConsole) Console.Error.WriteLine(line);
        foreach (var s in sinks) s(line);
    }

    /// <summary>An unexpected failure with what was being done, so that it can be acted on.</summary>
    public static void Exception(Exception e, string context) => Write($"Error in {context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
}
