namespace Rollaway.Engine.Hosting;

/// <summary>
/// Finds the content folder: next to the executable when installed, else the repository's
/// <c>content/</c> (running from a build tree). ROLLAWAY_CONTENT overrides both.
/// </summary>
public static class ContentPaths
{
    private static string? _root;

    public static string root
    {
        get => _root ??= Find();
        set => _root = value;
    }

    public static string Combine(params string[] parts) => Path.Combine(root, Path.Combine(parts));

    private static string Find()
    {
        var env = Environment.GetEnvironmentVariable("ROLLAWAY_CONTENT");
        if (!string.IsNullOrEmpty(env)) return env;
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        // An empty folder (left behind by a build that no longer copies content) is not the content.
        if (Directory.Exists(beside) && Directory.EnumerateFiles(beside, "*", SearchOption.AllDirectories).Any()) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(dir.FullName, "Rollaway.sln")) && Directory.Exists(candidate)) return candidate;
        }
        return beside;
    }
}
