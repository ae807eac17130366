/*
 * Carries a login's JSON body; UserId stays null when user_id is absent.
 */
using System.Text.Json.Serialization;

namespace Rollaway.Server.Wire;

public sealed class LoginRequest
{
    [JsonPropertyName("user_id")] public string? UserId { get; set; }
}
