namespace Rollaway.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene (game objects and components). A destroyed object
/// compares equal to null, so game code can keep holding references and test them safely.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";

    public string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the object has been removed at the end of a frame (or destroyed immediately).</summary>
    public bool destroyed { get; internal set; }

    /// <summary>Marked by Destroy; the object stays usable until the end of the frame.</summary>
    public bool pendingDestroy { get; internal set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.destroyed;
        bool bNull = b is null || b.destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.destroyed;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Removes a game object (with its children) or a component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj) => Runtime.Current.Destroy(obj, 0f);

    /// <summary>Removes the object after the given scaled seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay) => Runtime.Current.Destroy(obj, delay);

    /// <summary>Removes the object at once; for tools and tests, not for game logic inside callbacks.</summary>
    public static void DestroyImmediate(EngineObject? obj) => Runtime.Current.DestroyNow(obj);

    /// <summary>Keeps a root game object (or the root of a component's object) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj) => Runtime.Current.scenes.KeepAcrossLoads(obj);

    public static T Instantiate<T>(T template) where T : EngineObject => Instantiate(template, null, false);

    public static T Instantiate<T>(T template, Transform? parent) where T : EngineObject => Instantiate(template, parent, false);

    /// <summary>
    /// Deep copy of a game object (or of the object owning a component), with all children, active or not.
    /// References inside the copied tree are pointed at the copies.
    /// </summary>
    public static T Instantiate<T>(T template, Transform? parent, bool worldPositionStays) where T : EngineObject
        => Cloner.Instantiate(template, parent, worldPositionStays);

    public static T Instantiate<T>(T template, System.Numerics.Vector3 position, System.Numerics.Vector3 eulerAngles, Transform? parent = null) where T : EngineObject
    {
        var copy = Cloner.Instantiate(template, parent, false);
        var t = copy is GameObject g ? g.transform : ((Component)(object)copy).transform;
        t.position = position;
        t.eulerAngles = eulerAngles;
        return copy;
    }
}
