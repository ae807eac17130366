/*
 * Runs the pack command on small content trees, and once on the real one, and checks what lands in
 * the output folder. Most tests write a fixture, pack it into a temporary folder and read the
 * result back with the game's own loading classes or straight from the files. They cover the round
 * trip, the unencrypted loading scene, placeholders, skipping an unchanged tree, and a pack that
 * fails.
 */
using System.Text.Json;
using Rollaway.Engine.Audio;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Serialization;
using Rollaway.Game.Boot;
using Rollaway.Game.Foundation;
using Rollaway.Game.Platform;

namespace Rollaway.Packer.Tests;

public class PackTests
{
    /// <summary>
    /// The result carries the exit code, the normal output and the error text. The passphrase
    /// defaults to the fixture's, which is also the one the tests decrypt with.
    /// </summary>
    private static PackerRun Pack(ContentFixture f, string outDir, string passphrase = ContentFixture.Passphrase)
        => PackerRun.Of("pack", "--content", f.content, "--out", outDir, "--passphrase", passphrase);

    [Fact]
    public void A_packed_fixture_reads_back_as_the_game_reads_it()
    {
        using var f = new ContentFixture();
        using var output = new TempFolder();
        var run = Pack(f, output.path);
        // The error text is the assertion's message, so a failed pack explains itself in the test
        // report.
        Assert.True(run.code == 0, run.error);
        Assert.Contains("3 bundles", run.output);

        using var rt = new Runtime();
        var assets = new AssetResolver();
        var prefabs = new PrefabLibrary();
        // The loader holds the same resolver that PackedContent.Load is given next, so packed
        // assets must be loaded before the bundles are opened.
        var loader = new SceneLoader(assets, prefabs);
        var packed = PackedContent.Load(rt, output.path, assets);
        Assert.Contains("\"coin_skins\"", packed.storeConfig);

        // Bundles decrypt and open in the game's order; the home scene leads its bundle.
        AssetBundle Open(string name) => AssetBundle.LoadFromMemory(
            Convert.FromBase64String(ResourceCipher.Decrypt(File.ReadAllText(output.Combine("bundles", name)), ContentFixture.Passphrase)), loader, prefabs, name);
        // Each bundle file is text: decrypting gives Base64, and decoding that gives the bundle's
        // bytes. All three are opened with one loader and one prefab library.
        var main = Open("scene-main");
        var level = Open("scene-level");
        var levels = Open("levels");
        Assert.Equal("Home", AssetBundle.SceneNameOf(main.GetAllScenePaths()[0]));
        Assert.Equal("Level", AssetBundle.SceneNameOf(level.GetAllScenePaths()[0]));
        Assert.Contains("coin", main.GetAllAssetNames());
        Assert.Equal(new[] { "level-1" }, levels.GetAllAssetNames());
        var template = levels.LoadAsset("level-1")!;
        // The level places a coin, and coin is an asset of the scene-main bundle opened before it.
        Assert.Equal("coin", template.transform.GetChild(0).name);

        // Avatars: one per ball skin, a square PNG that is not empty.
        foreach (var skin in new[] { 1, 2 })
        {
            // Despite the extension, the file on disk is encrypted Base64 text like the bundles.
            // The PNG appears only after both steps.
            var png = Convert.FromBase64String(ResourceCipher.Decrypt(File.ReadAllText(output.Combine("avatars", $"avatar-{skin}.png")), ContentFixture.Passphrase));
            var image = ImageCodec.DecodePng(png);
            Assert.Equal((AvatarRenderer.Size, AvatarRenderer.Size), (image.width, image.height));
            // Pixels are four bytes with alpha last, so every fourth byte is counted. More than a
            // quarter of the picture must be at least partly opaque.
            Assert.True(image.pixels.Where((b, i) => i % 4 == 3).Count(a => a > 0) > image.width * image.height / 4, "the ball fills the picture");
        }

        // The atlas index matches its pages: every sprite inside its page, the settings applied.
        var atlas = Assert.Single(rt.GetSystem<AssetLibrary>().atlases, a => a.name == "ui");
        Assert.Equal(2, atlas.sprites.Count);
        var panel = rt.GetSystem<AssetLibrary>().GetSprite("panel");
        Assert.Equal(new System.Numerics.Vector2(0, 1), panel.pivot);
        Assert.Equal(40f, panel.pixelsPerUnit);
        Assert.Equal(new System.Numerics.Vector4(4, 4, 4, 4), panel.border);
        // The sprite's rectangle is relative to its page, so its corner is added to reach a point
        // 20 pixels in, well past the 4 pixel border.
        var (r, g, b, a) = panel.texture.GetPixel((int)(panel.rect.x + 20), (int)(panel.rect.y + 20));
        Assert.Equal((0x3F, 0xA9, 0xF5, 255), (r, g, b, a));
        Assert.IsType<Sprite>(assets.Resolve(typeof(Sprite), "coin"));

        // Sounds parse as WAV and are found by name; the skeletons and fonts are there.
        var audio = rt.GetSystem<AudioLibrary>();
        // Sorted first, so the order in which the library found the files does not matter.
        Assert.Equal(new[] { "blip", "tune" }, audio.clips.Select(c => c.name).Order());
        Assert.Equal(2.0f, audio.Get("tune").length, 2);
        Assert.NotNull(assets.Resolve(typeof(Rollaway.Engine.Animation.SkeletonData), "ball"));
        Assert.NotNull(assets.Resolve(typeof(Font), "Comfortaa-Regular"));
    }

