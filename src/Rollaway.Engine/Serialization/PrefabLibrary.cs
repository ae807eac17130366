using Rollaway.Engine.Core;

namespace Rollaway.Engine.Serialization;

/// <summary>Loaded prefab templates by name (detached trees, copied with Instantiate).</summary>
public sealed class PrefabLibrary
{
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);

    public void Add(string name, GameObject template) => _templates[name] = template;

    public GameObject? Get(string name) => _templates.TryGetValue(name, out var t) ? t : null;

    public bool Contains(string name) => _templates.ContainsKey(name);

    public IEnumerable<string> names => _templates.Keys;
}
