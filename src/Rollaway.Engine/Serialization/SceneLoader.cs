using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Serialization;

/// <summary>
/// Builds game object trees from scene and prefab files (JSON). A file is checked completely when it
/// is loaded; anything that does not fit raises a <see cref="SceneFormatException"/> naming the file,
/// the object path and the field. The format is described in the engine's README.
/// </summary>
public sealed class SceneLoader
{
    private readonly AssetResolver _assets;
    /// <summary>
    /// Used both ways: BuildNode looks up nested prefabs here, and LoadPrefab stores each finished
    /// template here.
    /// </summary>
    private readonly PrefabLibrary _prefabs;

    public SceneLoader(AssetResolver assets, PrefabLibrary prefabs)
    {
        _assets = assets;
        _prefabs = prefabs;
    }

    /// <summary>Resolves a layer name used in files; by default only numbers are accepted.</summary>
    public Func<string, int>? layerByName { get; set; }

    /// <summary>Loads a prefab file ({"prefab": name, "object": {...}}) into the library and returns its template.</summary>
    public GameObject LoadPrefab(string json, string file)
    {
        using var doc = Parse(json, file);
        var root = doc.RootElement;
        var name = RequireString(root, "prefab", file, "");
        if (!root.TryGetProperty("object", out var node) || node.ValueKind != JsonValueKind.Object)
            throw new SceneFormatException(file, name, "object", "a prefab file needs an \"object\"");
        var ctx = new BuildContext(file);
        var template = BuildNode(node, null, ctx, "");
        ctx.Resolve(template.transform, this);
        _prefabs.Add(name, template);
        return template;
    }

    /// <summary>
    /// Loads a scene file ({"scene": name, "objects": [...]}) and returns its name and a builder that
    /// creates fresh copies of its objects in a scene each time the scene is loaded.
    /// </summary>
    public (string name, Action<Scene> build) LoadScene(string json, string file)
    {
        using var doc = Parse(json, file);
        var root = doc.RootElement;
        var name = RequireString(root, "scene", file, "");
        if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            throw new SceneFormatException(file, name, "objects", "a scene file needs an \"objects\" list");
        var ctx = new BuildContext(file);
        var container = Runtime.CreateDetached(name);
        foreach (var node in objects.EnumerateArray())
            BuildNode(node, container, ctx, "");
        ctx.Resolve(container.transform, this);
        // The file is built only once; the returned builder copies the container on each call, so
        // changes made to a running scene do not reach the next load.
        return (name, scene => Spawn(container));
    }

