/*
 * Climbs from the test binaries' folder to the nearest one holding Rollaway.sln, and builds the
 * content paths on that root.
 */
namespace Rollaway.Tests.Play;

/// <summary>Paths of the repository the tests run from.</summary>
public static class Repo
{
    public static string root { get; } = Find();

    public static string content => Path.Combine(root, "content");

    public static string levels => Path.Combine(content, "levels");

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rollaway.sln"))) return dir.FullName;
        // Thrown from the static initializer of root, so callers see it wrapped in a
        // TypeInitializationException.
        throw new DirectoryNotFoundException("the tests run outside the repository");
    }
}
