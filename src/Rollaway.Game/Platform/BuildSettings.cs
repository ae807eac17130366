using System.Reflection;

namespace Rollaway.Game.Platform;

/// <summary>Values fixed when the game is built (MSBuild property BundlePassphrase; default the shipped one).</summary>
public static class BuildSettings
{
    /// <summary>The passphrase of the shipped resources when the build sets none.</summary>
    public const string DefaultPassphrase = "Wk4Rs8Jn3y+%t2Gm";

    public static string BundlePassphrase { get; } = Read("BundlePassphrase") ?? DefaultPassphrase;

    private static string? Read(string key)
    {
        foreach (var a in typeof(BuildSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == key && !string.IsNullOrEmpty(a.Value)) return a.Value;
        return null;
    }
}
