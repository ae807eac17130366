/*
 * Locates the repository's content files for the tests by walking up from the test binaries'
 * folder to the nearest ancestor that holds Rollaway.sln, and throws if none does.
 */
namespace Rollaway.Engine.Tests.Rendering;

internal static class RepoPaths
{
    public static string root
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Rollaway.sln"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
        }
    }

    public static string content => Path.Combine(root, "content");

    public static string fontFile => Path.Combine(content, "fonts", "Comfortaa-Bold.ttf");
}
