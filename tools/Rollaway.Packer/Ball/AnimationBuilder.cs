/*
 * Collects timelines in two JSON objects, one for bones and one for slots, and joins them with the
 * duration in ToJson. The public methods return the builder so that calls can be chained, and each
 * replaces the timeline of its kind for that bone or slot while leaving the other kinds alone.
 * Keys are written in the order given, without sorting, so callers must pass them by time.
 */
using System.Text.Json.Nodes;

namespace Rollaway.Packer.Ball;

/// <summary>Writes one animation of the skeleton format: bone and slot timelines, keys in time order.</summary>
public sealed class AnimationBuilder
{
    /// <summary>Slow in and out.</summary>
    public static readonly float[] Smooth = { 0.4f, 0f, 0.6f, 1f };

    /// <summary>Fast start, gentle end.</summary>
    public static readonly float[] Out = { 0.15f, 0.7f, 0.35f, 1f };

    /// <summary>Gentle start, fast end.</summary>
    public static readonly float[] In = { 0.6f, 0f, 0.85f, 0.3f };

    /// <summary>
    /// Maps a bone name to an object holding its rotate, translate and scale lists; _slots does the
    /// same for attachment and color.
    /// </summary>
    private readonly JsonObject _bones = new();
    private readonly JsonObject _slots = new();

    public AnimationBuilder(float duration) => this.duration = duration;

    public float duration { get; }

    public AnimationBuilder Rotate(string bone, params (float t, float angle, float[]? curve)[] keys)
    {
        var list = new JsonArray();
        foreach (var (t, a, c) in keys) list.Add(Key(t, c, ("angle", a)));
        Timeline(_bones, bone)["rotate"] = list;
        return this;
    }

    /// <summary>A full turn (negative: clockwise, which rolls a right-facing ball forwards) in quarter steps between two times.</summary>
    public AnimationBuilder Spin(string bone, float from, float to, float turns, float startAngle = 0)
    {
        // Turns of -1 give 4 steps, with keys at 0, -90, -180, -270 and -360 degrees from the
        // start angle. At least one step is kept, as the loop below divides by it.
        int steps = Math.Max(1, (int)MathF.Round(MathF.Abs(turns) * 4));
        var keys = new List<(float, float, float[]?)>();
        // Extra keys at 0 and at the duration hold the angle still before and after the spin.
        if (from > 0) keys.Add((0, startAngle, null));
        for (int i = 0; i <= steps; i++) keys.Add((from + (to - from) * i / steps, startAngle + 360f * turns * i / steps, null));
        if (to < duration) keys.Add((duration, startAngle + 360f * turns, null));
        return Rotate(bone, keys.ToArray());
    }

    public AnimationBuilder Translate(string bone, params (float t, float x, float y, float[]? curve)[] keys)
    {
        Timeline(_bones, bone)["translate"] = Vectors(keys);
        return this;
    }

    public AnimationBuilder Scale(string bone, params (float t, float x, float y, float[]? curve)[] keys)
    {
        Timeline(_bones, bone)["scale"] = Vectors(keys);
        return this;
    }

    public AnimationBuilder Attach(string slot, params (float t, string? name)[] keys)
    {
        var list = new JsonArray();
        foreach (var (t, n) in keys) list.Add(new JsonObject { ["time"] = R(t), ["name"] = n });
        Timeline(_slots, slot)["attachment"] = list;
        return this;
    }

    public AnimationBuilder Color(string slot, params (float t, string color)[] keys)
    {
        var list = new JsonArray();
        foreach (var (t, c) in keys) list.Add(new JsonObject { ["time"] = R(t), ["color"] = c });
        Timeline(_slots, slot)["color"] = list;
        return this;
    }

    /// <summary>The same eyes on both sides.</summary>
    public AnimationBuilder Eyes(params (float t, string? name)[] keys) => Attach("eye-l", keys).Attach("eye-r", keys);

    public AnimationBuilder Mouth(params (float t, string? name)[] keys) => Attach("mouth", keys);

    public bool HasSlot(string slot) => _slots.ContainsKey(slot);

    public bool HasBone(string bone) => _bones.ContainsKey(bone);

    public JsonObject ToJson()
    {
        var o = new JsonObject { ["duration"] = R(duration) };
        // A JsonNode can have only one parent, so a copy is attached; this lets ToJson be called
        // again and the builder be used further.
        if (_bones.Count > 0) o["bones"] = _bones.DeepClone();
        if (_slots.Count > 0) o["slots"] = _slots.DeepClone();
        return o;
    }

    /// <summary>
    /// Finds or creates the entry for a name, so that several timelines gather under one bone or
    /// slot.
    /// </summary>
    private static JsonObject Timeline(JsonObject group, string name)
    {
        if (group[name] is JsonObject o) return o;
        o = new JsonObject();
        group[name] = o;
        return o;
    }

    private static JsonArray Vectors((float t, float x, float y, float[]? curve)[] keys)
    {
        var list = new JsonArray();
        foreach (var (t, x, y, c) in keys) list.Add(Key(t, c, ("x", x), ("y", y)));
        return list;
    }

    private static JsonObject Key(float t, float[]? curve, params (string name, float v)[] values)
    {
        var o = new JsonObject { ["time"] = R(t) };
        foreach (var (n, v) in values) o[n] = R(v);
        // The curve is left out when null, so its absence is what marks a key without easing
        // values.
        if (curve != null) o["curve"] = new JsonArray(curve.Select(c => (JsonNode)JsonValue.Create(R(c))).ToArray());
        return o;
    }

    /// <summary>
    /// A float widened to double shows its error, 0.4f as 0.4000000059604645; rounding to four
    /// places writes 0.4.
    /// </summary>
    private static double R(float v) => Math.Round(v, 4);
}
