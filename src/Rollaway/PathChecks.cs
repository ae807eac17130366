namespace Rollaway;

/// <summary>
/// Paths from the command line, checked before any work starts, so that a mistake costs one clear line
/// instead of a trace after minutes of frames.
/// </summary>
public static class PathChecks
{
    /// <summary>A picture to write: a .png file name in a folder that exists and can be written.</summary>
    public static string Picture(string option, string path)
    {
        var full = Full(option, path);
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new UsageException($"--{option} needs a .png file name, not '{path}'");
        if (Directory.Exists(full)) throw new UsageException($"--{option}: {full} is a folder, not a file name");
        var folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder)) throw new UsageException($"--{option}: the folder {folder} does not exist");
        Writable(option, folder);
        return full;
    }

    /// <summary>An output folder: created when missing (its parent must exist), refused when it is a file or cannot be written.</summary>
    public static string OutputFolder(string option, string path)
    {
        var full = Full(option, path);
        if (File.Exists(full)) throw new UsageException($"--{option}: {full} is a file, not a folder");
        if (!Directory.Exists(full))
        {
            var parent = Path.GetDirectoryName(full.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));
            if (parent == null || !Directory.Exists(parent)) throw new UsageException($"--{option}: the folder {parent ?? full} does not exist");
            Writable(option, parent);
            try
            {
                Directory.CreateDirectory(full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new UsageException($"--{option}: cannot create {full} ({e.Message})");
            }
        }
        Writable(option, full);
        return full;
    }

    /// <summary>A file that must exist.</summary>
    public static string ExistingFile(string option, string path)
    {
        var full = Full(option, path);
        if (Directory.Exists(full)) throw new UsageException($"--{option}: {full} is a folder, not a file");
        if (!File.Exists(full)) throw new UsageException($"--{option}: no such file {full}");
        return full;
    }

    /// <summary>A folder that must exist.</summary>
    public static string ExistingFolder(string option, string path)
    {
        var full = Full(option, path);
        if (File.Exists(full)) throw new UsageException($"--{option}: {full} is a file, not a folder");
        if (!Directory.Exists(full)) throw new UsageException($"--{option}: no such folder {full}");
        return full;
    }

    /// <summary>The packed resources a run plays from (the given folder, else the ones beside the program) must be there.</summary>
    public static void PackedResources(string? folder)
    {
        var path = folder ?? Rollaway.Game.Platform.GameContent.resourceFolder;
        if (!Directory.Exists(path))
            throw new CannotStartException($"the game's files cannot be read: {path} is missing (this copy is incomplete, or the game was not built)");
    }

    private static string Full(string option, string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new UsageException($"--{option} needs a path");
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"--{option}: '{path}' is not a usable path ({e.Message})");
        }
    }

    // Permission bits do not tell the whole story (read-only mounts, ACLs, root): try it.
    private static void Writable(string option, string folder)
    {
        var probe = Path.Combine(folder, $".rollaway-write-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--{option}: cannot write in {folder} ({e.Message})");
        }
    }
}
