/*
 * Packs small zip bundles in memory and checks that AssetBundle registers their scenes, loads
 * their prefabs by asset name and reports broken input. xUnit creates the class anew for each
 * test, so each test has its own Runtime, prefab library and loader. The loader and the bundle are
 * given the same library, which lets a scene place a prefab from its own bundle. After LoadScene
 * the tests run one Frame before they look for the scene's objects.
 */
using System.IO.Compression;
using System.Text;
using Rollaway.Engine.Core;
using Rollaway.Engine.Serialization;

namespace Rollaway.Engine.Tests.Serialization;

public sealed class AssetBundleTests : IDisposable
{
    private readonly Runtime _rt = new() { rethrowCallbackExceptions = true };
    private readonly PrefabLibrary _prefabs = new();
    private readonly SceneLoader _loader;

    public AssetBundleTests() => _loader = new SceneLoader(new AssetResolver(), _prefabs);

    public void Dispose() => _rt.Dispose();

    public static byte[] Zip(params (string path, string text)[] files)
    {
        using var ms = new MemoryStream();
        // The archive writes its directory when disposed, so this block must end before the bytes
        // are taken. The last argument leaves the memory stream open after that.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, true))
            foreach (var (path, text) in files)
            {
                // An archive in Create mode allows one open entry at a time, so each stream is
                // closed before the next entry is made.
                using var s = zip.CreateEntry(path).Open();
                s.Write(Encoding.UTF8.GetBytes(text));
            }
        return ms.ToArray();
    }

    [Fact]
    public void A_scene_bundle_registers_its_scenes_and_assets_load_on_demand()
    {
        var bytes = Zip(
            ("manifest.json", """{ "scenes": ["scenes/Home.scene.json"], "assets": { "level-1": "levels/level-1.prefab.json", "coin": "objects/coin.prefab.json" } }"""),
            ("scenes/Home.scene.json", """{ "scene": "Home", "objects": [ { "name": "home-root" } ] }"""),
            ("levels/level-1.prefab.json", """{ "prefab": "level-1", "object": { "name": "level-1", "children": [ { "prefab": "coin", "name": "coin-a" } ] } }"""),
            ("objects/coin.prefab.json", """{ "prefab": "coin", "object": { "name": "coin", "tag": "Coin" } }"""));
        var bundle = AssetBundle.LoadFromMemory(bytes, _loader, _prefabs, "scene-main");

        Assert.True(bundle.isStreamedSceneAssetBundle);
        Assert.Equal("Home", AssetBundle.SceneNameOf(bundle.GetAllScenePaths()[0]));
        SceneManager.LoadScene("Home");
        _rt.Frame(1 / 60f);
        Assert.NotNull(GameObject.Find("home-root"));

        // The level names the coin prefab, which nothing has asked for yet. The tag Coin stands
        // only in coin.prefab.json, so finding it shows that the nested prefab was loaded too.
        var level = bundle.LoadAsset("level-1")!;
        Assert.Equal("Coin", level.transform.Find("coin-a")!.gameObject.tag);
        // A repeated load gives the same object and not a copy, and an unknown name gives null
        // instead of an exception.
        Assert.Same(level, bundle.LoadAsset("level-1"));
        Assert.Null(bundle.LoadAsset("level-99"));
    }

    [Fact]
    public void A_bundle_scene_can_place_a_prefab_of_the_same_bundle()
    {
        var bytes = Zip(
            ("manifest.json", """{ "scenes": ["scenes/Home.scene.json"], "assets": { "coin": "objects/coin.prefab.json" } }"""),
            ("scenes/Home.scene.json", """{ "scene": "Home", "objects": [ { "prefab": "coin", "name": "coin-1" } ] }"""),
            ("objects/coin.prefab.json", """{ "prefab": "coin", "object": { "name": "coin", "tag": "Coin" } }"""));
        AssetBundle.LoadFromMemory(bytes, _loader, _prefabs, "scene-main");
        SceneManager.LoadScene("Home");
        _rt.Frame(1 / 60f);
        Assert.Equal("Coin", GameObject.Find("coin-1")!.tag);
    }

    [Fact]
    public void Damaged_bundles_are_reported()
    {
        Assert.Throws<InvalidDataException>(() => AssetBundle.LoadFromMemory(Encoding.UTF8.GetBytes("no zip here"), _loader, _prefabs));
        // A readable zip without a manifest is a format error, unlike bytes that are no zip at
        // all. The bundle's label and the entry's name lead the message.
        var e = Assert.Throws<SceneFormatException>(() => AssetBundle.LoadFromMemory(Zip(("readme.txt", "hi")), _loader, _prefabs, "levels"));
        Assert.Contains("levels:manifest.json", e.Message);
        e = Assert.Throws<SceneFormatException>(() => AssetBundle.LoadFromMemory(Zip(("manifest.json", """{ "scenes": ["scenes/Gone.scene.json"] }""")), _loader, _prefabs, "levels"));
        Assert.Contains("missing from the bundle", e.Message);
    }
}
