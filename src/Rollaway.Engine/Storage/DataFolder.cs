using Rollaway.Engine.Core;

namespace Rollaway.Engine.Storage;

/// <summary>
/// Where the game keeps the player's files: the folder named by <c>ROLLAWAY_DATA_DIR</c> if set (tests,
/// CI, portable installs), else "Rollaway" in the user's local data folder (XDG_DATA_HOME or
/// ~/.local/share on Linux, %LOCALAPPDATA% on Windows, Application Support on macOS). Folders it creates
/// are for the user only (<see cref="PrivateFiles"/>).
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "ROLLAWAY_DATA_DIR";
    public const string FolderName = "Rollaway";

    /// <summary>
    /// The folder (created if missing). <paramref name="overrideFolder"/> wins over everything. Throws
    /// <see cref="DataFolderException"/>, with a message for the player, when it cannot be created.
    /// </summary>
    public static string Resolve(string? overrideFolder = null)
    {
        bool own = false;
        string folder = overrideFolder ?? Default(out own);
        if (File.Exists(folder)) throw new DataFolderException(folder, "it is a file, not a folder");
        try
        {
            PrivateFiles.CreateFolder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folder, $"it cannot be created ({e.Message})");
        }
        // Our own folder: what an earlier version left readable by everyone is made private.
        if (own) PrivateFiles.Tighten(folder);
        return folder;
    }

    /// <summary>As <see cref="Resolve"/>, and also checks that a file can be written there.</summary>
    public static string Check(string? overrideFolder = null)
    {
        var folder = Resolve(overrideFolder);
        var probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}");
        try
        {
            using (PrivateFiles.Open(probe)) { }
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folder, $"nothing can be written there ({e.Message})");
        }
        return folder;
    }

    private static string Default(out bool own)
    {
        own = false;
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env))
        {
            try
            {
                return Path.GetFullPath(env);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                throw new DataFolderException(env, $"{EnvironmentVariable} is not a usable path ({e.Message})");
            }
        }
        own = true;
        // Not verified here: Resolve creates it, and says clearly when it cannot.
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(local))
        {
            // No home folder (a stripped-down service account): keep the data next to the program rather than fail.
            local = Path.Combine(AppContext.BaseDirectory, "data");
            Log.Write($"=========Storage: no user data folder, using {local}");
        }
        return Path.Combine(local, FolderName);
    }
}

/// <summary>The data folder cannot be used; the message says which folder and why, and how to choose another.</summary>
public sealed class DataFolderException(string folder, string reason)
    : IOException($"the data folder {folder} cannot be used: {reason}. Set {DataFolder.EnvironmentVariable} to a folder you can write to.")
{
    public string folder { get; } = folder;
}
