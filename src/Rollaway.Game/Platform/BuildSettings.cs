using System.Reflection;
using Rollaway.Game.Foundation;

namespace Rollaway.Game.Platform;

/// <summary>Values fixed when the game is built (MSBuild property BundlePassphrase; default the shipped one).</summary>
public static class BuildSettings
{
    public static string BundlePassphrase { get; } = Read("BundlePassphrase") ?? GameConstant.DECODE_STRING;

    private static string? Read(string key)
    {
        foreach (var a in typeof(BuildSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == key && !string.IsNullOrEmpty(a.Value)) return a.Value;
        return null;
    }
}
