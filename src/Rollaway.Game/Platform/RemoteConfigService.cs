using System.Globalization;
using System.Text;
using System.Text.Json;
using Rollaway.Engine.Core;
using Rollaway.Engine.Storage;

namespace Rollaway.Game.Platform;

/// <summary>
/// Named tuning values with in-app defaults. Fetch reads the values from a URL (always fresh, no
/// cache age) and keeps them on disk; Activate makes the last fetched values current. Offline, the
/// last values that were fetched successfully, else the defaults, stay in use.
/// A fetched document is a JSON object of key to value, optionally inside a "data" member.
/// A key registered with a typed default only takes a value of that type inside its range: anything
/// else keeps the default and is logged, and only the values that passed are kept on disk.
/// </summary>
public sealed class RemoteConfigService
{
    /// <summary>The largest answer read; a bigger one is refused whole (the real one is a few hundred bytes).</summary>
    public const int MaxBodyBytes = 256 * 1024;

    private const string Tag = "=========RemoteConfig:";

    private enum Kind { Text, Bool, Long }

    private readonly record struct Rule(Kind kind, long min, long max);

    /// <summary>A value as the document had it: its JSON kind and its text.</summary>
    private readonly record struct Raw(JsonValueKind kind, string text);

    private readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Rule> _rules = new(StringComparer.Ordinal);
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private Dictionary<string, Raw>? _fetched;
    private readonly string? _url;
    private readonly string? _cacheFile;
    private readonly HttpClient _http;

    public RemoteConfigService(string? url, string? cacheFile, HttpClient? http = null)
    {
        _url = CheckUrl(url);
        _cacheFile = cacheFile;
        _http = http ?? new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        _fetched = ReadCache();
    }

    /// <summary>The built-in values, as text, by key.</summary>
    public IReadOnlyDictionary<string, string> defaults => _defaults;

    /// <summary>Only absolute http and https addresses are fetched; anything else is refused with a log line.</summary>
    private static string? CheckUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        if (Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return uri.AbsoluteUri;
        Log.Write($"{Tag} refusing the address '{url}' (only absolute http:// or https:// addresses are fetched); the kept values stay in use");
        return null;
    }

    public void SetDefault(string key, string value) => Register(key, value, new Rule(Kind.Text, 0, 0));

    /// <summary>A whole-number value; fetched values outside [min, max] keep the default.</summary>
    public void SetDefault(string key, long value, long min = long.MinValue, long max = long.MaxValue)
        => Register(key, value.ToString(CultureInfo.InvariantCulture), new Rule(Kind.Long, min, max));

    public void SetDefault(string key, bool value) => Register(key, value ? "true" : "false", new Rule(Kind.Bool, 0, 0));

    private void Register(string key, string value, Rule rule)
    {
        lock (_defaults)
        {
            _defaults[key] = value;
            _rules[key] = rule;
        }
    }

    /// <summary>Fetches the values (any thread). False when offline, unconfigured or the answer is unusable.</summary>
    public async Task<bool> FetchAsync(CancellationToken cancel = default)
    {
        if (_url == null) return false;
        try
        {
            using var response = await _http.GetAsync(_url, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Log.Write($"{Tag} fetch failed with HTTP {(int)response.StatusCode}");
                return false;
            }
            var text = await ReadLimited(response.Content, cancel).ConfigureAwait(false);
            if (text == null)
            {
                Log.Write($"{Tag} the answer is larger than {MaxBodyBytes} bytes; refused, the kept values stay in use");
                return false;
            }
            var values = ParseRaw(text);
            Dictionary<string, string> accepted;
            lock (_defaults)
            {
                accepted = Validate(values);
                _fetched = values;
            }
            WriteCache(accepted);
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or FormatException or IOException or NotSupportedException or InvalidOperationException)
        {
            Log.Write($"{Tag} fetch failed: {e.Message}");
            return false;
        }
    }