    /// <summary>Loads every prefab file (*.prefab.json) and then every scene file (*.scene.json) under a folder.</summary>
    public void LoadFolder(string folder)
    {
        // Prefabs come before scenes because scenes look them up while being built. The ordinal
        // order of the paths also matters between prefabs: one that uses another has to come after
        // it, unless the library's fallback can supply it.
        foreach (var f in Directory.EnumerateFiles(folder, "*.prefab.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            LoadPrefab(File.ReadAllText(f), Path.GetRelativePath(folder, f));
        foreach (var f in Directory.EnumerateFiles(folder, "*.scene.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var (name, build) = LoadScene(File.ReadAllText(f), Path.GetRelativePath(folder, f));
            SceneManager.Register(name, build);
        }
    }

    private static void Spawn(GameObject container)
    {
        // One copy of the whole scene keeps references between root objects; then its roots move to the scene.
        var copy = EngineObject.Instantiate(container);
        // Each SetParent(null) removes a child from the copy, so child 0 is a different object
        // every round. Counting an index upwards here would skip every second root.
        var t = copy.transform;
        while (t.childCount > 0) t.GetChild(0).SetParent(null, true);
        // The copy has no children left by now, so destroying it removes only the empty container.
        EngineObject.DestroyImmediate(copy);
    }

    private static JsonDocument Parse(string json, string file)
    {
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new SceneFormatException(file, "", null, $"not valid JSON (line {e.LineNumber + 1}): {e.Message}");
        }
    }

    private static string RequireString(JsonElement obj, string prop, string file, string path)
    {
        // The kind is tested first because TryGetProperty throws on anything but a JSON object,
        // and that error would carry no file name.
        if (obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(prop, out var v) && v.ValueKind == JsonValueKind.String && v.GetString()!.Length > 0)
            return v.GetString()!;
        throw new SceneFormatException(file, path, prop, "missing or empty");
    }

    /// <summary>
    /// The properties an object entry may have. BuildNode rejects all others, so a new property
    /// must be added here as well as read there.
    /// </summary>
    private static readonly HashSet<string> NodeKeys = new(StringComparer.Ordinal)
    {
        "name", "tag", "layer", "active", "position", "rotation", "scale", "prefab", "components", "children",
    };

    /// <summary>
    /// Builds one object and, by recursion, its children. A null parent is used for a prefab's
    /// root, which must end up detached. Properties are applied only when present, so an instance
    /// of a prefab keeps its template's values for whatever the entry leaves out.
    /// </summary>
    private GameObject BuildNode(JsonElement node, GameObject? parent, BuildContext ctx, string parentPath)
    {
        if (node.ValueKind != JsonValueKind.Object)
            throw new SceneFormatException(ctx.file, parentPath, null, "an object entry must be a JSON object");
        string name = node.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
        GameObject go;
        if (node.TryGetProperty("prefab", out var prefabName))
        {
            var pname = prefabName.GetString() ?? "";
            // The error path uses the entry's own name if it has one, else the prefab's name,
            // since the object itself does not exist yet.
            var template = _prefabs.Get(pname) ?? throw new SceneFormatException(ctx.file, Join(parentPath, name.Length > 0 ? name : pname), "prefab", $"unknown prefab '{pname}'");
            if (parent != null) go = EngineObject.Instantiate(template, parent.transform);
            else
            {
                // Keep the copy outside every scene: build it under a detached holder, then let go.
                var holder = Runtime.CreateDetached("holder");
                go = EngineObject.Instantiate(template, holder.transform);
                // The instance has to leave the holder before the holder is destroyed, or it would
                // be destroyed along with it.
                go.transform.SetParent(null, false);
                EngineObject.DestroyImmediate(holder);
            }
            if (name.Length == 0) name = pname;
        }
        else
        {
            if (name.Length == 0) throw new SceneFormatException(ctx.file, parentPath, "name", "every object needs a name");
            go = Runtime.CreateDetached(name);
            if (parent != null) go.transform.SetParent(parent.transform, false);
        }
        // Sets the file's name on a prefab instance too, so that error paths and the object's name
        // agree.
        go.name = name;
        var path = Join(parentPath, name);

        // Unknown keys are refused rather than ignored, so a misspelt "postion" is reported with
        // the object's path.
        foreach (var prop in node.EnumerateObject())
            if (!NodeKeys.Contains(prop.Name)) throw new SceneFormatException(ctx.file, path, prop.Name, "unknown object property");

        if (node.TryGetProperty("tag", out var tag)) go.tag = tag.GetString() ?? GameObject.Untagged;
        if (node.TryGetProperty("layer", out var layer)) go.layer = ReadLayer(layer, ctx, path);
        if (node.TryGetProperty("active", out var active))
        {
            if (active.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new SceneFormatException(ctx.file, path, "active", "must be true or false");
            go.SetActiveSelfQuiet(active.GetBoolean());
        }
        var tr = go.transform;
        // A list of two numbers also sets z, to 0, even on a prefab instance whose template has
        // another z.
        if (node.TryGetProperty("position", out var pos)) tr.localPosition = ReadVector3(pos, ctx, path, "position", 0);
        // A single number is a turn about z: 90 becomes (0, 0, 90).
        if (node.TryGetProperty("rotation", out var rot))
            tr.localEulerAngles = rot.ValueKind == JsonValueKind.Number ? new Vector3(0, 0, rot.GetSingle()) : ReadVector3(rot, ctx, path, "rotation", 0);
        // A single number scales x and y and leaves z at 1: 2 becomes (2, 2, 1). A list of two
        // numbers also gets z = 1, because a z of 0 would flatten the object.
        if (node.TryGetProperty("scale", out var scale))
            tr.localScale = scale.ValueKind == JsonValueKind.Number ? new Vector3(scale.GetSingle(), scale.GetSingle(), 1) : ReadVector3(scale, ctx, path, "scale", 1);

        if (node.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) throw new SceneFormatException(ctx.file, path, "components", "must be a list");
            foreach (var c in comps.EnumerateArray()) BuildComponent(go, c, ctx, path);
        }
        if (node.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw new SceneFormatException(ctx.file, path, "children", "must be a list");
            // Each entry makes a new child. It does not look for a child of that name which a
            // prefab instance already has, so such children cannot be overridden here.
            foreach (var child in children.EnumerateArray()) BuildNode(child, go, ctx, path);
        }
        return go;
    }

    /// <summary>
    /// Reads two or three numbers, where k counts those read and -1 marks a bad list. [4, 5] ends
    /// with k = 2 and keeps zDefault; [4] ends with k = 1 and fails; a fourth number finds k = 3
    /// and sets -1. A value that is not a list leaves k at 0 and fails the same test.
    /// </summary>
    private static Vector3 ReadVector3(JsonElement e, BuildContext ctx, string path, string field, float zDefault)
    {
        var r = new Vector3(0, 0, zDefault);
        int k = 0;
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var x in e.EnumerateArray())
            {
                if (k > 2 || x.ValueKind != JsonValueKind.Number) { k = -1; break; }
                float v = x.GetSingle();
                if (k == 0) r.X = v; else if (k == 1) r.Y = v; else r.Z = v;
                k++;
            }
        }
        if (k < 2) throw new SceneFormatException(ctx.file, path, field, "expected a list of 2 or 3 numbers");
        return r;
    }

