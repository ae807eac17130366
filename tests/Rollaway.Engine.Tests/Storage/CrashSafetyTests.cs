/*
 * Starts a separate probe process that saves numbered states to one preferences file, kills it at
 * varying moments and reopens the file here. RunAndKill returns the last save number the probe
 * printed; the test then accepts that save or the one after it, and nothing else. The file is kept
 * across rounds, so each round starts from what the previous kill left behind.
 */
using System.Diagnostics;
using Rollaway.Engine.Storage;
using Xunit.Abstractions;

namespace Rollaway.Engine.Tests.Storage;

/// <summary>Kills a process that saves in a loop and checks what a restart finds on disk.</summary>
public sealed class CrashSafetyTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly ITestOutputHelper _out;

    public CrashSafetyTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _dir.Dispose();

    /// <summary>A test that kills a process outright: skipped, and reported so, where there is no such kill.</summary>
    private sealed class KillFactAttribute : FactAttribute
    {
        public KillFactAttribute()
        {
            // A Skip text set while the attribute is built makes xUnit report the test as skipped
            // instead of passed.
            if (OperatingSystem.IsWindows()) Skip = "SIGKILL is the point, and Windows has no such signal";
        }
    }

    [KillFact]
    public void A_store_killed_mid_save_always_reopens_with_the_last_or_the_previous_complete_save()
    {
        var file = _dir.File("preferences.txt");

        int lastConfirmed = 0;
        var sources = new Dictionary<PreferenceSource, int>();
        for (int round = 0; round < 30; round++)
        {
            // Waits for 1 to 5 saves and then 0 to 10 ms more, so kills land at different points
            // of a save. Round 3 waits for 4 saves and 10 ms.
            int confirmed = RunAndKill(file, savesBeforeKill: 1 + round % 5, extraDelayMs: round * 7 % 11);
            Assert.True(confirmed >= lastConfirmed, $"round {round}: the probe went backwards ({confirmed} < {lastConfirmed})");
            lastConfirmed = confirmed;

            var store = new PreferenceStore(file);
            sources[store.openedFrom] = sources.GetValueOrDefault(store.openedFrom) + 1;
            int n = store.GetInt("n", -1);
            // Killed after its confirmation was printed or while the next save was landing.
            Assert.True(n == confirmed || n == confirmed + 1, $"round {round}: found save {n}, last confirmed {confirmed} (opened from {store.openedFrom})");
            // Every value is derived from n, so a file mixing two saves would fail one of these
            // checks.
            Assert.Equal(n + 0.25f, store.GetFloat("f"));
            Assert.Equal($"{n}\n\t\"é😀", store.GetString("s"));
            Assert.StartsWith(n + "ppp", store.GetString("pad"));
            for (int i = 0; i < 20; i++) Assert.Equal(n, store.GetInt($"k{i}"));
        }
        _out.WriteLine($"30 kills, last save {lastConfirmed}; opened from: {string.Join(", ", sources.Select(kv => $"{kv.Key} {kv.Value}"))}");
    }

    private static int RunAndKill(string file, int savesBeforeKill, int extraDelayMs)
    {
        var psi = ProbeProcess.StartInfo("store", file, "200000");
        int last = 0;
        int seen = 0;
        var enough = new ManualResetEventSlim();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the output; lines that are not a number are ignored.
            if (e.Data == null || !int.TryParse(e.Data, out int n)) return;
            Volatile.Write(ref last, n);
            if (Interlocked.Increment(ref seen) >= savesBeforeKill) enough.Set();
        };
        p.Start();
        p.BeginOutputReadLine();
        // Error output is drained too, since a full pipe would block the probe.
        p.BeginErrorReadLine();
        bool ok = enough.Wait(TimeSpan.FromSeconds(60)); // starting a process is slow on a busy machine
        if (ok && extraDelayMs > 0) Thread.Sleep(extraDelayMs);
        if (!p.HasExited) p.Kill(); // SIGKILL on Unix
        // Without a timeout this also waits for the redirected output to end, so lines printed
        // just before the kill are counted in the returned number.
        p.WaitForExit();
        Assert.True(ok, $"the probe did not save (exit {p.ExitCode})");
        return Volatile.Read(ref last);
    }
}
