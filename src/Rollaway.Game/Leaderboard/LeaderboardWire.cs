using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rollaway.Game.Leaderboard;

// The leaderboard server's records, named as they travel (snake case).

public sealed class LoginRequest
{
    public string user_id { get; set; } = "";
}

public sealed class UpdateInfoRequest
{
    public string user_id { get; set; } = "";
    public string name { get; set; } = "";
    public int avatar { get; set; }
}

public sealed class UpdateDataRequest
{
    public string user_id { get; set; } = "";
    public UserDataInfo total_criteria { get; set; } = new();
}

public sealed class UserDataInfo
{
    public int level { get; set; }
    public int point { get; set; }
    public int skin { get; set; }
    public int coin { get; set; }
}

/// <summary>The envelope of every answer; success is status 1 with code 0 (the message is never read).</summary>
public sealed class ResponseInfo<T> where T : class
{
    public int status { get; set; }
    public int code { get; set; }
    public string? message { get; set; }
    public T? data { get; set; }

    [JsonIgnore]
    public bool successful => status == 1 && code == 0;
}

/// <summary>The player's account: the id is its secret, name and avatar are what others see.</summary>
public sealed class LoginInfo
{
    public string? user_id { get; set; }
    public string? name { get; set; }
    public int avatar { get; set; }
}

public sealed class RankInfo
{
    public string? name { get; set; }
    public string? avatar { get; set; }
    public int rank { get; set; }
    public UserDataInfo? criteria { get; set; }
}

[JsonSourceGenerationOptions(NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(LoginRequest))]
[JsonSerializable(typeof(UpdateInfoRequest))]
[JsonSerializable(typeof(UpdateDataRequest))]
[JsonSerializable(typeof(LoginInfo))]
[JsonSerializable(typeof(ResponseInfo<LoginInfo>))]
[JsonSerializable(typeof(ResponseInfo<RankResponse>))]
internal sealed partial class LeaderboardJson : JsonSerializerContext
{
    /// <summary>The answer's envelope, or null when the text is not one (not JSON, or of another shape).</summary>
    public static ResponseInfo<T>? Parse<T>(string text) where T : class
    {
        try
        {
            var info = (Default.GetTypeInfo(typeof(ResponseInfo<T>)) as System.Text.Json.Serialization.Metadata.JsonTypeInfo<ResponseInfo<T>>)!;
            return JsonSerializer.Deserialize(text, info);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            return null;
        }
    }
}
