using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Serialization;

/// <summary>
/// A bundle of content built from bytes in memory: a zip archive whose "manifest.json" lists its
/// scenes (in order) and its named prefab assets:
/// {"scenes": ["scenes/Home.scene.json"], "assets": {"level-1": "levels/level-1.prefab.json"}}.
/// Scenes become loadable by name when the bundle is loaded; assets are read when first asked for.
/// </summary>
public sealed class AssetBundle
{
    public const string ManifestPath = "manifest.json";

    private readonly Dictionary<string, byte[]> _files;
    private readonly List<string> _scenePaths = new();
    private readonly Dictionary<string, string> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _loaded = new(StringComparer.Ordinal);
    private readonly SceneLoader _loader;
    private readonly PrefabLibrary _prefabs;

    private AssetBundle(Dictionary<string, byte[]> files, SceneLoader loader, PrefabLibrary prefabs, string name)
    {
        _files = files;
        _loader = loader;
        _prefabs = prefabs;
        this.name = name;
    }

    public string name { get; }

    /// <summary>True when the bundle holds scenes (a scene bundle) rather than assets only.</summary>
    public bool isStreamedSceneAssetBundle => _scenePaths.Count > 0;

    public IReadOnlyList<string> GetAllScenePaths() => _scenePaths;

    public IEnumerable<string> GetAllAssetNames() => _assets.Keys;

    public bool Contains(string assetName) => _assets.ContainsKey(assetName);

    /// <summary>
    /// Opens a bundle. Its scenes are registered with the scene manager; prefabs it names become
    /// available to the library on demand. Throws <see cref="InvalidDataException"/> for a damaged archive
    /// and <see cref="SceneFormatException"/> for content that does not fit.
    /// </summary>
    public static AssetBundle LoadFromMemory(byte[] data, SceneLoader loader, PrefabLibrary prefabs, string name = "bundle")
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        try
        {
            using var zip = new ZipArchive(new MemoryStream(data, writable: false), ZipArchiveMode.Read);
            foreach (var entry in zip.Entries)
            {
                if (entry.FullName.EndsWith('/')) continue;
                using var s = entry.Open();
                using var ms = new MemoryStream();
                s.CopyTo(ms);
                files[entry.FullName] = ms.ToArray();
            }
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{name}: not a bundle archive ({e.Message})", e);
        }
        var bundle = new AssetBundle(files, loader, prefabs, name);
        bundle.ReadManifest();
        // A bundle's scenes may place the bundle's own prefabs, so those are findable before the scenes are read.
        var previous = prefabs.fallback;
        prefabs.fallback = n => bundle.LoadAsset(n) ?? previous?.Invoke(n);
        try
        {
            bundle.RegisterScenes();
        }
        catch
        {
            prefabs.fallback = previous;
            throw;
        }
        return bundle;
    }

    /// <summary>The scene name of a scene path: its file name without ".scene.json" (or its extension).</summary>
    public static string SceneNameOf(string path)
    {
        var file = Path.GetFileName(path);
        const string suffix = ".scene.json";
        return file.EndsWith(suffix, StringComparison.Ordinal) ? file[..^suffix.Length] : Path.GetFileNameWithoutExtension(file);
    }

    /// <summary>The prefab template of a named asset, or null when the bundle has no such asset.</summary>
    public GameObject? LoadAsset(string assetName)
    {
        if (_loaded.TryGetValue(assetName, out var t)) return t;
        if (!_assets.TryGetValue(assetName, out var path)) return null;
        var template = _loader.LoadPrefab(Text(path), $"{name}:{path}");
        _loaded[assetName] = template;
        if (!_prefabs.Contains(assetName)) _prefabs.Add(assetName, template);
        return template;
    }

    /// <summary>Raw bytes of any file in the bundle (art, sounds, data), or null.</summary>
    public byte[]? ReadFile(string path) => _files.TryGetValue(path, out var b) ? b : null;

    private string Text(string path)
    {
        if (!_files.TryGetValue(path, out var bytes)) throw new SceneFormatException($"{name}:{path}", "", null, "listed in the manifest but missing from the bundle");
        return Encoding.UTF8.GetString(bytes);
    }

    private void ReadManifest()
    {
        var manifestFile = $"{name}:{ManifestPath}";
        if (!_files.TryGetValue(ManifestPath, out var m)) throw new SceneFormatException(manifestFile, "", null, "the bundle has no manifest");
        try
        {
            using var doc = JsonDocument.Parse(m);
            var root = doc.RootElement;
            if (root.TryGetProperty("scenes", out var scenes))
                foreach (var s in scenes.EnumerateArray()) _scenePaths.Add(s.GetString() ?? throw new FormatException("a scene path is not text"));
            if (root.TryGetProperty("assets", out var assets))
                foreach (var a in assets.EnumerateObject()) _assets[a.Name] = a.Value.GetString() ?? throw new FormatException($"asset '{a.Name}' has no path");
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            throw new SceneFormatException(manifestFile, "", null, $"the manifest is not valid: {e.Message}");
        }
    }

    private void RegisterScenes()
    {
        // Checked now, so a broken scene is found at start-up rather than when the player opens it.
        foreach (var path in _scenePaths)
        {
            var (_, build) = _loader.LoadScene(Text(path), $"{name}:{path}");
            SceneManager.Register(SceneNameOf(path), build);
        }
    }
}
