/*
 * Packs the repository's content by running the packer in this process, into a temporary folder
 * with a unique name, so that runs side by side do not share it. The packer gets the game's own
 * passphrase, and a failed pack throws with the packer's error text.
 */
using Rollaway.Game.Platform;

namespace Rollaway.Game.Tests.Home;

/// <summary>The repository's content, packed once into a folder of its own as the build packs it for the game.</summary>
public sealed class PackedGame : IDisposable
{
    public PackedGame()
    {
        folder = Path.Combine(Path.GetTempPath(), "rollaway-packed-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Rollaway.Packer.Program.Run(["pack", "--content", Path.Combine(RepoRoot(), "content"), "--out", folder, "--passphrase", GameContent.passphrase], output, error);
        if (code != 0) throw new InvalidOperationException("the content does not pack: " + error);
    }

    public string folder { get; }

    /// <summary>
    /// Walks up from the test binaries until a folder holds Rollaway.sln.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rollaway.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("the tests run outside the repository");
    }

    public void Dispose()
    {
        // A file still in use must not fail the tests, so an IOException leaves the folder behind.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
