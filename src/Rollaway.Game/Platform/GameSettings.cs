using System.Text.Json;
using Rollaway.Engine.Core;

namespace Rollaway.Game.Platform;

/// <summary>
/// Settings of an installation, read from "settings.json" in the data folder; environment variables
/// of the same meaning win over the file. Missing settings leave the game working offline.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    /// <summary>Where the remote tuning values come from (JSON); none: the built-in defaults.</summary>
    public string? remoteConfigUrl { get; set; }

    /// <summary>Optional HTTP collector that also receives every analytics report.</summary>
    public string? analyticsCollectorUrl { get; set; }

    /// <summary>The leaderboard server (scheme and host, no trailing slash).</summary>
    public string? leaderboardBaseUrl { get; set; }

    /// <summary>The game's page in a store (http or https), where the rating prompt sends a happy player; none: no such button.</summary>
    public string? storePageUrl { get; set; }

    /// <summary>False makes rewarded videos unavailable, so that the "no video" path can be seen.</summary>
    public bool videosAvailable { get; set; } = true;

    public static GameSettings Load(string dataFolder)
    {
        var settings = new GameSettings();
        var path = Path.Combine(dataFolder, FileName);
        if (File.Exists(path))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                var root = doc.RootElement;
                settings.remoteConfigUrl = Text(root, "remoteConfigUrl");
                settings.analyticsCollectorUrl = Text(root, "analyticsCollectorUrl");
                settings.leaderboardBaseUrl = Text(root, "leaderboardBaseUrl");
                settings.storePageUrl = Text(root, "storePageUrl");
                if (root.TryGetProperty("videosAvailable", out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False) settings.videosAvailable = v.GetBoolean();
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                Log.Write($"=========Settings: {path} cannot be read ({e.Message}); using the defaults");
            }
        }
        settings.remoteConfigUrl = Env("ROLLAWAY_REMOTE_CONFIG_URL") ?? settings.remoteConfigUrl;
        settings.analyticsCollectorUrl = Env("ROLLAWAY_ANALYTICS_URL") ?? settings.analyticsCollectorUrl;
        settings.storePageUrl = Env("ROLLAWAY_STORE_PAGE_URL") ?? settings.storePageUrl;
        settings.leaderboardBaseUrl = (Env("ROLLAWAY_BASE_URL") ?? settings.leaderboardBaseUrl)?.TrimEnd('/');
        if (Env("ROLLAWAY_NO_ADS") is { } noAds) settings.videosAvailable = noAds is "0" or "false";
        return settings;
    }

    private static string? Text(JsonElement root, string name)
        => root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString()!.Trim().Length > 0 ? v.GetString()!.Trim() : null;

    private static string? Env(string name) => Environment.GetEnvironmentVariable(name) is { Length: > 0 } v ? v : null;
}
