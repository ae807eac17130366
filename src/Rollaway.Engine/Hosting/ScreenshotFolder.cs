namespace Rollaway.Engine.Hosting;

/// <summary>
/// Where F12 saves pictures: "Rollaway" in the user's pictures folder (XDG_PICTURES_DIR from
/// user-dirs.dirs on Linux, My Pictures on Windows, ~/Pictures on macOS), or ~/Pictures when the
/// system names none. Files are named by the local time, and never overwrite one another.
/// </summary>
public static class ScreenshotFolder
{
    public static string Folder()
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(pictures))
            pictures = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
        return Path.Combine(pictures, "Rollaway");
    }

    /// <summary>A new file name in <paramref name="folder"/> for a picture taken at <paramref name="local"/>.</summary>
    public static string NewFile(string folder, DateTime local)
    {
        var stem = $"rollaway-{local:yyyy-MM-dd-HHmmss}";
        var path = Path.Combine(folder, stem + ".png");
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(folder, $"{stem}-{i}.png");
        return path;
    }
}
