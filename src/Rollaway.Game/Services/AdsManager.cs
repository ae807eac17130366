using System.Collections;
using Rollaway.Engine.Core;
using Rollaway.Engine.Sequences;
using Rollaway.Game.Foundation;
using Rollaway.Game.Platform;

namespace Rollaway.Game.Services;

/// <summary>
/// The one gateway to the advert mediation: rewarded videos on the player's request with the reward of
/// their placement, the banner at the bottom of the screen, impression revenue for analytics, and the
/// app-open advert on resume. Lives across scenes; reached through <see cref="Instance"/>.
/// </summary>
public sealed class AdsManager : Component
{
    public const float BANNER_RETRY_SECONDS = 0.5f;

    /// <summary>
    /// Mediation privacy flags, all "false": age-restricted user for one network, child-directed
    /// treatment and under age of consent for a second, children's privacy for a third and a fourth.
    /// </summary>
    public static readonly string[] PrivacyMetaDataKeys =
    {
        "network-a.is_age_restricted_user",
        "network-b.tag_for_child_directed_treatment",
        "network-b.tag_for_under_age_of_consent",
        "network-c.is_child_directed",
        "network-d.coppa",
    };

    public static AdsManager? Instance { get; private set; }

    /// <summary>The mediation behind the adverts, when the host or a test provides one; otherwise the simulated video.</summary>
    public static IAdsMediation? service { get => RunServices.ads; set => RunServices.ads = value; }

    /// <summary>Placement id of the video in progress.</summary>
    public string? m_currentAds { get; private set; }

    /// <summary>The value handed in with the request, read back when the reward is granted.</summary>
    public object? m_adsData { get; private set; }

    /// <summary>The mediation reported that the video earned its reward.</summary>
    public bool m_rewarded { get; private set; }

    /// <summary>An advert is on screen; further requests are refused.</summary>
    public bool m_adsShowing { get; private set; }

    /// <summary>The caller's follow-up, run after a rewarded view.</summary>
    public GameConstant.GameCallback? m_doAction { get; private set; }

    /// <summary>The caller's follow-up when the video ends without its reward (closed early, or it failed to show).</summary>
    private GameConstant.GameCallback? m_noReward;

    public IAdsMediation mediation { get; private set; } = null!;

    public AppOpenAd appOpen { get; private set; } = null!;

    private bool _bannerRequested;

