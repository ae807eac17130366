using Rollaway.Engine.Core;

namespace Rollaway.Engine.Rendering;

/// <summary>
/// The named sorting layers, back to front. "Default" always exists; <see cref="Define"/> sets the
/// order for a game. An unknown name draws on Default and is logged once.
/// </summary>
public static class SortingLayer
{
    public const string DefaultName = "Default";

    private static readonly object Gate = new();
    private static string[] _names = { DefaultName };
    private static Dictionary<string, int> _values = new(StringComparer.Ordinal) { [DefaultName] = 0 };
    private static readonly HashSet<string> Warned = new(StringComparer.Ordinal);

    /// <summary>Bumped on every redefinition so that renderers refresh their cached values.</summary>
    public static int version { get; private set; }

    public static IReadOnlyList<string> layers => _names;

    /// <summary>Sets the layers from back to front; "Default" is added at the back when missing.</summary>
    public static void Define(params string[] backToFront)
    {
        lock (Gate)
        {
            var names = new List<string>();
            if (Array.IndexOf(backToFront, DefaultName) < 0) names.Add(DefaultName);
            foreach (var n in backToFront)
            {
                if (string.IsNullOrEmpty(n)) throw new ArgumentException("a sorting layer needs a name");
                if (names.Contains(n)) throw new ArgumentException($"sorting layer '{n}' is listed twice");
                names.Add(n);
            }
            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            for (int i = 0; i < names.Count; i++) values[names[i]] = i;
            _names = names.ToArray();
            _values = values;
            version++;
        }
    }

    public static bool Exists(string name) => _values.ContainsKey(name);

    /// <summary>Position of the layer from the back (0 = drawn first).</summary>
    public static int GetLayerValue(string? name)
    {
        if (name != null && _values.TryGetValue(name, out int v)) return v;
        name ??= "(null)";
        bool first;
        lock (Gate) first = Warned.Add(name);
        if (first) Log.Write($"Unknown sorting layer '{name}': drawn on {DefaultName}");
        return _values.TryGetValue(DefaultName, out v) ? v : 0;
    }
}
