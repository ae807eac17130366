/*
 * Times one level played in a real window and prints the results as text. Run gives MonoGameHost a
 * callback that starts a PlaySession and adds a per-frame tick on an object that survives scene
 * loads. The host's first-picture hook and that tick each write a captured local, and both are
 * read only after the window has closed. The memory and precompiled-code helpers serve the printed
 * report alone.
 */
using System.Diagnostics;
using System.Globalization;
using Rollaway.Engine.Core;
using Rollaway.Engine.Hosting;
using Rollaway.Play;

namespace Rollaway.Bench;

/// <summary>
/// `rollaway bench start`: the game in a window from this process's start: when the first loading-screen
/// picture is drawn, when the ball of level 5 gets control, and, after the level played through from its
/// script (unpaced), the peak resident memory of the process.
/// </summary>
public static class StartBench
{
    public const string Level = "5";

    public static int Run(int width, int height)
    {
        var c = CultureInfo.InvariantCulture;
        // Counting from the operating system's start time, not from entry to this method, includes
        // the loading of the runtime in both figures.
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        double Since() => (DateTime.UtcNow - started).TotalSeconds;
        // -1 marks a moment not reached yet; a run in which the ball never gets control prints
        // -1.000 s.
        double firstPicture = -1, control = -1;
        var options = new PlayOptions { level = Level, script = PlayCommand.LoadScript(null, Level) };
        var host = new HostOptions
        {
            width = width, height = height, vsync = false, frameCap = 0, fixedFrameDelta = PlayProbe.FrameSeconds,
            title = "Rollaway bench", firstPictureDrawn = () => firstPicture = Since(),
        };
        // Assigned inside the host's callback, so it stays null if the host fails before calling
        // it; the null checks after the run rely on that.
        PlaySession? session = null;
        PlayReport? report = null;
        int code = MonoGameHost.Run(host, rt =>
        {
            session = new PlaySession(options) { quitWhenFinished = true };
            session.Start(rt);
            var go = new GameObject("bench-start");
            Component.DontDestroyOnLoad(go);
            go.AddComponent<LateTicker>().tick = () =>
            {
                if (control < 0 && session.probe.started) control = Since();
            };
        });
        report = session?.Report();
        session?.Dispose();
        if (code != 0 || report == null)
        {
            Console.Error.WriteLine($"rollaway: the window run failed ({MonoGameHost.lastError ?? "exit " + code})");
            return 1;
        }
        Console.WriteLine(string.Create(c, $"level {Level} in a {width}x{height} window; times from the process's start; {Environment.ProcessorCount} cores; tiered compilation {(Environment.GetEnvironmentVariable("DOTNET_TieredCompilation") == "0" ? "off" : "on")}, ReadyToRun code {(ReadyToRun() ? "present" : "absent")}"));
        Console.WriteLine(string.Create(c, $"first loading-screen picture: {firstPicture:F3} s"));
        Console.WriteLine(string.Create(c, $"ball has control:             {control:F3} s"));
        // The peak is a high-water mark, so reading it after Dispose still covers the whole run,
        // while the heap figure is the present one, taken without forcing a collection.
        Console.WriteLine(string.Create(c, $"level {report.outcome} after {report.frames} frames; peak resident memory {PeakResidentMiB():F0} MiB, managed heap now {GC.GetTotalMemory(false) / 1048576.0:F0} MiB"));
        Console.WriteLine(string.Create(c, $"resident memory now {Environment.WorkingSet / 1048576.0:F0} MiB, of it {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:F0} MiB committed by the managed heap"));
        return 0;
    }

    /// <summary>The process's peak resident set (VmHWM), MiB; 0 where the system does not say.</summary>
    public static double PeakResidentMiB()
    {
        try
        {
            // A line such as "VmHWM:   204800 kB" is cut after the colon, trimmed and split at the
            // space, giving 204800 / 1024 = 200 MiB.
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException)
        {
        }
        return 0;
    }

    // Whether the game's assembly carries precompiled code.
    private static bool ReadyToRun()
    {
        try
        {
            using var pe = new System.Reflection.PortableExecutable.PEReader(File.OpenRead(typeof(StartBench).Assembly.Location));
            // Without a CLR header the comparison is null > 0, which is false.
            return pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
        }
        catch (Exception e) when (e is IOException or BadImageFormatException or ArgumentException)
        {
            return false;
        }
    }
}
