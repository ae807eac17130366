using System.IO.Compression;
using System.Text;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Game.Foundation;
using Rollaway.Game.Platform;

namespace Rollaway.Game.Tests.Foundation;

public sealed class GameAssetManagerTests : IDisposable
{
    private readonly Runtime _rt = new() { rethrowCallbackExceptions = true };
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rollaway-assets-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();

    public GameAssetManagerTests()
    {
        GameContent.Reset();
        GameContent.resourceFolder = _folder;
        GameAssetManager.ResetStatics();
        Log.toConsole = false;
        Log.AddSink(_log.Add);
        Write("bundles/scene-main", Bundle("""{ "scenes": ["scenes/Home.scene.json"] }""", ("scenes/Home.scene.json", """{ "scene": "Home", "objects": [ { "name": "home" } ] }""")));
        Write("bundles/scene-level", Bundle("""{ "scenes": ["scenes/Level.scene.json"] }""", ("scenes/Level.scene.json", """{ "scene": "Level", "objects": [ { "name": "level" } ] }""")));
        Write("bundles/levels", Bundle("""{ "assets": { "level-1": "levels/1.prefab.json" } }""", ("levels/1.prefab.json", """{ "prefab": "level-1", "object": { "name": "level-1" } }""")));
        var png = ImageCodec.EncodePng(2, 3, new byte[2 * 3 * 4].Select(_ => (byte)200).ToArray(), false);
        WriteText("avatars/avatar-12.png", GameUtils.EncryptString(Convert.ToBase64String(png), GameContent.passphrase, 256));
    }

    public void Dispose()
    {
        Log.RemoveSink(_log.Add);
        Log.toConsole = true;
        GameAssetManager.ResetStatics();
        GameContent.Reset();
        _rt.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private static string Bundle(string manifest, params (string path, string text)[] files)
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, true))
        {
            foreach (var (path, text) in files.Prepend(("manifest.json", manifest)))
            {
                using var s = zip.CreateEntry(path).Open();
                s.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        return Convert.ToBase64String(ms.ToArray());
    }

    private void Write(string resource, string plain) => WriteText(resource, GameUtils.EncryptString(plain, GameContent.passphrase, 256));

    private void WriteText(string resource, string text)
    {
        var path = GameContent.PathOf(resource);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private GameAssetManager StartManager()
    {
        var go = new GameObject("assets");
        return go.AddComponent<GameAssetManager>();
    }

    private bool RunUntil(Func<bool> done, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            _rt.Frame(1 / 60f);
            Thread.Sleep(1);
        }
        return done();
    }

    [Fact]
    public void Bundles_decode_in_the_background_and_the_scenes_open()
    {
        bool complete = false;
        GameAssetManager.completeEvent += () => complete = true;
        var manager = StartManager();
        _rt.Frame(0.4f / 1.2f); // the first 0.5 s nothing is read
        Assert.False(manager.ready);
        Assert.True(RunUntil(() => complete));
        Assert.True(manager.ready);
        Assert.NotNull(GameAssetManager.GetLevel("1"));
        Assert.Null(GameAssetManager.GetLevel("2"));

        GameAssetManager.OpenSceneMain(false);
        Assert.True(RunUntil(() => GameObject.Find("home") != null, 5));
        Assert.NotNull(GameObject.Find("assets")); // kept across loads

        var progress = new List<float>();
        GameAssetManager.updateEvent += progress.Add;
        GameAssetManager.OpenSceneLevel(true);
        Assert.True(RunUntil(() => GameObject.Find("level") != null, 5));
        RunUntil(() => progress.Count > 0 && progress[^1] >= 1f, 60);
        Assert.InRange(progress[0], 0.8f, 0.85f);
        Assert.Equal(1f, progress[^1], 3);

        GameAssetManager.OpenSceneMain(true);
        progress.Clear();
        Assert.True(RunUntil(() => GameObject.Find("home") != null, 10));
        Assert.Contains(1f, progress);
    }

    [Fact]
    public void Avatars_are_decoded_once_per_skin()
    {
        var manager = StartManager();
        var first = manager.GetAvatarSprite(12);
        var second = manager.GetAvatarSprite(12);
        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal(1, manager.avatarDecodes);
        Assert.Null(manager.GetAvatarSprite(13));
        Assert.Contains(_log, l => l.Contains("no avatar for skin 13"));
    }

    [Theory]
    [InlineData("bundles/levels", "garbage that is not base64!")]
    [InlineData("bundles/scene-level", null)]
    public void A_damaged_or_missing_bundle_tells_the_loading_screen_and_logs_the_cause(string resource, string? content)
    {
        if (content == null) File.Delete(GameContent.PathOf(resource));
        else WriteText(resource, content);
        string? message = null;
        bool complete = false;
        GameAssetManager.failedEvent += m => message = m;
        GameAssetManager.completeEvent += () => complete = true;
        StartManager();
        Assert.True(RunUntil(() => message != null));
        Assert.Equal(GameAssetManager.MESSAGE_DAMAGED, message);
        Assert.False(complete);
        Assert.Contains(_log, l => l.Contains($"cannot load {resource}"));
    }

    [Fact]
    public void The_build_passphrase_defaults_to_the_shipped_one()
        => Assert.Equal(GameConstant.DECODE_STRING, BuildSettings.BundlePassphrase);
}
