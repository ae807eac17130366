/*
 * Packs the repository's content into a temporary folder by running the packer, then loads the
 * home bundle's popup template from there. The constructor does the packing, so several
 * LoadTemplate calls can share one packed copy. LoadTemplate points the static GameContent state
 * at the folder; Dispose resets that state and deletes the folder.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.Serialization;
using Rollaway.Game.Foundation;
using Rollaway.Game.Platform;

namespace Rollaway.Game.Tests.Popups;

/// <summary>The repository's content packed once, as the build packs it, and a way to load its popup layer.</summary>
public sealed class PackedPopups : IDisposable
{
    public PackedPopups()
    {
        folder = Path.Combine(Path.GetTempPath(), "rollaway-popups-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Rollaway.Packer.Program.Run(["pack", "--content", Path.Combine(RepoRoot(), "content"), "--out", folder, "--passphrase", GameContent.passphrase], output, error);
        if (code != 0) throw new InvalidOperationException("the content does not pack: " + error);
    }

    public string folder { get; }

    /// <summary>Loads the packed sprites, fonts and clips into the runtime and returns the home bundle's "PopupManager" template.</summary>
    public GameObject LoadTemplate(Runtime rt)
    {
        GameContent.Reset();
        GameContent.resourceFolder = folder;
        PackedContent.Load(rt, folder, GameContent.assets);
        var text = File.ReadAllText(GameContent.PathOf(GameAssetManager.BUNDLE_SCENE_MAIN));
        // Two layers come off here: decryption yields Base64 text, and decoding that yields the
        // bundle's bytes.
        var bytes = Convert.FromBase64String(GameUtils.DecryptString(text, GameContent.passphrase, 256));
        var bundle = AssetBundle.LoadFromMemory(bytes, GameContent.loader, GameContent.prefabs, "scene-main");
        return bundle.LoadAsset("PopupManager") ?? throw new InvalidOperationException("the home bundle holds no PopupManager");
    }

    private static string RepoRoot()
    {
        // Climbs from the test binaries' folder until a directory holds the solution file; above
        // the root Parent is null and the throw is reached.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rollaway.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("the tests run outside the repository");
    }

    public void Dispose()
    {
        GameContent.Reset();
        // A file still in use leaves the folder behind instead of failing the tests.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
