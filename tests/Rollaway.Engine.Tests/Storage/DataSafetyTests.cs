/*
 * Damages, locks and blocks real files in a temporary folder and checks that saved preferences
 * survive and that failures are reported. Stores are reopened from the same path to read what
 * reached the disk, not what is in memory. PlayerPrefs is static, so the test that uses it must
 * put it back.
 */
using Rollaway.Engine.Storage;

namespace Rollaway.Engine.Tests.Storage;

/// <summary>What keeps a player's saves: damaged backups kept aside, one game per data folder, failed saves told and retried.</summary>
public sealed class DataSafetyTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly LogCapture _log = new();

    private string FilePath => _dir.File("preferences.txt");

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void With_both_files_damaged_neither_is_saved_over_and_the_backup_only_ever_holds_a_good_save()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("coins", 5000);
        store.Save();
        // The second save gives the first one a backup, so both files exist before they are
        // damaged.
        store.Save();
        File.WriteAllText(FilePath, "torn");
        File.WriteAllText(FilePath + ".bak", "torn too");

        var back = new PreferenceStore(FilePath);
        Assert.Equal(PreferenceSource.Empty, back.openedFrom);
        back.SetInt("coins", 7);
        Assert.True(back.Save());
        Assert.True(back.Save());
        // Repeated saves give the backup its turn to be replaced, which must happen without losing
        // the damaged copies checked below.
        Assert.True(back.Save());

        Assert.Equal("torn", File.ReadAllText(FilePath + ".damaged"));
        Assert.Equal("torn too", File.ReadAllText(FilePath + ".bak.damaged"));
        Assert.Contains(".bak.damaged", _log.text);
        // With the main file gone, only the backup can supply the 7.
        File.Delete(FilePath);
        var fromBackup = new PreferenceStore(FilePath);
        Assert.Equal((PreferenceSource.Backup, 7), (fromBackup.openedFrom, fromBackup.GetInt("coins")));
    }

    [Fact]
    public void A_data_folder_is_held_by_one_game_at_a_time_and_freed_when_it_ends()
    {
        var first = DataFolderLock.TryAcquire(_dir.path);
        Assert.NotNull(first);
        Assert.Null(DataFolderLock.TryAcquire(_dir.path));
        // The same process is refused a second hold, and disposing the first is what frees the
        // folder.
        first!.Dispose();
        using var again = DataFolderLock.TryAcquire(_dir.path);
        Assert.NotNull(again);
    }

    [Fact]
    public void Every_save_reports_whether_the_disk_took_it_and_a_refused_save_is_retried_by_the_next()
    {
        var results = new List<bool>();
        void OnSaved(bool ok) => results.Add(ok);
        PlayerPrefs.Use(new PreferenceStore(FilePath));
        PlayerPrefs.saved += OnSaved;
        try
        {
            PlayerPrefs.SetInt("coins", 10);
            // A folder at the temporary file's path blocks its creation on any system, without
            // touching permissions.
            Directory.CreateDirectory(FilePath + ".tmp"); // the disk refuses: the temporary file cannot be made
            Assert.False(PlayerPrefs.Save());
            Directory.Delete(FilePath + ".tmp");
            Assert.True(PlayerPrefs.Save());
            Assert.Equal(new[] { false, true }, results);
            // A fresh store reads the file itself, proving the retry wrote the value set before
            // the refused save.
            Assert.Equal(10, new PreferenceStore(FilePath).GetInt("coins"));
        }
        finally
        {
            // Unsubscribed and reset even when an assertion fails, or later tests would share this
            // store and handler.
            PlayerPrefs.saved -= OnSaved;
            PlayerPrefs.Use(null);
        }
    }
}
