/*
 * Holds four totals, used both in uploads and as the criteria of ranking answers; reading fails if
 * a key is absent.
 */
using System.Text.Json.Serialization;

namespace Rollaway.Server.Wire;

public sealed class UserDataInfo
{
    [JsonPropertyName("level"), JsonRequired] public int Level { get; set; }
    [JsonPropertyName("point"), JsonRequired] public int Point { get; set; }
    [JsonPropertyName("skin"), JsonRequired] public int Skin { get; set; }
    [JsonPropertyName("coin"), JsonRequired] public int Coin { get; set; }
}
