using System.Collections;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Sequences;

namespace Rollaway.Engine.Core;

/// <summary>
/// Behaviour attached to a game object. Override the callbacks you need; the runtime calls only the
/// ones a type overrides. The order of callbacks is documented in the engine's README.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object");

    public Transform transform => gameObject.transform;

    // Membership of the per-frame phase lists (see PhaseList).
    internal int phaseBits;

    // Next in its transform's list of pose listeners (renderers and colliders that cache world data).
    internal Component? nextTransformListener;

    /// <summary>The object's world pose has changed since this component last read it.</summary>
    internal virtual void OnTransformChanged() { }

    /// <summary>The object's layer was set to another value.</summary>
    internal virtual void OnLayerChanged() { }

    /// <summary>True once the component has been added to a game object.</summary>
    internal bool attached => _gameObject != null;

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    /// <summary>A disabled component gets no updates; OnDisable / OnEnable run when this changes.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject != null) _gameObject.runtime.lifecycle.OnEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && _gameObject != null && _gameObject.activeInHierarchy && !destroyed;

    // Lifecycle state kept by the runtime.
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal ComponentTypeInfo? typeInfo;

    internal void Attach(GameObject go)
    {
        _gameObject = go;
        name = go.name;
    }

    internal void SetEnabledQuiet(bool value) => _enabled = value;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public Component? GetComponent(Type type) => gameObject.GetComponent(type);

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public bool CompareTag(string t) => gameObject.CompareTag(t);

    // ---- timed sequences ----

    /// <summary>
    /// Runs a timed sequence owned by this component: it advances after Update each frame and ends
    /// when the component's object is deactivated or destroyed.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => gameObject.runtime.sequences.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => gameObject.runtime.sequences.Stop(routine);

    public void StopAllCoroutines() => gameObject.runtime.sequences.StopAll(this);

    // ---- lifecycle callbacks ----

    /// <summary>Once, when the object is first active in the hierarchy (even if this component is disabled).</summary>
    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    /// <summary>Once, before the first FixedUpdate or Update after the component was enabled.</summary>
    protected internal virtual void Start() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnApplicationQuit() { }

    // ---- physics contacts (delivered after each physics step) ----

    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }

    protected internal virtual void OnTriggerStay2D(Collider2D other) { }

    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }

    protected internal virtual void OnCollisionStay2D(Collision2D collision) { }

    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }
}
