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
    public void TheTourReachesEveryPicture(bool store)
    {
        var data = Path.Combine(Path.GetTempPath(), "rollaway-tour-test-" + Guid.NewGuid().ToString("N"));
        var pictures = store ? StoreTourCommand.Pictures : TourCommand.Pictures;
        try
        {
            int shots = 0;
            if (store)
            {
                Directory.CreateDirectory(data);
                StoreTourCommand.Prepare(data);
            }
            using (var run = new GameRun(data, _packed.resources) { screenshot = _ => shots++ })
            {
                foreach (var (script, level) in store ? StoreTourCommand.Scripts(data) : TourCommand.Scripts(data)) run.Then(script, level);
                run.Boot();
                Assert.True(run.RunUntilLoaded(TimeSpan.FromSeconds(60)), "the loading screen did not open the next scene within a minute");
                for (int i = 0; i < 60 * 300 && run.failure.Length == 0 && (run.driver == null || !run.driver.done || shots < pictures.Length); i++)
                    run.runtime.Frame(PlayProbe.FrameSeconds);
                Assert.True(run.failure.Length == 0, $"{run.failure} (scene {SceneManager.GetActiveScene().name})");
            }
            Assert.Equal(pictures.Length, shots);
        }
        finally
        {
            // A failed run leaves no folder behind either.
            try { if (Directory.Exists(data)) Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
