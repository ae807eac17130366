/*
 * Checks when the runtime calls Awake, OnEnable, Start, the update callbacks, OnDisable and
 * OnDestroy on components. Tests create objects, step time with Frame and compare the entries that
 * Probe wrote to its static journal, which is cleared before each test and again between phases.
 * Expected lists read through FrameJournal hold no FixedUpdate entries, though frames of 1/60 s
 * also bring physics steps. Small components in here spawn, destroy or throw during Update, and
 * BatchScope delays waking.
 */
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly Runtime _rt = new() { rethrowCallbackExceptions = true };

    public LifecycleTests() => Probe.Journal.Clear();

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// AddComponent on an active object runs Awake and OnEnable before it returns, so tests that
    /// care only about later callbacks clear the journal after calling this.
    /// </summary>
    private static GameObject Make(string label, bool enabled = true)
    {
        var go = new GameObject(label);
        go.AddComponent<Probe>();
        return go;
    }

    [Fact]
    public void First_frames_run_callbacks_in_the_documented_order()
    {
        Make("a");
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, Probe.Journal);
        Probe.Journal.Clear();

        // 0.03 s: one physics step in the first frame.
        _rt.Frame(0.03f);
        // Start runs before the first physics step, not just before Update. The step uses 0.02 s
        // and leaves 0.01 s, so the next frame of 0.005 s does not reach another.
        Assert.Equal(new[] { "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, Probe.Journal);
        Probe.Journal.Clear();

        // 0.005 s: the accumulator holds 0.015 s, no physics step.
        _rt.Frame(0.005f);
        Assert.Equal(new[] { "a:Update", "a:LateUpdate" }, Probe.Journal);
    }

    [Fact]
    public void Disabled_component_is_awoken_but_not_enabled_or_started_until_enabled()
    {
        var go = new GameObject("x");
        Probe p;
        // Outside a batch, AddComponent would run OnEnable at once, before enabled could be set to
        // false. Ending the batch wakes the component with the flag already off.
        using (new BatchScope(_rt))
        {
            p = go.AddComponent<Probe>();
            p.enabled = false;
        }
        _rt.Frame(1 / 60f);
        Assert.Equal(new[] { "x:Awake" }, Probe.FrameJournal());
        Probe.Journal.Clear();
        p.enabled = true;
        _rt.Frame(1 / 60f);
        Assert.Equal(new[] { "x:OnEnable", "x:Start", "x:Update", "x:LateUpdate" }, Probe.FrameJournal());
    }

    [Fact]
    public void Inactive_object_gets_awake_only_when_first_activated_and_start_only_once()
    {
        var go = new GameObject("p");
        go.SetActive(false);
        go.AddComponent<Probe>();
        _rt.Frame(1 / 60f);
        // Neither adding the component nor running a frame wakes anything on an inactive object.
        Assert.Empty(Probe.Journal);

        go.SetActive(true);
        _rt.Frame(1 / 60f);
        go.SetActive(false);
        go.SetActive(true);
        _rt.Frame(1 / 60f);
        // The second activation repeats OnEnable but neither Awake nor Start.
        Assert.Equal(new[]
        {
            "p:Awake", "p:OnEnable", "p:Start", "p:Update", "p:LateUpdate",
            "p:OnDisable", "p:OnEnable", "p:Update", "p:LateUpdate",
        }, Probe.FrameJournal());
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_children_see_the_new_state()
    {
        var parent = Make("parent");
        var child = Make("child");
        child.transform.SetParent(parent.transform);
        Probe.Journal.Clear();
        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        // The child's own flag is untouched, so it would come back together with its parent.
        Assert.True(child.activeSelf);
        Assert.Equal(new[] { "parent:OnDisable", "child:OnDisable" }, Probe.Journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_with_disable_then_destroy()
    {
        var parent = Make("parent");
        var child = Make("child");
        child.transform.SetParent(parent.transform);
        _rt.Frame(1 / 60f);
        Probe.Journal.Clear();

        EngineObject.Destroy(parent);
        // The object is compared with == rather than by Assert.Null, because the variable keeps
        // its reference after destruction and it is the engine's own == that then reports null.
        Assert.True(parent != null, "still alive until the frame ends");
        Assert.NotNull(GameObject.Find("parent"));
        _rt.Frame(1 / 60f);

        Assert.True(parent == null);
        Assert.True(child == null);
        Assert.Null(GameObject.Find("parent"));
        // Both objects still get their updates in the frame in which they die. After that each
        // object is disabled and destroyed in turn, the parent fully before the child.
        Assert.Equal(new[]
        {
            "parent:Update", "child:Update", "parent:LateUpdate", "child:LateUpdate",
            "parent:OnDisable", "parent:OnDestroy", "child:OnDisable", "child:OnDestroy",
        }, Probe.FrameJournal());
        Probe.Journal.Clear();
        _rt.Frame(1 / 60f);
        Assert.Empty(Probe.Journal);
    }

    [Fact]
    public void Destroy_with_delay_uses_scaled_time()
    {
        var go = Make("d");
        EngineObject.Destroy(go, 0.5f);
        _rt.time.timeScale = 0;
        // One second of real frames passes here, but at a time scale of 0 none of it counts
        // towards the delay.
        for (int i = 0; i < 60; i++) _rt.Frame(1 / 60f);
        Assert.True(go != null);
        _rt.time.timeScale = 1;
        // 29 frames make 0.483 s, just short of 0.5 s. Two more follow instead of one, so float
        // rounding at the exact border does not matter.
        for (int i = 0; i < 29; i++) _rt.Frame(1 / 60f);
        Assert.True(go != null);
        _rt.Frame(1 / 60f);
        _rt.Frame(1 / 60f);
        Assert.True(go == null);
    }

    [Fact]
    public void Objects_added_during_update_start_next_frame_and_removals_during_update_are_safe()
    {
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        _rt.Frame(1 / 60f);
        // An object made during Update wakes at once, but its Start and first Update wait for the
        // next frame.
        Assert.Equal(new[] { "spawned:Awake", "spawned:OnEnable" }, Probe.FrameJournal());
        Probe.Journal.Clear();
        _rt.Frame(1 / 60f);
        // The spawner destroys it during this frame, yet it still starts and updates before it is
        // removed at the end.
        Assert.Equal(new[] { "spawned:Start", "spawned:Update", "spawned:LateUpdate", "spawned:OnDisable", "spawned:OnDestroy" }, Probe.FrameJournal());
        Assert.True(spawner.spawned == null);
    }

    private sealed class Spawner : Component
    {
        public GameObject? spawned;
        private int _frames;

        /// <summary>
        /// Creates on its first Update and destroys on its second, so both changes happen while the
        /// runtime is going through its components.
        /// </summary>
        protected internal override void Update()
        {
            _frames++;
            if (_frames == 1)
            {
                spawned = new GameObject("spawned");
                spawned.AddComponent<Probe>();
            }
            else if (_frames == 2) Destroy(spawned);
        }
    }

    [Fact]
    public void Pause_and_quit_reach_active_components_only()
    {
        Make("on");
        var off = Make("off");
        off.SetActive(false);
        Probe.Journal.Clear();
        _rt.Pause(true);
        _rt.Pause(false);
        _rt.Quit();
        Assert.Equal(new[] { "on:Pause(True)", "on:Pause(False)", "on:Quit" }, Probe.Journal);
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_the_frame_goes_on()
    {
        // The fixture normally rethrows; here the exception has to reach the log instead.
        _rt.rethrowCallbackExceptions = false;
        var lines = new List<string>();
        Log.toConsole = false;
        Log.AddSink(lines.Add);
        try
        {
            // Made before "good", so the later object's Update has to survive this one's
            // exception.
            new GameObject("bad").AddComponent<Thrower>();
            Make("good");
            Probe.Journal.Clear();
            _rt.Frame(1 / 60f);
            Assert.Contains("good:Update", Probe.Journal);
            Assert.Contains(lines, l => l.Contains("Update of Thrower on 'bad'"));
        }
        finally
        {
            // This lines.Add is a new delegate, but it equals the one added because target and
            // method are the same. The log is static, so the sink and console setting must be put
            // back even if an assertion fails.
            Log.RemoveSink(lines.Add);
            Log.toConsole = true;
        }
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Holds back Awake and OnEnable for objects made inside a using block, so a test can finish
    /// setting them up first.
    /// </summary>
    private sealed class BatchScope : IDisposable
    {
        private readonly Runtime _rt;
        private readonly List<GameObject> _roots = new();

        public BatchScope(Runtime rt)
        {
            _rt = rt;
            rt.lifecycle.BeginBatch();
        }

        /// <summary>
        /// Ending the batch hands over the roots of the active scene, so objects made inside the
        /// block need no separate list.
        /// </summary>
        public void Dispose() => _rt.lifecycle.EndBatch(_rt.scenes.activeScene.GetRootGameObjects());
    }
}

/// <summary>
/// Checks that Runtime.Build delays waking until its callback has returned.
/// </summary>
public sealed class BuildTests : IDisposable
{
    private readonly Runtime _rt = new() { rethrowCallbackExceptions = true };

    public BuildTests() => Probe.Journal.Clear();

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void Every_object_made_while_building_wakes_when_the_builder_returns()
    {
        _rt.Build(() =>
        {
            var root = new GameObject("root");
            root.AddComponent<Probe>();
            new GameObject("beside").AddComponent<Probe>(); // not under the returned root
            Assert.Empty(Probe.Journal);
            return root;
        });
        // Waking goes object by object, Awake and then OnEnable, and reaches objects outside the
        // returned tree too.
        Assert.Equal(new[] { "root:Awake", "root:OnEnable", "beside:Awake", "beside:OnEnable" }, Probe.Journal);
    }
}
