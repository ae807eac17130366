using Rollaway.Engine.Core;
using Rollaway.Engine.Serialization;

namespace Rollaway.Engine.Animation;

/// <summary>
/// Skeleton data by name: registered directly, or read on first use from "name.json" in the added
/// folders (first folder that has it wins). Get it with <c>runtime.GetSystem&lt;SkeletonLibrary&gt;()</c>.
/// </summary>
public sealed class SkeletonLibrary : RuntimeSystem
{
    private readonly Dictionary<string, SkeletonData> _loaded = new(StringComparer.Ordinal);
    private readonly List<string> _folders = new();

    /// <summary>The library of the current runtime.</summary>
    public static SkeletonLibrary current => Runtime.Current.GetSystem<SkeletonLibrary>();

    public IReadOnlyList<string> folders => _folders;

    /// <summary>Skeletons loaded or registered so far.</summary>
    public IReadOnlyCollection<SkeletonData> loaded => _loaded.Values;

    public void AddFolder(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var full = Path.GetFullPath(folder);
        if (!_folders.Contains(full)) _folders.Add(full);
    }

    /// <summary>Makes data known under its name (replacing any of the same name).</summary>
    public void Add(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _loaded[data.name] = data;
    }

    /// <summary>The skeleton of that name, reading its file if needed; null when no folder has it. Damaged files throw.</summary>
    public SkeletonData? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_loaded.TryGetValue(name, out var data)) return data;
        if (!IsPlainName(name)) return null;
        foreach (var folder in _folders)
        {
            var path = Path.Combine(folder, name + ".json");
            if (!File.Exists(path)) continue;
            data = SkeletonJson.Read(ReadText(path), path, name);
            _loaded[name] = data;
            return data;
        }
        return null;
    }

    public SkeletonData Get(string name)
        => Find(name) ?? throw new KeyNotFoundException($"no skeleton named '{name}' (looked in: {(_folders.Count == 0 ? "no folders" : string.Join(", ", _folders))})");

    /// <summary>Lets scene and prefab files name skeleton data (a <c>skeletonData</c> field) by its name here.</summary>
    public void RegisterWith(AssetResolver resolver)
    {
        ArgumentNullException.ThrowIfNull(resolver);
        resolver.Register<SkeletonData>(Find);
    }

    /// <summary>Reads every skeleton file of the folders: how tools check all content at once.</summary>
    public void LoadAll()
    {
        foreach (var folder in _folders)
        {
            if (!Directory.Exists(folder)) continue;
            foreach (var path in Directory.EnumerateFiles(folder, "*.json"))
                Find(Path.GetFileNameWithoutExtension(path));
        }
    }

    // Names come from scene files: keep them to file names inside the folders.
    private static bool IsPlainName(string name)
        => name.Length > 0 && name.IndexOfAny(['/', '\\', ':']) < 0 && name != "." && name != ".." && !name.Contains('\0');

    private static string ReadText(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SkeletonDataException(path, "$", $"cannot read the file: {e.Message}", e);
        }
    }

    /// <summary>The content folder of skeletons: "content/skeletons" in the application folder or the nearest folder above it.</summary>
    public static string? FindContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "skeletons");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}
