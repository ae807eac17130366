/*
 * Wraps reading and writing so that input, output and access errors become a PackException with a
 * readable file name. Other exceptions pass through unchanged.
 */
namespace Rollaway.Packer;

/// <summary>File access with the packer's errors: a failure names the file and never shows a stack trace.</summary>
public static class ContentFiles
{
    /// <summary>
    /// The path opens the file, while shownAs is only for the message, so callers can show a short
    /// relative name.
    /// </summary>
    public static string ReadText(string path, string shownAs)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PackException(shownAs, $"cannot read: {e.Message}");
        }
    }

    public static byte[] ReadBytes(string path, string shownAs)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PackException(shownAs, $"cannot read: {e.Message}");
        }
    }

    public static void WriteText(string path, string text) => Write(path, () => File.WriteAllText(path, text));

    public static void WriteBytes(string path, byte[] bytes) => Write(path, () => File.WriteAllBytes(path, bytes));

    /// <summary>
    /// Shared by both writers: it creates missing parent folders before running the given action,
    /// and creating them is covered by the same error handling.
    /// </summary>
    private static void Write(string path, Action write)
    {
        try
        {
            // Made absolute first, so that a bare file name still has a parent folder. The result
            // is null only for a root.
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PackException(path, $"cannot write: {e.Message}");
        }
    }

    /// <summary>Path relative to the content folder with '/', as messages show it.</summary>
    public static string Relative(string root, string path) => Path.GetRelativePath(root, path).Replace('\\', '/');
}
