/*
 * Builds the start info for running the probe assembly under the dotnet host, leaving the caller
 * to start the process and read its two redirected streams.
 */
using System.Diagnostics;

namespace Rollaway.Engine.Tests.Storage;

/// <summary>Starts the device probe (tests/Rollaway.Engine.DeviceProbe) as a child process.</summary>
public static class ProbeProcess
{
    public static string path => Path.Combine(AppContext.BaseDirectory, "Rollaway.Engine.DeviceProbe.dll");

    public static ProcessStartInfo StartInfo(params string[] args)
    {
        Assert.True(File.Exists(path), path);
        // An unset or empty variable falls back to "dotnet", which is then found through the PATH.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var psi = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(path);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }
}
