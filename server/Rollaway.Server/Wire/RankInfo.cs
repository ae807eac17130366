/*
 * Describes one ranked player inside RankResponse; avatar is a string here but a number in
 * LoginInfo and UpdateInfoRequest.
 */
using System.Text.Json.Serialization;

namespace Rollaway.Server.Wire;

public sealed class RankInfo
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("avatar")] public string Avatar { get; set; } = "";
    [JsonPropertyName("rank")] public int Rank { get; set; }
    [JsonPropertyName("criteria")] public UserDataInfo? Criteria { get; set; }
}
