/*
 * Registers a sink with Log on construction and removes it on disposal; one lock keeps a read of
 * text apart from lines being added on other threads.
 */
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Tests.Storage;

/// <summary>Collects log lines written while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Action<string> _sink;
    public readonly List<string> lines = new();

    public LogCapture()
    {
        _sink = l =>
        {
            lock (lines) lines.Add(l);
        };
        Log.AddSink(_sink);
    }

    public string text
    {
        get
        {
            lock (lines) return string.Join('\n', lines);
        }
    }

    public void Dispose() => Log.RemoveSink(_sink);
}
