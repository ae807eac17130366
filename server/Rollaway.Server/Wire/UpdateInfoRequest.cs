/*
 * Carries a new name and avatar; a missing key fails deserialization, while null passes only for
 * the strings.
 */
using System.Text.Json.Serialization;

namespace Rollaway.Server.Wire;

public sealed class UpdateInfoRequest
{
    [JsonPropertyName("user_id"), JsonRequired] public string? UserId { get; set; }
    [JsonPropertyName("name"), JsonRequired] public string? Name { get; set; }
    [JsonPropertyName("avatar"), JsonRequired] public int Avatar { get; set; }
}
