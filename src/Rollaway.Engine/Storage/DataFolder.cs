using Rollaway.Engine.Core;

namespace Rollaway.Engine.Storage;

/// <summary>
/// Where the game keeps the player's files: the folder named by <c>ROLLAWAY_DATA_DIR</c> if set (tests,
/// CI, portable installs), else "Rollaway" in the user's local data folder (XDG_DATA_HOME or
/// ~/.local/share on Linux, %LOCALAPPDATA% on Windows, Application Support on macOS).
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "ROLLAWAY_DATA_DIR";
    public const string FolderName = "Rollaway";

    /// <summary>The folder (created if missing). <paramref name="overrideFolder"/> wins over everything.</summary>
    public static string Resolve(string? overrideFolder = null)
    {
        string folder = overrideFolder ?? Default();
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static string Default()
    {
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(local))
        {
            // No home folder (a stripped-down service account): keep the data next to the program rather than fail.
            local = Path.Combine(AppContext.BaseDirectory, "data");
            Log.Write($"========= Storage: no user data folder, using {local}");
        }
        return Path.Combine(local, FolderName);
    }
}
