using Rollaway.Engine.Core;
using Rollaway.Game.Platform;

namespace Rollaway.Game.Services;

/// <summary>
/// The desktop's advert mediation: rewarded videos are a full-screen card that plays for a few seconds
/// (<see cref="SimulatedVideo"/>), the banner is a strip at the bottom of the screen
/// (<see cref="SimulatedBanner"/>). Impressions are reported with no revenue. A setting
/// (<see cref="videosAvailable"/>) turns videos off, as when a network has nothing to show.
/// </summary>
public sealed class SimulatedAdsMediation : Component, IAdsMediation
{
    public const string NETWORK = "rollaway-simulated";
    public const string PRECISION = "simulated";

    /// <summary>Set by the host from the settings (and --no-ads) before the loading scene starts.</summary>
    public static bool videosAvailable { get => RunServices.videosAvailable; set => RunServices.videosAvailable = value; }

    public event Action? rewardedVideoOpened;
    public event Action? rewardedVideoClosed;
    public event Action? rewardedVideoRewarded;
    public event Action<string>? rewardedVideoShowFailed;
    public event Action<ImpressionData>? impressionDataReady;
    public event Action<ImpressionData>? impressionSucceeded;
    public event Action? bannerLoaded;

    // The strip is drawn by the game itself: it always loads.
    public event Action<string>? bannerLoadFailed { add { } remove { } }

    [NonSerialized] private SimulatedVideo? _video;
    [NonSerialized] private SimulatedBanner? _banner;
    [NonSerialized] private readonly Dictionary<string, string> _metaData = new();

    public IReadOnlyDictionary<string, string> metaData => _metaData;

    public bool trackingNetworkState { get; private set; }

    public bool paused { get; private set; }

    /// <summary>The video overlay, once a video has been asked for.</summary>
    public SimulatedVideo? video => _video;

    /// <summary>The banner strip, once a banner has been asked for.</summary>
    public SimulatedBanner? banner => _banner;

    protected override void Awake()
    {
        if (!videosAvailable) Log.Write("=========ADS:: rewarded videos are turned off (settings, ROLLAWAY_NO_ADS or --no-ads)");
    }

    public bool IsRewardedVideoAvailable() => videosAvailable;

    public void ShowRewardedVideo(string placement)
    {
        if (!videosAvailable)
        {
            rewardedVideoShowFailed?.Invoke("no video to show");
            return;
        }
        _video ??= SimulatedVideo.Create(transform, this);
        if (!_video.Begin(placement)) rewardedVideoShowFailed?.Invoke("a video is already showing");
    }

    public void LoadBanner()
    {
        _banner ??= SimulatedBanner.Create(transform, this);
        _banner.Load();
    }

    public void DisplayBanner() => _banner?.SetWanted(true);

    public void HideBanner() => _banner?.SetWanted(false);

    public void SetPause(bool pause) => paused = pause;

    public void ShouldTrackNetworkState(bool track) => trackingNetworkState = track;

    public void SetMetaData(string key, string value) => _metaData[key] = value;

    // The desktop has no advert of its own on start or resume.
    public bool IsAppOpenAdAvailable() => false;

    public void ShowAppOpenAd() { }

    internal void OnVideoOpened(string placement)
    {
        rewardedVideoOpened?.Invoke();
        Impression(placement, "rewarded_video");
    }

    internal void OnVideoRewarded() => rewardedVideoRewarded?.Invoke();

    internal void OnVideoClosed() => rewardedVideoClosed?.Invoke();

    internal void OnBannerLoaded()
    {
        bannerLoaded?.Invoke();
        Impression("banner", "banner");
    }

    private void Impression(string unit, string format)
    {
        var data = new ImpressionData(NETWORK, unit, format, 0, PRECISION);
        impressionDataReady?.Invoke(data);
        impressionSucceeded?.Invoke(data);
    }
}
