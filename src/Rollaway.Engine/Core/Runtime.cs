using Rollaway.Engine.Sequences;

namespace Rollaway.Engine.Core;

/// <summary>
/// One running game: scenes, objects, clocks, systems and the frame loop. The static facades
/// (<see cref="Time"/>, <see cref="SceneManager"/>, GameObject.Find) read <see cref="Current"/>,
/// which is the runtime created last. Hosts call <see cref="Frame"/> once per rendered frame.
/// </summary>
public sealed class Runtime : IDisposable
{
    private static Runtime? _current;
    private readonly List<RuntimeSystem> _systems = new();
    private readonly Dictionary<Type, RuntimeSystem> _systemsByType = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject obj, double at)> _timedDestroys = new();
    private RuntimeSystem[] _systemArray = Array.Empty<RuntimeSystem>();
    private bool _disposed;

    public Runtime()
    {
        _current = this;
        time = new TimeState();
        lifecycle = new Lifecycle(this);
        sequences = new SequenceRunner(this);
        scenes = new SceneController(this);
    }

    /// <summary>The runtime the static facades use.</summary>
    public static Runtime Current => _current ?? throw new InvalidOperationException("No engine runtime has been created");

    public static bool HasCurrent => _current != null;

    public TimeState time { get; }

    public ScreenState screen { get; } = new();

    /// <summary>Continuations of background work, run at the start of each frame.</summary>
    public MainThread mainThread { get; } = new();

    internal Lifecycle lifecycle { get; }

    internal SequenceRunner sequences { get; }

    internal SceneController scenes { get; }

    /// <summary>Tests set this so that an exception in a component callback fails the test instead of being logged.</summary>
    public bool rethrowCallbackExceptions { get; set; }

    /// <summary>
    /// Collect the heap fully after each scene has loaded and give its spare memory back to the system
    /// (a window does: loading leaves tens of MB of read and decoded files behind, and the moment is
    /// hidden behind the scene's opening anyway).
    /// </summary>
    public bool collectAfterSceneLoads { get; set; }

    /// <summary>Becomes true when the game asks to quit; hosts close their window.</summary>
    public bool quitRequested { get; private set; }

    public void MakeCurrent() => _current = this;

    /// <summary>The system of type T, created on first use.</summary>
    public T GetSystem<T>() where T : RuntimeSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T { runtime = this };
        _systemsByType[typeof(T)] = sys;
        int i = 0;
        while (i < _systems.Count && _systems[i].order <= sys.order) i++;
        _systems.Insert(i, sys);
        _systemArray = _systems.ToArray();
        return sys;
    }

    public T? FindSystem<T>() where T : RuntimeSystem => _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>
    /// One frame. Order: clocks; continuations posted from background work; systems' BeginFrame; pending Start; physics steps (input snapshot,
    /// FixedUpdate, simulation and contacts, sequences waiting for a physics step); pending Start; Update;
    /// timed sequences; systems' Update (tweens, animation); LateUpdate; systems' LateUpdate; destroys;
    /// the requested scene load; systems' EndFrame.
    /// </summary>
    public void Frame(float unscaledDelta)
    {
        MakeCurrent();
        var t = time;
        float raw = float.IsFinite(unscaledDelta) && unscaledDelta > 0 ? unscaledDelta : 0f;
        float clipped = MathF.Min(raw, t.maximumDeltaTime);
        t.unscaledDeltaTime = raw;
        t.frameDeltaTime = clipped;
        t.deltaTime = clipped * t.timeScale;
        t.unscaledTime += raw;
        t.time += t.deltaTime;

        mainThread.Drain();
        var systems = _systemArray;
        foreach (var s in systems) s.BeginFrame();
        lifecycle.RunPendingStarts();

        t.accumulator += t.deltaTime;
        int steps = 0;
        while (t.accumulator >= t.fixedDeltaTime - 1e-6f && t.timeScale > 0)
        {
            if (steps == t.maxStepsPerFrame)
            {
                t.accumulator = 0; // drop the backlog rather than spiral
                break;
            }
            t.accumulator -= t.fixedDeltaTime;
            steps++;
            FixedStep();
        }

        lifecycle.RunPendingStarts();
        lifecycle.update.Walk(0, static (_, c) => Lifecycle.Invoke(c, static x => x.Update(), "Update"));
        sequences.ResumeFrame();
        systems = _systemArray;
        foreach (var s in systems) s.Update();
        lifecycle.lateUpdate.Walk(0, static (_, c) => Lifecycle.Invoke(c, static x => x.LateUpdate(), "LateUpdate"));
        foreach (var s in systems) s.LateUpdate();

        ProcessTimedDestroys();
        FlushDestroyed();
        scenes.ApplyPending();
        FlushDestroyed();
        lifecycle.fixedUpdate.Tidy();
        lifecycle.update.Tidy();
        lifecycle.lateUpdate.Tidy();
        foreach (var s in _systemArray) s.EndFrame();
        t.frameCount++;
    }

    private void FixedStep()
    {
        var t = time;
        t.inFixedStep = true;
        t.fixedTime += t.fixedDeltaTime;
        try
        {
            var systems = _systemArray;
            foreach (var s in systems) s.BeforeFixedStep();
            lifecycle.fixedUpdate.Walk(0, static (_, c) => Lifecycle.Invoke(c, static x => x.FixedUpdate(), "FixedUpdate"));
            systems = _systemArray;
            foreach (var s in systems) s.FixedStep();
            sequences.ResumeFixed();
        }
        finally
        {
            t.inFixedStep = false;
            t.fixedStepCount++;
        }
    }

    /// <summary>Tells every active component that the application lost (true) or regained (false) focus.</summary>
    public void Pause(bool paused)
    {
        MakeCurrent();
        lifecycle.Broadcast(c => c.OnApplicationPause(paused), pause: true);
    }

    /// <summary>Asks the host to close; the host then calls <see cref="Quit"/>.</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>Tells every active component that the application is quitting.</summary>
    public void Quit()
    {
        MakeCurrent();
        lifecycle.Broadcast(static c => c.OnApplicationQuit(), pause: false);
    }

    internal void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.destroyed) return;
        if (delay > 0)
        {
            _timedDestroys.Add((obj, time.time + delay));
            return;
        }
        if (obj.pendingDestroy) return;
        obj.pendingDestroy = true;
        _destroyQueue.Add(obj);
    }

    internal void DestroyNow(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        if (obj is GameObject go) DestroyTree(go);
        else if (obj is Component c) DestroyComponent(c);
    }

    private void ProcessTimedDestroys()
    {
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = _timedDestroys[i];
            if (obj.destroyed) _timedDestroys.RemoveAt(i);
            else if (time.time >= at)
            {
                _timedDestroys.RemoveAt(i);
                Destroy(obj, 0);
            }
        }
    }

    private void FlushDestroyed()
    {
        // Callbacks may destroy more: loop until the queue stays empty.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            if (obj.destroyed) continue;
            if (obj is GameObject go) DestroyTree(go);
            else if (obj is Component c) DestroyComponent(c);
        }
        _destroyQueue.Clear();
    }

    private void DestroyComponent(Component c)
    {
        lifecycle.Retire(c);
        sequences.StopAll(c);
        c.gameObject.RemoveComponent(c);
    }

    /// <summary>Disables and destroys a whole subtree, then detaches it.</summary>
    internal void DestroyTree(GameObject root)
    {
        if (root.destroyed) return;
        var all = new List<GameObject>();
        Collect(root, all);
        foreach (var go in all) go.pendingDestroy = true;
        foreach (var go in all)
        {
            sequences.StopAllOf(go);
            var comps = go.components;
            for (int i = 0; i < comps.Count; i++)
                if (!comps[i].destroyed) lifecycle.Retire(comps[i]);
        }
        foreach (var go in all)
        {
            go.destroyed = true;
            go.SetActiveInHierarchyQuiet(false);
        }
        var parent = root.transform.parent;
        if (parent != null) parent.children.Remove(root.transform);
        else root.scene?.RemoveRoot(root);
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var c in go.transform.children) Collect(c.gameObject, into);
    }

    internal void NotifySceneUnloaded(Scene scene)
    {
        sequences.DropDead();
        foreach (var s in _systemArray) s.OnSceneUnloaded(scene);
    }

    /// <summary>Builds a tree whose awake / enable callbacks run only when the builder returns.</summary>
    public GameObject Build(Func<GameObject> builder)
    {
        lifecycle.BeginBatch();
        GameObject? root = null;
        try
        {
            root = builder();
        }
        finally
        {
            lifecycle.EndBatch(root);
        }
        return root;
    }

    /// <summary>Creates an object outside every scene: a template that is never active and gets no callbacks.</summary>
    public static GameObject CreateDetached(string name) => new(name, (Scene?)null);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var s in _systemArray) s.Shutdown();
        if (_current == this) _current = null;
    }
}
