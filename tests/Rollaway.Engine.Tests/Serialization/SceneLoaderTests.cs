/*
 * Feeds SceneLoader JSON held in strings and checks field values, references, assets, prefab
 * overrides, button listeners and error messages. LoadScene returns a name and a build delegate;
 * the tests register both with SceneManager, load the scene and run one Frame before looking up
 * objects. LoadPrefab returns a template at once and also puts it in the prefab library. Each test
 * class here owns a Runtime and disposes it after each test.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Serialization;

namespace Rollaway.Engine.Tests.Serialization;

/// <summary>
/// Receives the values of the test scenes, with members for numbers, text, an enum, a vector, a
/// colour, references, an array, a list of nested objects and an asset. JSON keys are matched to
/// member names, so renaming a member breaks the strings below without a compiler error.
/// </summary>
public sealed class Gadget : Component
{
    public enum Mode { Off, Slow, Fast }

    /// <summary>
    /// Not a component but a plain class, so the loader has to fill it from a nested JSON object
    /// inside the m_steps list.
    /// </summary>
    [Serializable]
    public sealed class Step
    {
        public float m_time;
        public Vector2 m_offset;
    }

    public int m_count;
    public float m_speed;
    public string? m_label;
    public bool m_flag;
    public Mode m_mode;
    public Vector3 m_point;
    public Color m_tint = Color.white;
    public Transform? m_target;
    public Gadget? m_partner;
    public GameObject[] m_items = Array.Empty<GameObject>();
    public List<Step> m_steps = new();
    public Mark? m_mark;
    /// <summary>
    /// A property among fields: the key speed sets it to 4 while m_speed gets 1.5, so the two must
    /// not be mixed up.
    /// </summary>
    public float speed { get; set; }

    /// <summary>
    /// Private but marked with SerializeField, and the loader must still fill it. The hidden
    /// property only lets the test read it.
    /// </summary>
    [SerializeField] private int m_hidden;

    public int hidden => m_hidden;
}

/// <summary>An asset kind for the tests' resolver.</summary>
public sealed class Mark(string name)
{
    public string name { get; } = name;
}

public sealed class SceneLoaderTests : IDisposable
{
    private readonly Runtime _rt = new() { rethrowCallbackExceptions = true };
    private readonly PrefabLibrary _prefabs = new();
    private readonly SceneLoader _loader;

    public SceneLoaderTests()
    {
        var assets = new AssetResolver();
        // Only star is known. The name moon in BadFiles gives null here, which the loader must
        // report as an asset that was not found.
        assets.Register(n => n == "star" ? new Mark(n) : null);
        // Ground maps to layer 8, and -1 stands for no such layer, which is how Sky in BadFiles
        // comes to be rejected.
        _loader = new SceneLoader(assets, _prefabs) { layerByName = n => n == "Ground" ? 8 : -1 };
    }

    public void Dispose() => _rt.Dispose();

    private const string Scene = """
    {
      "scene": "Demo",
      "objects": [
        { "name": "world", "tag": "World", "layer": "Ground", "position": [1, 2], "rotation": 90, "scale": 2,
          "components": [ { "type": "Gadget", "m_count": 3, "m_speed": 1.5, "m_label": "hi", "m_flag": true,
                            "m_mode": "Fast", "m_point": [1, 2, 3], "m_tint": "#FF000080", "m_target": "@world/child",
                            "m_partner": "@ui/panel", "m_items": ["@world/child", "@ui"], "m_hidden": 7, "speed": 4,
                            "m_steps": [ { "m_time": 0.5, "m_offset": [1, 0] } ], "m_mark": "star" } ],
          "children": [ { "name": "child", "active": false } ] },
        { "name": "ui", "children": [ { "name": "panel", "components": [ { "type": "Gadget", "enabled": false } ] } ] }
      ]
    }
    """;

    [Fact]
    public void A_scene_file_builds_its_objects_with_fields_references_and_assets()
    {
        var (name, build) = _loader.LoadScene(Scene, "demo.scene.json");
        SceneManager.Register(name, build);
        SceneManager.LoadScene("Demo");
        _rt.Frame(1 / 60f);

        var world = GameObject.Find("world")!;
        var g = world.GetComponent<Gadget>()!;
        // Roots keep the order of the file, so index 1 is ui.
        var panel = world.scene!.roots[1].transform.Find("panel")!.gameObject;
        Assert.Equal("World", world.tag);
        Assert.Equal(8, world.layer);
        // The file gives only x and y for the position, and z becomes 0. The single scale number 2
        // applies to x and y but leaves z at 1.
        Assert.Equal(new Vector3(1, 2, 0), world.transform.localPosition);
        Assert.Equal(90f, world.transform.localEulerAngles.Z);
        Assert.Equal(new Vector3(2, 2, 1), world.transform.localScale);
        Assert.Equal((3, 1.5f, "hi", true, Gadget.Mode.Fast), (g.m_count, g.m_speed, g.m_label, g.m_flag, g.m_mode));
        Assert.Equal(new Vector3(1, 2, 3), g.m_point);
        // The last two hex digits are alpha: 80 is 128, so alpha is 128 / 255, about 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), g.m_tint);
        Assert.Same(world.transform.Find("child"), g.m_target);
        Assert.False(g.m_target!.gameObject.activeSelf);
        Assert.Same(panel.GetComponent<Gadget>(), g.m_partner);
        Assert.False(g.m_partner!.enabled);
        // The array keeps the order of the file: first the child, then ui, reached here as the
        // panel's parent.
        Assert.Equal(new[] { g.m_target.gameObject, panel.transform.parent!.gameObject }, g.m_items);
        Assert.Equal(7, g.hidden);
        Assert.Equal(4f, g.speed);
        Assert.Equal(0.5f, Assert.Single(g.m_steps).m_time);
        Assert.Equal("star", g.m_mark!.name);
    }

    [Fact]
    public void Each_load_of_a_scene_builds_fresh_copies()
    {
        var (name, build) = _loader.LoadScene(Scene, "demo.scene.json");
        SceneManager.Register(name, build);
        SceneManager.LoadScene("Demo");
        _rt.Frame(1 / 60f);
        var first = GameObject.Find("world")!.GetComponent<Gadget>()!;
        // Changes the live copy only. If two loads shared objects, the reloaded scene would show
        // 99 and not the 3 from the file.
        first.m_count = 99;
        SceneManager.ReloadActiveScene();
        _rt.Frame(1 / 60f);
        var second = GameObject.Find("world")!.GetComponent<Gadget>()!;
        Assert.NotSame(first, second);
        Assert.Equal(3, second.m_count);
        // The reference must lead to the panel built by the second load, not to the one from the
        // first.
        Assert.Same(GameObject.Find("ui/panel")!.GetComponent<Gadget>(), second.m_partner);
    }

    [Fact]
    public void Prefabs_load_as_templates_and_scenes_can_place_and_override_them()
    {
        var template = _loader.LoadPrefab("""
            { "prefab": "coin", "object": { "name": "coin", "components": [ { "type": "Gadget", "m_count": 1 } ],
              "children": [ { "name": "shine" } ] } }
            """, "coin.prefab.json");
        // The template is inactive although its JSON doesn't say so, and the library hands back
        // that same instance.
        Assert.False(template.activeInHierarchy);
        Assert.Same(template, _prefabs.Get("coin"));

        // The Gadget entry here changes the Gadget that came with the prefab and doesn't add a
        // second one. The reference uses the new name coin-a, while shine is a child that only the
        // prefab defines.
        var (name, build) = _loader.LoadScene("""
            { "scene": "Coins", "objects": [ { "prefab": "coin", "name": "coin-a", "position": [5, 0],
              "components": [ { "type": "Gadget", "m_count": 10, "m_target": "@coin-a/shine" } ] } ] }
            """, "coins.scene.json");
        SceneManager.Register(name, build);
        SceneManager.LoadScene("Coins");
        _rt.Frame(1 / 60f);
        var coin = GameObject.Find("coin-a")!;
        Assert.Single(coin.GetComponents<Gadget>());
        Assert.Equal(10, coin.GetComponent<Gadget>()!.m_count);
        Assert.Same(coin.transform.Find("shine"), coin.GetComponent<Gadget>()!.m_target);
        // An override belongs to the placed copy. If it reached the template, later placements
        // would start with 10 and not 1.
        Assert.Equal(1, template.GetComponent<Gadget>()!.m_count);
    }

    /// <summary>
    /// Pairs a faulty scene with a piece of the message it must cause. Nested objects are named by
    /// path, as in a/b, and component fields carry their type, as in Gadget.m_count. The last text
    /// breaks off before any object begins, so the object's name in its message is empty.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { """{ "scene": "S", "objects": [ { "name": "a", "components": [ { "type": "Nope" } ] } ] }""", "s.scene.json: object 'a', field 'type': unknown component 'Nope'" },
        { """{ "scene": "S", "objects": [ { "name": "a", "components": [ { "type": "Gadget", "m_nothing": 1 } ] } ] }""", "object 'a', field 'Gadget.m_nothing': Gadget has no such field" },
        { """{ "scene": "S", "objects": [ { "name": "a", "children": [ { "name": "b", "components": [ { "type": "Gadget", "m_count": "three" } ] } ] } ] }""", "object 'a/b', field 'Gadget.m_count': expected a whole number, found \"three\"" },
        { """{ "scene": "S", "objects": [ { "name": "a", "components": [ { "type": "Gadget", "m_target": "@a/missing" } ] } ] }""", "field 'Gadget.m_target': no object at '@a/missing'" },
        { """{ "scene": "S", "objects": [ { "name": "a", "components": [ { "type": "Gadget", "m_mark": "moon" } ] } ] }""", "expected a known Mark; 'moon' was not found" },
        { """{ "scene": "S", "objects": [ { "name": "a", "components": [ { "type": "Gadget", "m_mode": "Warp" } ] } ] }""", "expected one of Off, Slow, Fast" },
        { """{ "scene": "S", "objects": [ { "name": "a", "layer": "Sky" } ] }""", "field 'layer': unknown layer" },
        { """{ "scene": "S", "objects": [ { "name": "a", "colour": 1 } ] }""", "field 'colour': unknown object property" },
        { """{ "scene": "S", "objects": [ { "prefab": "ghost" } ] }""", "field 'prefab': unknown prefab 'ghost'" },
        { """{ "scene": "S", "objects": [ { "tag": "x" } ] }""", "field 'name': every object needs a name" },
        { """{ "scene": "S", "objects": [ """, "s.scene.json: object '': not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_does_not_fit_names_the_file_the_object_and_the_field(string json, string expected)
    {
        // The build delegate is never run here, so LoadScene itself must find each fault,
        // including missing references and unknown prefabs, before a scene can be registered.
        var e = Assert.Throws<SceneFormatException>(() => _loader.LoadScene(json, "s.scene.json"));
        Assert.Contains(expected, e.Message);
    }
}

/// <summary>
/// Checks listeners that a file names by target and method. Counter counts the calls it gets, which
/// shows whether a click reached the copy or the template.
/// </summary>
public sealed class SceneListenerTests : IDisposable
{
    private readonly Runtime _rt = new() { rethrowCallbackExceptions = true };

    public void Dispose() => _rt.Dispose();

    public sealed class Counter : Component
    {
        public int clicks;

        /// <summary>
        /// Called through its name in the JSON below, so the spelling must match there exactly, and
        /// it must stay public.
        /// </summary>
        public void PlayOnclick() => clicks++;
    }

    [Fact]
    public void A_button_listener_named_in_a_file_calls_its_target_in_every_copy()
    {
        var loader = new SceneLoader(new AssetResolver(), new PrefabLibrary());
        // Counter is a nested class, so its type is written as the full name with a plus sign. The
        // target @. leads to the root of the prefab: the button sits on play, but the Counter it
        // calls is on menu.
        var template = loader.LoadPrefab("""
            { "prefab": "menu", "object": { "name": "menu", "components": [ { "type": "Rollaway.Engine.Tests.Serialization.SceneListenerTests+Counter" } ],
              "children": [ { "name": "play", "components": [ { "type": "Button", "onClick": [ { "target": "@.", "method": "PlayOnclick" } ] } ] } ] } }
            """, "menu.prefab.json");
        var copy = EngineObject.Instantiate(template);
        copy.transform.Find("play")!.GetComponent<Rollaway.Engine.UI.Button>()!.onClick.Invoke();
        Assert.Equal(1, copy.GetComponent<Counter>()!.clicks);
        // Zero here shows that the copied button calls the Counter of its own copy and not the one
        // it was first bound to.
        Assert.Equal(0, template.GetComponent<Counter>()!.clicks);

        // The target exists, but the Button on it has no such method. Loading the prefab must
        // already fail, without waiting for a click.
        var e = Assert.Throws<SceneFormatException>(() => loader.LoadPrefab("""
            { "prefab": "bad", "object": { "name": "bad", "components": [ { "type": "Button", "onClick": [ { "target": "@.", "method": "Nope" } ] } ] } }
            """, "bad.prefab.json"));
        Assert.Contains("no component on '@.' has a public method 'Nope'", e.Message);
    }
}

/// <summary>
/// Image has a member named type, the same word as the key that usually names a component. With the
/// key component naming the Image, type is free to set the member, here to Filled.
/// </summary>
public sealed class ComponentKeyTests : IDisposable
{
    private readonly Runtime _rt = new() { rethrowCallbackExceptions = true };

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void A_component_with_a_field_named_type_is_named_by_component()
    {
        var loader = new SceneLoader(new AssetResolver(), new PrefabLibrary());
        var t = loader.LoadPrefab("""
            { "prefab": "bar", "object": { "name": "bar", "components": [ { "component": "Image", "type": "Filled", "fillAmount": 0.25 } ] } }
            """, "bar.prefab.json");
        var image = t.GetComponent<Rollaway.Engine.UI.Image>()!;
        Assert.Equal(Rollaway.Engine.UI.ImageType.Filled, image.type);
    }
}