    private int ReadLayer(JsonElement e, BuildContext ctx, string path)
    {
        int layer;
        if (e.ValueKind == JsonValueKind.Number) layer = e.GetInt32();
        else if (e.ValueKind == JsonValueKind.String && layerByName != null) layer = layerByName(e.GetString()!);
        else throw new SceneFormatException(ctx.file, path, "layer", "must be a layer number or a known layer name");
        // Checks numbers and looked-up names alike, so a lookup can signal an unknown name by
        // returning a value outside 0 to 31, such as -1.
        if (layer is < 0 or > 31) throw new SceneFormatException(ctx.file, path, "layer", $"unknown layer '{e}'");
        return layer;
    }

    /// <summary>
    /// Adds or updates one component. A component of exactly the same class is reused, so listing a
    /// class twice on one object changes a single component twice. Fields the entry does not
    /// mention keep the values they have.
    /// </summary>
    private void BuildComponent(GameObject go, JsonElement c, BuildContext ctx, string path)
    {
        if (c.ValueKind != JsonValueKind.Object) throw new SceneFormatException(ctx.file, path, null, "a component entry must be a JSON object");
        // "component" names the class when the component has a field called "type" itself (Image.type).
        var classKey = c.TryGetProperty("component", out _) ? "component" : "type";
        var typeName = RequireString(c, classKey, ctx.file, path);
        // Find sets a problem text whenever it returns null, which is why the text can be used
        // here without a check.
        var type = ComponentTypes.Find(typeName, out var problem) ?? throw new SceneFormatException(ctx.file, path, classKey, problem!);
        // A prefab instance may override fields of a component it already has.
        var comp = go.GetComponent(type) is { } existing && existing.GetType() == type ? existing : go.AddComponent(type);
        var info = ComponentTypeInfo.Of(type);
        foreach (var prop in c.EnumerateObject())
        {
            if (prop.Name == classKey) continue;
            var fieldLabel = $"{typeName}.{prop.Name}";
            // Handled before the field lookup because it goes through SetEnabledQuiet and not
            // through a serialized field.
            if (prop.Name == "enabled")
            {
                if (prop.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new SceneFormatException(ctx.file, path, fieldLabel, "must be true or false");
                comp.SetEnabledQuiet(prop.Value.GetBoolean());
                continue;
            }
            if (!info.serializedFields.TryGetValue(prop.Name, out var field))
                throw new SceneFormatException(ctx.file, path, fieldLabel, $"{typeName} has no such field");
            // Events are filled with listeners rather than replaced, so they bypass Convert. An
            // event object already in the field is kept, and the new calls are added to it.
            if (typeof(IPersistentEvent).IsAssignableFrom(field.FieldType))
            {
                var evt = field.GetValue(comp) as IPersistentEvent;
                if (evt == null)
                {
                    evt = (IPersistentEvent)Activator.CreateInstance(field.FieldType)!;
                    field.SetValue(comp, evt);
                }
                ReadCalls(prop.Value, evt, ctx, path, fieldLabel);
                continue;
            }
            // The setter is passed along for references, which get their value only in Resolve. In
            // that case Convert returns the Deferred marker, and the field must be left alone now,
            // since the marker does not fit its type.
            var value = Convert(prop.Value, field.FieldType, ctx, path, fieldLabel, (v) => field.SetValue(comp, v));
            if (value is not Deferred) field.SetValue(comp, value);
        }
    }

    /// <summary>
    /// Queues one deferred call for each listener, because the target object may come later in the
    /// file. The shape of the entry is checked at once, while the target and its method are checked
    /// in Resolve.
    /// </summary>
    private static void ReadCalls(JsonElement e, IPersistentEvent evt, BuildContext ctx, string path, string label)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new SceneFormatException(ctx.file, path, label, "listeners must be a list of {\"target\": \"@path\", \"method\": name}");
        foreach (var call in e.EnumerateArray())
        {
            var target = call.TryGetProperty("target", out var t) ? t.GetString() : null;
            var method = call.TryGetProperty("method", out var m) ? m.GetString() : null;
            var component = call.TryGetProperty("component", out var ct) ? ct.GetString() : null;
            if (target == null || !target.StartsWith('@') || string.IsNullOrEmpty(method))
                throw new SceneFormatException(ctx.file, path, label, "each listener needs \"target\": \"@path\" and \"method\"");
            ctx.Defer(target[1..], path, label, (obj, fail) =>
            {
                var go = (GameObject)obj;
                Component? targetComp = null;
                // The first component with a public instance method of that name wins. The
                // optional "component" entry narrows the search by simple class name, for objects
                // where several components share a method name. Parameters are not compared here.
                foreach (var comp in go.components)
                {
                    if (component != null && comp.GetType().Name != component) continue;
                    if (comp.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public) != null) { targetComp = comp; break; }
                }
                if (targetComp == null) fail($"no component on '{target}' has a public method '{method}'");
                else evt.AddPersistentCall(targetComp, method);
            });
        }
    }

    /// <summary>Marker for values that are set once the whole tree exists (references by path).</summary>
    private sealed class Deferred
    {
        /// <summary>
        /// A separate marker is needed because null is itself a valid value for a reference. It
        /// holds no data: the setter is already queued in the BuildContext.
        /// </summary>
        public static readonly Deferred Instance = new();
    }

    /// <summary>
    /// Turns a JSON value into an object of type t, or queues setLater and returns Deferred for a
    /// reference. The order of the tests matters: simple types come first, then engine objects,
    /// registered assets, lists and finally serializable records. The label grows with the nesting,
    /// as in "Door.steps[2].delay", so an error names the exact value.
    /// </summary>
    private object? Convert(JsonElement e, Type t, BuildContext ctx, string path, string label, Action<object?> setLater)
    {
        var under = Nullable.GetUnderlyingType(t);
        if (under != null)
        {
            // For an int? field, null is stored as null, while 5 goes on below as a plain int.
            if (e.ValueKind == JsonValueKind.Null) return null;
            t = under;
        }
        try
        {
            if (t == typeof(string)) return e.ValueKind == JsonValueKind.Null ? null : e.ValueKind == JsonValueKind.String ? e.GetString() : throw Bad("a string");
            if (t == typeof(bool)) return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : throw Bad("true or false");
            // TryGetInt32 also refuses fractions and values out of range, so 2.5 is an error and
            // is not rounded.
            if (t == typeof(int)) return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? i : throw Bad("a whole number");
            if (t == typeof(long)) return e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var l) ? l : throw Bad("a whole number");
            if (t == typeof(float)) return e.ValueKind == JsonValueKind.Number ? e.GetSingle() : throw Bad("a number");
            if (t == typeof(double)) return e.ValueKind == JsonValueKind.Number ? e.GetDouble() : throw Bad("a number");
            if (t.IsEnum) return ReadEnum(e, t);
            if (t == typeof(Vector2)) { var v = ReadFloats(e, 2, 0); return new Vector2(v[0], v[1]); }
            // Only two numbers are required: [1, 2] gives (1, 2, 0).
            if (t == typeof(Vector3)) { var v = ReadFloats(e, 3, 0); return new Vector3(v[0], v[1], v[2]); }
            if (t == typeof(Color)) return ReadColor(e);
            if (t == typeof(Rect)) { var v = ReadFloats(e, 4, 0); return new Rect(v[0], v[1], v[2], v[3]); }
            // Tested before the asset lookup, so a type derived from EngineObject is always read
            // as a reference within the tree, even if a lookup is registered for it.
            if (typeof(EngineObject).IsAssignableFrom(t) || t == typeof(Transform))
            {
                if (e.ValueKind == JsonValueKind.Null) return null;
                var s = e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Bad("a reference \"@path\"");
                if (!s.StartsWith('@')) throw Bad("a reference \"@path\"");
                var wanted = t;
                ctx.Defer(s[1..], path, label, (obj, fail) =>
                {
                    var go = (GameObject)obj;
                    // A path names a game object, so the wanted type decides what is taken from
                    // it: the object itself, its transform, or a component of that type.
                    object? v = wanted == typeof(GameObject) ? go : wanted == typeof(Transform) ? go.transform : go.GetComponent(wanted);
                    if (v == null) fail($"'{s}' has no {wanted.Name}");
                    else setLater(v);
                });
                return Deferred.Instance;
            }
            // Handles also accepts a type whose base class has a lookup. A name the lookup does
            // not know is an error, while an explicit null clears the field.
            if (_assets.Handles(t))
            {
                if (e.ValueKind == JsonValueKind.Null) return null;
                var name = e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Bad($"the name of a {t.Name}");
                return _assets.Resolve(t, name) ?? throw Bad($"a known {t.Name}; '{name}' was not found");
            }
            if (t.IsArray) return ReadList(e, t.GetElementType()!, ctx, path, label, setLater, asArray: true);
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(e, t.GetGenericArguments()[0], ctx, path, label, setLater, asArray: false);
            // The attribute must be on the type itself; one on a base class does not count.
            if (t.IsDefined(typeof(SerializableAttribute), false)) return ReadRecord(e, t, ctx, path, label);
        }
        catch (SceneFormatException)
        {
            throw;
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException)
        {
            // JsonElement and conversion errors know nothing of the file, so they are raised again
            // with the path and label. Errors that already carry them pass through the clause
            // above unchanged.
            throw new SceneFormatException(ctx.file, path, label, ex.Message);
        }
        throw new SceneFormatException(ctx.file, path, label, $"a {t.Name} cannot be set from a file");

        // Returns the exception instead of throwing it, so that callers can write it in a throw
        // expression.
        SceneFormatException Bad(string expected) => new(ctx.file, path, label, $"expected {expected}, found {Describe(e)}");

        // Reads up to count numbers from a list, or from an object by key. A list needs at least
        // two, and the rest take the fill value: with count 4 and fill 0, [3, 4] gives 3, 4, 0, 0.
        // In an object each missing key takes the fill value, with no minimum.
        float[] ReadFloats(JsonElement el, int count, float fill)
        {
            var r = new float[count];
            Array.Fill(r, fill);
            if (el.ValueKind == JsonValueKind.Array)
            {
                int k = 0;
                foreach (var x in el.EnumerateArray())
                {
                    if (k >= count || x.ValueKind != JsonValueKind.Number) throw Bad($"a list of up to {count} numbers");
                    r[k++] = x.GetSingle();
                }
                if (k < Math.Min(2, count)) throw Bad($"a list of {count} numbers");
                return r;
            }
            if (el.ValueKind == JsonValueKind.Object)
            {
                string[] names = { "x", "y", "z", "w" };
                if (count == 4) names = new[] { "x", "y", "width", "height" };
                for (int k = 0; k < count; k++)
                    if (el.TryGetProperty(names[k], out var x)) r[k] = x.ValueKind == JsonValueKind.Number ? x.GetSingle() : throw Bad("numbers");
                return r;
            }
            throw Bad($"a list of {count} numbers");
        }

        object ReadEnum(JsonElement el, Type et)
        {
            // A number is converted as it stands, without a check against the named members. Names
            // are matched without regard to case.
            if (el.ValueKind == JsonValueKind.Number && el.TryGetInt32(out var n2)) return Enum.ToObject(et, n2);
            if (el.ValueKind == JsonValueKind.String && Enum.TryParse(et, el.GetString(), true, out var parsed)) return parsed!;
            throw Bad($"one of {string.Join(", ", Enum.GetNames(et))}");
        }

        Color ReadColor(JsonElement el)
        {
            if (el.ValueKind == JsonValueKind.String)
                return Color.TryParseHex(el.GetString(), out var c) ? c : throw Bad("a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
            // The fill of 1 makes the last value optional: [1, 0, 0] becomes 1, 0, 0, 1.
            var v = ReadFloats(el, 4, 1);
            return new Color(v[0], v[1], v[2], v[3]);
        }
    }

    private object ReadList(JsonElement e, Type elementType, BuildContext ctx, string path, string label, Action<object?> setLater, bool asArray)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new SceneFormatException(ctx.file, path, label, $"expected a list, found {Describe(e)}");
        var items = new List<object?>();
        int index = 0;
        object? result = null;
        foreach (var item in e.EnumerateArray())
        {
            // A fresh variable for each round, so every queued setter keeps its own position;
            // capturing index would make them all use its final value.
            int slot = index++;
            items.Add(null);
            var v = Convert(item, elementType, ctx, path, $"{label}[{slot}]", later =>
            {
                // The lambda captures the variable result, not its present null. Resolve runs
                // after the whole tree is built, when result is set. Both arrays and List<T> can
                // be written through IList.
                if (result is IList list) list[slot] = later;
            });
            items[slot] = v is Deferred ? null : v;
        }
        if (asArray)
        {
            // Created with the exact element type, because reflection refuses to store an object
            // array in a typed array field.
            var arr = Array.CreateInstance(elementType, items.Count);
            for (int i = 0; i < items.Count; i++) arr.SetValue(items[i], i);
            result = arr;
        }
        else
        {
            var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType))!;
            foreach (var i in items) list.Add(i);
            result = list;
        }
        return result;
    }

    /// <summary>
    /// Creates the record with its parameterless constructor and overwrites only the fields the
    /// JSON names, so the others keep their initial values.
    /// </summary>
    private object ReadRecord(JsonElement e, Type t, BuildContext ctx, string path, string label)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new SceneFormatException(ctx.file, path, label, $"expected an object, found {Describe(e)}");
        var record = Activator.CreateInstance(t)!;
        foreach (var prop in e.EnumerateObject())
        {
            var f = t.GetField(prop.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            // A field can be set if it is public or marked SerializeField, and not marked
            // NonSerialized. GetField does not return private fields of a base class, so those
            // count as unknown.
            if (f == null || f.IsDefined(typeof(NonSerializedAttribute), false) || !(f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), false)))
                throw new SceneFormatException(ctx.file, path, $"{label}.{prop.Name}", $"{t.Name} has no such field");
            var boxed = record;
            var v = Convert(prop.Value, f.FieldType, ctx, path, $"{label}.{prop.Name}", later => f.SetValue(boxed, later));
            if (v is not Deferred) f.SetValue(record, v);
        }
        return record;
    }

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"\"{e.GetString()}\"",
        JsonValueKind.Number => e.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        _ => "null",
    };

    /// <summary>
    /// Builds the object path for error messages: "" and "Menu" give "Menu", then "Menu" and "Play"
    /// give "Menu/Play".
    /// </summary>
    private static string Join(string parent, string name) => parent.Length == 0 ? name : parent + "/" + name;

    /// <summary>References by path wait until the whole file is built.</summary>
    private sealed class BuildContext(string file)
    {
        /// <summary>
        /// The target is stored without its "@". The path and label belong to the object that holds
        /// the reference, so a failure points at the place to correct in the file.
        /// </summary>
        private readonly List<(string target, string path, string label, Action<object, Action<string>> apply)> _pending = new();

        public string file { get; } = file;

        public void Defer(string target, string path, string label, Action<object, Action<string>> apply) => _pending.Add((target, path, label, apply));

        /// <summary>
        /// Must run after the last BuildNode call for the file, because a target not built yet
        /// would be reported as missing. References are applied in the order they were read, and
        /// the first failure ends the load.
        /// </summary>
        public void Resolve(Transform root, SceneLoader loader)
        {
            foreach (var (target, path, label, apply) in _pending)
            {
                // "@" and "@." both mean the root itself, which Find is not asked for.
                var t = target is "" or "." ? root : root.Find(target);
                if (t == null) throw new SceneFormatException(file, path, label, $"no object at '@{target}'");
                // The callback given as fail throws, so nothing after a call to it runs.
                apply(t.gameObject, problem => throw new SceneFormatException(file, path, label, problem));
            }
            _pending.Clear();
        }
    }
}
