/*
 * Takes the data folder's lock in the test process, starts the built game on the same folder as a
 * child process, then checks its exit code, its notice on stderr and that no preferences file was
 * written. The folder is a new temporary one and is deleted however the test ends.
 */
using System.Diagnostics;
using Rollaway.Engine.Hosting;
using Rollaway.Engine.Storage;

namespace Rollaway.Tests;

/// <summary>A second copy of the game on a data folder in use says so and leaves, before it touches a save.</summary>
public sealed class SecondCopyTests
{
    [Fact]
    public async Task A_second_game_on_a_folder_in_use_says_it_is_already_running_and_exits()
    {
        var folder = Directory.CreateTempSubdirectory("rollaway-second-copy-").FullName;
        try
        {
            // The lock must stay held until the child has exited, so it is released at the end of
            // the try block.
            using var running = DataFolderLock.TryAcquire(folder);
            Assert.NotNull(running);
            var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
            var psi = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "rollaway.dll"));
            psi.Environment[DataFolder.EnvironmentVariable] = folder;
            psi.Environment.Remove("DISPLAY"); // no box to close: the notice goes to the console only
            psi.Environment.Remove("WAYLAND_DISPLAY");
            using var p = Process.Start(psi)!;
            // Both streams are read while the child runs: a full pipe with no reader would block
            // the child, and it would not exit.
            var stderr = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            await p.WaitForExitAsync(limit.Token);
            Assert.Equal(HostExitCode.AlreadyRunning, p.ExitCode);
            Assert.Contains("already running", await stderr);
            await stdout;
            Assert.False(File.Exists(Path.Combine(folder, PreferenceStore.DefaultFileName)));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
