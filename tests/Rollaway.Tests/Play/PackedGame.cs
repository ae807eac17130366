/*
 * Copies the repository's content into a temporary folder of its own, lays the test levels over it
 * and packs the result by calling the packer in this process. The constructor does all of this, so
 * the resource folder is ready when it returns. Disposing deletes the content and the packed
 * output together.
 */
namespace Rollaway.Tests.Play;

/// <summary>
/// The game's resources packed once for the play tests: the repository's content with the tests' own
/// small levels (tests/Rollaway.Tests/Levels, named "test-...") added to content/levels.
/// </summary>
public sealed class PackedGame : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rollaway-play-tests-" + Guid.NewGuid().ToString("N"));

    public PackedGame()
    {
        var content = Path.Combine(_folder, "content");
        Copy(Repo.content, content);
        var fixtures = Path.Combine(AppContext.BaseDirectory, "Levels");
        // Copied second and with overwriting on, so a test level replaces a repository file of the
        // same relative path.
        if (Directory.Exists(fixtures)) Copy(fixtures, Path.Combine(content, "levels"));
        resources = Path.Combine(_folder, "resources");
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Rollaway.Packer.Program.Run(["pack", "--content", content, "--out", resources], output, errors);
        if (code != 0) throw new InvalidOperationException($"the test content does not pack: {errors}");
    }

    public string resources { get; }

    public void Dispose()
    {
        // A file still in use leaves the folder behind instead of failing the run.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        // Folders come first because File.Copy does not create them.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }
}
