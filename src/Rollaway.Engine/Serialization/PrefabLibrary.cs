using Rollaway.Engine.Core;

namespace Rollaway.Engine.Serialization;

/// <summary>Loaded prefab templates by name (detached trees, copied with Instantiate).</summary>
public sealed class PrefabLibrary
{
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);

    public void Add(string name, GameObject template) => _templates[name] = template;

    /// <summary>Asked for a name the library does not hold yet (for example a bundle that loads prefabs on demand).</summary>
    public Func<string, GameObject?>? fallback { get; set; }

    public GameObject? Get(string name)
    {
        if (_templates.TryGetValue(name, out var t)) return t;
        var loaded = fallback?.Invoke(name);
        if (loaded != null) _templates[name] = loaded;
        return loaded;
    }

    public bool Contains(string name) => _templates.ContainsKey(name);

    public IEnumerable<string> names => _templates.Keys;
}
