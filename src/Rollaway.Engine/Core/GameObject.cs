namespace Rollaway.Engine.Core;

/// <summary>A named node of a scene: a transform, a tag, a layer, an active flag and components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    public const string Untagged = "Untagged";

    /// <summary>Creates an object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, Runtime.Current.scenes.activeScene)
    {
    }

    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (var t in components) AddComponent(t);
    }

    internal GameObject(string name, Scene? scene)
    {
        this.name = name;
        transform = new Transform(this);
        runtime = Runtime.Current;
        this.scene = scene;
        scene?.AddRoot(this);
        _activeInHierarchy = scene != null;
        if (scene != null) runtime.lifecycle.OnObjectCreated(this);
    }

    internal Runtime runtime { get; }

    public Transform transform { get; }

    public string tag { get; set; } = Untagged;

    /// <summary>Layer index, 0 to 31.</summary>
    private int _layer;

    public int layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            for (int i = 0; i < _components.Count; i++) _components[i].OnLayerChanged();
        }
    }

    /// <summary>The scene this object belongs to; null for a template that lives outside every scene.</summary>
    public Scene? scene { get; internal set; }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => _activeInHierarchy && !destroyed;

    public IReadOnlyList<Component> components => _components;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        runtime.lifecycle.OnComponentAdded(c);
        return c;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.destroyed) results.Add(t);
    }

    /// <summary>This object's component of type T, else the first in its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        foreach (var child in transform.children)
            child.gameObject.GetComponentsInChildren(includeInactive, results);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// Finds an active object by name, or by a path of names from a root ("a/b/c"), in every loaded scene.
    /// </summary>
    public static GameObject? Find(string path) => Runtime.Current.scenes.Find(path);

    /// <summary>The first active object with the tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => Runtime.Current.scenes.FindWithTag(tag);

    /// <summary>Every active object with the tag.</summary>
    public static GameObject[] FindObjectsWithTag(string tag) => Runtime.Current.scenes.FindObjectsWithTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => FindObjectsWithTag(tag);

    internal void OnParentChanged(Transform? oldParent)
    {
        var newParent = transform.parent;
        if (oldParent == null && scene != null) scene.RemoveRoot(this);
        if (newParent == null)
        {
            scene ??= oldParent?.gameObject.scene;
            scene?.AddRoot(this);
        }
        else
        {
            SetSceneRecursive(newParent.gameObject.scene);
        }
        RefreshActive();
    }

    private void SetSceneRecursive(Scene? s)
    {
        scene = s;
        foreach (var c in transform.children) c.gameObject.SetSceneRecursive(s);
    }

    /// <summary>
    /// Recomputes the active-in-hierarchy flags of this subtree first, then raises awake / enable / disable
    /// in tree order, so a callback sees the whole subtree in its new state.
    /// </summary>
    internal void RefreshActive()
    {
        var changed = runtime.lifecycle.RentList();
        CollectActiveChanges(changed);
        foreach (var go in changed)
        {
            if (go._activeInHierarchy) runtime.lifecycle.OnObjectActivated(go);
            else runtime.lifecycle.OnObjectDeactivated(go);
        }
        runtime.lifecycle.ReturnList(changed);
    }

    private void CollectActiveChanges(List<GameObject> changed)
    {
        var parent = transform.parent;
        bool parentActive = parent == null ? scene != null : parent.gameObject._activeInHierarchy;
        bool now = _activeSelf && parentActive && !destroyed;
        if (now != _activeInHierarchy)
        {
            _activeInHierarchy = now;
            changed.Add(this);
        }
        foreach (var c in transform.children) c.gameObject.CollectActiveChanges(changed);
    }

    /// <summary>Sets the cached flag without callbacks; used while building a tree before it goes live.</summary>
    internal void SetActiveInHierarchyQuiet(bool value) => _activeInHierarchy = value;

    internal void SetActiveSelfQuiet(bool value) => _activeSelf = value;
}
