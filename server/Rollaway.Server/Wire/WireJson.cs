using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rollaway.Server.Wire;

[JsonSourceGenerationOptions(
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    NumberHandling = JsonNumberHandling.Strict,
    AllowDuplicateProperties = false,
    DefaultIgnoreCondition = JsonIgnoreCondition.Never)]
[JsonSerializable(typeof(LoginRequest))]
[JsonSerializable(typeof(UpdateInfoRequest))]
[JsonSerializable(typeof(UpdateDataRequest))]
[JsonSerializable(typeof(ResponseInfo<LoginInfo>))]
[JsonSerializable(typeof(ResponseInfo<RankResponse>))]
[JsonSerializable(typeof(RankInfo[]))]
[JsonSerializable(typeof(ResponseInfo<NoData>))]
[JsonSerializable(typeof(ResponseInfo<Dictionary<string, JsonElement>>))]
[JsonSerializable(typeof(Dictionary<string, JsonElement>))]
public sealed partial class WireJson : JsonSerializerContext
{
}
