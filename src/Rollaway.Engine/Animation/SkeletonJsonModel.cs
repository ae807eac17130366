/*
 * Holds the JSON as it was parsed, before names are resolved or values checked.
 * SkeletonJsonContext, generated by System.Text.Json, fills these classes, and the Builder in
 * SkeletonJson reads them. Members missing from the JSON keep their initial value, so nullable
 * types mark the places where "left out" must differ from zero. Because the context disallows
 * unmapped members, a new key in the format needs a property here before files may use it.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rollaway.Engine.Animation;

// The file format as written (see README.md); SkeletonJson turns it into SkeletonData.

internal sealed class SkeletonFileJson
{
    [JsonPropertyName("name")] public string? Name { get; set; }
    /// <summary>
    /// Order matters: parents come before children and the first bone is the root. As in the other
    /// lists and dictionaries here, a JSON null can still appear as an entry, whatever the
    /// annotation says, so the Builder tests for it.
    /// </summary>
    [JsonPropertyName("bones")] public List<BoneJson>? Bones { get; set; }
    [JsonPropertyName("slots")] public List<SlotJson>? Slots { get; set; }
    /// <summary>
    /// Keyed by skin name, then slot name, then attachment name.
    /// </summary>
    [JsonPropertyName("skins")] public Dictionary<string, Dictionary<string, Dictionary<string, AttachmentJson>>>? Skins { get; set; }
    [JsonPropertyName("events")] public Dictionary<string, EventJson>? Events { get; set; }
    [JsonPropertyName("animations")] public Dictionary<string, AnimationJson>? Animations { get; set; }
}

internal sealed class BoneJson
{
    [JsonPropertyName("name")] public string? Name { get; set; }
    /// <summary>
    /// Null for the root only, which is the first bone.
    /// </summary>
    [JsonPropertyName("parent")] public string? Parent { get; set; }
    [JsonPropertyName("x")] public float X { get; set; }
    [JsonPropertyName("y")] public float Y { get; set; }
    [JsonPropertyName("rotation")] public float Rotation { get; set; }
    /// <summary>
    /// Starts at 1 so that a bone without this member keeps its size; the float default of 0 would
    /// flatten it.
    /// </summary>
    [JsonPropertyName("scaleX")] public float ScaleX { get; set; } = 1;
    [JsonPropertyName("scaleY")] public float ScaleY { get; set; } = 1;
    [JsonPropertyName("length")] public float Length { get; set; }
}

internal sealed class SlotJson
{
    [JsonPropertyName("name")] public string? Name { get; set; }
    [JsonPropertyName("bone")] public string? Bone { get; set; }
    /// <summary>
    /// Name of the attachment in the setup pose; it must exist in at least one skin. Null or empty
    /// means none.
    /// </summary>
    [JsonPropertyName("attachment")] public string? Attachment { get; set; }
    [JsonPropertyName("color")] public string? Color { get; set; }
}

internal sealed class AttachmentJson
{
    /// <summary>
    /// Null is read as "region".
    /// </summary>
    [JsonPropertyName("type")] public string? Type { get; set; }
    /// <summary>
    /// Used by regions; when null or empty, the attachment's name takes its place.
    /// </summary>
    [JsonPropertyName("sprite")] public string? Sprite { get; set; }
    [JsonPropertyName("x")] public float X { get; set; }
    [JsonPropertyName("y")] public float Y { get; set; }
    [JsonPropertyName("rotation")] public float Rotation { get; set; }
    [JsonPropertyName("scaleX")] public float ScaleX { get; set; } = 1;
    [JsonPropertyName("scaleY")] public float ScaleY { get; set; } = 1;
    /// <summary>
    /// Nullable because only regions need a size; for them a missing, zero or negative value is an
    /// error.
    /// </summary>
    [JsonPropertyName("width")] public float? Width { get; set; }
    [JsonPropertyName("height")] public float? Height { get; set; }
    [JsonPropertyName("color")] public string? Color { get; set; }
    /// <summary>
    /// Flat x, y pairs for a bounding box, at least six numbers. A region must leave this out.
    /// </summary>
    [JsonPropertyName("vertices")] public List<float>? Vertices { get; set; }
}

/// <summary>
/// Default values of a declared event, which single keys can override through EventKeyJson.
/// </summary>
internal sealed class EventJson
{
    [JsonPropertyName("int")] public int Int { get; set; }
    [JsonPropertyName("float")] public float Float { get; set; }
    [JsonPropertyName("string")] public string? String { get; set; }
}

internal sealed class AnimationJson
{
    /// <summary>
    /// In seconds. Null is treated as 0, and negative values are refused.
    /// </summary>
    [JsonPropertyName("duration")] public float? Duration { get; set; }
    [JsonPropertyName("bones")] public Dictionary<string, BoneTimelinesJson>? Bones { get; set; }
    [JsonPropertyName("slots")] public Dictionary<string, SlotTimelinesJson>? Slots { get; set; }
    [JsonPropertyName("events")] public List<EventKeyJson>? Events { get; set; }
    [JsonPropertyName("drawOrder")] public List<DrawOrderKeyJson>? DrawOrder { get; set; }
}

/// <summary>
/// Each list becomes a timeline of its own; a null or empty one yields none.
/// </summary>
internal sealed class BoneTimelinesJson
{
    [JsonPropertyName("rotate")] public List<RotateKeyJson>? Rotate { get; set; }
    [JsonPropertyName("translate")] public List<VectorKeyJson>? Translate { get; set; }
    [JsonPropertyName("scale")] public List<VectorKeyJson>? Scale { get; set; }
}

internal sealed class SlotTimelinesJson
{
    [JsonPropertyName("color")] public List<ColorKeyJson>? Color { get; set; }
    [JsonPropertyName("attachment")] public List<AttachmentKeyJson>? Attachment { get; set; }
}

/// <summary>
/// Lets the generic Key method and ReadCurve handle rotate, vector and colour keys alike.
/// </summary>
internal interface ICurveKey
{
    /// <summary>
    /// A key without a time reads as 0, which passes for the first key but fails the order check
    /// for later ones.
    /// </summary>
    float Time { get; }
    /// <summary>
    /// Kept as raw JSON because a curve is either a word or an array of four numbers; ReadCurve
    /// sorts out which.
    /// </summary>
    JsonElement? Curve { get; }
}

internal sealed class RotateKeyJson : ICurveKey
{
    [JsonPropertyName("time")] public float Time { get; set; }
    [JsonPropertyName("angle")] public float Angle { get; set; }
    [JsonPropertyName("curve")] public JsonElement? Curve { get; set; }
}

/// <summary>
/// Shared by translate and scale. The channels are nullable because a missing one means 0 for the
/// former and 1 for the latter.
/// </summary>
internal sealed class VectorKeyJson : ICurveKey
{
    [JsonPropertyName("time")] public float Time { get; set; }
    [JsonPropertyName("x")] public float? X { get; set; }
    [JsonPropertyName("y")] public float? Y { get; set; }
    [JsonPropertyName("curve")] public JsonElement? Curve { get; set; }
}

internal sealed class ColorKeyJson : ICurveKey
{
    [JsonPropertyName("time")] public float Time { get; set; }
    /// <summary>
    /// Null gives white, not the slot's own colour.
    /// </summary>
    [JsonPropertyName("color")] public string? Color { get; set; }
    [JsonPropertyName("curve")] public JsonElement? Curve { get; set; }
}

/// <summary>
/// Has no curve, so writing one in an attachment key is a read error.
/// </summary>
internal sealed class AttachmentKeyJson
{
    [JsonPropertyName("time")] public float Time { get; set; }
    [JsonPropertyName("name")] public string? Name { get; set; }
}

/// <summary>
/// Null values leave the event's own in place, which is why 0 has to be distinguishable from
/// absent. Keys may share a time.
/// </summary>
internal sealed class EventKeyJson
{
    [JsonPropertyName("time")] public float Time { get; set; }
    [JsonPropertyName("name")] public string? Name { get; set; }
    [JsonPropertyName("int")] public int? Int { get; set; }
    [JsonPropertyName("float")] public float? Float { get; set; }
    [JsonPropertyName("string")] public string? String { get; set; }
}

internal sealed class DrawOrderKeyJson
{
    [JsonPropertyName("time")] public float Time { get; set; }
    /// <summary>
    /// Slot names, each slot exactly once; null is passed on as a frame without an order.
    /// </summary>
    [JsonPropertyName("order")] public List<string>? Order { get; set; }
}

[JsonSourceGenerationOptions(
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(SkeletonFileJson))]
internal sealed partial class SkeletonJsonContext : JsonSerializerContext
{
}
