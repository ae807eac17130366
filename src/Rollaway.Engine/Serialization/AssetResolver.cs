namespace Rollaway.Engine.Serialization;

/// <summary>
/// Turns asset names in scene files (sprites, clips, skeletons, fonts) into loaded assets. Each asset
/// kind registers a lookup; a name that its lookup does not know is an error of the file.
/// </summary>
public sealed class AssetResolver
{
    private readonly Dictionary<Type, Func<string, object?>> _lookups = new();

    public void Register<T>(Func<string, T?> lookup) where T : class => _lookups[typeof(T)] = lookup;

    public bool Handles(Type t) => FindLookup(t) != null;

    public object? Resolve(Type t, string name) => FindLookup(t)?.Invoke(name);

    private Func<string, object?>? FindLookup(Type t)
    {
        for (var cur = t; cur != null; cur = cur.BaseType)
            if (_lookups.TryGetValue(cur, out var f)) return f;
        return null;
    }
}
