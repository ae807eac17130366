using System.Globalization;
using System.Text.Json;
using Rollaway.Engine.Core;
using Rollaway.Engine.Storage;

namespace Rollaway.Game.Platform;

/// <summary>
/// Named tuning values with in-app defaults. Fetch reads the values from a URL (always fresh, no
/// cache age) and keeps them on disk; Activate makes the last fetched values current. Offline, the
/// last values that were fetched successfully, else the defaults, stay in use.
/// A fetched document is a JSON object of key to value, optionally inside a "data" member.
/// </summary>
public sealed class RemoteConfigService
{
    private readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _fetched;
    private readonly string? _url;
    private readonly string? _cacheFile;
    private readonly HttpClient _http;

    public RemoteConfigService(string? url, string? cacheFile, HttpClient? http = null)
    {
        _url = string.IsNullOrWhiteSpace(url) ? null : url;
        _cacheFile = cacheFile;
        _http = http ?? new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        _fetched = ReadCache();
    }

    /// <summary>The built-in values, as text, by key.</summary>
    public IReadOnlyDictionary<string, string> defaults => _defaults;

    public void SetDefault(string key, string value) => _defaults[key] = value;

    public void SetDefault(string key, long value) => _defaults[key] = value.ToString(CultureInfo.InvariantCulture);

    public void SetDefault(string key, bool value) => _defaults[key] = value ? "true" : "false";

    /// <summary>Fetches the values (any thread). False when offline, unconfigured or the answer is unusable.</summary>
    public async Task<bool> FetchAsync(CancellationToken cancel = default)
    {
        if (_url == null) return false;
        try
        {
            using var response = await _http.GetAsync(_url, HttpCompletionOption.ResponseContentRead, cancel).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Log.Write($"=========RemoteConfig: fetch failed with HTTP {(int)response.StatusCode}");
                return false;
            }
            var text = await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
            var values = ParseDocument(text);
            lock (_defaults) _fetched = values;
            WriteCache(text);
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or FormatException or IOException)
        {
            Log.Write($"=========RemoteConfig: fetch failed: {e.Message}");
            return false;
        }
    }

    /// <summary>Makes the last fetched values current (main thread).</summary>
    public void Activate()
    {
        lock (_defaults)
        {
            if (_fetched != null) _active = new Dictionary<string, string>(_fetched, StringComparer.Ordinal);
        }
    }

    public bool HasValue(string key) => _active.ContainsKey(key) || _defaults.ContainsKey(key);

    /// <summary>The value as text: active, else default, else "".</summary>
    public string GetString(string key) => _active.TryGetValue(key, out var v) ? v : _defaults.TryGetValue(key, out var d) ? d : "";

    public long GetLong(string key)
    {
        var s = GetString(key).Trim();
        if (long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l)) return l;
        if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d)) return (long)d;
        return 0;
    }

    public bool GetBool(string key)
    {
        var s = GetString(key).Trim();
        return s.Equals("true", StringComparison.OrdinalIgnoreCase) || s == "1" || s.Equals("yes", StringComparison.OrdinalIgnoreCase) || s.Equals("on", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Reads {"key": value, ...} or an envelope with the values in "data"; values of any JSON kind become text.</summary>
    public static Dictionary<string, string> ParseDocument(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Object) root = data;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the configuration is not a JSON object");
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in root.EnumerateObject())
        {
            values[p.Name] = p.Value.ValueKind switch
            {
                JsonValueKind.String => p.Value.GetString()!,
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                JsonValueKind.Null => "",
                _ => p.Value.GetRawText(),
            };
        }
        return values;
    }

    private Dictionary<string, string>? ReadCache()
    {
        if (_cacheFile == null || !File.Exists(_cacheFile)) return null;
        try
        {
            return ParseDocument(File.ReadAllText(_cacheFile));
        }
        catch (Exception e) when (e is IOException or JsonException or FormatException or UnauthorizedAccessException)
        {
            Log.Write($"=========RemoteConfig: ignoring a damaged cache ({e.Message})");
            return null;
        }
    }

    private void WriteCache(string text)
    {
        if (_cacheFile == null) return;
        try
        {
            var tmp = _cacheFile + ".tmp";
            PrivateFiles.WriteAllText(tmp, text);
            File.Move(tmp, _cacheFile, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"=========RemoteConfig: cannot keep the values on disk ({e.Message})");
        }
    }
}
