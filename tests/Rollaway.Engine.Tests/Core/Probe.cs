/*
 * A component that writes each engine callback as "name:callback" into one static journal, so
 * tests can assert the order of callbacks across several objects. The journal outlives a test and
 * its runtime, so a test that compares it must clear it first.
 */
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Tests.Core;

/// <summary>Records every callback it receives into a shared journal.</summary>
public sealed class Probe : Component
{
    /// <summary>
    /// Shared by all probes, which gives the entries of different objects a single order.
    /// </summary>
    public static readonly List<string> Journal = new();

    /// <summary>The journal without physics-step entries, for tests about frame callbacks.</summary>
    public static List<string> FrameJournal() => Journal.FindAll(static e => !e.EndsWith(":FixedUpdate"));
    public string label = "";
    public Probe? other;
    public Transform? target;
    public List<GameObject> list = new();
    private int _privateState;

    public int privateState => _privateState;

    public void SetPrivate(int v) => _privateState = v;

    /// <summary>
    /// A non-empty label takes the place of the object's name, so a probe on "home-root" without a
    /// label writes "home-root:Awake".
    /// </summary>
    private void Add(string what) => Journal.Add($"{(label.Length > 0 ? label : gameObject.name)}:{what}");

    protected internal override void Awake() => Add("Awake");
    protected internal override void OnEnable() => Add("OnEnable");
    protected internal override void Start() => Add("Start");
    protected internal override void FixedUpdate() => Add("FixedUpdate");
    protected internal override void Update() => Add("Update");
    protected internal override void LateUpdate() => Add("LateUpdate");
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Add($"Pause({paused})");
    protected internal override void OnApplicationQuit() => Add("Quit");
}
