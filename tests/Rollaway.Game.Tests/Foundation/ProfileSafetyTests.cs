/*
 * Checks that a stored profile outlives unreadable fields, a broken catalogue and a disk that
 * refuses to write. Most tests first store a rich profile through a raw PreferenceStore, then
 * reset MainModel and reopen the file so that LoadConfig must read it back. They go on to save as
 * a quitting game would, reopen once more and compare coins, hearts and keys. The preference file
 * has a backup, and both copies have to keep the player's progress when a load fails.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.Storage;
using Rollaway.Game.Foundation;

namespace Rollaway.Game.Tests.Foundation;

/// <summary>A stored profile survives whatever goes wrong while it is read or written.</summary>
public sealed class ProfileSafetyTests : IDisposable
{
    private readonly ProfileFixture _profile = new();
    private readonly List<string> _log = new();
    /// <summary>
    /// Kept in a field because RemoveSink needs the very delegate that was added; writing the
    /// lambda again would make a different one.
    /// </summary>
    private readonly Action<string> _sink;

    private const string Catalogue = """{ "premium_skins": [ { "id": 1, "skin": 1, "coin_ads": 500 } ] }""";

    public ProfileSafetyTests()
    {
        // The lock lets lines arrive from other threads while LogText walks the list, which would
        // throw if the list changed under it.
        _sink = l => { lock (_log) _log.Add(l); };
        Log.AddSink(_sink);
    }

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        _profile.Dispose();
    }

    private string LogText
    {
        get { lock (_log) return string.Join('\n', _log); }
    }

    /// <summary>A checksum-valid profile of a player well into the game, saved twice so that the backup holds it too.</summary>
    private void StoreRichProfile(Action<PreferenceStore>? damage = null)
    {
        var store = _profile.Reopen();
        store.SetInt(GameConstant.PLAYER_PREF_USER_COIN, 5000);
        store.SetInt(GameConstant.PLAYER_PREF_USER_HEART, 4);
        store.SetInt(GameConstant.PLAYER_PREF_KEY_QUANTITY, 2);
        store.SetString(GameConstant.PLAYER_PREF_UNLOCK_SKINS, "1,4,17");
        // Runs after the good values are set, so it can overwrite one of them, and before the
        // saves, so the damage is part of a file with a valid checksum.
        damage?.Invoke(store);
        store.Save();
        store.Save();
        // MainModel is static; without this the next load could be judged on values left in
        // memory.
        MainModel.Reset();
        _profile.Reopen();
    }

    private static (int coins, int hearts, int keys) Stored(PreferenceStore s)
        => (s.GetInt(GameConstant.PLAYER_PREF_USER_COIN), s.GetInt(GameConstant.PLAYER_PREF_USER_HEART), s.GetInt(GameConstant.PLAYER_PREF_KEY_QUANTITY));

    /// <summary>
    /// Covers lists and numbers that do not parse and a type mismatch, an int stored where a boss
    /// name is read. One bad item drops the whole list: "1,abc" reads as the default "1".
    /// </summary>
    public static TheoryData<string, string, bool, string> UnreadableFields => new()
    {
        // key, what is stored there, stored as a string (else an int), what the field then reads as
        { GameConstant.PLAYER_PREF_UNLOCK_SKINS, "1,abc", true, "1" },
        { GameConstant.PLAYER_PREF_REWARD_SKINS, "", true, "1" },
        { GameConstant.PLAYER_PREF_USER_COIN, "lots", true, "0" },
        { GameConstant.PLAYER_PREF_NEXT_BOSS_NAME, "12", false, "" },
    };

    [Theory]
    [MemberData(nameof(UnreadableFields))]
    public void A_field_that_cannot_be_read_takes_its_default_and_is_logged_and_the_rest_loads_and_saves(string key, string stored, bool asString, string reads)
    {
        StoreRichProfile(s =>
        {
            if (asString) s.SetString(key, stored);
            else s.SetInt(key, int.Parse(stored));
        });

        MainModel.LoadConfig(Catalogue);

        Assert.True(MainModel.configLoaded);
        // Turns the damaged field into text whatever its type, so that one expected string serves
        // every case.
        string read = key switch
        {
            GameConstant.PLAYER_PREF_UNLOCK_SKINS => MainModel.JoinSkinList(MainModel.unlockSkins),
            GameConstant.PLAYER_PREF_REWARD_SKINS => MainModel.JoinSkinList(MainModel.skinsReward),
            GameConstant.PLAYER_PREF_USER_COIN => MainModel.totalCoin.ToString(),
            _ => MainModel.nextBossName,
        };
        Assert.Equal(reads, read);
        Assert.Contains($"'{key}' cannot be read", LogText);
        // The owned skins are compared only when they are not the damaged field themselves.
        if (key != GameConstant.PLAYER_PREF_UNLOCK_SKINS) Assert.Equal(new[] { 1, 4, 17 }, MainModel.unlockSkins);
        Assert.Equal(4, MainModel.totalHeart);

        MainModel.SaveAllInfo(); // quitting
        var after = Stored(_profile.Reopen());
        // Damage stays within its own field: coins read 0 only when the coin entry was the bad
        // one, while hearts and keys keep 4 and 2.
        Assert.Equal((key == GameConstant.PLAYER_PREF_USER_COIN ? 0 : 5000, 4, 2), after);
    }

    /// <summary>
    /// The first 20 characters end right after the opening bracket of premium_skins, so the JSON
    /// breaks off inside the list.
    /// </summary>
    public static TheoryData<string> DamagedCatalogues => new()
    {
        Catalogue[..20],                       // cut short
        "",                                    // emptied
        Catalogue.Replace("[ {", "[ <"),       // one byte changed
    };

    [Theory]
    [MemberData(nameof(DamagedCatalogues))]
    public void When_the_load_stops_nothing_is_saved_over_the_profile_or_its_backup_however_often_the_game_quits(string catalogue)
    {
        StoreRichProfile();
        // A save moves the previous content into the backup, so a single bad save could leave a
        // good copy there. Repeated launches and saves would push it out of both.
        for (int launch = 0; launch < 2; launch++)
        {
            MainModel.Reset();
            var store = _profile.Reopen();
            // LoadConfig throws and leaves configLoaded false; the saves that follow must then not
            // replace the profile with defaults.
            Assert.Throws<FormatException>(() => MainModel.LoadConfig(catalogue));
            Assert.False(MainModel.configLoaded);
            MainModel.SaveAllInfo();  // the quit handler
            PlayerPrefs.Save();       // any other screen saving its own keys
        }
        Assert.Equal((5000, 4, 2), Stored(_profile.Reopen()));
        // With the main file gone, Reopen can only get these numbers from the backup.
        File.Delete(_profile.file);
        Assert.Equal((5000, 4, 2), Stored(_profile.Reopen()));
    }

    [Fact]
    public void A_save_the_disk_refuses_is_told_once_and_the_next_save_tries_again()
    {
        var notices = new List<string>();
        void OnNotice(string m) => notices.Add(m);
        MainController.noticeEvent += OnNotice;
        SaveFailureNotice.Attach();
        MainModel.LoadConfig(Catalogue);
        var refuse = _profile.file + ".tmp";
        // A directory that holds the temporary file's name makes the write fail on any platform,
        // without touching permissions.
        Directory.CreateDirectory(refuse);

        MainModel.UpdateTotalCoin(100);
        MainModel.UpdateTotalCoin(50);
        PlayerPrefs.Save();
        // Several saves fail in a row, yet the player gets one notice.
        Assert.Equal(new[] { SaveFailureNotice.MESSAGE }, notices);

        Directory.Delete(refuse);
        // The coins, 100 + 50, stayed in memory during the failures, so this save writes them
        // together with the heart.
        MainModel.UpdateHeart(1);
        Assert.Equal((150, 1), (Stored(_profile.Reopen()).coins, Stored(_profile.Reopen()).hearts));
        // The event is static and would keep calling this test's handler afterwards.
        MainController.noticeEvent -= OnNotice;
    }
}
