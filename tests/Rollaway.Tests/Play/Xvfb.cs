using System.Diagnostics;

namespace Rollaway.Tests.Play;

/// <summary>Runs the game's executable under a virtual X display with software GL.</summary>
public static class Xvfb
{
    public static string? path =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);

    /// <summary>`rollaway ARGS` in a window; the exit code and everything it printed.</summary>
    public static (int exitCode, string output) Rollaway(TimeSpan timeout, params string[] args)
    {
        var (code, stdout, stderr) = Run(timeout, args);
        return (code, stdout + stderr);
    }

    /// <summary>`rollaway ARGS` in a window; the exit code, its output and its log.</summary>
    public static (int exitCode, string stdout, string stderr) Run(TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo(path!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "rollaway.dll") }) psi.ArgumentList.Add(a);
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
