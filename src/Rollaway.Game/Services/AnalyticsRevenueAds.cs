/*
 * Reports one advert impression to AnalyticsServices under three calls, one TrackEvent and two
 * LogEvent; AdsManager triggers it from impressionSucceeded, while impressionDataReady goes to
 * TrackingManager instead.
 */
using Rollaway.Game.Platform;

namespace Rollaway.Game.Services;

/// <summary>The second path of advert revenue reports, wired to its own mediation event.</summary>
public static class AnalyticsRevenueAds
{
    public static void SendEvent(ImpressionData? data) => SendEventRealtime(data);

    public static void SendEventRealtime(ImpressionData? data)
    {
        // A null impression ends here, before any of the three reports is sent.
        if (data == null) return;
        // All three reports take their parameters from ImpressionParameters, so a change there
        // reaches each of them.
        AnalyticsServices.TrackEvent(AnalyticsServices.EVENT_AD_IMPRESSION, TrackingManager.ImpressionParameters(data));
        AnalyticsServices.LogEvent("ad_impression", TrackingManager.ImpressionParameters(data));
        AnalyticsServices.LogEvent("ad_impression_velk", TrackingManager.ImpressionParameters(data));
    }
}
