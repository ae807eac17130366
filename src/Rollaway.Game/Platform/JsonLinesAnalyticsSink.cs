/*
 * Turns analytics reports into JSON lines through one bounded queue with a single consumer. Send
 * only enqueues; WriteLoop, started by the constructor, takes reports in order, formats each with
 * ToJson, appends it to its service's file and then posts the same line if a collector is set.
 * Dispose closes the queue and waits for the loop, so callers must stop sending before it.
 */
using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using Rollaway.Engine.Core;
using Rollaway.Engine.Storage;

namespace Rollaway.Game.Platform;

/// <summary>
/// Writes each report as one JSON line to "analytics-SERVICE.jsonl" in a folder, and posts it to a
/// collector URL when one is configured. Writing happens on a background thread so that a slow disk
/// or network never stalls a frame; nothing is retried.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink, IDisposable
{
    private readonly string _folder;
    private readonly Uri? _collector;
    /// <summary>
    /// Set together with _collector or not at all; WriteLoop tests this one before calling Post.
    /// </summary>
    private readonly HttpClient? _http;
    private readonly BlockingCollection<AnalyticsEvent> _queue = new(4096);
    private readonly Task _writer;

    public JsonLinesAnalyticsSink(string folder, string? collectorUrl = null)
    {
        _folder = folder;
        PrivateFiles.CreateFolder(folder);
        if (!string.IsNullOrWhiteSpace(collectorUrl) && Uri.TryCreate(collectorUrl, UriKind.Absolute, out var uri))
        {
            _collector = uri;
            _http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        }
        // Started last because the loop reads the fields set above. LongRunning hints at a thread
        // of its own, as the loop blocks until Dispose.
        _writer = Task.Factory.StartNew(WriteLoop, TaskCreationOptions.LongRunning);
    }

    public void Send(AnalyticsEvent e)
    {
        // A full queue means the disk is stuck: drop the report rather than the frame.
        if (!_queue.TryAdd(e)) Log.Write($"=========Analytics: queue full, dropped {e.name}");
    }

    public static string ToJson(AnalyticsEvent e, DateTime utc)
    {
        using var ms = new MemoryStream();
        // The inner using must end before the stream is read: disposing the writer flushes its
        // buffered JSON into it.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToString("O"));
            w.WriteString("service", e.service);
            w.WriteString("event", e.name);
            w.WriteStartObject("params");
            foreach (var p in e.parameters)
            {
                switch (p.Value)
                {
                    case int i: w.WriteNumber(p.Key, i); break;
                    case long l: w.WriteNumber(p.Key, l); break;
                    case double d: w.WriteNumber(p.Key, d); break;
                    // Other types become text, null an empty string: int 3 gives "n":3, but text
                    // "3" gives "n":"3".
                    default: w.WriteString(p.Key, p.Value?.ToString() ?? ""); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private void WriteLoop()
    {
        foreach (var e in _queue.GetConsumingEnumerable())
        {
            // The time is when the report leaves the queue, not when it was sent.
            var line = ToJson(e, DateTime.UtcNow);
            try
            {
                PrivateFiles.AppendAllText(Path.Combine(_folder, $"analytics-{e.service}.jsonl"), line + "\n");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Write($"=========Analytics: cannot write {e.name}: {ex.Message}");
            }
            if (_http != null) Post(line);
        }
    }

    private void Post(string line)
    {
        try
        {
            using var content = new StringContent(line, Encoding.UTF8, "application/json");
            // Blocks the loop until the answer or the five-second timeout, which surfaces as
            // TaskCanceledException; the status code is not examined.
            using var response = _http!.PostAsync(_collector, content).GetAwaiter().GetResult();
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
        {
            Log.Write($"=========Analytics: collector unreachable: {ex.Message}");
        }
    }

    /// <summary>Writes what is queued, then stops.</summary>
    public void Dispose()
    {
        // Ends the loop's enumeration once the queue is empty; without it the wait below would run
        // its full five seconds.
        _queue.CompleteAdding();
        _writer.Wait(TimeSpan.FromSeconds(5));
        _http?.Dispose();
    }
}
