/*
 * Copies a game object with its children and components, and puts the copy under a given parent or
 * at the root of the active scene. Instantiate works in two passes: CloneTree builds the objects
 * and components and records each original with its copy in a map, then CopyFields fills the
 * component fields through CloneValue, which swaps engine references by that map. Placement comes
 * last, inside the same lifecycle batch. The map and the list of pairs live for one call.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Rollaway.Engine.Core;

/// <summary>
/// Deep copy of a game object tree: objects, transforms and components with their editor data.
/// References to anything inside the copied tree point at the copies; references outside stay.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// A component as template copies its whole game object, and the matching component of the copy
    /// is returned.
    /// </summary>
    public static T Instantiate<T>(T template, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.destroyed) throw new ArgumentException("cannot instantiate a destroyed object");
        var srcRoot = template as GameObject ?? (template as Component)?.gameObject
            ?? throw new ArgumentException($"cannot instantiate {template.GetType().Name}");

        var runtime = Runtime.Current;
        runtime.lifecycle.BeginBatch();
        GameObject? copyRoot = null;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        try
        {
            var pairs = new List<(Component src, Component dst)>();
            copyRoot = CloneTree(srcRoot, null, map, pairs);
            // Fields wait until the whole tree exists. Copied earlier, a reference to a child not
            // yet cloned would miss the map and keep pointing into the template.
            foreach (var (src, dst) in pairs) CopyFields(src, dst, map);

            var t = copyRoot.transform;
            if (parent != null)
            {
                if (worldPositionStays)
                {
                    // The copy has no parent yet, so its local values are its world values. A
                    // template at local x 2 under an unrotated, unscaled parent at x 10 starts at
                    // 12, and SetParent then keeps that place.
                    t.localPosition = srcRoot.transform.position;
                    t.localEulerAngles = srcRoot.transform.eulerAngles;
                    t.localScale = srcRoot.transform.lossyScale;
                }
                t.SetParent(parent, worldPositionStays);
            }
            else
            {
                // The copied local values were relative to the template's parent, which a scene
                // root lacks, so world values replace them.
                if (srcRoot.transform.parent != null)
                {
                    t.localPosition = srcRoot.transform.position;
                    t.localEulerAngles = srcRoot.transform.eulerAngles;
                    t.localScale = srcRoot.transform.lossyScale;
                }
                var scene = runtime.scenes.activeScene;
                copyRoot.scene = scene;
                SetSceneDeep(copyRoot, scene);
                scene.AddRoot(copyRoot);
                copyRoot.RefreshActive();
            }
        }
        finally
        {
            // Runs on failure too, so the batch is always closed; copyRoot is still null if
            // CloneTree threw.
            runtime.lifecycle.EndBatch(copyRoot);
        }
        return (T)map[template];
    }

    private static void SetSceneDeep(GameObject go, Scene s)
    {
        go.scene = s;
        foreach (var c in go.transform.children) SetSceneDeep(c.gameObject, s);
    }

    private static GameObject CloneTree(GameObject src, GameObject? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = new GameObject(src.name, (Scene?)null)
        {
            tag = src.tag,
            layer = src.layer,
        };
        dst.SetActiveSelfQuiet(src.activeSelf);
        map[src] = dst;
        map[src.transform] = dst.transform;
        var st = src.transform;
        var dt = dst.transform;
        dt.localPosition = st.localPosition;
        dt.localEulerAngles = st.localEulerAngles;
        dt.localScale = st.localScale;
        // Passing false keeps the local values just set, so the child sits in the copy as it did
        // in the template.
        if (parent != null) dt.SetParent(parent.transform, false);

        foreach (var c in src.components)
        {
            if (c.destroyed) continue;
            // Needs a public parameterless constructor on the component type. Fields outside
            // serializedFields keep what that constructor gave them.
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            copy.SetEnabledQuiet(c.enabled);
            map[c] = copy;
            dst.AddComponent(copy);
            pairs.Add((c, copy));
        }
        foreach (var child in src.transform.children.ToArray())
            CloneTree(child.gameObject, dst, map, pairs);
        return dst;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        var info = ComponentTypeInfo.Of(src.GetType());
        foreach (var f in info.serializedFields.Values)
            f.SetValue(dst, CloneValue(f.GetValue(src), map));
        // Called straight after this component's own fields are filled; components later in the
        // list may still hold their constructor values.
        if (dst is ICloneCallback cb) cb.OnCloned(src);
    }

    /// <summary>Copies one editor value: collections and [Serializable] records deeply, engine references remapped.</summary>
    internal static object? CloneValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject or Transform:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate:
                // Handlers are dropped, so the copy does not call back into the template's
                // subscribers.
                return null;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++) copy.SetValue(CloneValue(array.GetValue(i), map), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type)!;
            foreach (var item in list) copy.Add(CloneValue(item, map));
            return copy;
        }
        if (type.IsValueType) return CloneStructFields(value, map);
        if (type.IsDefined(typeof(SerializableAttribute), false))
        {
            // No constructor runs, so the type needs no parameterless one, and fields marked
            // NonSerialized stay at zero or null. The copy is not entered in the map: a record
            // held by two fields becomes two records.
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            foreach (var f in AllInstanceFields(type))
                if (!f.IsDefined(typeof(NonSerializedAttribute), false)) f.SetValue(copy, CloneValue(f.GetValue(value), map));
            return copy;
        }
        return value; // assets and services are shared
    }

    private static object CloneStructFields(object value, Dictionary<object, object> map)
    {
        var type = value.GetType();
        bool hasRefs = false;
        foreach (var f in AllInstanceFields(type))
            if (!f.FieldType.IsValueType) { hasRefs = true; break; }
        // A struct whose own fields are all value types, such as a pair of floats, is returned as
        // it is.
        if (!hasRefs) return value;
        // Stays typed as object because SetValue writes into the box; with an unboxed struct the
        // writes would go to a temporary copy.
        object boxed = value;
        foreach (var f in AllInstanceFields(type))
            f.SetValue(boxed, CloneValue(f.GetValue(boxed), map));
        return boxed;
    }

    private static IEnumerable<FieldInfo> AllInstanceFields(Type type)
    {
        // GetFields on a derived type leaves out private fields of its bases, so each level is
        // asked in turn; DeclaredOnly keeps inherited fields from appearing twice.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
    }
}
