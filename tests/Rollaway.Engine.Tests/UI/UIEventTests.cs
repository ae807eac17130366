/*
 * Checks UIEvent and the listeners wired to it, both those added in code and the persistent ones
 * that name a target and a method. Listeners append a line to a list of strings, and the tests
 * compare that list to prove which ran, in what order and with which argument. Persistent calls
 * are tried directly, through scene JSON and after instantiating a copy, where their references
 * must lead into the copied objects.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.UI;

namespace Rollaway.Engine.Tests.UI;

public sealed class UIEventTests
{
    /// <summary>
    /// Has one method per argument kind, so the logged text shows which argument arrived.
    /// </summary>
    private sealed class Target : Component
    {
        public readonly List<string> calls = new();

        public void Play() => calls.Add("play");

        public void Tab(Toggle toggle) => calls.Add("tab " + toggle.name);

        public void Level(int n) => calls.Add("level " + n);

        public void Changed(bool on) => calls.Add("changed " + on);

        public void Row(GameObject row) => calls.Add("row " + row.name);
    }

    [Fact]
    public void Listeners_from_the_scene_run_with_their_arguments_before_code_listeners()
    {
        using var rt = new Runtime { rethrowCallbackExceptions = true };
        var target = new GameObject("controller").AddComponent<Target>();
        var toggle = new GameObject("tab-coins").AddComponent<Toggle>();
        var e = new UIEvent<bool>();
        e.AddPersistentListener(target, nameof(Target.Changed), PersistentArgument.EventValue);
        // The argument is given as the GameObject, but Tab takes a Toggle, so the call has to find
        // that component on the object first.
        e.persistentCalls.Add(new PersistentCall(target, nameof(Target.Tab), PersistentArgument.Object) { objectArgument = toggle.gameObject });
        // Passes the fixed number 7 and ignores the event's own value, unlike EventValue above,
        // which hands on the true given to Invoke.
        e.persistentCalls.Add(new PersistentCall(target, nameof(Target.Level), PersistentArgument.Int) { intArgument = 7 });
        e.AddListener(v => target.calls.Add("code " + v));
        e.Invoke(true);
        Assert.Equal(new[] { "changed True", "tab tab-coins", "level 7", "code True" }, target.calls);
    }

    [Fact]
    public void Scene_files_wire_button_and_toggle_listeners()
    {
        using var rt = new Runtime { rethrowCallbackExceptions = true };
        // The target "@." stands on the children but leads to the root, where UIListenerProbe has
        // the named methods. The toggle starts on, so setting it to false later is a real change.
        var json = """
            { "prefab": "screen", "object": {
              "name": "screen", "components": [ { "type": "UIListenerProbe" } ],
              "children": [
                { "name": "play", "components": [ { "type": "Button", "onClick": [ { "target": "@.", "method": "Play" } ] } ] },
                { "name": "vibration", "components": [ { "type": "Toggle", "m_isOn": true,
                    "onValueChanged": [ { "target": "@.", "method": "Changed" }, { "target": "@.", "method": "Play" } ] } ] } ] } }
            """;
        var loader = new Rollaway.Engine.Serialization.SceneLoader(new Rollaway.Engine.Serialization.AssetResolver(), new Rollaway.Engine.Serialization.PrefabLibrary());
        var root = EngineObject.Instantiate(loader.LoadPrefab(json, "screen.prefab.json"));
        root.transform.Find("play")!.gameObject.GetComponent<Button>()!.onClick.Invoke();
        var toggle = root.transform.Find("vibration")!.gameObject.GetComponent<Toggle>()!;
        Assert.True(toggle.isOn);
        toggle.isOn = false;
        // The first "play" comes from the button and the other two entries from the toggle in file
        // order. There is no "changed True", so loading the start value left no call behind.
        Assert.Equal(new[] { "play", "changed False", "play" }, root.GetComponent<UIListenerProbe>()!.calls);
    }

    [Fact]
    public void Listeners_changed_during_a_call_take_effect_next_time()
    {
        var e = new UIEvent();
        var log = new List<string>();
        // Declared before it is assigned because the first listener refers to it; it has its value
        // by the time Invoke runs.
        Action? second = null;
        Action first = () =>
        {
            log.Add("first");
            e.RemoveListener(second!);
            e.AddListener(() => log.Add("late"));
        };
        second = () => log.Add("second");
        e.AddListener(first);
        e.AddListener(second);
        e.Invoke();
        // The second listener still runs although the first has just removed it, and the one just
        // added waits.
        Assert.Equal(new[] { "first", "second" }, log);
        log.Clear();
        // Must go before the next Invoke, or it would log again and add another "late" listener.
        e.RemoveListener(first);
        e.Invoke();
        Assert.Equal(new[] { "late" }, log);
        e.RemoveAllListeners();
        Assert.Equal(0, e.listenerCount);
    }

    [Fact]
    public void A_missing_method_is_logged_once_and_skipped()
    {
        using var rt = new Runtime();
        var lines = new List<string>();
        Log.toConsole = false;
        Log.AddSink(lines.Add);
        try
        {
            var target = new GameObject("controller").AddComponent<Target>();
            var e = new UIEvent();
            // The missing method comes first, which shows that it does not stop the call after it.
            e.AddPersistentListener(target, "Nope");
            e.AddPersistentListener(target, nameof(Target.Play));
            e.Invoke();
            e.Invoke();
            Assert.Equal(new[] { "play", "play" }, target.calls);
            // Two invocations, one log line.
            Assert.Single(lines, l => l.Contains("Target.Nope"));
        }
        finally
        {
            // This makes a new delegate, but delegates with the same target and method compare
            // equal. Log is shared by the process, so the cleanup sits in a finally block.
            Log.RemoveSink(lines.Add);
            Log.toConsole = true;
        }
    }

    [Fact]
    public void Instantiate_copies_scene_listeners_pointing_at_the_copies()
    {
        using var rt = new Runtime { rethrowCallbackExceptions = true };
        var owner = new GameObject("owner");
        var row = new GameObject("row-template");
        row.transform.SetParent(owner.transform, false);
        var target = owner.AddComponent<Target>();
        var button = row.AddComponent<Button>();
        button.onClick.persistentCalls.Add(new PersistentCall(target, nameof(Target.Row), PersistentArgument.Object) { objectArgument = row });
        button.onClick.AddListener(() => target.calls.Add("code listener"));

        var copy = EngineObject.Instantiate(owner);
        var copyRow = copy.transform.Find("row-template")!.gameObject;
        // Both rows had the same name; renaming the copy tells in the log which object was passed.
        copyRow.name = "row-copy";
        copyRow.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(new[] { "row row-copy" }, copy.GetComponent<Target>()!.calls); // code listeners stay with the original
        Assert.Empty(target.calls);
    }
}

/// <summary>A listener target that scene files can name.</summary>
public sealed class UIListenerProbe : Component
{
    public readonly List<string> calls = new();

    public void Play() => calls.Add("play");

    public void Changed(bool on) => calls.Add("changed " + on);
}
