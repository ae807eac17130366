using Rollaway.Engine.Core;

namespace Rollaway.Engine.Storage;

/// <summary>
/// Holds the data folder for one running game: an exclusively opened lock file, released when disposed
/// or when the process ends (the system drops the lock with the process, so a crash never leaves the
/// folder locked). A second game on the same folder would overwrite the first one's saves.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "rollaway.lock";

    private readonly FileStream? _stream;

    private DataFolderLock(FileStream? stream) => _stream = stream;

    /// <summary>
    /// Takes the folder's lock; null when another running game holds it. A folder that cannot be
    /// written at all is not held (saves will fail and say so) rather than stopping the game.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        Directory.CreateDirectory(folder);
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix and a sharing lock on Windows.
            var stream = PrivateFiles.Open(Path.Combine(folder, FileName), FileMode.OpenOrCreate);
            return new DataFolderLock(stream);
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Write($"========= Storage: cannot lock {folder} ({e.Message}); going on without the lock");
            return new DataFolderLock(null);
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose() => _stream?.Dispose();
}
