namespace Rollaway.Game.Platform;

/// <summary>
/// The advert mediation service as the game uses it: rewarded videos, one banner at the bottom of the
/// screen, impression data and the app-open advert. Events arrive on the game's main thread; for one
/// video, rewarded always comes before closed.
/// </summary>
public interface IAdsMediation
{
    event Action? rewardedVideoOpened;
    event Action? rewardedVideoClosed;
    event Action? rewardedVideoRewarded;
    event Action<string>? rewardedVideoShowFailed;
    event Action<ImpressionData>? impressionDataReady;
    event Action<ImpressionData>? impressionSucceeded;
    event Action? bannerLoaded;
    event Action<string>? bannerLoadFailed;

    bool IsRewardedVideoAvailable();

    void ShowRewardedVideo(string placement);

    /// <summary>Loads an adaptive standard-size banner at the bottom of the screen; it shows once loaded.</summary>
    void LoadBanner();

    void DisplayBanner();

    void HideBanner();

    void SetPause(bool paused);

    void ShouldTrackNetworkState(bool track);

    void SetMetaData(string key, string value);

    bool IsAppOpenAdAvailable();

    void ShowAppOpenAd();
}
