/*
 * Carries the player data of a login answer, wrapped in ResponseInfo and serialized through
 * WireJson.
 */
using System.Text.Json.Serialization;

namespace Rollaway.Server.Wire;

public sealed class LoginInfo
{
    [JsonPropertyName("user_id")] public string UserId { get; set; } = "";
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("avatar")] public int Avatar { get; set; }
}
