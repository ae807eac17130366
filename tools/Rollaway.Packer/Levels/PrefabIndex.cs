using System.Text.Json;
using Rollaway.Engine.Serialization;

namespace Rollaway.Packer.Levels;

/// <summary>
/// The prefabs a map may place, by name, with the component classes on each one's root object
/// (those of the prefab it starts from included), read from the prefab files as the scene loader
/// will read them.
/// </summary>
public sealed class PrefabIndex
{
    private readonly Dictionary<string, JsonElement> _roots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _components = new(StringComparer.Ordinal);

    /// <summary>Adds a prefab file's text; files that do not parse are left to the scene loader to report.</summary>
    public void Add(string name, string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("object", out var obj) && obj.ValueKind == JsonValueKind.Object)
                _roots[name] = obj.Clone();
        }
        catch (JsonException)
        {
        }
    }

    public bool Contains(string name) => _roots.ContainsKey(name);

    public IEnumerable<string> names => _roots.Keys;

    /// <summary>The component classes on the prefab's root object; null for an unknown prefab.</summary>
    public IReadOnlyList<Type>? ComponentsOf(string name) => Collect(name, new HashSet<string>(StringComparer.Ordinal));

    private List<Type>? Collect(string name, HashSet<string> visiting)
    {
        if (_components.TryGetValue(name, out var known)) return known;
        if (!_roots.TryGetValue(name, out var root) || !visiting.Add(name)) return null;
        var types = new List<Type>();
        if (root.TryGetProperty("prefab", out var basis) && basis.ValueKind == JsonValueKind.String && Collect(basis.GetString()!, visiting) is { } inherited)
            types.AddRange(inherited);
        if (root.TryGetProperty("components", out var comps) && comps.ValueKind == JsonValueKind.Array)
        {
            foreach (var c in comps.EnumerateArray())
            {
                if (c.ValueKind != JsonValueKind.Object) continue;
                var key = c.TryGetProperty("component", out _) ? "component" : "type";
                if (c.TryGetProperty(key, out var t) && t.ValueKind == JsonValueKind.String && ComponentTypes.Find(t.GetString()!, out _) is { } type && !types.Contains(type))
                    types.Add(type);
            }
        }
        _components[name] = types;
        return types;
    }
}
