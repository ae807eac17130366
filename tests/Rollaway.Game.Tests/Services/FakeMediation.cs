/*
 * Implements IAdsMediation without any advert service: queries answer from two settable flags, and
 * commands only append a line to a call list. Nothing happens in response to a command, so a test
 * must raise the matching event itself through Watch, Open, Close, Fail or the banner methods.
 * Events are raised synchronously, so the subscribers have finished when such a method returns.
 */
using Rollaway.Game.Platform;
using Rollaway.Game.Services;

namespace Rollaway.Game.Tests.Services;

/// <summary>A mediation whose events the test raises by hand; every call the game makes is recorded.</summary>
internal sealed class FakeMediation : IAdsMediation
{
    /// <summary>
    /// Holds commands in the order made, as plain text that tests match exactly or by prefix; the
    /// availability queries leave no entry.
    /// </summary>
    public readonly List<string> calls = new();
    public bool available = true;
    public bool appOpenReady = true;

    public event Action? rewardedVideoOpened;
    public event Action? rewardedVideoClosed;
    public event Action? rewardedVideoRewarded;
    public event Action<string>? rewardedVideoShowFailed;
    public event Action<ImpressionData>? impressionDataReady;
    public event Action<ImpressionData>? impressionSucceeded;
    public event Action? bannerLoaded;
    public event Action<string>? bannerLoadFailed;

    public static readonly ImpressionData Data = new("network-a", "unit-1", "rewarded", 0.02, "estimated");

    public bool IsRewardedVideoAvailable() => available;
    public void ShowRewardedVideo(string placement) => calls.Add("ShowRewardedVideo " + placement);
    public void LoadBanner() => calls.Add("LoadBanner");
    public void DisplayBanner() => calls.Add("DisplayBanner");
    public void HideBanner() => calls.Add("HideBanner");
    public void SetPause(bool paused) => calls.Add("SetPause " + paused);
    public void ShouldTrackNetworkState(bool track) => calls.Add("ShouldTrackNetworkState " + track);
    public void SetMetaData(string key, string value) => calls.Add($"SetMetaData {key}={value}");
    public bool IsAppOpenAdAvailable() => appOpenReady;
    public void ShowAppOpenAd() => calls.Add("ShowAppOpenAd");

    /// <summary>What a video watched to the end delivers.</summary>
    public void Watch()
    {
        // The rewarded event comes before the closed one; Open() followed by Close() is the same
        // sequence without the reward.
        Open();
        rewardedVideoRewarded?.Invoke();
        rewardedVideoClosed?.Invoke();
    }

    /// <summary>
    /// Raises both impression events with the same data, so a listener to each sees one video
    /// twice.
    /// </summary>
    public void Open()
    {
        rewardedVideoOpened?.Invoke();
        impressionDataReady?.Invoke(Data);
        impressionSucceeded?.Invoke(Data);
    }

    public void Close() => rewardedVideoClosed?.Invoke();
    public void Fail() => rewardedVideoShowFailed?.Invoke("no fill");
    public void BannerLoaded() => bannerLoaded?.Invoke();
    public void BannerFails() => bannerLoadFailed?.Invoke("timeout");
}
