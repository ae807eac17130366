namespace Rollaway.Engine.Core;

/// <summary>
/// Calls the component callbacks at the right moments and keeps the per-phase lists.
/// While a tree is being built (a scene load, an Instantiate), awake and enable wait until it is complete.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Runtime _runtime;
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBuffer = new();
    private readonly Stack<List<GameObject>> _listPool = new();
    private int _batchDepth;
    private readonly List<GameObject> _batchRoots = new();

    public readonly PhaseList fixedUpdate = new(0);
    public readonly PhaseList update = new(1);
    public readonly PhaseList lateUpdate = new(2);

    public Lifecycle(Runtime runtime) => _runtime = runtime;

    public List<GameObject> RentList() => _listPool.Count > 0 ? _listPool.Pop() : new List<GameObject>();

    public void ReturnList(List<GameObject> list)
    {
        list.Clear();
        _listPool.Push(list);
    }

    /// <summary>Holds awake / enable callbacks until the matching EndBatch.</summary>
    public void BeginBatch() => _batchDepth++;

    public void EndBatch(GameObject? root)
    {
        if (root != null) _batchRoots.Add(root);
        FinishBatch();
    }

    public void EndBatch(GameObject[] roots)
    {
        _batchRoots.AddRange(roots);
        FinishBatch();
    }

    private void FinishBatch()
    {
        if (--_batchDepth > 0) return;
        var roots = _batchRoots.ToArray();
        _batchRoots.Clear();
        foreach (var r in roots) ActivateTree(r);
    }

    public bool batching => _batchDepth > 0;

    /// <summary>An object made in the active scene while a tree is being built wakes with that tree.</summary>
    public void OnObjectCreated(GameObject go)
    {
        if (batching) _batchRoots.Add(go);
    }

    private void ActivateTree(GameObject go)
    {
        if (go.destroyed) return;
        if (go.activeInHierarchy) OnObjectActivated(go);
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) ActivateTree(children[i].gameObject);
    }

    public void OnComponentAdded(Component c)
    {
        c.typeInfo = ComponentTypeInfo.Of(c.GetType());
        if (batching || !c.gameObject.activeInHierarchy) return;
        Awaken(c);
        if (c.enabled && c.gameObject.activeInHierarchy && !c.destroyed) Enable(c);
    }

    public void OnObjectActivated(GameObject go)
    {
        if (batching || !go.activeInHierarchy) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            Awaken(c);
            if (c.enabled && go.activeInHierarchy && !c.destroyed) Enable(c);
        }
    }

    public void OnObjectDeactivated(GameObject go)
    {
        if (go.activeInHierarchy) return;
        _runtime.sequences.StopAllOf(go);
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++) Disable(comps[i]);
    }

    public void OnEnabledChanged(Component c)
    {
        if (!c.gameObject.activeInHierarchy || batching) return;
        if (c.enabled)
        {
            Awaken(c);
            Enable(c);
        }
        else Disable(c);
    }

    private void Awaken(Component c)
    {
        if (c.awoken) return;
        c.awoken = true;
        Invoke(c, static x => x.Awake(), "Awake");
    }

    private void Enable(Component c)
    {
        if (c.enabledCalled || c.destroyed) return;
        c.enabledCalled = true;
        var info = c.typeInfo!;
        if (info.hasFixedUpdate) fixedUpdate.Add(c);
        if (info.hasUpdate) update.Add(c);
        if (info.hasLateUpdate) lateUpdate.Add(c);
        if (!c.started) _pendingStart.Add(c);
        Invoke(c, static x => x.OnEnable(), "OnEnable");
    }

    private void Disable(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        fixedUpdate.Remove(c);
        update.Remove(c);
        lateUpdate.Remove(c);
        Invoke(c, static x => x.OnDisable(), "OnDisable");
    }

    /// <summary>Runs Start for every component enabled since the last call (and still enabled).</summary>
    public void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBuffer.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _startBuffer)
            {
                if (c.started || !c.isActiveAndEnabled) continue;
                c.started = true;
                Invoke(c, static x => x.Start(), "Start");
            }
            _startBuffer.Clear();
        }
    }

    /// <summary>Final callbacks of a component that is going away: disable, then destroy.</summary>
    public void Retire(Component c)
    {
        Disable(c);
        if (c.awoken) Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        c.destroyed = true;
    }

    public void Broadcast(Action<Component> call, bool pause)
    {
        foreach (var go in _runtime.scenes.AllObjects())
        {
            if (!go.activeInHierarchy) continue;
            foreach (var c in go.components)
            {
                if (!c.isActiveAndEnabled) continue;
                var info = c.typeInfo!;
                if (pause ? info.hasPause : info.hasQuit) Invoke(c, call, pause ? "OnApplicationPause" : "OnApplicationQuit");
            }
        }
    }

    /// <summary>
    /// Runs one callback; an exception in game code is logged with the object's path and does not stop
    /// the frame (one broken component must not freeze the game).
    /// </summary>
    public static void Invoke(Component c, Action<Component> call, string what)
    {
        try
        {
            call(c);
        }
        catch (Exception e) when (!Runtime.Current.rethrowCallbackExceptions)
        {
            Log.Exception(e, $"{what} of {c.GetType().Name} on '{PathOf(c.gameObject)}'");
        }
    }

    public static string PathOf(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.transform; t != null; t = t.parent) parts.Add(t.name);
        parts.Reverse();
        return string.Join('/', parts);
    }
}
