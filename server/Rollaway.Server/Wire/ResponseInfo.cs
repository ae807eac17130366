using System.Text.Json.Serialization;

namespace Rollaway.Server.Wire;

/// <summary>The envelope of every answer: success is status 1 with code 0.</summary>
public sealed class ResponseInfo<T> where T : class
{
    [JsonPropertyName("status")] public int Status { get; set; }
    [JsonPropertyName("code")] public int Code { get; set; }
    [JsonPropertyName("message")] public string Message { get; set; } = "";
    [JsonPropertyName("data")] public T? Data { get; set; }
}
