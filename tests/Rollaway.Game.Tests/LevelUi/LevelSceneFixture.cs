using System.Text;
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Engine.UI;
using Rollaway.Game.Boot;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelUi;
using Rollaway.Game.Platform;
using Rollaway.Game.Services;
using Rollaway.Game.Tests.Foundation;
using Rollaway.Game.Tests.Services;
using Rollaway.Packer;

namespace Rollaway.Game.Tests.LevelUi;

/// <summary>
/// The shipped level scene, packed from the repository's content by the game's packer (once per test
/// run), played over a fresh profile with small test levels in place of the shipped ones: a runtime
/// at 1920 x 1080 with scripted input, the sound service and an advert service whose videos the test
/// finishes by hand.
/// </summary>
internal sealed class LevelSceneFixture : IDisposable
{
    /// <summary>
    /// The levels the tests play: "0" and "1" have a bare ball (body, collider, controller) on a floor
    /// and stars, "2" has no ball, "3" (a boss arena) no stars, "4" the game's own ball ("Player") and
    /// two stars.
    /// </summary>
    public const int TUTORIAL = 0, NORMAL = 1, NO_BALL = 2, BOSS = 3, PLAYER = 4;

    public const int NORMAL_STARS = 2;

    private static readonly Lazy<string> Packed = new(Pack);

    public readonly Runtime rt;
    public readonly ProfileFixture profile;
    public readonly FakeMediation ads = new();
    public readonly ScriptedInputSource input;
    public readonly List<string> log = new();
    public readonly List<string> journal = new();

    /// <summary>Boots the game's services, then opens the level scene on the given map level.</summary>
    public LevelSceneFixture(int mapLevel = NORMAL, Action? beforeLoad = null)
    {
        // Packing runs a runtime of its own: it must be done before this one is made.
        var packed = Packed.Value;
        TestState.Reset();
        rt = new Runtime { rethrowCallbackExceptions = true };
        profile = new ProfileFixture();
        Log.toConsole = false;
        Log.AddSink(log.Add);
        rt.screen.SetSize(1920, 1080);
        input = InputSystem.Of(rt).Script();
        input.mousePresent = false;
        GameContent.resourceFolder = packed;
        var content = PackedContent.Load(rt);
        MainController.LoadConfig(content.storeConfig);
        GameUtils.SetLanguage("en");
        AdsManager.service = ads;
        rt.Build(() =>
        {
            var services = new GameObject("services");
            new GameObject("assets").AddComponent<GameAssetManager>();
            new GameObject("sound").AddComponent<SoundManager>();
            new GameObject("ads").AddComponent<AdsManager>();
            return services;
        });
        Assert.True(BundleFixture.RunUntil(rt, () => GameAssetManager.api!.ready), "the bundles did not load");
        if (mapLevel > 0) MainModel.SaveMapLevel(mapLevel - 1);
        beforeLoad?.Invoke();
        GameController.readyEvent += () => journal.Add("ready");
        GameController.readyPlayEvent += () => journal.Add("readyPlay");
        GameController.boostItemEvent += () => journal.Add("boostItem");
        GameController.useBoostItemEvent += b => journal.Add("use " + b.GetType().Name);
        SceneManager.LoadScene("Level");
        Frames(2); // built at the end of the first frame, started in the second

    }

    public GamePlayScene scene => Find("hud").GetComponent<GamePlayScene>()!;

    public GameObject Find(string path) => GameObject.Find(path) ?? throw new InvalidOperationException($"no object '{path}' in the scene");

    public T Get<T>(string path) where T : class => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");

    public string TextOf(string path) => Get<Text>(path).text;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) rt.Frame(1 / 60f);
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s * 60));

    /// <summary>Plays until the opening has ended (it takes 2 s).</summary>
    public void OpenLevel()
    {
        Seconds(2.1f);
        Assert.True(scene.ready, "the opening did not end");
    }

    public void Tap(Key key)
    {
        input.Press(key);
        Frames(1);
        input.Release(key);
        Frames(1);
    }

    public void Dispose()
    {
        rt.Dispose();
        Log.RemoveSink(log.Add);
        Log.toConsole = true;
        profile.Dispose();
    }

    // ---- the packed content ----

    private static string Pack()
    {
        var folder = Path.Combine(Path.GetTempPath(), "rollaway-level-scene-" + Guid.NewGuid().ToString("N"));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        };
        ContentPacker.Pack(Path.Combine(RepoRoot(), "content"), folder, GameContent.passphrase);
        var levels = new (string name, string body)[]
        {
            ("0", Floor() + "," + Ball() + "," + Star(6, 2)),
            ("1", Floor() + "," + Ball() + "," + Star(6, 2) + "," + Star(10, 3)),
            ("2", Floor()),
            ("3", Floor() + "," + Ball()),
            ("4", Floor() + ", { \"prefab\": \"Player\", \"position\": [0, 0.7] }," + Star(6, 2) + "," + Star(10, 3)),
        };
        var manifest = new StringBuilder("{ \"assets\": {");
        var files = new List<(string, string)>();
        for (int i = 0; i < levels.Length; i++)
        {
            var (name, body) = levels[i];
            manifest.Append(i > 0 ? ", " : " ").Append($"\"level-{name}\": \"levels/{name}.prefab.json\"");
            files.Add(($"levels/{name}.prefab.json", $$"""{ "prefab": "level-{{name}}", "object": { "name": "level-{{name}}", "children": [ {{body}} ] } }"""));
        }
        manifest.Append(" } }");
        var bundle = BundleFixture.Bundle(manifest.ToString(), files.ToArray());
        File.WriteAllText(Path.Combine(folder, "bundles", "levels"), GameUtils.EncryptString(bundle, GameContent.passphrase, 256));
        return folder;
    }

    private static string Floor() => """
        { "name": "floor", "layer": 8, "position": [0, -0.5], "components": [ { "type": "BoxCollider2D", "size": [200, 1] } ] },
        { "name": "pit-border", "layer": 10, "position": [0, -12], "components": [ { "type": "BoxCollider2D", "size": [200, 2] } ] }
        """;

    private static string Ball() => """
        { "name": "ball", "tag": "Player", "layer": 9, "position": [0, 0.7],
          "components": [
            { "type": "Rigidbody2D", "gravityScale": 4.7, "collisionDetectionMode": "Continuous", "sleepMode": "NeverSleep", "constraints": "FreezeRotation" },
            { "type": "CircleCollider2D", "radius": 0.7, "sharedMaterial": "ball" },
            { "type": "CharacterController2D", "m_collider": "@ball", "m_rigidbody2D": "@ball" } ] }
        """;

    private static string Star(float x, float y) => $$"""
        { "name": "star-{{x}}", "tag": "star", "position": [{{x}}, {{y}}], "components": [ { "type": "ObjectStar" } ] }
        """;

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rollaway.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("the tests run outside the repository");
    }
}
