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
    /// Sets the runtime up and asks for the loading scene. Throws <see cref="InvalidDataException"/>
    /// (with a message for the player's log) when the shipped content is missing or damaged.
    /// <paramref name="noAds"/> makes rewarded videos unavailable whatever the settings say.
    /// </summary>
    public static Services Start(Runtime runtime, string? resourceFolder = null, bool useAudioDevice = true, bool noAds = false)
    {
        var dataFolder = DataFolder.Resolve();
        var settings = GameSettings.Load(dataFolder);
        if (noAds) settings.videosAvailable = false;
        SimulatedAdsMediation.videosAvailable = settings.videosAvailable;
        var analytics = new JsonLinesAnalyticsSink(dataFolder, settings.analyticsCollectorUrl);
        AnalyticsServices.sink = analytics;
        TrackingManager.ListenToHubs();
        RemoteConfig.service = new RemoteConfigService(settings.remoteConfigUrl, Path.Combine(dataFolder, "remote-config.json"));
        LeaderBoardManager.baseUrl = settings.leaderboardBaseUrl;
        if (resourceFolder != null) GameContent.resourceFolder = resourceFolder;
        if (useAudioDevice) AudioSystem.Of(runtime).UseAudioDevice();

        var content = PackedContent.Load(runtime);
        GameContent.storeConfig = new TextAsset("store-config", content.storeConfig);
        var loadingFile = GameContent.PathOf(LoadingScenePath);
        if (!File.Exists(loadingFile)) throw new InvalidDataException($"{loadingFile}: the start-up scene is missing");
        var (name, build) = GameContent.loader.LoadScene(File.ReadAllText(loadingFile), LoadingScenePath);
        SceneManager.Register(name, build);
        SceneManager.LoadScene(name);
        Log.Write($"=========Boot: {content.spriteCount} sprites, {content.clipCount} sounds, {content.skeletonCount} skeletons; data in {dataFolder}");
        return new Services(settings, analytics, content);
    }
}
