/*
 * Writes values through one PreferenceStore and reopens the same path with another, so that the
 * checks see what reached the disk and not what is in memory. Beside the main file in the
 * temporary folder, .bak holds the previous save, .tmp a save under way and .damaged a file that
 * was set aside. The recovery tests spoil or delete these files, then check openedFrom, the values
 * and the captured log. The last two tests change environment variables of the whole process and
 * put them back in a finally block.
 */
using System.Text;
using Rollaway.Engine.Storage;

namespace Rollaway.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Created before a test opens its first store, so messages logged while opening are caught as
    /// well.
    /// </summary>
    private readonly LogCapture _log = new();

    private string FilePath => _dir.File("preferences.txt");

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Many of these would break a simple text format: tabs part the fields of an entry and
    /// newlines part the entries, so both must be escaped, and so must the backslash. Lone
    /// surrogates have no valid UTF-8 form, and a plain conversion would replace them and lose the
    /// value.
    /// </summary>
    public static TheoryData<string> TrickyStrings => new()
    {
        "",
        " leading and trailing ",
        "line one\nline two\r\nline three\r",
        "tab\there",
        "back\\slash \\n not a newline",
        "\"quoted\" 'single'",
        "Tiếng Việt, 日本語, emoji 😀",
        "control \u0001\u001f\u007f chars",
        "lone surrogates \ud800 and \udc00",
        "end\t1\tdeadbeef\n",
        "rollaway-preferences 1",
        new string('x', 100_000),
    };

    [Theory]
    [MemberData(nameof(TrickyStrings))]
    public void Strings_round_trip_exactly_as_values_and_as_keys(string s)
    {
        var store = new PreferenceStore(FilePath);
        store.SetString("v", s);
        // None of the test strings is v, so the two entries never overwrite each other and the
        // count must be 2.
        store.SetString(s, "as key");
        Assert.True(store.Save());
        var back = new PreferenceStore(FilePath);
        Assert.Equal(PreferenceSource.File, back.openedFrom);
        Assert.Equal(s, back.GetString("v"));
        Assert.Equal("as key", back.GetString(s));
        Assert.Equal(2, back.count);
    }

    /// <summary>
    /// Covers what text forms of a float tend to lose: negative zero, NaN, the infinities, and the
    /// smallest denormal and normal numbers.
    /// </summary>
    public static TheoryData<float> TrickyFloats => new()
    {
        0f, -0f, 0.1f, 1f / 3f, float.MaxValue, float.MinValue, float.Epsilon, 1.17549435E-38f,
        float.PositiveInfinity, float.NegativeInfinity, float.NaN, 123456789f,
    };

    [Theory]
    [MemberData(nameof(TrickyFloats))]
    public void Floats_round_trip_bit_for_bit(float f)
    {
        var store = new PreferenceStore(FilePath);
        store.SetFloat("f", f);
        store.Save();
        float back = new PreferenceStore(FilePath).GetFloat("f", 42f);
        // Compares bits because -0 and 0 are equal as floats, so a lost sign would go unnoticed.
        Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(back));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Integers_round_trip(int i)
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("i", i);
        store.Save();
        // The default 7 is not among the tested values, so a lost key can't pass for a good one.
        Assert.Equal(i, new PreferenceStore(FilePath).GetInt("i", 7));
    }

    [Fact]
    public void Values_keep_their_type_and_the_getters_give_defaults_for_missing_or_other_types()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("coins", 250);
        store.SetString("time", "1766430000.5");
        store.SetFloat("volume", 0.5f);
        store.Save();
        var back = new PreferenceStore(FilePath);
        Assert.Equal(250, back.GetInt("coins"));
        // Getters don't convert. The integer 250 read as a float gives the default 0, and the text
        // in time gives -1 below although it looks like a number.
        Assert.Equal(0f, back.GetFloat("coins"));
        Assert.Equal("fallback", back.GetString("coins", "fallback"));
        Assert.Equal(-1, back.GetInt("time", -1));
        Assert.Equal(0.5f, back.GetFloat("volume"));
        Assert.Equal(9, back.GetInt("missing", 9));
        Assert.True(back.HasKey("time"));
        Assert.False(back.HasKey("missing"));
    }

    [Fact]
    public void Changes_live_in_memory_until_save_and_delete_is_saved_too()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        Assert.True(store.dirty);
        Assert.False(File.Exists(FilePath));
        // A new store shows the state of the disk: no entries yet, while the first store already
        // holds two.
        Assert.Equal(0, new PreferenceStore(FilePath).count);
        store.Save();
        Assert.False(store.dirty);
        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
        // The deleted key is gone from memory but stays on disk until the next save.
        Assert.Equal(1, new PreferenceStore(FilePath).GetInt("a"));
        store.Save();
        var back = new PreferenceStore(FilePath);
        Assert.False(back.HasKey("a"));
        Assert.Equal(2, back.GetInt("b"));
        store.DeleteAll();
        store.Save();
        Assert.Equal(0, new PreferenceStore(FilePath).count);
    }

    [Fact]
    public void Each_save_keeps_the_previous_file_as_the_backup()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("n", 1);
        store.Save();
        store.SetInt("n", 2);
        store.Save();
        // The temporary file must not outlive a finished save.
        Assert.False(File.Exists(FilePath + ".tmp"));
        // Only the backup is left now. It holds the first save, so n must come back as 1 and not
        // 2.
        File.Delete(FilePath);
        var back = new PreferenceStore(FilePath);
        Assert.Equal(PreferenceSource.Backup, back.openedFrom);
        Assert.Equal(1, back.GetInt("n"));
        Assert.Contains("is missing", _log.text);
    }

    /// <summary>
    /// Kinds of damage that Apply can do to a saved file. The store must reject each of them as a
    /// whole and not read the part that is still good.
    /// </summary>
    public enum Damage
    {
        Truncated,
        TruncatedToHalf,
        Empty,
        BitFlipInValue,
        BitFlipInChecksum,
        Garbage,
        InvalidUtf8,
        ExtraLine,
    }

    private static void Apply(string file, Damage damage)
    {
        var b = File.ReadAllBytes(file);
        switch (damage)
        {
            case Damage.Truncated: b = b[..^3]; break;
            case Damage.TruncatedToHalf: b = b[..(b.Length / 2)]; break;
            case Damage.Empty: b = Array.Empty<byte>(); break;
            case Damage.BitFlipInValue:
                // The caller must have saved the value 12345, or nothing is found and the index
                // below fails. The result counts characters, which equals the byte position only
                // while the text before it is ASCII.
                int at = Encoding.UTF8.GetString(b).IndexOf("12345", StringComparison.Ordinal);
                // Turns the digit 1 into 0, so 12345 becomes 02345. That still reads as a number,
                // so parsing alone would not notice the change.
                b[at] ^= 0x01;
                break;
            case Damage.BitFlipInChecksum: b[^5] ^= 0x04; break;
            case Damage.Garbage: b = Encoding.UTF8.GetBytes("not a preference file at all\n"); break;
            // The byte 0xff can't occur in UTF-8, so decoding the text already fails.
            case Damage.InvalidUtf8: b = [0xff, 0xfe, 0x00, (byte)'\n']; break;
            // The added line is a well-formed integer entry, but it stands after the end of a
            // complete file and must count as damage.
            case Damage.ExtraLine: b = [.. b, .. Encoding.UTF8.GetBytes("i\tx\t1\n")]; break;
        }
        File.WriteAllBytes(file, b);
    }

    [Theory]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.TruncatedToHalf)]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.BitFlipInValue)]
    [InlineData(Damage.BitFlipInChecksum)]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.InvalidUtf8)]
    [InlineData(Damage.ExtraLine)]
    public void A_damaged_file_falls_back_to_the_backup_is_set_aside_and_logged(Damage damage)
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("n", 1);
        store.SetInt("coins", 100);
        store.Save();
        // The second save turns the first into the backup: .bak holds 1 and 100, and the main file
        // holds 2 and 12345 until it is damaged.
        store.SetInt("n", 2);
        store.SetInt("coins", 12345);
        store.Save();
        Apply(FilePath, damage);
        // Read before the store is reopened, to compare with the copy that opening sets aside as
        // .damaged.
        var damagedBytes = File.ReadAllBytes(FilePath);

        var back = new PreferenceStore(FilePath);
        Assert.Equal(PreferenceSource.Backup, back.openedFrom);
        Assert.Equal(1, back.GetInt("n"));
        Assert.Equal(100, back.GetInt("coins"));
        Assert.Contains("is damaged", _log.text);
        Assert.Equal(damagedBytes, File.ReadAllBytes(FilePath + ".damaged"));

        // The next save must not push the good backup out for the damaged file.
        back.SetInt("n", 3);
        Assert.True(back.Save());
        // The main file held 3. With it gone, the store must fall back to the backup, which still
        // has the 1 from the first save.
        File.Delete(FilePath);
        Assert.Equal(1, new PreferenceStore(FilePath).GetInt("n"));
    }

    [Theory]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.Garbage)]
    public void With_both_files_damaged_the_store_opens_empty_and_says_so(Damage damage)
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("n", 1);
        store.Save();
        // Apply reads the .bak file below, so this second save must create it even though no value
        // has changed since the first.
        store.Save();
        Apply(FilePath, damage);
        Apply(FilePath + ".bak", damage);
        var back = new PreferenceStore(FilePath);
        Assert.Equal(PreferenceSource.Empty, back.openedFrom);
        Assert.Equal(0, back.count);
        Assert.Contains("starting with empty preferences", _log.text);
        // Starting empty must not block later use: a new value can be saved over the damaged files
        // and read back.
        back.SetInt("n", 5);
        Assert.True(back.Save());
        Assert.Equal(5, new PreferenceStore(FilePath).GetInt("n"));
    }

    [Fact]
    public void A_first_run_with_no_files_opens_empty_without_complaint()
    {
        var store = new PreferenceStore(FilePath);
        Assert.Equal(PreferenceSource.Empty, store.openedFrom);
        // Missing files are normal on a first run, so nothing may be logged, unlike when the main
        // file is missing but a backup exists.
        Assert.Equal("", _log.text);
    }

    [Fact]
    public void A_save_the_disk_refuses_returns_false_keeps_the_values_and_leaves_the_files_alone()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("n", 1);
        store.Save();
        Directory.CreateDirectory(FilePath + ".tmp"); // the temporary file cannot be created
        store.SetInt("n", 2);
        Assert.False(store.Save());
        Assert.True(store.dirty);
        Assert.Equal(2, store.GetInt("n"));
        // The refused save left the main file at 1, while the store in memory keeps 2 and stays
        // dirty for another try.
        Assert.Equal(1, new PreferenceStore(FilePath).GetInt("n"));
        Assert.Contains("saving", _log.text);
        Directory.Delete(FilePath + ".tmp");
        // With the folder out of the way the same store can save the value it kept, without it
        // being set again.
        Assert.True(store.Save());
        Assert.Equal(2, new PreferenceStore(FilePath).GetInt("n"));
    }

    [Fact]
    public void The_default_store_lives_in_the_folder_named_by_the_environment_variable()
    {
        var old = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        try
        {
            // The test doesn't create this subfolder, so the store has to do so before its file
            // can be written.
            var folder = Path.Combine(_dir.path, "data");
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, folder);
            // Drops the store in use, so that the next call opens one from the variable. It must
            // come after the variable is set.
            PlayerPrefs.Use(null);
            PlayerPrefs.SetString("name", "ball");
            PlayerPrefs.Save();
            Assert.Equal(Path.Combine(folder, PreferenceStore.DefaultFileName), PlayerPrefs.store.path);
            Assert.Equal("ball", new PreferenceStore(Path.Combine(folder, PreferenceStore.DefaultFileName)).GetString("name"));
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, old);
            // Comes after the variable is restored, so that later users of PlayerPrefs don't keep
            // the store in this test's temporary folder.
            PlayerPrefs.Use(null);
        }
    }

    [Fact]
    public void Without_an_override_the_data_folder_is_rollaway_in_the_local_application_data_folder()
    {
        var old = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        var oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, null);
            // On Linux, .NET takes the local application data folder from XDG_DATA_HOME, so the
            // test stays out of the user's own folder there. On other systems the real folder is
            // used.
            if (OperatingSystem.IsLinux()) Environment.SetEnvironmentVariable("XDG_DATA_HOME", _dir.path);
            var expected = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Rollaway");
            Assert.Equal(expected, DataFolder.Resolve());
            if (OperatingSystem.IsLinux()) Assert.Equal(Path.Combine(_dir.path, "Rollaway"), expected);
            // Resolve must leave the folder in place and not only return its path.
            Assert.True(Directory.Exists(expected));
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, old);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
        }
    }
}
