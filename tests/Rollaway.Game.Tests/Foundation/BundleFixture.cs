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
        TestState.Reset();
        GameContent.resourceFolder = folder;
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

    /// <summary>Real time that background decoding may take on a busy machine before a wait gives up.</summary>
    public static readonly TimeSpan BackgroundLimit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Runs frames until the condition holds: at most <paramref name="maxFrames"/> frames when given
    /// (what the game does within so many frames), else as long as <see cref="BackgroundLimit"/>
    /// (background decoding needs real time, which a busy machine stretches).
    /// </summary>
    public static bool RunUntil(Runtime rt, Func<bool> done, int? maxFrames = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; !done() && (maxFrames is int max ? i < max : clock.Elapsed < BackgroundLimit); i++)
        {
            rt.Frame(1 / 60f);
            Thread.Sleep(1);
        }
        return done();
    }

    public void Dispose()
    {
        TestState.Reset();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