    [Fact]
    public void The_loading_scene_ships_unencrypted_and_can_name_the_catalogue()
    {
        using var f = new ContentFixture();
        // Replaces the fixture's loading scene with one whose component refers to the catalogue by
        // asset name.
        f.Write("scenes/Loading.scene.json", """{ "scene": "Loading", "objects": [ { "name": "loading", "components": [ { "type": "LoadingScene", "m_storeConfig": "store-config" } ] } ] }""");
        using var output = new TempFolder();
        var run = Pack(f, output.path);
        Assert.True(run.code == 0, run.error);
        // Read without decrypting: finding the component's name in the raw text proves the scene
        // is plain.
        Assert.Contains("LoadingScene", File.ReadAllText(output.Combine(ContentPacker.LoadingScenePath)));
        using var rt = new Runtime();
        var assets = new AssetResolver();
        // Only the effect on the resolver matters here, so the returned content is not kept.
        PackedContent.Load(rt, output.path, assets);
        var text = Assert.IsType<TextAsset>(assets.Resolve(typeof(TextAsset), PackedContent.StoreConfigAssetName));
        Assert.Contains("premium_skins", text.text);
    }

    [Fact]
    public void Missing_scenes_and_levels_get_placeholders_that_say_which_scene_would_open()
    {
        using var f = new ContentFixture();
        f.Delete("scenes/Home.scene.json");
        f.Delete("levels/level-1.prefab.json");
        using var output = new TempFolder();
        var run = Pack(f, output.path);
        Assert.True(run.code == 0, run.error);
        // With level-1 deleted no level is left, so the packer supplies level-0. The Level scene
        // is listed although only Home was deleted here.
        Assert.Contains("placeholders for scene Home, scene Level, level-0", run.output);
        using var rt = new Runtime();
        var bytes = Convert.FromBase64String(ResourceCipher.Decrypt(File.ReadAllText(output.Combine("bundles", "scene-main")), ContentFixture.Passphrase));
        // Opened as a plain zip archive, to read the manifest and scene text without building any
        // objects.
        using var zip = new System.IO.Compression.ZipArchive(new MemoryStream(bytes));
        using var manifest = JsonDocument.Parse(zip.GetEntry("manifest.json")!.Open());
        // The placeholder takes the path of the missing scene, so it is addressed in the same way.
        Assert.Equal("scenes/Home.scene.json", manifest.RootElement.GetProperty("scenes")[0].GetString());
        using var reader = new StreamReader(zip.GetEntry("scenes/Home.scene.json")!.Open());
        Assert.Contains("The home screen opens here.", reader.ReadToEnd());
    }

