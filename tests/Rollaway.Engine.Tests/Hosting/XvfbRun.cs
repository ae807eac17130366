using System.Diagnostics;

namespace Rollaway.Engine.Tests.Hosting;

/// <summary>Runs .NET programs under a virtual X display with software GL (shared by the test projects that open windows).</summary>
internal static class XvfbRun
{
    public static string? path
    {
        get
        {
            foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            {
                var p = Path.Combine(dir, "xvfb-run");
                if (File.Exists(p)) return p;
            }
            return null;
        }
    }

    /// <summary>Runs this test assembly as the window check program under a virtual display with software GL.</summary>
    public static (int exitCode, string output) WindowCheck(string screenshot, int frames, int width, int height, TimeSpan timeout, string scene = "showcase")
        => Run(typeof(XvfbRun).Assembly.Location, width, height, timeout, "window-check",
            "--screenshot", screenshot, "--frames", frames.ToString(), "--width", width.ToString(), "--height", height.ToString(), "--scene", scene);

    /// <summary>Runs a .NET program (its dll) with arguments under a virtual display of the given size; its output and log together.</summary>
    public static (int exitCode, string output) Run(string dll, int width, int height, TimeSpan timeout, params string[] args)
    {
        var (code, stdout, stderr) = RunSeparately(dll, width, height, timeout, args);
        return (code, stdout + stderr);
    }

    /// <summary>As <see cref="Run"/>, with what it printed and what it logged apart.</summary>
    public static (int exitCode, string stdout, string stderr) RunSeparately(string dll, int width, int height, TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo(path!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // "-a" alone starts every search at display 99, and two test processes starting together pick the same one.
        foreach (var a in new[] { "-a", "-n", (100 + Environment.ProcessId % 400).ToString(), "-s", $"-screen 0 {width}x{height}x24", "dotnet", dll }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "", "timed out\n" + stderr.Result);
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
