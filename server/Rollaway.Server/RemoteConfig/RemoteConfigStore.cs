using System.Collections.Concurrent;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Rollaway.Server.RemoteConfig;

/// <summary>
/// Serves each package's remote configuration from config/&lt;package&gt;.json in the data
/// folder. The operator edits the file; a change is picked up on the next request, and a
/// damaged file is reported in the log and answered as unavailable, never half-served.
/// </summary>
public sealed class RemoteConfigStore(string folder, ILogger log)
{
    private const int MaxKeyLength = 128;
    private readonly ConcurrentDictionary<string, Snapshot> _cache = new(StringComparer.Ordinal);

    public string Folder { get; } = folder;

    /// <summary>Writes the default file for each package that has none yet.</summary>
    public void CreateMissing(IEnumerable<string> packages)
    {
        Directory.CreateDirectory(Folder);
        foreach (var package in packages)
        {
            var path = PathOf(package);
            if (!File.Exists(path)) File.WriteAllText(path, RemoteConfigDefaults.Json + Environment.NewLine);
        }
    }

    /// <summary>The values of a known package, or null when its file is missing or damaged.</summary>
    public Dictionary<string, JsonElement>? Values(string package)
    {
        var path = PathOf(package);
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            log.LogWarning("Remote configuration file {Path} is missing", path);
            return null;
        }
        var stamp = (info.LastWriteTimeUtc, info.Length);
        if (_cache.TryGetValue(package, out var cached) && cached.Stamp == stamp) return cached.Values;
        var values = Parse(path);
        _cache[package] = new Snapshot(stamp, values);
        return values;
    }

    private string PathOf(string package) => Path.Combine(Folder, package + ".json");

    private Dictionary<string, JsonElement>? Parse(string path)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (document.RootElement.ValueKind != JsonValueKind.Object) return Damaged(path, "the top level is not an object");
            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Name.Length is 0 or > MaxKeyLength) return Damaged(path, "a key is empty or too long");
                if (property.Value.ValueKind is not (JsonValueKind.String or JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False))
                    return Damaged(path, $"the value of {property.Name} is not a string, number or boolean");
                if (!values.TryAdd(property.Name, property.Value.Clone())) return Damaged(path, $"the key {property.Name} appears twice");
            }
            return values;
        }
        catch (Exception error) when (error is JsonException or IOException or UnauthorizedAccessException)
        {
            return Damaged(path, error.Message);
        }
    }

    private Dictionary<string, JsonElement>? Damaged(string path, string reason)
    {
        log.LogError("Remote configuration file {Path} is not usable: {Reason}", path, reason);
        return null;
    }

    private sealed record Snapshot((DateTime, long) Stamp, Dictionary<string, JsonElement>? Values);
}
