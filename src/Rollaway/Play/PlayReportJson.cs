using System.Text.Json.Serialization;

namespace Rollaway.Play;

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(PlayReport))]
internal sealed partial class PlayReportJson : JsonSerializerContext
{
}
