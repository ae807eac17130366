using System.IO.Compression;
using System.Text;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Game.Foundation;
using Rollaway.Game.Platform;

namespace Rollaway.Game.Tests.Foundation;

/// <summary>A folder of shipped resources made for a test: three small bundles and one avatar.</summary>
public sealed class BundleFixture : IDisposable
{
    public BundleFixture()
    {
        folder = Path.Combine(Path.GetTempPath(), "rollaway-assets-" + Guid.NewGuid().ToString("N"));
        GameContent.Reset();
        GameContent.resourceFolder = folder;
        GameAssetManager.ResetStatics();
        Write("bundles/scene-main", Bundle("""{ "scenes": ["scenes/Home.scene.json"] }""", ("scenes/Home.scene.json", """{ "scene": "Home", "objects": [ { "name": "home" } ] }""")));
        Write("bundles/scene-level", Bundle("""{ "scenes": ["scenes/Level.scene.json"] }""", ("scenes/Level.scene.json", """{ "scene": "Level", "objects": [ { "name": "level" } ] }""")));
        Write("bundles/levels", Bundle("""{ "assets": { "level-1": "levels/1.prefab.json" } }""", ("levels/1.prefab.json", """{ "prefab": "level-1", "object": { "name": "level-1" } }""")));
        var png = ImageCodec.EncodePng(2, 3, Enumerable.Repeat((byte)200, 2 * 3 * 4).ToArray(), false);
        WriteText("avatars/avatar-12.png", GameUtils.EncryptString(Convert.ToBase64String(png), GameContent.passphrase, 256));
    }

    public string folder { get; }

    public static string Bundle(string manifest, params (string path, string text)[] files)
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

    public void Write(string resource, string plain) => WriteText(resource, GameUtils.EncryptString(plain, GameContent.passphrase, 256));

    public void WriteText(string resource, string text)
    {
        var path = GameContent.PathOf(resource);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Runs frames until the condition holds (background decoding needs real time too).</summary>
    public static bool RunUntil(Runtime rt, Func<bool> done, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            rt.Frame(1 / 60f);
            Thread.Sleep(1);
        }
        return done();
    }

    public void Dispose()
    {
        GameAssetManager.ResetStatics();
        GameContent.Reset();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
