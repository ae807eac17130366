/*
 * Exercises scene loading through the static SceneManager. The constructor registers two scene
 * builders and clears the probe journal, so each test starts with known scenes and no old entries.
 * A load call only makes a request; the tests then run a frame to have the old objects destroyed
 * and the new ones built.
 */
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly Runtime _rt = new() { rethrowCallbackExceptions = true };

    public SceneTests()
    {
        Probe.Journal.Clear();
        SceneManager.Register("Home", _ =>
        {
            var a = new GameObject("home-root");
            a.AddComponent<Probe>();
            var b = new GameObject("home-child");
            b.transform.SetParent(a.transform);
        });
        SceneManager.Register("Level", _ => new GameObject("level-root").AddComponent<Probe>());
    }

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void Loading_replaces_the_scene_at_the_end_of_the_frame()
    {
        Assert.True(SceneManager.LoadScene("Home"));
        // The request was accepted but nothing is built until the frame runs.
        Assert.Null(GameObject.Find("home-root"));
        _rt.Frame(1 / 60f);
        var first = GameObject.Find("home-root");
        Assert.NotNull(first);
        Assert.Equal("Home", SceneManager.GetActiveScene().name);
        // No Start or Update entry yet, because the scene is built at the end of the frame, after
        // that frame's callbacks.
        Assert.Equal(new[] { "home-root:Awake", "home-root:OnEnable" }, Probe.Journal);

        SceneManager.LoadScene("Level");
        _rt.Frame(1 / 60f);
        // The variable still holds a reference, so this relies on the engine's own == operator,
        // which reports a destroyed object as equal to null.
        Assert.True(first == null);
        Assert.Null(GameObject.Find("home-root"));
        Assert.NotNull(GameObject.Find("level-root"));
        Assert.Contains("home-root:OnDestroy", Probe.Journal);
    }

    [Fact]
    public void Reload_builds_fresh_objects_and_kept_objects_survive()
    {
        SceneManager.LoadScene("Home");
        _rt.Frame(1 / 60f);
        var kept = new GameObject("service");
        EngineObject.DontDestroyOnLoad(kept);
        var before = GameObject.Find("home-root");
        var handle = SceneManager.GetActiveScene().handle;

        SceneManager.ReloadActiveScene();
        _rt.Frame(1 / 60f);
        var after = GameObject.Find("home-root");
        Assert.NotNull(after);
        // Compares references, since a reloaded root has the same name and would look identical in
        // a search.
        Assert.NotSame(before, after);
        // The name stays "Home" after a reload, so the handle is what tells the two loads apart.
        Assert.NotEqual(handle, SceneManager.GetActiveScene().handle);
        Assert.True(kept != null);
        Assert.Same(kept, GameObject.Find("service"));
    }

    [Fact]
    public void Unknown_scene_is_refused_and_the_current_scene_stays()
    {
        SceneManager.LoadScene("Home");
        _rt.Frame(1 / 60f);
        // The refusal is expected to log. The switch is static, so the finally block restores it
        // even when the assertion fails, or later tests would run silenced.
        Log.toConsole = false;
        try
        {
            Assert.False(SceneManager.LoadScene("Nowhere"));
        }
        finally
        {
            Log.toConsole = true;
        }
        _rt.Frame(1 / 60f);
        Assert.Equal("Home", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Async_load_waits_at_ninety_percent_while_activation_is_held()
    {
        var op = SceneManager.LoadSceneAsync("Level")!;
        op.allowSceneActivation = false;
        // Five frames are more than a load needs, which shows that the held activation is what
        // keeps progress at 0.9.
        for (int i = 0; i < 5; i++) _rt.Frame(1 / 60f);
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Null(GameObject.Find("level-root"));

        bool completed = false;
        op.completed += _ => completed = true;
        op.allowSceneActivation = true;
        _rt.Frame(1 / 60f);
        Assert.True(op.isDone);
        Assert.True(completed);
        Assert.NotNull(GameObject.Find("level-root"));
    }
}
