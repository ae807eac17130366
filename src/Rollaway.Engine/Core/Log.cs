namespace Rollaway.Engine.Core;

/// <summary>
/// The game's log: plain lines in one form, "=========TAG: message", no levels. A line written without
/// a tag gets the name of the source file that wrote it. Lines go to standard error and to any added
/// sink (a file in the data folder, a test's capture).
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

    public const string Prefix = "=========";

    public static void Write(string line, [System.Runtime.CompilerServices.CallerFilePath] string source = "")
    {
        if (!line.StartsWith(Prefix, StringComparison.Ordinal)) line = $"{Prefix}{(source.Length == 0 ? "Game" : Path.GetFileNameWithoutExtension(source.Replace('\\', '/')))}: {line}";
        Action<string>[] sinks;
        lock (Gate) sinks = Sinks.ToArray();
        if (toConsole) Console.Error.WriteLine(line);
        foreach (var s in sinks) s(line);
    }

    /// <summary>An unexpected failure with what was being done, so that it can be acted on.</summary>
    public static void Exception(Exception e, string context, [System.Runtime.CompilerServices.CallerFilePath] string source = "")
        => Write($"Error in {context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}", source);
}
