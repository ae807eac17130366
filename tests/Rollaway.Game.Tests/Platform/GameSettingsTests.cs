/*
 * Loads GameSettings from a temporary folder of the test's own, first without a file, then with a
 * valid one and last with a damaged one.
 */
using Rollaway.Engine.Core;
using Rollaway.Game.Platform;

namespace Rollaway.Game.Tests.Platform;

public sealed class GameSettingsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rollaway-settings-" + Guid.NewGuid().ToString("N"));

    public GameSettingsTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void Settings_come_from_the_file_and_a_damaged_file_leaves_the_defaults()
    {
        // No file exists yet, so true is the default that the file below has to override.
        Assert.True(GameSettings.Load(_folder).videosAvailable);
        // The sample makes the loader accept a comment, trim spaces, cut a trailing slash and turn
        // a blank address into null.
        File.WriteAllText(Path.Combine(_folder, GameSettings.FileName), """
            { "leaderboardBaseUrl": "https://board.example/", "videosAvailable": false, // a comment
              "remoteConfigUrl": "  ", "storePageUrl": " https://store.example/rollaway " }
            """);
        var s = GameSettings.Load(_folder);
        Assert.Equal("https://store.example/rollaway", s.storePageUrl);
        Assert.Equal("https://board.example", s.leaderboardBaseUrl);
        Assert.False(s.videosAvailable);
        Assert.Null(s.remoteConfigUrl);

        File.WriteAllText(Path.Combine(_folder, GameSettings.FileName), "{ not json");
        // Log.toConsole is static, so the finally block must restore it or later tests would run
        // muted.
        Log.toConsole = false;
        try
        {
            Assert.Null(GameSettings.Load(_folder).leaderboardBaseUrl);
        }
        finally
        {
            Log.toConsole = true;
        }
    }
}
