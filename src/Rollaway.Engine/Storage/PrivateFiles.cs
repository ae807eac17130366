using System.Text;

namespace Rollaway.Engine.Storage;

/// <summary>
/// Files and folders only their user can read: the player's data holds the leaderboard account's secret
/// id. On Unix new files are made 0600 and folders 0700 (the umask can only take bits away); Windows
/// keeps the per-user profile's own access rules.
/// </summary>
public static class PrivateFiles
{
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Creates the folder for the user only (missing parents get the usual rights); an existing folder is left as it is.</summary>
    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, FolderMode);
    }

    /// <summary>Opens a file for writing (<paramref name="mode"/> Create, CreateNew or Append), created for the user only.</summary>
    public static FileStream Open(string path, System.IO.FileMode mode = System.IO.FileMode.Create)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode;
        return new FileStream(path, options);
    }

    public static void WriteAllText(string path, string text)
    {
        using var fs = Open(path);
        fs.Write(Utf8.GetBytes(text));
    }

    public static void AppendAllText(string path, string text)
    {
        using var fs = Open(path, System.IO.FileMode.Append);
        fs.Write(Utf8.GetBytes(text));
    }

    /// <summary>
    /// Takes the group's and others' rights away from a folder and the files directly in it (data written
    /// by earlier versions was readable by everyone). Failures are left for the writes to report.
    /// </summary>
    public static void Tighten(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            const UnixFileMode others = ~(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var info = new DirectoryInfo(folder);
            if ((info.UnixFileMode & others) != 0) info.UnixFileMode &= ~others;
            foreach (var f in info.EnumerateFiles())
                if ((f.UnixFileMode & others) != 0 && f.LinkTarget == null) f.UnixFileMode &= ~others;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