    private static async Task<string?> ReadLimited(HttpContent content, CancellationToken cancel)
    {
        if (content.Headers.ContentLength is long length && length > MaxBodyBytes) return null;
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var buffer = new byte[MaxBodyBytes + 1];
        int total = 0;
        while (total < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(total), cancel).ConfigureAwait(false);
            if (n == 0) break;
            total += n;
        }
        if (total > MaxBodyBytes) return null;
        return new UTF8Encoding(false, true).GetString(buffer, 0, total);
    }

    /// <summary>Makes the last fetched values current (main thread); values that do not fit their key are left out (logged).</summary>
    public void Activate()
    {
        lock (_defaults)
        {
            if (_fetched != null) _active = Validate(_fetched, log: true);
        }
    }

    public bool HasValue(string key) => _active.ContainsKey(key) || _defaults.ContainsKey(key);

    /// <summary>The value as text: active, else default, else "".</summary>
    public string GetString(string key) => _active.TryGetValue(key, out var v) ? v : _defaults.TryGetValue(key, out var d) ? d : "";

    public long GetLong(string key)
    {
        var s = GetString(key).Trim();
        if (long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l)) return l;
        if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) && Math.Abs(d) < long.MaxValue) return (long)d;
        return 0;
    }

    public bool GetBool(string key) => GetString(key).Trim().Equals("true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Reads {"key": value, ...} or an envelope with the values in "data"; values of any JSON kind become text.</summary>
    private static Dictionary<string, Raw> ParseRaw(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Object) root = data;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the configuration is not a JSON object");
        var values = new Dictionary<string, Raw>(StringComparer.Ordinal);
        foreach (var p in root.EnumerateObject())
        {
            values[p.Name] = new Raw(p.Value.ValueKind, p.Value.ValueKind switch
            {
                JsonValueKind.String => p.Value.GetString()!,
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                JsonValueKind.Null => "",
                _ => p.Value.GetRawText(),
            });
        }
        return values;
    }

    /// <summary>The values that fit their key's type and range, as text (caller holds the lock).</summary>
    private Dictionary<string, string> Validate(Dictionary<string, Raw> values, bool log = false)
    {
        var accepted = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, raw) in values)
        {
            if (TryAccept(key, raw, out var text)) accepted[key] = text;
            else if (log) Log.Write($"{Tag} {key} = {Shorten(raw.text)} is not {Describe(_rules[key])}; using the default {_defaults[key]}");
        }
        return accepted;
    }

    private bool TryAccept(string key, Raw raw, out string text)
    {
        text = raw.text;
        if (!_rules.TryGetValue(key, out var rule)) return true;
        switch (rule.kind)
        {
            case Kind.Text:
                return raw.kind == JsonValueKind.String;
            case Kind.Bool:
                if (raw.kind is JsonValueKind.True or JsonValueKind.False) return true;
                if (raw.kind != JsonValueKind.String) return false;
                var t = raw.text.Trim();
                if (!t.Equals("true", StringComparison.OrdinalIgnoreCase) && !t.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
                text = t.ToLowerInvariant();
                return true;
            default:
                if (raw.kind is not (JsonValueKind.Number or JsonValueKind.String)) return false;
                if (!long.TryParse(raw.text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var l)) return false;
                if (l < rule.min || l > rule.max) return false;
                text = l.ToString(CultureInfo.InvariantCulture);
                return true;
        }
    }

    private static string Describe(Rule rule) => rule.kind switch
    {
        Kind.Text => "a text",
        Kind.Bool => "true or false",
        _ => $"a whole number from {rule.min} to {rule.max}",
    };

    private static string Shorten(string s) => s.Length <= 40 ? $"'{s}'" : $"'{s[..40]}...' ({s.Length} characters)";

    private Dictionary<string, Raw>? ReadCache()
    {
        if (_cacheFile == null || !File.Exists(_cacheFile)) return null;
        try
        {
            if (new FileInfo(_cacheFile).Length > MaxBodyBytes) throw new FormatException("the kept values are too large");
            return ParseRaw(File.ReadAllText(_cacheFile));
        }
        catch (Exception e) when (e is IOException or JsonException or FormatException or UnauthorizedAccessException)
        {
            Log.Write($"{Tag} ignoring a damaged cache ({e.Message})");
            return null;
        }
    }

    private void WriteCache(Dictionary<string, string> values)
    {
        if (_cacheFile == null) return;
        try
        {
            var tmp = _cacheFile + ".tmp";
            using (var fs = PrivateFiles.Open(tmp))
            using (var w = new Utf8JsonWriter(fs))
            {
                w.WriteStartObject();
                foreach (var (key, value) in values)
                {
                    // Booleans and numbers keep their JSON kind so that the cache reads back as it was fetched.
                    if (_rules.TryGetValue(key, out var rule) && rule.kind == Kind.Bool) w.WriteBoolean(key, value == "true");
                    else if (_rules.TryGetValue(key, out rule) && rule.kind == Kind.Long) w.WriteNumber(key, long.Parse(value, CultureInfo.InvariantCulture));
                    else w.WriteString(key, value);
                }
                w.WriteEndObject();
            }
            File.Move(tmp, _cacheFile, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"{Tag} cannot keep the values on disk ({e.Message})");
        }
    }
}
