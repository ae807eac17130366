/*
 * Checks the Unix permission bits of what the storage code creates or tightens, and the errors
 * given for a data folder that cannot be used. Each test works in its own temporary folder and
 * reads modes back from the file system. Tests about modes return at once on Windows, where these
 * calls are not supported; the error test runs its first half everywhere.
 */
using Rollaway.Engine.Storage;

namespace Rollaway.Engine.Tests.Storage;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class PrivateFilesTests : IDisposable
{
    /// <summary>
    /// Everything but the owner's three bits; a mode masked with this is zero when group and others
    /// have no rights.
    /// </summary>
    private const UnixFileMode Others = ~(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    private readonly TempFolder _dir = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private static UnixFileMode ModeOf(string path) => File.GetUnixFileMode(path);

    [Fact]
    public void The_store_its_backup_and_new_folders_are_for_the_user_only()
    {
        if (OperatingSystem.IsWindows()) return;
        // Neither level exists yet, so opening the store has to create the folder whose mode is
        // checked.
        var folder = Path.Combine(_dir.path, "a", "Rollaway");
        var store = PreferenceStore.OpenDefault(folder);
        store.SetString("secret", "id");
        Assert.True(store.Save());
        store.SetString("secret", "id2");
        // The second save is what produces the backup file, whose mode is checked too.
        Assert.True(store.Save());
        Assert.Equal(PrivateFiles.FolderMode, ModeOf(folder));
        Assert.Equal(PrivateFiles.FileMode, ModeOf(store.path));
        Assert.Equal(PrivateFiles.FileMode, ModeOf(store.backupPath));
    }

    [Fact]
    public void Appended_and_written_files_are_created_private()
    {
        if (OperatingSystem.IsWindows()) return;
        var log = _dir.File("events.jsonl");
        PrivateFiles.AppendAllText(log, "one\n");
        // The first append creates the file and the second extends it; the mode is read after
        // both.
        PrivateFiles.AppendAllText(log, "two\n");
        var text = _dir.File("cache.json");
        PrivateFiles.WriteAllText(text, "{}");
        Assert.Equal("one\ntwo\n", File.ReadAllText(log));
        Assert.Equal(PrivateFiles.FileMode, ModeOf(log));
        Assert.Equal(PrivateFiles.FileMode, ModeOf(text));
    }

    [Fact]
    public void Tightening_takes_away_what_others_could_read_and_keeps_the_owners_rights()
    {
        if (OperatingSystem.IsWindows()) return;
        var folder = Path.Combine(_dir.path, "old");
        Directory.CreateDirectory(folder);
        // Read and enter for everyone, write for the owner: 755 in octal.
        File.SetUnixFileMode(folder, (UnixFileMode)0b111_101_101);
        var file = Path.Combine(folder, "preferences.txt");
        File.WriteAllText(file, "x");
        File.SetUnixFileMode(file, (UnixFileMode)0b110_100_100);
        var readOnly = Path.Combine(folder, "kept.txt");
        File.WriteAllText(readOnly, "x");
        // Read-only for owner and group, 440 in octal. Tightening must leave 400: the group loses
        // its right, and the owner does not gain the write right that an ordinary private file
        // has.
        File.SetUnixFileMode(readOnly, (UnixFileMode)0b100_100_000);
        PrivateFiles.Tighten(folder);
        Assert.Equal((UnixFileMode)0, ModeOf(folder) & Others);
        Assert.Equal(PrivateFiles.FileMode, ModeOf(file));
        Assert.Equal(UnixFileMode.UserRead, ModeOf(readOnly));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_used_is_one_clear_error_naming_it_and_the_way_out()
    {
        var file = _dir.File("not-a-folder");
        File.WriteAllText(file, "");
        var e = Assert.Throws<DataFolderException>(() => DataFolder.Resolve(file));
        Assert.Contains(file, e.Message);
        Assert.Contains("is a file", e.Message);
        Assert.Contains(DataFolder.EnvironmentVariable, e.Message);

        // A path below a plain file can never become a folder, so this reaches the creation error
        // rather than the "is a file" one.
        var under = Path.Combine(file, "Rollaway");
        e = Assert.Throws<DataFolderException>(() => DataFolder.Resolve(under));
        Assert.Contains("cannot be created", e.Message);

        if (OperatingSystem.IsWindows() || Environment.UserName == "root") return; // root writes anywhere
        var locked = Path.Combine(_dir.path, "locked");
        Directory.CreateDirectory(locked);
        // The owner may list and enter the folder but not write in it, so it exists and still
        // fails the check.
        File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            e = Assert.Throws<DataFolderException>(() => DataFolder.Check(locked));
            Assert.Contains("nothing can be written", e.Message);
        }
        finally
        {
            // The write right is given back even after a failure, so the temporary folder can be
            // cleaned up.
            File.SetUnixFileMode(locked, PrivateFiles.FolderMode);
        }
    }
}
