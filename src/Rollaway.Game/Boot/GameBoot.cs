using Rollaway.Engine.Audio;
using Rollaway.Engine.Core;
using Rollaway.Engine.Serialization;
using Rollaway.Engine.Storage;
using Rollaway.Game.Foundation;
using Rollaway.Game.Leaderboard;
using Rollaway.Game.Platform;
using Rollaway.Game.Services;

namespace Rollaway.Game.Boot;

/// <summary>
/// Prepares a runtime for the game: settings, analytics, remote configuration, the packed content and
/// the start-up scene, then opens it. The same path serves the window and headless runs.
/// </summary>
public static class GameBoot
{
    public const string LoadingScenePath = "scenes/Loading.scene.json";

    /// <summary>The services the boot created, for the host to close at exit.</summary>
    public sealed record Services(GameSettings settings, JsonLinesAnalyticsSink analytics, PackedContent content) : IDisposable
    {
        public void Dispose() => analytics.Dispose();
    }

    /// <summary>
    /// Begins a run that is not a process of its own (the play harnesses, tests): every static of the
    /// game back to a new process's, the random numbers seeded, and the profile of the settings' data
    /// folder opened, so that the caller may prepare it before <see cref="Start"/> reads it.
    /// </summary>
    public static void BeginRun(BootSettings boot)
    {
        var dataFolder = boot.dataFolder ?? throw new ArgumentException("a run of its own needs a data folder", nameof(boot));
        GameStatics.Reset();
        GameRandom.Seed(boot.seed);
        Directory.CreateDirectory(dataFolder);
        PlayerPrefs.Use(new PreferenceStore(Path.Combine(dataFolder, PreferenceStore.DefaultFileName)));
    }

    /// <summary>
    /// Sets the runtime up and asks for the loading scene. Throws <see cref="InvalidDataException"/>
    /// (with a message for the player's log) when the shipped content is missing or damaged.
    /// </summary>
    public static Services Start(Runtime runtime, BootSettings boot)
    {
        if (boot.resourceFolder != null) GameContent.resourceFolder = boot.resourceFolder;
        // Every shipped file is checked on a worker while the services start; nothing reads one before the answer.
        var folder = GameContent.resourceFolder;
        var check = Task.Run(() => ShippedFiles.FindProblem(folder));
        var dataFolder = boot.dataFolder ?? DataFolder.Resolve();
        var settings = GameSettings.Load(dataFolder);
        if (boot.noAds) settings.videosAvailable = false;
        SimulatedAdsMediation.videosAvailable = settings.videosAvailable;
        var analytics = new JsonLinesAnalyticsSink(dataFolder, settings.analyticsCollectorUrl);
        AnalyticsServices.sink = analytics;
        TrackingManager.ListenToHubs();
        RemoteConfig.service = new RemoteConfigService(settings.remoteConfigUrl, Path.Combine(dataFolder, "remote-config.json"));
        LeaderBoardManager.baseUrl = settings.leaderboardBaseUrl;
        RunServices.storePage = new BrowserStorePage(settings.storePageUrl);
        RunServices.notifier = new FreedesktopNotifier();
        if (boot.useAudioDevice) AudioSystem.Of(runtime).UseAudioDevice();
        PlayerSettings.Apply(runtime);
        runtime.screen.screenshotTaken += (path, why) =>
            MainController.ShowNotice(path != null ? $"Screenshot saved to {path}" : $"No screenshot: {why}");
        SaveFailureNotice.Attach();
        if (check.GetAwaiter().GetResult() is { } problem)
        {
            analytics.Dispose();
            throw new InvalidDataException($"{problem} (in {folder})");
        }

        var content = PackedContent.Load(runtime);
        var loadingFile = GameContent.PathOf(LoadingScenePath);
        if (!File.Exists(loadingFile)) throw new InvalidDataException($"{loadingFile}: the start-up scene is missing");
        var (name, build) = GameContent.loader.LoadScene(File.ReadAllText(loadingFile), LoadingScenePath);
        SceneManager.Register(name, build);
        SceneManager.LoadScene(name);
        Log.Write($"=========Boot: {content.spriteCount} sprites, {content.clipCount} sounds, {content.skeletonCount} skeletons; data in {dataFolder}");
        return new Services(settings, analytics, content);
    }
}