    /// <summary>Forgets the instance and the live level (the service is one of the run's, in <see cref="RunServices"/>); used between tests.</summary>
    public static void ResetStatics()
    {
        Instance = null;
        AdsReward.level = null;
    }

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        mediation = service ?? gameObject.AddComponent<SimulatedAdsMediation>();
        appOpen = new AppOpenAd(mediation);
        mediation.rewardedVideoOpened += OnRewardedVideoOpened;
        mediation.rewardedVideoClosed += OnRewardedVideoClosed;
        mediation.rewardedVideoRewarded += OnRewardedVideoRewarded;
        mediation.rewardedVideoShowFailed += OnRewardedVideoShowFailed;
        mediation.impressionDataReady += OnImpressionDataReady;
        mediation.impressionSucceeded += OnImpressionSucceeded;
        mediation.bannerLoaded += OnBannerLoaded;
        mediation.bannerLoadFailed += OnBannerLoadFailed;
        mediation.ShouldTrackNetworkState(true);
        foreach (var key in PrivacyMetaDataKeys) mediation.SetMetaData(key, "false");
        m_adsShowing = false;
        LoadingScene.bundlesReadyEvent += LoadBaner;
        CircleLoading.Create(transform);
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        LoadingScene.bundlesReadyEvent -= LoadBaner;
        mediation.rewardedVideoOpened -= OnRewardedVideoOpened;
        mediation.rewardedVideoClosed -= OnRewardedVideoClosed;
        mediation.rewardedVideoRewarded -= OnRewardedVideoRewarded;
        mediation.rewardedVideoShowFailed -= OnRewardedVideoShowFailed;
        mediation.impressionDataReady -= OnImpressionDataReady;
        mediation.impressionSucceeded -= OnImpressionSucceeded;
        mediation.bannerLoaded -= OnBannerLoaded;
        mediation.bannerLoadFailed -= OnBannerLoadFailed;
    }

    protected override void OnApplicationPause(bool paused)
    {
        mediation.SetPause(paused);
        if (!paused) appOpen.OnResume();
    }

    /// <summary>
    /// Shows a rewarded video. When it closes having been watched, the placement's reward is granted,
    /// then <paramref name="doAction"/> runs. With a video already up or none available the player gets
    /// the notice and nothing else happens.
    /// </summary>
    public void ShowVideoReward(string placement, object? data = null, GameConstant.GameCallback? doAction = null, GameConstant.GameCallback? noReward = null)
    {
        if (m_adsShowing || !mediation.IsRewardedVideoAvailable())
        {
            Log.Write($"=========ADS:: NO VIDEO for {placement}" + (m_adsShowing ? " (one is showing)" : ""));
            MainController.ShowNotice(GameConstant.MESSAGE_NO_ADS);
            return;
        }
        appOpen.ResumeFromAds = true;
        m_doAction = doAction;
        m_noReward = noReward;
        m_adsShowing = true;
        MainController.ActiveLoading(true);
        m_currentAds = placement;
        m_adsData = data;
        m_rewarded = false;
        mediation.ShowRewardedVideo(placement);
    }

    /// <summary>Asks for the banner when remote configuration wants one.</summary>
    public void LoadBaner()
    {
        if (!MainModel.showAdBanner) return;
        _bannerRequested = true;
        Log.Write("=========ADS:: BANNER LOADING...");
        mediation.LoadBanner();
    }

    public void ShowBanner()
    {
        if (!MainModel.showAdBanner) return;
        // The remote switch may turn on after the loading scene asked: load it now rather than never.
        if (!_bannerRequested)
        {
            LoadBaner();
            return;
        }
        mediation.DisplayBanner();
    }

    public void HideBanner()
    {
        if (!MainModel.showAdBanner) return;
        mediation.HideBanner();
    }

    /// <summary>Forgets the video in progress: requests are accepted again and no follow-up is pending.</summary>
    public void Reset()
    {
        m_adsShowing = false;
        m_doAction = null;
        m_noReward = null;
    }

    private void OnRewardedVideoOpened() => TrackingManager.VideoRewardShow();

    // The reward is granted on close, once the player is back in the game.
    private void OnRewardedVideoRewarded() => m_rewarded = true;

    private void OnRewardedVideoShowFailed(string error)
    {
        Log.Write("=========ADS:: VIDEO SHOW FAIL::" + error);
        MainController.ActiveLoading(false);
        m_adsShowing = false;
        m_doAction = null;
        NoReward();
    }

    private void NoReward()
    {
        var noReward = m_noReward;
        m_noReward = null;
        noReward?.Invoke();
    }

    private void OnRewardedVideoClosed()
    {
        m_adsShowing = false;
        MainController.ActiveLoading(false);
        appOpen.ResumeFromAds = false;
        if (!m_rewarded)
        {
            m_doAction = null;
            NoReward();
            return;
        }
        m_rewarded = false;
        m_noReward = null;
        AdsReward.Grant(m_currentAds, m_adsData);
        var action = m_doAction;
        m_doAction = null;
        action?.Invoke();
        TrackingManager.VideoRewardComplete();
    }

    private void OnImpressionDataReady(ImpressionData data) => TrackingManager.AdsImpression(data);

    private void OnImpressionSucceeded(ImpressionData data) => AnalyticsRevenueAds.SendEventRealtime(data);

    private void OnBannerLoaded() => Log.Write("=========ADS:: BANNER LOADED");

    private void OnBannerLoadFailed(string error)
    {
        Log.Write("=========ADS:: BANNER LOAD FAIL::" + error);
        StartCoroutine(RetryBanner());
    }

    private IEnumerator RetryBanner()
    {
        yield return new WaitForSecondsRealtime(BANNER_RETRY_SECONDS);
        LoadBaner();
    }
}
