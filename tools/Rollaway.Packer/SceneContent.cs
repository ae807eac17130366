using System.Text.Json;
using Rollaway.Engine.Serialization;
using Rollaway.Packer.Levels;

namespace Rollaway.Packer;

/// <summary>
/// Sorts content/scenes, content/prefabs and content/levels into the three bundles: the home scene
/// (and any other scene but the built-in loading scene) with every prefab into scene-main, the level
/// scene into scene-level, the level templates ("level-" + name) into levels. Missing scenes and
/// levels get placeholders. Tiled maps (levels/NAME.tmj) become the template "level-NAME". The
/// loading scene ships unencrypted, since it runs before any bundle.
/// </summary>
public sealed class SceneContent
{
    public const string LoadingScene = "Loading";

    public BundleWriter main { get; } = new("scene-main");
    public BundleWriter level { get; } = new("scene-level");
    public BundleWriter levels { get; } = new("levels");

    /// <summary>The loading scene's text, when content has one.</summary>
    public string? loadingScene { get; private set; }

    /// <summary>What was stood in for (shown in the pack report).</summary>
    public List<string> placeholders { get; } = new();

    /// <summary>Maps a bundle file path back to its content path, for error messages.</summary>
    public Dictionary<string, string> sources { get; } = new(StringComparer.Ordinal);

    /// <summary>The prefabs levels may place, by name.</summary>
    public PrefabIndex prefabIndex { get; } = new();

    /// <summary>Collects everything; hasSprite tells which sprites the art provides (a map's theme needs its terrain art).</summary>
    public static SceneContent Collect(string contentDir, Func<string, bool> hasSprite)
    {
        var c = new SceneContent();
        c.CollectScenes(contentDir);
        c.CollectPrefabs(contentDir);
        c.CollectLevels(contentDir, hasSprite);
        return c;
    }

    private void CollectScenes(string contentDir)
    {
        var folder = Path.Combine(contentDir, "scenes");
        string? home = null, levelScene = null;
        var others = new List<(string path, string text)>();
        foreach (var (file, rel) in Files(contentDir, folder, "*"))
        {
            if (!rel.EndsWith(".scene.json", StringComparison.Ordinal)) throw new PackException(rel, "content/scenes holds only *.scene.json files");
            var text = ContentFiles.ReadText(file, rel);
            var name = AssetBundle.SceneNameOf(file);
            var declared = ReadName(text, rel, "scene");
            if (declared != name) throw new PackException(rel, $"field \"scene\": the scene is named '{declared}' but its file says '{name}'; the game opens scenes by file name");
            var path = "scenes/" + Path.GetFileName(file);
            sources[path] = rel;
            switch (name)
            {
                case LoadingScene: loadingScene = text; break;
                case PlaceholderContent.HomeScene: home = text; break;
                case PlaceholderContent.LevelScene: levelScene = text; break;
                default: others.Add((path, text)); break;
            }
        }
        if (home == null) placeholders.Add("scene Home");
        if (levelScene == null) placeholders.Add("scene Level");
        main.AddScene("scenes/Home.scene.json", home ?? PlaceholderContent.Home());
        foreach (var (path, text) in others) main.AddScene(path, text);
        level.AddScene("scenes/Level.scene.json", levelScene ?? PlaceholderContent.Level());
    }

    private void CollectPrefabs(string contentDir)
    {
        foreach (var (file, rel) in Files(contentDir, Path.Combine(contentDir, "prefabs"), "*"))
        {
            if (!rel.EndsWith(".prefab.json", StringComparison.Ordinal)) throw new PackException(rel, "content/prefabs holds only *.prefab.json files");
            var text = ContentFiles.ReadText(file, rel);
            var path = "prefabs/" + ContentFiles.Relative(Path.Combine(contentDir, "prefabs"), file);
            sources[path] = rel;
            var name = ReadName(text, rel, "prefab");
            main.AddAsset(name, path, text);
            prefabIndex.Add(name, text);
        }
    }

    private void CollectLevels(string contentDir, Func<string, bool> hasSprite)
    {
        var folder = Path.Combine(contentDir, "levels");
        foreach (var (file, rel) in Files(contentDir, folder, "*"))
        {
            if (rel.EndsWith(".tmj", StringComparison.Ordinal))
            {
                var levelName = Path.GetFileName(file)[..^".tmj".Length];
                if (levelName.Length == 0) throw new PackException(rel, "a map's file name is the level's name; this one has none");
                var converted = LevelConverter.Convert(ContentFiles.ReadText(file, rel), rel, levelName, prefabIndex, hasSprite);
                var mapPath = $"levels/level-{levelName}.prefab.json";
                sources[mapPath] = rel;
                levels.AddAsset("level-" + levelName, mapPath, converted);
                continue;
            }
            if (IsLevelCompanion(rel)) continue;
            if (!rel.EndsWith(".prefab.json", StringComparison.Ordinal)) throw new PackException(rel, "content/levels holds only Tiled maps (*.tmj), *.prefab.json level templates and their .play scripts");
            var text = ContentFiles.ReadText(file, rel);
            var name = ReadName(text, rel, "prefab");
            if (!name.StartsWith("level-", StringComparison.Ordinal) || name.Length == "level-".Length)
                throw new PackException(rel, $"field \"prefab\": a level template is named \"level-\" + the level's name, not '{name}'");
            var path = "levels/" + ContentFiles.Relative(folder, file);
            sources[path] = rel;
            levels.AddAsset(name, path, text);
        }
        if (levels.assets.Count == 0)
        {
            placeholders.Add("level-0");
            levels.AddAsset(PlaceholderContent.LevelAsset, "levels/level-0.prefab.json", PlaceholderContent.Level0());
        }
    }

    /// <summary>Files kept beside the maps that are not levels: the editor's tileset and project, each level's input script for the play tests and `rollaway play`, and the level kit's section lists.</summary>
    private static bool IsLevelCompanion(string rel)
        => rel.EndsWith(".tsj", StringComparison.Ordinal) || rel.EndsWith(".tiled-project", StringComparison.Ordinal) || rel.EndsWith(".tiled-session", StringComparison.Ordinal)
           || rel.EndsWith(".play", StringComparison.Ordinal) || rel.EndsWith(".md", StringComparison.Ordinal) || rel.EndsWith(".level", StringComparison.Ordinal);

    /// <summary>The files of a content folder in a fixed order, editor leftovers skipped.</summary>
    public static IEnumerable<(string file, string rel)> Files(string contentDir, string folder, string pattern)
    {
        if (!Directory.Exists(folder)) yield break;
        var files = Directory.GetFiles(folder, pattern, SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files)
        {
            var rel = ContentFiles.Relative(contentDir, f);
            if (!ContentFingerprint.IsIgnored(rel)) yield return (f, rel);
        }
    }

    private static string ReadName(string json, string rel, string key)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String && v.GetString()!.Length > 0)
                return v.GetString()!;
            throw new PackException(rel, $"field \"{key}\": missing or empty");
        }
        catch (JsonException e)
        {
            throw new PackException(rel, $"line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}: not valid JSON ({FirstSentence(e.Message)})");
        }
    }

    public static string FirstSentence(string message)
    {
        int i = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (i < 0) i = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (i > 0 ? message[..i] : message).TrimEnd('.', ' ');
    }
}