    [Fact]
    public void An_unchanged_tree_is_skipped_and_any_change_repacks()
    {
        using var f = new ContentFixture();
        using var output = new TempFolder();
        Assert.Equal(0, Pack(f, output.path).code);
        var bundle = output.Combine("bundles", "levels");
        // Kept to compare later: encryption is salted, so even a repack of identical content would
        // change this text.
        var first = File.ReadAllText(bundle);

        var stamp = output.Combine(ContentPacker.StampFile);
        // Backdated by an hour so that the check below can tell a refreshed stamp from an
        // untouched one.
        File.SetLastWriteTimeUtc(stamp, DateTime.UtcNow.AddHours(-1));
        var again = Pack(f, output.path);
        Assert.Contains("up to date", again.output);
        Assert.Equal(first, File.ReadAllText(bundle)); // not rewritten: the salt would differ
        Assert.True(File.GetLastWriteTimeUtc(stamp) > DateTime.UtcNow.AddMinutes(-1), "the build sees the stamp as fresh again");

        // The changes build on each other, in this order: blip is rewritten, tune is removed, then
        // blip is renamed. Each is packed before the next, so each starts from an up-to-date
        // output.
        foreach (var change in new Action[]
        {
            () => f.Write("audio/blip.json", """{ "length": 0.2, "tracks": [ { "notes": [ [0, 0.1, "C6"] ] } ] }"""),
            () => f.Delete("audio/tune.json"),
            // The same bytes under another name: the clip is named after its file.
            () => File.Move(f.Combine("audio", "blip.json"), f.Combine("audio", "bleep.json")),
        })
        {
            change();
            var run = Pack(f, output.path);
            Assert.True(run.code == 0, run.error);
            Assert.DoesNotContain("up to date", run.output);
        }
        Assert.False(File.Exists(output.Combine("sounds", "tune.wav")), "a removed definition leaves no stale clip");
        Assert.True(File.Exists(output.Combine("sounds", "bleep.wav")), "the renamed definition is packed under its new name");
        Assert.False(File.Exists(output.Combine("sounds", "blip.wav")));

        // The content is unchanged here, so the passphrase alone must cause the repack.
        var other = Pack(f, output.path, "another passphrase");
        Assert.DoesNotContain("up to date", other.output);
        // The bundle is now encrypted with the other passphrase, so the first one must be refused.
        Assert.Throws<ResourceCipherException>(() => ResourceCipher.Decrypt(File.ReadAllText(bundle), ContentFixture.Passphrase));
    }

    [Fact]
    public void A_failed_pack_leaves_the_previous_resources_whole()
    {
        using var f = new ContentFixture();
        using var output = new TempFolder();
        Assert.Equal(0, Pack(f, output.path).code);
        var before = Directory.GetFiles(output.path, "*", SearchOption.AllDirectories).Order().ToArray();
        // A component type that does not exist makes the pack fail after a good one has filled the
        // output.
        f.Write("scenes/Home.scene.json", "{ \"scene\": \"Home\", \"objects\": [ { \"name\": \"x\", \"components\": [ { \"type\": \"NoSuchThing\" } ] } ] }");
        Assert.Equal(1, Pack(f, output.path).code);
        Assert.Equal(before, Directory.GetFiles(output.path, "*", SearchOption.AllDirectories).Order().ToArray());
        // A folder beside the output, named after it with a dot and a suffix, would be a leftover
        // of the failed run. The prefix keeps other temporary folders out of the check.
        Assert.DoesNotContain(Directory.GetDirectories(Path.GetDirectoryName(output.path)!), d => Path.GetFileName(d).StartsWith(Path.GetFileName(output.path) + ".", StringComparison.Ordinal));
    }

    [Fact]
    public void The_real_content_packs()
    {
        using var output = new TempFolder();
        var run = PackerRun.Of("pack", "--content", Repo.content, "--out", output.path, "--passphrase", ContentFixture.Passphrase);
        Assert.True(run.code == 0, run.error);
        // A fixed count, so it has to change when the real content gains or loses an avatar.
        Assert.Equal(94, Directory.GetFiles(output.Combine("avatars")).Length);
        using var rt = new Runtime();
        var packed = PackedContent.Load(rt, output.path, new AssetResolver());
        // Each clip name the game lists must exist in the packed sounds, which catches a
        // definition that was renamed or dropped.
        foreach (var clip in GameConstantClips.All()) Assert.NotNull(rt.GetSystem<AudioLibrary>().Find(clip));
        Assert.True(packed.spriteCount > 94);
    }
}
