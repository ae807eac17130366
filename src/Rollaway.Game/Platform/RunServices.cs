namespace Rollaway.Game.Platform;

/// <summary>
/// The outside services one run of the game plugs in, in one place: the boot fills them, the reset of
/// the game's statics empties them, a test puts its fakes here. The game reaches each through the
/// name it has always used: <c>AnalyticsServices.sink</c>, <c>RemoteConfig.service</c>,
/// <c>AdsManager.service</c>, <c>SimulatedAdsMediation.videosAvailable</c>, <c>GameClock.provider</c>,
/// <c>LeaderBoardManager.baseUrl</c> and <c>LeaderBoardManager.http</c>.
/// </summary>
public static class RunServices
{
    /// <summary>Where analytics reports go; none drops them.</summary>
    public static IAnalyticsSink? analytics;

    /// <summary>The remote configuration; none means the built-in defaults, offline.</summary>
    public static RemoteConfigService? remoteConfig;

    /// <summary>The advert mediation; none means the simulated one.</summary>
    public static IAdsMediation? ads;

    /// <summary>Whether the simulated mediation has videos to show.</summary>
    public static bool videosAvailable = true;

    /// <summary>The leaderboard server (scheme and host, no trailing slash); none keeps the game offline.</summary>
    public static string? leaderboardUrl;

    /// <summary>The HTTP client of the leaderboard's requests; none: one of its own, made at the first request.</summary>
    public static HttpClient? leaderboardHttp;

    /// <summary>The wall clock and time zone of daily rewards and timers.</summary>
    public static TimeProvider clock = TimeProvider.System;

    /// <summary>The game's store page (the rating prompt's invitation); none: no page is offered.</summary>
    public static IStorePage? storePage;

    /// <summary>The review sheet; none: the game's own review panel of the current screen.</summary>
    public static IInAppReview? inAppReview;

    /// <summary>Notifications outside the window (the daily reminder); none: nothing is shown.</summary>
    public static IDesktopNotifier? notifier;

    public static void ResetStatics()
    {
        analytics = null;
        remoteConfig = null;
        ads = null;
        videosAvailable = true;
        leaderboardUrl = null;
        leaderboardHttp = null;
        clock = TimeProvider.System;
        storePage = null;
        inAppReview = null;
        notifier = null;
    }
}
