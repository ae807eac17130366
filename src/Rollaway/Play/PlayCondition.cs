using System.Globalization;
using Rollaway.Engine.Core;

namespace Rollaway.Play;

/// <summary>A condition of a script line: a quantity compared with a number ("x >= 12"), or a state ("grounded", "not goal").</summary>
public sealed class PlayCondition
{
    private PlayCondition(PlayQuantity? quantity, Comparison comparison, float value, PlayFlag flag, bool negate, string text, string target = "")
    {
        this.target = target;
        this.quantity = quantity;
        this.comparison = comparison;
        this.value = value;
        this.flag = flag;
        this.negate = negate;
        this.text = text;
    }

    /// <summary>The compared quantity, or null for a state.</summary>
    public PlayQuantity? quantity { get; }

    public Comparison comparison { get; }

    public float value { get; }

    public PlayFlag flag { get; }

    public bool negate { get; }

    /// <summary>The scene name or object path of a <see cref="PlayFlag.Scene"/> or <see cref="PlayFlag.Shown"/> state.</summary>
    public string target { get; }

    /// <summary>The condition as written, for reports.</summary>
    public string text { get; }

    public static PlayCondition Compare(PlayQuantity quantity, Comparison comparison, float value, string text, string target = "") =>
        new(quantity, comparison, value, default, false, text, target);

    public static PlayCondition State(PlayFlag flag, bool negate, string text, string target = "") => new(null, default, 0, flag, negate, text, target);

    public bool Holds(IPlayState state)
    {
        if (quantity is not { } q) return StateHolds(state) != negate;
        float v;
        if (q is PlayQuantity.ObjectX or PlayQuantity.ObjectY)
        {
            // A level object not there (yet, or any more) holds no condition.
            if (ObjectNamed() is not { } o) return false;
            var p = o.position;
            v = q == PlayQuantity.ObjectX ? p.X : p.Y;
        }
        else v = state.Quantity(q);
        return comparison switch
        {
            Comparison.AtLeast => v >= value,
            Comparison.AtMost => v <= value,
            Comparison.Above => v > value,
            Comparison.Below => v < value,
            Comparison.Equal => v == value,
            _ => v != value,
        };
    }

    // Scenes and screen objects are read from the game itself, so they hold between levels too.
    private bool StateHolds(IPlayState state) => flag switch
    {
        PlayFlag.Scene => Runtime.HasCurrent && SceneManager.GetActiveScene().name == target,
        PlayFlag.Shown => GameObject.Find(target) is { activeInHierarchy: true },
        _ => state.Flag(flag),
    };

    private Transform? _object;

    /// <summary>The level object of an `@NAME.x` condition: the first object of that name in the active scene (`NAME/child` below it), found again once it is gone.</summary>
    private Transform? ObjectNamed()
    {
        if (_object is { gameObject.destroyed: false } && _object.gameObject.scene != null) return _object;
        _object = null;
        if (!Runtime.HasCurrent) return null;
        int slash = target.IndexOf('/');
        string first = slash < 0 ? target : target[..slash];
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
        {
            var found = Search(root.transform, first);
            if (found == null) continue;
            _object = slash < 0 ? found : found.Find(target[(slash + 1)..]);
            if (_object != null) break;
        }
        return _object;
    }

    private static Transform? Search(Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (Search(t.GetChild(i), name) is { } f) return f;
        return null;
    }

    public override string ToString() => text;

    internal static string Number(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
