/*
 * Combines a list of ranked players, empty by default, with one that may be null.
 */
using System.Text.Json.Serialization;

namespace Rollaway.Server.Wire;

public sealed class RankResponse
{
    [JsonPropertyName("top_users")] public List<RankInfo> TopUsers { get; set; } = [];
    [JsonPropertyName("current_user")] public RankInfo? CurrentUser { get; set; }
}
