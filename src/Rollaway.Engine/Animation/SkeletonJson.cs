/*
 * Turns skeleton JSON into a checked SkeletonData. ReadFile loads the text and hands it to Read,
 * which deserializes it into the plain model classes and gives those to a fresh Builder. The
 * Builder resolves names into bone and slot objects or indices, going through bones, slots, skins,
 * events and animations in that order, because later sections look up names that earlier ones
 * stored in its fields. The first problem found ends the read with an exception, so a caller gets
 * complete data or none.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Animation;

/// <summary>
/// Reads the skeleton JSON format described in README.md. Every problem is reported as a
/// <see cref="SkeletonDataException"/> naming the file and the place in it.
/// </summary>
public static class SkeletonJson
{
    /// <summary>
    /// Only I/O and access failures become a SkeletonDataException; other exceptions, such as those
    /// for a null path, pass through unchanged. The file name without its extension serves as the
    /// skeleton's name if the JSON has none.
    /// </summary>
    public static SkeletonData ReadFile(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // "$" is the JSON path of the document root, used where a problem belongs to the file
            // as a whole. The caught exception is kept as the inner one.
            throw new SkeletonDataException(path, "$", $"cannot read the file: {e.Message}", e);
        }
        return Read(text, path, Path.GetFileNameWithoutExtension(path));
    }

    /// <param name="source">Names the file in error messages.</param>
    /// <param name="defaultName">The skeleton's name when the file gives none.</param>
    public static SkeletonData Read(string json, string source, string? defaultName = null)
    {
        // A null text is a mistake of the caller and not of the file, so it gets an argument
        // exception instead of a SkeletonDataException.
        ArgumentNullException.ThrowIfNull(json);
        SkeletonFileJson? file;
        try
        {
            // The generated context brings its own options: comments and trailing commas are
            // accepted, while an unknown member raises a JsonException and so ends up in the catch
            // below.
            file = JsonSerializer.Deserialize(json, SkeletonJsonContext.Default.SkeletonFileJson);
        }
        catch (JsonException e)
        {
            string where = e.Path ?? "$";
            if (e.LineNumber != null) where += $" (line {e.LineNumber + 1})";
            throw new SkeletonDataException(source, where, FirstSentence(e.Message), e);
        }
        // Reached when the text is the JSON literal null. Text with no JSON in it at all raises a
        // JsonException and is reported above.
        if (file == null) throw new SkeletonDataException(source, "$", "the file is empty (null)");
        return new Builder(source).Build(file, defaultName ?? Path.GetFileNameWithoutExtension(source));
    }

    /// <summary>
    /// System.Text.Json appends " Path: ... | LineNumber: ..." to its messages. The place is
    /// already reported separately, so the message is cut there; without that marker it is returned
    /// whole.
    /// </summary>
    private static string FirstSentence(string message)
    {
        int i = message.IndexOf(" Path:", StringComparison.Ordinal);
        return i > 0 ? message[..i] : message;
    }

    /// <summary>
    /// Serves one Build call: the fields start empty and fill up as sections are read, so a second
    /// call on the same instance would report the first bone as a duplicate.
    /// </summary>
    private sealed class Builder(string source)
    {
        /// <summary>
        /// A bone's position in this list equals its index, the number that the bone timelines
        /// store.
        /// </summary>
        private readonly List<BoneData> _bones = new();
        private readonly List<SlotData> _slots = new();
        /// <summary>
        /// Names compare ordinally, so "Arm" and "arm" are two different bones. The map holds just
        /// the bones read so far, which is what enforces parents before children.
        /// </summary>
        private readonly Dictionary<string, BoneData> _boneByName = new(StringComparer.Ordinal);
        private readonly Dictionary<string, SlotData> _slotByName = new(StringComparer.Ordinal);
        private readonly Dictionary<string, EventData> _events = new(StringComparer.Ordinal);
        private readonly List<Skin> _skins = new();

        /// <summary>
        /// Returns the exception rather than throwing it, so callers can write "?? throw
        /// Error(...)" and the compiler knows that the path ends there.
        /// </summary>
        private SkeletonDataException Error(string path, string problem) => new(source, path, problem);

        public SkeletonData Build(SkeletonFileJson file, string defaultName)
        {
            // An empty name counts as missing, just like null.
            string name = string.IsNullOrEmpty(file.Name) ? defaultName : file.Name;
            ReadBones(file.Bones);
            ReadSlots(file.Slots);
            ReadSkins(file.Skins);
            // Slots are read before skins because skins refer to slots, so the attachment names of
            // slots can only be checked once the skins are in place.
            CheckSetupAttachments();
            // Must come before the animations, whose event keys look up the declared events.
            ReadEvents(file.Events);
            var animations = new List<AnimationClip>();
            if (file.Animations != null)
                foreach (var (animName, anim) in file.Animations)
                    animations.Add(ReadAnimation(animName, anim));
            return new SkeletonData(name, _bones, _slots, _skins, _events.Values, animations);
        }

        /// <summary>
        /// Guarantees a single root at index 0 and each parent at a lower index than its children.
        /// A first bone with a parent fails too, since no bone is known yet when its parent is
        /// looked up.
        /// </summary>
        private void ReadBones(List<BoneJson>? bones)
        {
            if (bones == null || bones.Count == 0) throw Error("bones", "a skeleton needs at least one bone");
            // Collects the names in advance purely to pick the better message below: a parent
            // listed too late is told apart from one that doesn't exist. Null or nameless entries
            // are skipped here and reported by the main loop.
            var declared = new HashSet<string>(StringComparer.Ordinal);
            foreach (var b in bones)
                if (!string.IsNullOrEmpty(b?.Name)) declared.Add(b.Name);
            for (int i = 0; i < bones.Count; i++)
            {
                var b = bones[i];
                string path = $"bones[{i}]";
                if (b == null) throw Error(path, "null bone");
                if (string.IsNullOrEmpty(b.Name)) throw Error(path, "the bone has no name");
                // From here on messages show both position and name, as in bones[2] "arm".
                path += $" \"{b.Name}\"";
                if (_boneByName.ContainsKey(b.Name)) throw Error(path, $"duplicate bone name \"{b.Name}\"");
                BoneData? parent = null;
                // Only null means "no parent". An empty string goes through the lookup and is
                // reported as an unknown bone.
                if (b.Parent != null)
                {
                    // A bone that names itself as parent fails here as well: it is in the declared
                    // set but not yet in the map, so the message says that the parent must be
                    // listed first.
                    if (!_boneByName.TryGetValue(b.Parent, out parent))
                        throw Error(path, declared.Contains(b.Parent)
                            ? $"parent \"{b.Parent}\" must be listed before its child"
                            : $"unknown parent bone \"{b.Parent}\"");
                }
                else if (i > 0) throw Error(path, "only the first bone may have no parent (it is the root)");
                // A JSON number too large for a float, such as 1e39, is read as infinity without
                // an error, so finiteness has to be tested here.
                CheckFinite(path, b.X, b.Y, b.Rotation, b.ScaleX, b.ScaleY, b.Length);
                var data = new BoneData(i, b.Name, parent)
                {
                    x = b.X, y = b.Y, rotation = b.Rotation, scaleX = b.ScaleX, scaleY = b.ScaleY, length = b.Length,
                };
                _bones.Add(data);
                _boneByName[b.Name] = data;
            }
        }

        /// <summary>
        /// Slots are optional. Each gets its list position as index, which skins, slot timelines
        /// and draw orders use to refer to it.
        /// </summary>
        private void ReadSlots(List<SlotJson>? slots)
        {
            if (slots == null) return;
            for (int i = 0; i < slots.Count; i++)
            {
                var s = slots[i];
                string path = $"slots[{i}]";
                if (s == null) throw Error(path, "null slot");
                if (string.IsNullOrEmpty(s.Name)) throw Error(path, "the slot has no name");
                path += $" \"{s.Name}\"";
                if (_slotByName.ContainsKey(s.Name)) throw Error(path, $"duplicate slot name \"{s.Name}\"");
                if (string.IsNullOrEmpty(s.Bone)) throw Error(path, "the slot names no bone");
                if (!_boneByName.TryGetValue(s.Bone, out var bone)) throw Error(path, $"bone \"{s.Bone}\" not found for slot \"{s.Name}\"");
                // An empty attachment name is stored as null, meaning none. A real name is taken
                // unchecked at this point; CheckSetupAttachments verifies it after the skins are
                // read.
                var data = new SlotData(i, s.Name, bone)
                {
                    attachmentName = string.IsNullOrEmpty(s.Attachment) ? null : s.Attachment,
                    color = ParseColor(path + ".color", s.Color),
                };
                _slots.Add(data);
                _slotByName[s.Name] = data;
            }
        }

        /// <summary>
        /// The nesting is skin name, then slot name, then attachment name. A skin or slot whose
        /// value is null is accepted as having no attachments, and such a skin is still added to
        /// the list.
        /// </summary>
        private void ReadSkins(Dictionary<string, Dictionary<string, Dictionary<string, AttachmentJson>>>? skins)
        {
            if (skins == null) return;
            foreach (var (skinName, bySlot) in skins)
            {
                string skinPath = $"skins.\"{skinName}\"";
                if (string.IsNullOrEmpty(skinName)) throw Error(skinPath, "a skin needs a name");
                var skin = new Skin(skinName);
                if (bySlot != null)
                {
                    foreach (var (slotName, byName) in bySlot)
                    {
                        string slotPath = $"{skinPath}.\"{slotName}\"";
                        // Looked up before the null test, so a misspelt slot name is reported even
                        // if nothing is listed under it.
                        if (!_slotByName.TryGetValue(slotName, out var slot)) throw Error(slotPath, $"slot \"{slotName}\" not found in skin \"{skinName}\"");
                        if (byName == null) continue;
                        foreach (var (attName, att) in byName)
                        {
                            string path = $"{slotPath}.\"{attName}\"";
                            if (string.IsNullOrEmpty(attName)) throw Error(path, "an attachment needs a name");
                            if (att == null) throw Error(path, "null attachment");
                            // Stored under slot index plus name, the same pair that InAnySkin asks
                            // for, so different slots can use the same attachment name.
                            skin.SetAttachment(slot.index, attName, ReadAttachment(path, attName, att));
                        }
                    }
                }
                _skins.Add(skin);
            }
        }

        /// <summary>
        /// Builds one of three attachment kinds. The checks on position, rotation and scale come
        /// first because they apply to all kinds.
        /// </summary>
        private Attachment ReadAttachment(string path, string name, AttachmentJson a)
        {
            CheckFinite(path, a.X, a.Y, a.Rotation, a.ScaleX, a.ScaleY);
            // An attachment without a type is a region.
            switch (a.Type ?? "region")
            {
                case "region":
                    // Catches a bounding box whose type was left out, which would otherwise be
                    // treated as a region by the default above.
                    if (a.Vertices != null) throw Error(path, "a region has no vertices (that is a \"boundingbox\")");
                    // "is not > 0" is true for null, zero, negative numbers and NaN alike.
                    // Infinity passes that test, hence the second one.
                    if (a.Width is not > 0 || !float.IsFinite(a.Width.Value)) throw Error(path + ".width", "a region needs a positive width");
                    if (a.Height is not > 0 || !float.IsFinite(a.Height.Value)) throw Error(path + ".height", "a region needs a positive height");
                    // Without a sprite name, the attachment's own name is used as the sprite name.
                    return new RegionAttachment(name, string.IsNullOrEmpty(a.Sprite) ? name : a.Sprite)
                    {
                        x = a.X, y = a.Y, rotation = a.Rotation, scaleX = a.ScaleX, scaleY = a.ScaleY,
                        width = a.Width.Value, height = a.Height.Value, color = ParseColor(path + ".color", a.Color),
                    };
                case "point":
                    return new PointAttachment(name) { x = a.X, y = a.Y, rotation = a.Rotation };
                case "boundingbox":
                    var v = a.Vertices;
                    // The list is flat: x0, y0, x1, y1 and so on. Six numbers give three points;
                    // seven fail because the last x would have no y.
                    if (v == null || v.Count < 6 || v.Count % 2 != 0) throw Error(path + ".vertices", "a bounding box needs at least three x, y pairs");
                    var points = new Vector2[v.Count / 2];
                    for (int i = 0; i < points.Length; i++)
                    {
                        // Point i takes entries 2i and 2i + 1, so point 1 is made of v[2] and
                        // v[3].
                        points[i] = new Vector2(v[2 * i], v[2 * i + 1]);
                        CheckFinite(path + ".vertices", points[i].X, points[i].Y);
                    }
                    return new BoundingBoxAttachment(name, points);
                default:
                    throw Error(path + ".type", $"unknown attachment type \"{a.Type}\" (region, point or boundingbox)");
            }
        }

        /// <summary>
        /// A setup attachment needs to exist in at least one skin, not in all of them. A slot
        /// without one is passed over.
        /// </summary>
        private void CheckSetupAttachments()
        {
            foreach (var slot in _slots)
            {
                if (slot.attachmentName == null || InAnySkin(slot.index, slot.attachmentName)) continue;
                throw Error($"slots[{slot.index}] \"{slot.name}\"", $"setup attachment \"{slot.attachmentName}\" is in no skin");
            }
        }

        /// <summary>
        /// Searches the skins one after another, so it gives useful answers only after ReadSkins.
        /// Attachment keys in animations are checked with it too.
        /// </summary>
        private bool InAnySkin(int slotIndex, string attachmentName)
        {
            foreach (var s in _skins)
                if (s.GetAttachment(slotIndex, attachmentName) != null) return true;
            return false;
        }

        /// <summary>
        /// An event declared with the value null is valid and gets the defaults 0, 0 and an empty
        /// string. These are the values a key falls back on when it sets none itself.
        /// </summary>
        private void ReadEvents(Dictionary<string, EventJson>? events)
        {
            if (events == null) return;
            foreach (var (name, e) in events)
            {
                string path = $"events.\"{name}\"";
                if (string.IsNullOrEmpty(name)) throw Error(path, "an event needs a name");
                var data = new EventData(name) { intValue = e?.Int ?? 0, floatValue = e?.Float ?? 0, stringValue = e?.String ?? "" };
                CheckFinite(path, data.floatValue);
                _events[name] = data;
            }
        }

        /// <summary>
        /// Gathers the timelines in a fixed sequence: bones, slots, then draw order. Event keys go
        /// to the clip as a separate array. Bone and slot names are resolved to indices here, and
        /// an unknown name is an error even when its value is null.
        /// </summary>
        private AnimationClip ReadAnimation(string name, AnimationJson? anim)
        {
            string path = $"animations.\"{name}\"";
            if (string.IsNullOrEmpty(name)) throw Error(path, "an animation needs a name");
            if (anim == null) throw Error(path, "null animation");
            var timelines = new List<Timeline>();
            if (anim.Bones != null)
            {
                foreach (var (boneName, t) in anim.Bones)
                {
                    string bonePath = $"{path}.bones.\"{boneName}\"";
                    if (!_boneByName.TryGetValue(boneName, out var bone)) throw Error(bonePath, $"bone \"{boneName}\" not found in animation \"{name}\"");
                    if (t == null) continue;
                    // This pattern skips a null list as well as an empty one, so no timeline is
                    // made without keys.
                    if (t.Rotate is { Count: > 0 } r)
                    {
                        var tl = new RotateTimeline(r.Count, bone.index);
                        for (int i = 0; i < r.Count; i++)
                        {
                            // Key checks for null and for time order before the frame is stored.
                            var k = Key(r, i, bonePath + ".rotate");
                            CheckFinite($"{bonePath}.rotate[{i}]", k.Angle);
                            tl.SetFrame(i, k.Time, k.Angle);
                            ReadCurve(tl, i, k, $"{bonePath}.rotate[{i}]");
                        }
                        timelines.Add(tl);
                    }
                    // A channel left out of a key means "no change" for its kind: 0 for
                    // translation, 1 for scale. A scale key with only x = 2 therefore becomes (2,
                    // 1).
                    if (t.Translate is { Count: > 0 } tr) timelines.Add(ReadPair(new TranslateTimeline(tr.Count, bone.index), tr, bonePath + ".translate", 0));
                    if (t.Scale is { Count: > 0 } sc) timelines.Add(ReadPair(new ScaleTimeline(sc.Count, bone.index), sc, bonePath + ".scale", 1));
                }
            }
            if (anim.Slots != null)
            {
                foreach (var (slotName, t) in anim.Slots)
                {
                    string slotPath = $"{path}.slots.\"{slotName}\"";
                    if (!_slotByName.TryGetValue(slotName, out var slot)) throw Error(slotPath, $"slot \"{slotName}\" not found in animation \"{name}\"");
                    if (t == null) continue;
                    if (t.Color is { Count: > 0 } c)
                    {
                        var tl = new ColorTimeline(c.Count, slot.index);
                        for (int i = 0; i < c.Count; i++)
                        {
                            var k = Key(c, i, slotPath + ".color");
                            // A key without a colour gets white, as ParseColor returns that for
                            // null.
                            tl.SetFrame(i, k.Time, ParseColor($"{slotPath}.color[{i}].color", k.Color));
                            ReadCurve(tl, i, k, $"{slotPath}.color[{i}]");
                        }
                        timelines.Add(tl);
                    }
                    if (t.Attachment is { Count: > 0 } a)
                    {
                        var tl = new AttachmentTimeline(a.Count, slot.index);
                        for (int i = 0; i < a.Count; i++)
                        {
                            string keyPath = $"{slotPath}.attachment[{i}]";
                            var k = a[i] ?? throw Error(keyPath, "null key");
                            // Attachment keys have no curve and so can't go through Key; the same
                            // checks are made here directly. The previous key can't be null,
                            // because the loop would have stopped at it.
                            CheckTime(keyPath, k.Time, i == 0 ? -1 : a[i - 1]!.Time, strict: true);
                            // A missing or empty name becomes null in the frame, which stands for
                            // no attachment and needs no lookup in the skins.
                            string? n = string.IsNullOrEmpty(k.Name) ? null : k.Name;
                            if (n != null && !InAnySkin(slot.index, n)) throw Error(keyPath, $"attachment \"{n}\" of slot \"{slotName}\" is in no skin");
                            tl.SetFrame(i, k.Time, n);
                        }
                        timelines.Add(tl);
                    }
                }
            }
            if (anim.DrawOrder is { Count: > 0 } d) timelines.Add(ReadDrawOrder(path + ".drawOrder", d));
            var events = ReadEventKeys(path + ".events", name, anim.Events);
            float duration = anim.Duration ?? 0;
            // The finiteness test is needed besides the sign test, since NaN < 0 is false. A
            // missing duration arrives here as 0.
            if (!float.IsFinite(duration) || duration < 0) throw Error(path + ".duration", "the duration must be a number of seconds, not negative");
            return new AnimationClip(name, timelines.ToArray(), events, duration);
        }

        /// <summary>Reads a two-channel bone timeline; a missing channel in a key is <paramref name="missing"/>.</summary>
        private BonePairTimeline ReadPair(BonePairTimeline tl, List<VectorKeyJson> keys, string path, float missing)
        {
            // The timeline must have been created with keys.Count frames, since frames are set by
            // position. It is returned so that callers can create, fill and add it in one
            // expression.
            for (int i = 0; i < keys.Count; i++)
            {
                var k = Key(keys, i, path);
                float x = k.X ?? missing, y = k.Y ?? missing;
                CheckFinite($"{path}[{i}]", x, y);
                tl.SetFrame(i, k.Time, x, y);
                ReadCurve(tl, i, k, $"{path}[{i}]");
            }
            return tl;
        }

        /// <summary>
        /// Fetches key i after checking it. Callers must go through the list from 0 upwards:
        /// reading keys[i - 1] relies on the earlier call having rejected a null there.
        /// </summary>
        private T Key<T>(List<T> keys, int i, string path) where T : class, ICurveKey
        {
            var k = keys[i] ?? throw Error($"{path}[{i}]", "null key");
            CheckTime($"{path}[{i}]", k.Time, i == 0 ? -1 : keys[i - 1].Time, strict: true);
            return k;
        }

        /// <summary>
        /// A negative previous time means "first key", which is unambiguous because negative key
        /// times are refused. With strict, equal times fail: 0.5 after 0.5 is an error for
        /// timelines but allowed for event keys, so several events can share a moment.
        /// </summary>
        private void CheckTime(string path, float time, float previous, bool strict)
        {
            if (!float.IsFinite(time) || time < 0) throw Error(path + ".time", $"key time {Num(time)} must be a number of seconds, not negative");
            if (previous < 0) return;
            if (strict ? time <= previous : time < previous)
                throw Error(path + ".time", $"bad keyframe order: key at {Num(time)} s follows a key at {Num(previous)} s (times must increase)");
        }

        /// <summary>
        /// A missing or null curve leaves the frame's curve as the timeline has it. Unknown words,
        /// arrays that don't have four entries and other JSON kinds all fall through to the error
        /// at the end.
        /// </summary>
        private void ReadCurve(CurveTimeline tl, int frame, ICurveKey key, string path)
        {
            if (key.Curve is not { } c) return;
            switch (c.ValueKind)
            {
                case JsonValueKind.Null:
                    return;
                case JsonValueKind.String:
                    switch (c.GetString())
                    {
                        case "linear": tl.SetLinear(frame); return;
                        case "stepped": tl.SetStepped(frame); return;
                    }
                    break;
                case JsonValueKind.Array when c.GetArrayLength() == 4:
                    // The length test in the case label guarantees that the four entries fill this
                    // buffer exactly.
                    Span<float> p = stackalloc float[4];
                    int i = 0;
                    foreach (var e in c.EnumerateArray())
                    {
                        if (e.ValueKind != JsonValueKind.Number) throw Error(path + ".curve", "Bezier control points must be numbers");
                        p[i++] = e.GetSingle();
                    }
                    // The control points' times must stay in [0, 1] so that time never runs
                    // backwards along the curve; their values may overshoot. [0.25, -0.5, 0.75,
                    // 1.5] is accepted, [0.25, 0, 1.2, 1] is not because of the 1.2. The negated
                    // form also rejects NaN.
                    if (!(p[0] >= 0 && p[0] <= 1 && p[2] >= 0 && p[2] <= 1) || !float.IsFinite(p[1]) || !float.IsFinite(p[3]))
                        throw Error(path + ".curve", "Bezier control point times (first and third numbers) must lie in [0, 1]");
                    tl.SetBezier(frame, p[0], p[1], p[2], p[3]);
                    return;
            }
            throw Error(path + ".curve", $"unknown curve {c.GetRawText()} (\"linear\", \"stepped\" or [cx1, cy1, cx2, cy2])");
        }

        /// <summary>
        /// Turns lists of slot names into arrays of slot indices. With slots body, arm and head at
        /// 0, 1 and 2, the order head, body, arm becomes { 2, 0, 1 }.
        /// </summary>
        private DrawOrderTimeline ReadDrawOrder(string path, List<DrawOrderKeyJson> keys)
        {
            var tl = new DrawOrderTimeline(keys.Count);
            for (int i = 0; i < keys.Count; i++)
            {
                string keyPath = $"{path}[{i}]";
                var k = keys[i] ?? throw Error(keyPath, "null key");
                CheckTime(keyPath, k.Time, i == 0 ? -1 : keys[i - 1]!.Time, strict: true);
                // Stays null when the key lists no order, and is passed on to the timeline that
                // way.
                int[]? order = null;
                if (k.Order != null)
                {
                    // The right count, known names and no repeats together prove that the order
                    // contains each slot exactly once.
                    if (k.Order.Count != _slots.Count) throw Error(keyPath + ".order", $"the order must list all {_slots.Count} slots once, it lists {k.Order.Count}");
                    order = new int[k.Order.Count];
                    var seen = new bool[_slots.Count];
                    for (int j = 0; j < order.Length; j++)
                    {
                        // A null entry is looked up as an empty string, which no slot can have as
                        // its name, so it is reported as not found instead of making the
                        // dictionary throw.
                        if (!_slotByName.TryGetValue(k.Order[j] ?? "", out var s)) throw Error($"{keyPath}.order[{j}]", $"slot \"{k.Order[j]}\" not found");
                        if (seen[s.index]) throw Error($"{keyPath}.order[{j}]", $"slot \"{s.name}\" is listed twice");
                        seen[s.index] = true;
                        order[j] = s.index;
                    }
                }
                tl.SetFrame(i, k.Time, order);
            }
            return tl;
        }

        /// <summary>
        /// Unlike timeline keys, event keys may share a time, and they keep their file order.
        /// </summary>
        private Event[] ReadEventKeys(string path, string animationName, List<EventKeyJson>? keys)
        {
            if (keys == null) return Array.Empty<Event>();
            var result = new Event[keys.Count];
            for (int i = 0; i < keys.Count; i++)
            {
                string keyPath = $"{path}[{i}]";
                var k = keys[i] ?? throw Error(keyPath, "null key");
                CheckTime(keyPath, k.Time, i == 0 ? -1 : keys[i - 1]!.Time, strict: false);
                if (string.IsNullOrEmpty(k.Name)) throw Error(keyPath, "the event key names no event");
                if (!_events.TryGetValue(k.Name, out var data)) throw Error(keyPath, $"event \"{k.Name}\" not found in animation \"{animationName}\" (declare it under \"events\")");
                var e = new Event(data, k.Time);
                // Only values present in the key are assigned. An explicit 0 or empty string still
                // counts as present and replaces the value the event started with.
                if (k.Int is { } iv) e.intValue = iv;
                if (k.Float is { } fv)
                {
                    CheckFinite(keyPath, fv);
                    e.floatValue = fv;
                }
                if (k.String != null) e.stringValue = k.String;
                result[i] = e;
            }
            return result;
        }

        /// <summary>
        /// Null means the colour was left out and gives white; text that can't be parsed is an
        /// error and not a fallback.
        /// </summary>
        private Color ParseColor(string path, string? text)
        {
            if (text == null) return Color.white;
            return Color.TryParseHex(text, out var c) ? c : throw Error(path, $"colour \"{text}\" is not #RRGGBB or #RRGGBBAA");
        }

        /// <summary>
        /// The message gives the path of the whole object or key, not the single number at fault.
        /// The span parameter lets callers list values without allocating an array.
        /// </summary>
        private void CheckFinite(string path, params ReadOnlySpan<float> values)
        {
            foreach (var v in values)
                if (!float.IsFinite(v)) throw Error(path, "numbers must be finite");
        }

        /// <summary>
        /// Keeps the decimal point in messages whatever the system's language: 0.5 never shows as
        /// "0,5".
        /// </summary>
        private static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);
    }
}
