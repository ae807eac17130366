/*
 * Holds the active scene and a kept scene that survives loads, and replaces the active one on
 * request. A request only checks the name and records it; Runtime.Frame calls ApplyPending near
 * the end of the frame, which passes at most one request to Load. Load destroys the old trees
 * before the builder runs, so the two scenes never overlap. Lookups go through both scenes, the
 * active one first.
 */
namespace Rollaway.Engine.Core;

/// <summary>
/// Loaded scenes of one runtime: the active scene, the scene of objects kept across loads, the known
/// scene builders, and the load requested for the end of the frame.
/// </summary>
internal sealed class SceneController
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Func<string, Action<Scene>?>> _providers = new();
    /// <summary>
    /// The first scene takes 1 and later loads take 2, 3 and so on; 0 belongs to the kept scene.
    /// </summary>
    private int _nextHandle = 1;
    private string? _requested;
    private AsyncOperation? _requestOp;
    private readonly List<AsyncOperation> _asyncLoads = new();

    public SceneController(Runtime runtime)
    {
        _runtime = runtime;
        activeScene = new Scene("Untitled", _nextHandle++);
        keptScene = new Scene("DontDestroyOnLoad", 0);
    }

    public Scene activeScene { get; private set; }

    public Scene keptScene { get; }

    public event Action<Scene>? sceneLoaded;

    public event Action<Scene>? sceneUnloaded;

    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    public void AddProvider(Func<string, Action<Scene>?> provider) => _providers.Add(provider);

    public bool CanLoad(string name) => FindBuilder(name) != null;

    private Action<Scene>? FindBuilder(string name)
    {
        if (_builders.TryGetValue(name, out var b)) return b;
        // Reached only when no builder is registered under the name. Going backwards lets a
        // provider added later override an earlier one.
        for (int i = _providers.Count - 1; i >= 0; i--)
        {
            var found = _providers[i](name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Asks for a scene to replace the active one at the end of the frame. False if the name is unknown.</summary>
    public bool RequestLoad(string name)
    {
        if (FindBuilder(name) == null)
        {
            Log.Write($"Scene '{name}' cannot be loaded: no such scene");
            return false;
        }
        _requested = name;
        _requestOp = null;
        return true;
    }

    public AsyncOperation? RequestLoadAsync(string name)
    {
        if (FindBuilder(name) == null)
        {
            Log.Write($"Scene '{name}' cannot be loaded: no such scene");
            return null;
        }
        var op = new AsyncOperation(name) { progress = 0f };
        _asyncLoads.Add(op);
        return op;
    }

    /// <summary>End of frame: advance asynchronous loads, then perform the requested load, if any.</summary>
    public void ApplyPending()
    {
        // If a plain request is already waiting, operations only advance to 0.9 and stay listed.
        // Otherwise the first one allowed to activate is taken, and the break leaves those behind
        // it for the next frame.
        for (int i = 0; i < _asyncLoads.Count; i++)
        {
            var op = _asyncLoads[i];
            if (op.progress < 0.9f) op.progress = 0.9f; // building is synchronous; only activation waits
            if (op.allowSceneActivation && _requested == null)
            {
                _requested = op.sceneName;
                _requestOp = op;
                _asyncLoads.RemoveAt(i);
                break;
            }
        }
        if (_requested == null) return;
        var name = _requested;
        var op2 = _requestOp;
        // Cleared before Load, because callbacks during the load may request another scene; that
        // request then survives until the end of the next frame.
        _requested = null;
        _requestOp = null;
        Load(name);
        op2?.Complete();
    }

    private void Load(string name)
    {
        // The lookup made at request time is repeated here, so a provider must still answer for
        // the name.
        var build = FindBuilder(name)!;
        var old = activeScene;
        // A copy, because DestroyTree removes each root from the scene's own list.
        var roots = old.GetRootGameObjects();
        foreach (var r in roots) _runtime.DestroyTree(r);
        old.isLoaded = false;
        _runtime.NotifySceneUnloaded(old);
        sceneUnloaded?.Invoke(old);

        var scene = new Scene(name, _nextHandle++);
        activeScene = scene;
        // The batch delays Awake and OnEnable until the builder has finished. If it throws, the
        // objects built so far are still woken and sceneLoaded is still raised.
        _runtime.lifecycle.BeginBatch();
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"building scene '{name}'");
        }
        finally
        {
            _runtime.lifecycle.EndBatch(scene.GetRootGameObjects());
        }
        // Runs after Awake and OnEnable of the new objects but before their Start, which waits for
        // the next frame.
        sceneLoaded?.Invoke(scene);
        if (_runtime.collectAfterSceneLoads) GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    public void KeepAcrossLoads(EngineObject obj)
    {
        // Scenes list only roots, so keeping a child or a component keeps its whole tree.
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go == null) return;
        var root = go.transform.root.gameObject;
        if (root.scene == keptScene) return;
        root.scene?.RemoveRoot(root);
        SetScene(root, keptScene);
        keptScene.AddRoot(root);
    }

    private static void SetScene(GameObject go, Scene s)
    {
        go.scene = s;
        foreach (var c in go.transform.children) SetScene(c.gameObject, s);
    }

    /// <summary>
    /// Yields parents before their children. Root and child lists are copied as the walk reaches
    /// them, so callers such as Lifecycle.Broadcast may run callbacks that change the tree.
    /// </summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var s in LoadedScenes())
            foreach (var root in s.GetRootGameObjects())
                foreach (var go in Walk(root))
                    yield return go;
    }

    private IEnumerable<Scene> LoadedScenes()
    {
        yield return activeScene;
        yield return keptScene;
    }

    private static IEnumerable<GameObject> Walk(GameObject go)
    {
        yield return go;
        foreach (var c in go.transform.children.ToArray())
            foreach (var d in Walk(c.gameObject))
                yield return d;
    }

    public GameObject? Find(string path)
    {
        if (path.Length == 0) return null;
        // "/A/B" and "A/B" both look for B under a root named A. Without an inner slash, "/B"
        // matches only a root, while "B" matches at any depth. Inactive objects are passed over
        // and the search goes on.
        bool fromRoot = path[0] == '/';
        var trimmed = fromRoot ? path[1..] : path;
        int slash = trimmed.IndexOf('/');
        if (slash >= 0)
        {
            // A path: the first name is a root object.
            var rootName = trimmed[..slash];
            var rest = trimmed[(slash + 1)..];
            foreach (var s in LoadedScenes())
                foreach (var root in s.roots)
                {
                    if (root.name != rootName || !root.activeInHierarchy) continue;
                    var t = root.transform.Find(rest);
                    if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
            return null;
        }
        foreach (var go in AllObjects())
            if (go.name == trimmed && go.activeInHierarchy && (!fromRoot || go.transform.parent == null)) return go;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in AllObjects())
            if (go.activeInHierarchy && go.tag == tag) return go;
        return null;
    }

    public GameObject[] FindObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in AllObjects())
            if (go.activeInHierarchy && go.tag == tag) list.Add(go);
        return list.ToArray();
    }
}
