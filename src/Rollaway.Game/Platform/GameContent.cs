using Rollaway.Engine.Physics;
using Rollaway.Engine.Serialization;

namespace Rollaway.Game.Platform;

/// <summary>
/// Where the game's content comes from: the folder of shipped resources, the passphrase of their
/// cipher, and the loader that turns scene and prefab files into objects.
/// </summary>
public static class GameContent
{
    /// <summary>Name of the build setting (and environment variable) that overrides the passphrase.</summary>
    public const string PassphraseVariable = "ROLLAWAY_BUNDLE_PASSPHRASE";

    public static AssetResolver assets { get; private set; } = new();
    public static PrefabLibrary prefabs { get; private set; } = new();
    public static SceneLoader loader { get; private set; } = NewLoader();

    /// <summary>The folder holding "bundles/..." and "avatars/..." (next to the program by default).</summary>
    public static string resourceFolder { get; set; } = DefaultResourceFolder;

    private static string DefaultResourceFolder => Path.Combine(AppContext.BaseDirectory, "resources");

    private static string? _passphrase;

    /// <summary>The cipher passphrase: the environment's override, else the one the build was made with.</summary>
    public static string passphrase
    {
        get => _passphrase ??= Environment.GetEnvironmentVariable(PassphraseVariable) is { Length: > 0 } p ? p : BuildSettings.BundlePassphrase;
        set => _passphrase = value;
    }

    /// <summary>Starts again with empty content; used between tests.</summary>
    public static void Reset()
    {
        assets = new AssetResolver();
        prefabs = new PrefabLibrary();
        loader = NewLoader();
        _passphrase = null;
        resourceFolder = DefaultResourceFolder;
    }

    // Scene files may name layers ("Ground") as well as number them.
    private static SceneLoader NewLoader() => new(assets, prefabs) { layerByName = LayerMask.NameToLayer };

    /// <summary>The path of a resource such as "bundles/scene-main".</summary>
    public static string PathOf(string resource) => Path.Combine(resourceFolder, resource.Replace('/', Path.DirectorySeparatorChar));
}
