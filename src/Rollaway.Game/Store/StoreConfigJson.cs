using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rollaway.Game.Store;

/// <summary>Source-generated reader of the skin catalogue.</summary>
[JsonSerializable(typeof(StoreConfig))]
[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
internal sealed partial class StoreConfigJson : JsonSerializerContext
{
}
