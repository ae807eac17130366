using System.Diagnostics;
using System.Text;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Audio;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Serialization;
using Rollaway.Game.Boot;
using Rollaway.Game.Foundation;
using Rollaway.Game.Platform;
using Rollaway.Game.Store;

namespace Rollaway.Packer;

/// <summary>
/// Validates a content folder and writes the resources the game ships. Everything is built and
/// checked first, written into a staging folder next to the output, and only then swapped in, so a
/// failed pack leaves the previous resources whole. An unchanged tree (same files, passphrase and
/// packer) is recognised by the stamp and skipped.
/// </summary>
public static class ContentPacker
{
    /// <summary>
    /// Holds the fingerprint of the content that produced the folder. It is written into staging
    /// with everything else, so it arrives together with the resources it describes.
    /// </summary>
    public const string StampFile = "packed.stamp";
    public const string LoadingScenePath = "scenes/Loading.scene.json";

    public static PackResult Pack(string contentDir, string outDir, string passphrase, bool force = false)
    {
        var clock = Stopwatch.StartNew();
        contentDir = Path.GetFullPath(contentDir);
        outDir = Path.GetFullPath(outDir.TrimEnd('/', '\\'));
        if (!Directory.Exists(contentDir)) throw new PackException(contentDir, "the content folder does not exist");
        if (IsInside(outDir, contentDir)) throw new PackException(outDir, "the output folder must not be inside the content folder");

        var timer = new PhaseTimer();
        var fingerprint = ContentFingerprint.Compute(contentDir, passphrase);
        var stampPath = Path.Combine(outDir, StampFile);
        if (!force && File.Exists(stampPath) && File.ReadAllText(stampPath).Trim() == fingerprint)
        {
            // Fresh again for the build, which compares the stamp's time with the content's.
            File.SetLastWriteTimeUtc(stampPath, DateTime.UtcNow);
            return new PackResult(true, clock.Elapsed, "up to date", "");
        }
        RemoveLeftovers(outDir);

        timer.Mark("fingerprint");
        // The sounds need nothing else and take the longest: they are made while the rest is read.
        var clipsTask = Task.Run(() => SoundPacker.Build(contentDir));
        var fonts = FontPacker.Load(contentDir);
        timer.Mark("fonts");
        var art = ArtPacker.Build(contentDir);
        var spriteNames = new HashSet<string>(art.svgs.Keys, StringComparer.Ordinal);
        timer.Mark("art");
        var skeletons = SkeletonPacker.Load(contentDir, spriteNames);
        timer.Mark("skeletons");
        var clips = clipsTask.GetAwaiter().GetResult();
        timer.Mark("sounds (waited for)");
        var (catalogueText, catalogue) = ReadCatalogue(contentDir);
        var ball = skeletons.FirstOrDefault(s => s.data.name == BallCheck.SkeletonName);
        if (ball.data == null) throw new PackException("skeletons/ball.json", "missing: the game needs the ball's skeleton");
        BallCheck.Check(ball.data, ball.rel, catalogue, CatalogueCheck.Path);
        var themeText = ThemeCatalogueCheck.Read(contentDir, spriteNames);
        var scenes = SceneContent.Collect(contentDir, spriteNames.Contains);
        var bundles = new[] { scenes.main, scenes.level, scenes.levels };
        var bundleBytes = bundles.Select(b => b.ToBytes()).ToArray();
        Validate(scenes, bundles, bundleBytes, art, skeletons.Select(s => s.data), clips, fonts, catalogueText, themeText);

        timer.Mark("scenes");
        var staging = outDir + ".staging-" + Environment.ProcessId;
        DeleteFolder(staging);
        Directory.CreateDirectory(staging);
        try
        {
            var writes = new List<Action>();
            for (int i = 0; i < bundles.Length; i++)
            {
                var (name, bytes) = (bundles[i].name, bundleBytes[i]);
                writes.Add(() => ContentFiles.WriteText(Path.Combine(staging, "bundles", name), ResourceCipher.Encrypt(Convert.ToBase64String(bytes), passphrase)));
            }
            var avatars = BallCheck.SkinIds(ball.data);
            foreach (var skin in avatars)
                writes.Add(() => ContentFiles.WriteText(Path.Combine(staging, "avatars", $"avatar-{skin}.png"),
                    ResourceCipher.Encrypt(Convert.ToBase64String(AvatarRenderer.Render(ball.data, skin, art.svgs)), passphrase)));
            foreach (var c in clips)
                writes.Add(() => ContentFiles.WriteBytes(Path.Combine(staging, PackedContent.SoundFolder, c.name + ".wav"), c.ToWav()));
            writes.Add(() => art.Write(staging));
            Parallel.Invoke(writes.ToArray());
            timer.Mark("avatars, bundles and pages");
            foreach (var (rel, text, data) in skeletons)
                ContentFiles.WriteText(Path.Combine(staging, PackedContent.SkeletonFolder, data.name + ".json"), text);
            foreach (var (rel, name, bytes) in fonts)
                ContentFiles.WriteBytes(Path.Combine(staging, PackedContent.FontFolder, name), bytes);
            ContentFiles.WriteText(Path.Combine(staging, PackedContent.StoreConfigPath), catalogueText);
            if (themeText != null) ContentFiles.WriteText(Path.Combine(staging, PackedContent.ThemeConfigPath), themeText);
            if (scenes.loadingScene != null) ContentFiles.WriteText(Path.Combine(staging, LoadingScenePath), scenes.loadingScene);
            try
            {
                ShippedFiles.Write(staging);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new PackException(Path.Combine(staging, ShippedFiles.FileName), $"cannot write: {e.Message}");
            }
            ContentFiles.WriteText(Path.Combine(staging, StampFile), fingerprint + "\n");
            SwapIn(staging, outDir);
            timer.Mark("the rest");

            int pages = art.atlases.Sum(a => a.pages.Count), sprites = art.atlases.Sum(a => a.sprites.Count);
            var summary = new StringBuilder()
                .Append($"3 bundles ({string.Join(", ", bundles.Select((b, i) => $"{b.name} {bundleBytes[i].Length / 1024.0:0.#} KB"))}), ")
                .Append($"{avatars.Count} avatars, {sprites} sprites on {pages} atlas pages, {clips.Count} clips, {skeletons.Count} skeletons, {fonts.Count(f => !f.name.EndsWith(".txt", StringComparison.Ordinal))} fonts");
            if (scenes.placeholders.Count > 0) summary.Append($"; placeholders for {string.Join(", ", scenes.placeholders)}");
            return new PackResult(false, clock.Elapsed, summary.ToString(), timer.ToString());
        }
        finally
        {
            DeleteFolder(staging);
        }
    }

    private static (string text, StoreConfig config) ReadCatalogue(string contentDir)
    {
        var path = Path.Combine(contentDir, CatalogueCheck.Path);
        if (!File.Exists(path)) throw new PackException(CatalogueCheck.Path, "missing: the game needs the skin catalogue");
        var text = ContentFiles.ReadText(path, CatalogueCheck.Path);
        foreach (var (file, rel) in SceneContent.Files(contentDir, Path.Combine(contentDir, "config"), "*"))
            if (rel != CatalogueCheck.Path && rel != ThemeCatalogueCheck.Path)
                throw new PackException(rel, "content/config holds only store-config.json and theme-config.json");
        return (text, CatalogueCheck.Check(text));
    }

    /// <summary>Loads every scene and prefab exactly as the game will: bundles from memory, in the game's order, with the packed assets behind the names.</summary>
    private static void Validate(SceneContent scenes, BundleWriter[] bundles, byte[][] bytes, ArtPacker art, IEnumerable<SkeletonData> skeletons,
        List<AudioClip> clips, List<(string rel, string name, byte[] bytes)> fonts, string catalogueText, string? themeText)
    {
        using var rt = new Runtime();
        var library = rt.GetSystem<AssetLibrary>();
        foreach (var a in art.atlases) library.AddAtlas(a);
        foreach (var s in skeletons) rt.GetSystem<SkeletonLibrary>().Add(s);
        foreach (var c in clips) rt.GetSystem<AudioLibrary>().Add(c);
        foreach (var f in fonts)
            if (!f.name.EndsWith(".txt", StringComparison.Ordinal)) library.fonts.Load(Path.GetFileNameWithoutExtension(f.name), f.bytes);
        var assets = new AssetResolver();
        var prefabs = new PrefabLibrary();
        var loader = new SceneLoader(assets, prefabs) { layerByName = GameContent.loader.layerByName };
        PackedContent.RegisterLookups(rt, assets, catalogueText, themeText);
        try
        {
            if (scenes.loadingScene != null) loader.LoadScene(scenes.loadingScene, "scenes/Loading.scene.json");
            for (int i = 0; i < bundles.Length; i++)
            {
                var bundle = AssetBundle.LoadFromMemory(bytes[i], loader, prefabs, bundles[i].name);
                foreach (var name in bundle.GetAllAssetNames()) bundle.LoadAsset(name);
            }
        }
        catch (SceneFormatException e)
        {
            var file = e.file;
            int colon = file.IndexOf(':');
            if (colon >= 0 && scenes.sources.TryGetValue(file[(colon + 1)..], out var source)) file = source;
            else if (colon >= 0) file = file[(colon + 1)..] + " (placeholder)";
            var where = e.field == null ? $"object '{e.objectPath}'" : $"object '{e.objectPath}', field '{e.field}'";
            throw new PackException(file, $"{where}: {e.problem}");
        }
        catch (InvalidDataException e)
        {
            throw new PackException("", e.Message);
        }
    }

    /// <summary>Staging and old folders of packs that were killed half way.</summary>
    private static void RemoveLeftovers(string outDir)
    {
        // Null when the output is a root folder, which has no siblings to clean.
        var parent = Path.GetDirectoryName(outDir);
        if (parent == null || !Directory.Exists(parent)) return;
        var name = Path.GetFileName(outDir);
        foreach (var d in Directory.GetDirectories(parent))
        {
            var n = Path.GetFileName(d);
            if (n.StartsWith(name + ".staging-", StringComparison.Ordinal) || n.StartsWith(name + ".old-", StringComparison.Ordinal)) DeleteFolder(d);
        }
    }

    private static void SwapIn(string staging, string outDir)
    {
        // The previous output is moved aside rather than deleted first, so it still exists while
        // the new folder is put in place.
        var old = outDir + ".old-" + Environment.ProcessId;
        try
        {
            if (Directory.Exists(outDir)) Directory.Move(outDir, old);
            Directory.Move(staging, outDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PackException(outDir, $"cannot replace the resources (is the game running from them?): {e.Message}");
        }
        // Reached only after both moves have succeeded. A failure to delete is ignored, and the
        // next full pack tries again.
        DeleteFolder(old);
    }

    /// <summary>
    /// Does nothing if the folder is missing, so callers need not check first.
    /// </summary>
    private static void DeleteFolder(string path)
    {
        try
        {
            if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover staging folder does no harm; the next pack removes it.
        }
    }

    private static bool IsInside(string path, string folder)
    {
        // Both sides end in one separator before they are compared. "/a/content2" is therefore not
        // inside "/a/content", while the folder itself does count as inside. Both paths must
        // already be absolute, and case matters.
        var f = folder.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return (path + Path.DirectorySeparatorChar).StartsWith(f, StringComparison.Ordinal);
    }
}
