/*
 * Carries uploaded totals; both keys must be present, yet either may hold null.
 */
using System.Text.Json.Serialization;

namespace Rollaway.Server.Wire;

public sealed class UpdateDataRequest
{
    [JsonPropertyName("user_id"), JsonRequired] public string? UserId { get; set; }
    [JsonPropertyName("total_criteria"), JsonRequired] public UserDataInfo? TotalCriteria { get; set; }
}
