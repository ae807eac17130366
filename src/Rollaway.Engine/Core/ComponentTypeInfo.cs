/*
 * Scans a component type by reflection and keeps the result for later lookups. Of is the entry
 * point: on a type's first request it runs the private constructor, which tests each callback
 * through Overrides and gathers editor data through FindSerializedFields. Lifecycle stores the
 * result on a component when it is added, then reads the flags to choose the phase lists it joins
 * and whether pause and quit broadcasts reach it.
 */
using System.Reflection;

namespace Rollaway.Engine.Core;

/// <summary>
/// What the runtime knows about a component type, found once by reflection: which callbacks it overrides
/// and which fields are editor data (copied by Instantiate, settable from scene files).
/// Editor data: public instance fields, fields marked [SerializeField], and the backing fields of public
/// auto-properties with a setter; never fields marked [NonSerialized].
/// </summary>
public sealed class ComponentTypeInfo
{
    private static readonly Dictionary<Type, ComponentTypeInfo> Cache = new();
    private static readonly object CacheLock = new();

    public Type type { get; }
    public bool hasFixedUpdate { get; }
    public bool hasUpdate { get; }
    public bool hasLateUpdate { get; }
    public bool hasStart { get; }
    public bool hasPause { get; }
    public bool hasQuit { get; }

    /// <summary>Editor data fields, keyed by the name a scene file uses (the field or property name).</summary>
    public IReadOnlyDictionary<string, FieldInfo> serializedFields { get; }

    private ComponentTypeInfo(Type t)
    {
        type = t;
        hasFixedUpdate = Overrides(t, nameof(Component.FixedUpdate));
        hasUpdate = Overrides(t, nameof(Component.Update));
        hasLateUpdate = Overrides(t, nameof(Component.LateUpdate));
        hasStart = Overrides(t, nameof(Component.Start));
        hasPause = Overrides(t, nameof(Component.OnApplicationPause));
        hasQuit = Overrides(t, nameof(Component.OnApplicationQuit));
        serializedFields = FindSerializedFields(t);
    }

    public static ComponentTypeInfo Of(Type t)
    {
        // Lookup and insert share one lock, since Dictionary does not support concurrent writes; a
        // second caller waits and then gets the same instance.
        lock (CacheLock)
        {
            if (!Cache.TryGetValue(t, out var info))
            {
                info = new ComponentTypeInfo(t);
                Cache[t] = info;
            }
            return info;
        }
    }

    private static bool Overrides(Type t, string method)
    {
        // The exact parameter list picks one overload: OnApplicationPause takes a bool, the other
        // callbacks take nothing.
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, method == nameof(Component.OnApplicationPause) ? new[] { typeof(bool) } : Type.EmptyTypes, null);
        // A method that merely hides the callback with "new" is its own base definition, so it
        // fails the first test; an inherited, untouched callback fails the last.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }

    private static Dictionary<string, FieldInfo> FindSerializedFields(Type t)
    {
        var result = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        // Walks from the derived type upwards one level at a time, because reflection on a derived
        // type does not return private fields of its bases.
        for (var cur = t; cur != null && cur != typeof(Component) && cur != typeof(EngineObject); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Readonly fields are skipped even when public or marked, which also drops
                // getter-only auto-properties.
                if (f.IsDefined(typeof(NonSerializedAttribute), false) || f.IsInitOnly) continue;
                string? key = null;
                if (f.IsPublic) key = f.Name;
                else if (f.GetCustomAttribute<SerializeFieldAttribute>() != null) key = f.Name;
                else if (IsAutoPropertyBacking(f, cur, out var propName)) key = propName;
                // The most derived field wins when a base type uses the same key.
                if (key != null && !result.ContainsKey(key)) result[key] = f;
            }
        }
        return result;
    }

    private static bool IsAutoPropertyBacking(FieldInfo f, Type declaring, out string propertyName)
    {
        propertyName = "";
        if (!f.Name.StartsWith('<')) return false;
        int close = f.Name.IndexOf('>');
        if (close < 0 || !f.Name.EndsWith("k__BackingField", StringComparison.Ordinal)) return false;
        // For "<speed>k__BackingField", close is 6, so five characters from index 1 give "speed".
        propertyName = f.Name.Substring(1, close - 1);
        var p = declaring.GetProperty(propertyName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
        // A property with a private setter is rejected here.
        return p != null && p.SetMethod != null && p.SetMethod.IsPublic && p.GetCustomAttribute<NonSerializedPropertyAttribute>() == null;
    }
}
