/*
 * Runs the picture tours headless and counts screenshot requests instead of saving images. The
 * tests differ only in the flags they hand to Tour, which pick the expected picture list, the
 * preparation of a fresh data folder and the scripts to play. The folder is filled before GameRun
 * is created on it, and the scripts are queued before Boot.
 */
using Rollaway.Engine.Core;
using Rollaway.Play;

namespace Rollaway.Tests.Play;

/// <summary>The pictures' tour plays its scripts to the end headless too (its pictures are skipped), so it cannot rot unseen.</summary>
[Collection(PackedGameCollection.Name)]
public sealed class TourTests
{
    private readonly PackedGame _packed;

    public TourTests(PackedGame packed) => _packed = packed;

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the skin screens' tour
    public void TheTourReachesEveryPicture(bool store) => Tour(store, null);

    [Fact]
    public void TheRoomEditorsTourReachesEveryPicture() => Tour(false, null, decor: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the review sheet instead of the rating prompt
    public void TheRewardPopupsTourReachesEveryPicture(bool review) => Tour(false, null, popups: true, review: review);

    [Fact]
    public async Task WithALeaderboardServerTheTourPicturesBothBoardsToo()
    {
        // Tour is synchronous, so the server stays up until the run is over and is disposed only
        // afterwards.
        await using var server = await Rollaway.Game.Tests.Leaderboard.LeaderboardServer.StartNewAsync();
        await server.AddPlayerAsync(level: 12, coin: 3000);
        Tour(false, server.baseUrl);
    }

    private void Tour(bool store, string? leaderboard, bool decor = false, bool popups = false, bool review = false)
    {
        var data = Path.Combine(Path.GetTempPath(), "rollaway-tour-test-" + Guid.NewGuid().ToString("N"));
        bool boards = leaderboard != null;
        // Popups win over store, store over decor, and decor over boards. The scripts below are
        // chosen in the same order; change both together, or the expected count belongs to another
        // tour.
        var pictures = popups ? (review ? PopupsTourCommand.ReviewPictures : PopupsTourCommand.Pictures)
            : store ? StoreTourCommand.Pictures : decor ? DecorTourCommand.Pictures
            : boards ? TourCommand.Pictures.Concat(TourCommand.BoardPictures).ToArray() : TourCommand.Pictures;
        try
        {
            Directory.CreateDirectory(data);
            if (store) StoreTourCommand.Prepare(data);
            if (decor) DecorTourCommand.Prepare(data);
            if (popups) PopupsTourCommand.Prepare(data, review);
            // With the $$ prefix single braces are literal JSON and only the doubled ones insert
            // the address.
            if (boards) File.WriteAllText(Path.Combine(data, "settings.json"), $$"""{ "leaderboardBaseUrl": "{{leaderboard}}" }""");
            int shots = 0;
            // The inner block disposes the run before the count is compared and the folder
            // deleted.
            using (var run = new GameRun(data, _packed.resources) { screenshot = _ => shots++ })
            {
                var scripts = popups ? (review ? PopupsTourCommand.ReviewScripts(data) : PopupsTourCommand.Scripts(data))
                    : store ? StoreTourCommand.Scripts(data) : decor ? DecorTourCommand.Scripts(data) : TourCommand.Scripts(data, boards);
                foreach (var (script, level) in scripts) run.Then(script, level);
                run.Boot();
                Assert.True(run.RunUntilLoaded(TimeSpan.FromSeconds(60)), "the loading screen did not open the next scene within a minute");
                // Allows at most 18,000 frames, five minutes at 60 a second. A failure ends the
                // loop at once; otherwise it goes on while there is no driver, the driver is not
                // done, or pictures are outstanding. Should the frames run out with pictures
                // missing, the count check after the block fails.
                for (int i = 0; i < 60 * 300 && run.failure.Length == 0 && (run.driver == null || !run.driver.done || shots < pictures.Length); i++)
                    run.Frame();
                Assert.True(run.failure.Length == 0, $"{run.failure} (scene {SceneManager.GetActiveScene().name})");
            }
            // Equality also catches a tour that takes more pictures than its list names.
            Assert.Equal(pictures.Length, shots);
        }
        finally
        {
            // A failed run leaves no folder behind either.
            try { if (Directory.Exists(data)) Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
