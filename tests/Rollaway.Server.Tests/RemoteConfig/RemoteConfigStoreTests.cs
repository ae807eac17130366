/*
 * Runs RemoteConfigStore against real JSON files in a temporary folder, one file per package,
 * named after it. The tests let the store create a file or write one themselves through Write,
 * then read it back with Values. A good file must come back as it now stands, while a damaged one
 * must give null and an error line in the captured log.
 */
using Microsoft.Extensions.Logging;
using Rollaway.Server.RemoteConfig;
using Rollaway.Server.Tests.Support;

namespace Rollaway.Server.Tests.RemoteConfig;

public sealed class RemoteConfigStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly CapturedLogs _logs = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_new_package_starts_with_the_game_defaults_and_an_edit_is_picked_up()
    {
        var store = NewStore();
        store.CreateMissing(["dev.rollaway.game"]);

        var values = store.Values("dev.rollaway.game")!;
        Assert.True(values["FORCE_PLAY_BEGIN"].GetBoolean());
        Assert.Equal(-1, values["NOT_BACK_TO_MAIN"].GetInt32());
        Assert.Equal(9, values["LEVEL_SHOW_POPUP_GIFT"].GetInt32());
        Assert.False(values.ContainsKey("SHOW_TAG_NEW"));

        Write("dev.rollaway.game", """{"MAP_SORT_ORDER": "1,2,boss1,3", "LEVEL_TEST_LIST": "LEVEL_TEST_12", "LEVEL_TEST_12": "12b"}""");
        // The same store instance is asked again, so it has to notice the changed file without
        // being reopened.
        var edited = store.Values("dev.rollaway.game")!;
        Assert.Equal("1,2,boss1,3", edited["MAP_SORT_ORDER"].GetString());
        Assert.Equal("12b", edited["LEVEL_TEST_12"].GetString());

        // An operator's file is never overwritten by the defaults.
        store.CreateMissing(["dev.rollaway.game"]);
        // The edited file holds three keys, so a count of 3 shows that the second CreateMissing
        // neither restored the defaults nor merged them in.
        Assert.Equal(3, store.Values("dev.rollaway.game")!.Count);
    }

    /// <summary>
    /// In order: JSON cut off midway, an array as root, a nested object as value, a null value, and
    /// one key given twice.
    /// </summary>
    [Theory]
    [InlineData("{\"MAP_SORT_ORDER\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{\"SHOW_DECOR\": {\"nested\": true}}")]
    [InlineData("{\"SHOW_DECOR\": null}")]
    [InlineData("{\"A\": 1, \"A\": 2}")]
    public void A_damaged_file_is_reported_and_not_served(string content)
    {
        var store = NewStore();
        Write("dev.rollaway.game", content);

        Assert.Null(store.Values("dev.rollaway.game"));
        Assert.Contains(_logs.Lines, line => line.StartsWith("Error") && line.Contains("dev.rollaway.game.json"));
    }

    private RemoteConfigStore NewStore() => new(_folder.Path, _logs.CreateLogger("config"));

    /// <summary>
    /// Starts at zero for each test, since xUnit builds a new instance per test; the first write is
    /// stamped 10 seconds ahead, the second 20.
    /// </summary>
    private int _writes;

    private void Write(string package, string content)
    {
        var path = Path.Combine(_folder.Path, package + ".json");
        File.WriteAllText(path, content);
        // Make the change visible even within the file system's time resolution: every write is
        // stamped later than the one before (a random stamp could repeat one and hide the change).
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(10 * ++_writes));
    }
}
