/*
 * Publishes the game into a temporary folder with the dotnet command, checks the list of files
 * that come out, then starts the published program and reads its exit code and output. Both
 * processes go through Run, which returns the exit code with the combined text, so a failed
 * assertion can show the child's own log. The play step relies on the folder that the publish step
 * filled. The test class and the collection definition at the end are tied by the Name constant,
 * which is how xunit applies the setting against parallel runs.
 */
using System.Diagnostics;

namespace Rollaway.Tests.Play;

/// <summary>
/// The Linux build players get: published self-contained into a folder of its own, it carries only
/// its platform's native libraries and the packed resources, and plays a level from any folder.
/// </summary>
[Collection(Name)]
public sealed class PublishTests
{
    public const string Name = "publish";

    [Fact]
    public void A_published_linux_build_plays_a_level_from_another_folder()
    {
        // Returning early counts as a pass, not a skip; the linux-x64 program could not be started
        // on another system.
        if (!OperatingSystem.IsLinux() || System.Runtime.InteropServices.RuntimeInformation.OSArchitecture != System.Runtime.InteropServices.Architecture.X64) return;
        var root = Directory.CreateTempSubdirectory("rollaway-publish-").FullName;
        try
        {
            var output = Path.Combine(root, "rollaway-linux-x64");
            var (code, log) = Run("dotnet", Repo.root, TimeSpan.FromMinutes(8),
                "publish", Path.Combine(Repo.root, "src", "Rollaway"), "-c", "Release", "-r", "linux-x64", "-o", output, "-nologo", "-v", "quiet");
            Assert.True(code == 0, $"publish failed ({code}):\n{log}");

            // Paths are made relative so that "rollaway" matches only a file at the top of the
            // folder and StartsWith tests the first part of the path, not the temporary folder's
            // name.
            var files = Directory.GetFiles(output, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(output, f)).ToList();
            Assert.Contains("rollaway", files);
            Assert.Contains("libcoreclr.so", files); // self-contained
            Assert.Contains("rollaway.desktop", files);
            Assert.Contains("rollaway.png", files);
            Assert.Contains(files, f => f.StartsWith("resources" + Path.DirectorySeparatorChar, StringComparison.Ordinal));
            var foreign = files.Where(f => f.EndsWith(".dylib", StringComparison.Ordinal) || f.StartsWith("runtimes", StringComparison.Ordinal)
                || Path.GetFileName(f) is "SDL2.dll" or "openal.dll" or "libSkiaSharp.dll" || f.EndsWith(".exe", StringComparison.Ordinal)).ToList();
            Assert.True(foreign.Count == 0, "other platforms' files: " + string.Join(", ", foreign));
            // The one .svg allowed outside the resources is rollaway.svg at the top; the
            // comparison uses the relative path, so "icons/rollaway.svg" would be reported.
            var sources = files.Where(f => !f.StartsWith("resources", StringComparison.Ordinal)).Where(f => f.EndsWith(".svg", StringComparison.Ordinal) && f != "rollaway.svg"
                || f.EndsWith(".tmj", StringComparison.Ordinal) || f.EndsWith(".scene.json", StringComparison.Ordinal) || f.EndsWith(".prefab.json", StringComparison.Ordinal)).ToList();
            Assert.True(sources.Count == 0, "content sources: " + string.Join(", ", sources.Take(5)));

            var elsewhere = Directory.CreateDirectory(Path.Combine(root, "elsewhere")).FullName;
            (code, log) = Run(Path.Combine(output, "rollaway"), elsewhere, TimeSpan.FromMinutes(3), "play", "--headless", "--level", "1");
            Assert.True(code == 0, $"play exited {code}:\n{log}");
            Assert.Contains("level 1: completed", log);
        }
        finally
        {
            // An IOException is swallowed here because one thrown from finally would replace the
            // assertion that really failed.
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    private static (int code, string output) Run(string program, string folder, TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are read from the start, before the wait: a child that fills an unread pipe
        // blocks on its next write and would sit there until the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // The whole tree is killed because a surviving grandchild could hold the pipes open,
            // and the Result reads below end only once they close. The -1 then fails the caller's
            // check for code 0.
            p.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + stdout.Result + stderr.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}

/// <summary>A publish keeps every core busy for a while: it runs alone, not beside tests that wait on real time.</summary>
[CollectionDefinition(PublishTests.Name, DisableParallelization = true)]
public sealed class PublishCollection
{
}
