/*
 * Maps the component names written in scene files to classes. Find and Register both take the lock
 * and first run EnsureScanned, which reads each loaded assembly once and passes its types to Add.
 * Add fills the tables that Find reads, and the lock guards them all. Assemblies loaded later are
 * picked up by the next call.
 */
using System.Reflection;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Serialization;

/// <summary>
/// Finds component classes by the name a scene file uses: the simple class name when it is unique
/// among the loaded assemblies, else the full name.
/// </summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static Dictionary<string, Type>? _bySimple;
    private static readonly HashSet<string> Ambiguous = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> ByFull = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Scanned = new();

    /// <summary>Makes a type known even if its assembly was not loaded yet.</summary>
    public static void Register(Type t)
    {
        lock (Gate)
        {
            EnsureScanned();
            Add(t);
        }
    }

    public static Type? Find(string name, out string? problem)
    {
        lock (Gate)
        {
            EnsureScanned();
            problem = null;
            // The full name is tried first, so it still works for a class whose simple name is
            // ambiguous.
            if (ByFull.TryGetValue(name, out var full)) return full;
            if (Ambiguous.Contains(name))
            {
                problem = $"component name '{name}' is ambiguous; use the full class name";
                return null;
            }
            if (_bySimple!.TryGetValue(name, out var t)) return t;
            problem = $"unknown component '{name}'";
            return null;
        }
    }

    private static void EnsureScanned()
    {
        _bySimple ??= new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            // Scanned.Add returns false for an assembly seen before, so repeated calls only pay
            // for new ones.
            if (asm.IsDynamic || !Scanned.Add(asm)) continue;
            if (!References(asm, typeof(Component).Assembly)) continue;
            Type[] types;
            try
            {
                types = asm.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                // When some types cannot load, the exception still carries the others, with null
                // in place of each failure.
                types = e.Types.Where(t => t != null).ToArray()!;
            }
            foreach (var t in types) Add(t);
        }
    }

    private static bool References(Assembly asm, Assembly engine)
    {
        if (asm == engine) return true;
        var engineName = engine.GetName().Name;
        foreach (var r in asm.GetReferencedAssemblies())
            if (r.Name == engineName) return true;
        return false;
    }

    private static void Add(Type t)
    {
        if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t) || t.GetConstructor(Type.EmptyTypes) == null) return;
        ByFull[t.FullName!] = t;
        // Once ambiguous, a name stays so; otherwise a third class called Door would be stored as
        // if it were the only one.
        if (Ambiguous.Contains(t.Name)) return;
        if (_bySimple!.TryGetValue(t.Name, out var existing) && existing != t)
        {
            _bySimple.Remove(t.Name);
            Ambiguous.Add(t.Name);
            return;
        }
        _bySimple[t.Name] = t;
    }
}
