/*
 * Turns moments of play, shop and adverts into named reports and hands them to AnalyticsServices,
 * where LogEvent and TrackEvent are two separate channels. Most public methods only pick a name
 * and perhaps one number, then go through Both or Deco, which send the same report down both
 * channels. Level starts, completions and revives, and advert impressions, call the channels
 * themselves because their names, limits or data differ between the two. The class keeps no state
 * of its own; ListenToHubs must run before skin events raised by MainController are reported,
 * while the other methods work by direct call.
 */
using Rollaway.Game.Foundation;
using Rollaway.Game.Platform;

namespace Rollaway.Game.Services;

/// <summary>Every analytics report of the game, each to the event-analytics and the attribution service.</summary>
public static class TrackingManager
{
    public const string PARAM_GAME_LEVEL = "game_level";
    public const string PARAM_SKIN = "skin";
    /// <summary>
    /// A separate key from PARAM_SKIN: WatchAdMenuTrySkin sends its number under this one, the
    /// other skin reports under "skin", so a reader of the reports has to look for both.
    /// </summary>
    public const string PARAM_SKINID = "skinId";
    public const string PARAM_DECO_NAME = "deco_name";
    public const string PARAM_DECO_ID = "deco_id";

    /// <summary>Name of the advert mediation that the impression reports name as the ad platform.</summary>
    public const string MEDIATION_NAME = "rollaway-video";

    /// <summary>
    /// Both limits are inclusive and bound how many distinct event names carry a level number; the
    /// general event with the level as a parameter goes out beyond them too.
    /// </summary>
    private const int PerLevelEventsUpTo = 60;
    private const int PerLevelAttributionUpTo = 20;

    /// <summary>
    /// Reports what the hubs announce (a skin bought, a skin tried) for the rest of the run. Attaching
    /// twice attaches once; the boot and the reset of the game's statics call it.
    /// </summary>
    public static void ListenToHubs()
    {
        // Removing a handler that is not attached does nothing, so the pair is harmless on the
        // first call and keeps one subscription on later ones. A second subscription would report
        // each skin twice.
        MainController.skinUnlockedEvent -= UnlockSkin;
        MainController.skinUnlockedEvent += UnlockSkin;
        MainController.skinTriedEvent -= WatchAdsTrySkin;
        MainController.skinTriedEvent += WatchAdsTrySkin;
    }

    /// <summary>
    /// Level 60 logs LEVEL_START_60 and then LEVEL_START with game_level 60; level 61 sends just
    /// the latter. The numbered name goes to LogEvent alone.
    /// </summary>
    public static void StartLevel(int level)
    {
        if (level <= PerLevelEventsUpTo) AnalyticsServices.LogEvent("LEVEL_START_" + level);
        Both("LEVEL_START", PARAM_GAME_LEVEL, level);
    }

    /// <summary>
    /// The two limits split levels into three bands. Level 20 sends the numbered name on both
    /// channels, level 21 on LogEvent only, and level 61 on neither; the social report stops after
    /// 60 as well. The plain COMPLETE_LEVEL goes to both at every level.
    /// </summary>
    public static void CompleteLevel(int level)
    {
        if (level <= PerLevelEventsUpTo)
        {
            AnalyticsServices.LogEvent("COMPLETE_LEVEL_" + level);
            SocialEventsManager.TrackingCompleteLevel(level);
        }
        AnalyticsServices.LogEvent("COMPLETE_LEVEL", PARAM_GAME_LEVEL, level);
        if (level <= PerLevelAttributionUpTo) AnalyticsServices.TrackEvent("COMPLETE_LEVEL_" + level);
        AnalyticsServices.TrackEvent("COMPLETE_LEVEL", PARAM_GAME_LEVEL, level);
    }

    public static void FailLevel(int level) => Both("FAIL_LEVEL", PARAM_GAME_LEVEL, level);

    /// <summary>
    /// The channels get different names for the same revive, which is why this does not go through
    /// Both.
    /// </summary>
    public static void ReviveLevel(int level)
    {
        AnalyticsServices.LogEvent("REVIVE_LEVEL", PARAM_GAME_LEVEL, level);
        AnalyticsServices.TrackEvent("WATCH_AD_REVIVE", PARAM_GAME_LEVEL, level);
    }

    public static void VideoRewardShow() => Both("rewarded_show");
    public static void VideoRewardComplete() => Both("rewarded_show_complete");
    public static void WatchAdsMenuLive() => Both("WATCH_AD_MENU_LIVE");
    public static void WatchAdsMenuCoin() => Both("WATCH_AD_MENU_COIN");
    public static void WatchAdsGameLive() => Both("WATCH_AD_INGAME_LIVE");
    public static void WatchAdsGameCoin() => Both("WATCH_AD_INGAME_COIN");
    public static void WatchAdsGameMagnet() => Both("WATCH_AD_INGAME_MAGNET");
    public static void TrySkinAdsInGame(int skin) => Both("WATCH_AD_INGAME_TRY_SKIN", PARAM_SKIN, skin);
    public static void WatchAdsTrySkin(int skin) => Both("WATCH_AD_TRY_SKIN", PARAM_SKIN, skin);
    public static void WatchAdMenuTrySkin(int skinId) => Both("WATCH_AD_MENU_TRY_SKIN", PARAM_SKINID, skinId);
    public static void WatchAdsUnlockSkin(int skinId) => Both("WATCH_AD_UNLOCK_SKIN", PARAM_SKIN, skinId);
    /// <summary>
    /// Also the handler of skinUnlockedEvent, so calling it directly for an unlock that raises the
    /// event would count that unlock twice.
    /// </summary>
    public static void UnlockSkin(int skinId) => Both("UNLOCK_SKIN", PARAM_SKIN, skinId);
    public static void BuyCoinSkin(int skin) => Both("BUY_COIN_SKIN", PARAM_SKIN, skin);
    public static void WatchAdsX2Reward() => Both("WATCH_AD_X2REWARD");
    public static void LuckySpin() => Both("WATCH_AD_LUCKY_SPIN");
    public static void LuckySpinX2() => Both("WATCH_AD_LUCKY_SPIN_X2");
    public static void LuckySpinCoin() => Both("CLICK_ON_SPIN_COIN");
    public static void IdleChestX3() => Both("WATCH_AD_IDLE_CHEST_X3");
    public static void KeyTreasure() => Both("WATCH_AD_TREASURE_KEY");
    public static void TreasureOpen() => Both("TREASURE_OPEN");
    public static void SpecialShopOpen() => Both("SPECIAL_SHOP_OPEN");
    public static void SpecialShopBuySkin() => Both("SPECIAL_SHOP_BUY_SKIN");
    public static void SpecialShopBuyCoin() => Both("SPECIAL_SHOP_BUY_COIN");
    public static void SpecialShopBuyLive() => Both("SPECIAL_SHOP_BUY_LIVE");
    public static void WatchAdGiftSkin() => Both("WATCH_AD_GIFT_SKIN");
    public static void InAppReviewImpression() => Both("IN_APP_REVIEW_IMPRESSION");

    public static void BuyTheme(string decoName, string decoData) => Deco("BUY_THEME", decoName, decoData);

    public static void GetAdsTheme(string decoName, string decoData) => Deco("GET_ADS_THEME", decoName, decoData);

    /// <summary>Advert revenue of one impression; nothing when the data is absent.</summary>
    public static void AdsImpression(ImpressionData? data)
    {
        if (data == null) return;
        // The parameters are built afresh for each channel, so neither receives the other's array.
        AnalyticsServices.LogEvent(AnalyticsServices.EVENT_AD_IMPRESSION, ImpressionParameters(data));
        AnalyticsServices.TrackEvent(AnalyticsServices.EVENT_AD_IMPRESSION, ImpressionParameters(data));
    }

    /// <summary>The seven impression parameters in their fixed order; the revenue stays a double.</summary>
    internal static KeyValuePair<string, object>[] ImpressionParameters(ImpressionData data) => new KeyValuePair<string, object>[]
    {
        new(AnalyticsServices.PARAM_AD_PLATFORM, MEDIATION_NAME),
        new(AnalyticsServices.PARAM_AD_SOURCE, data.adNetwork),
        new(AnalyticsServices.PARAM_AD_UNIT_NAME, data.adUnit),
        new(AnalyticsServices.PARAM_AD_FORMAT, data.instanceName),
        new(AnalyticsServices.PARAM_CURRENCY, "USD"),
        new(AnalyticsServices.PARAM_VALUE, data.revenue),
        new("precision", data.precision),
    };

    private static void Both(string name)
    {
        // Nothing is caught here, so an exception from LogEvent would keep the report from
        // TrackEvent and reach the caller.
        AnalyticsServices.LogEvent(name);
        AnalyticsServices.TrackEvent(name);
    }

    private static void Both(string name, string param, int value)
    {
        AnalyticsServices.LogEvent(name, param, value);
        AnalyticsServices.TrackEvent(name, param, value);
    }

    private static void Deco(string name, string decoName, string decoData)
    {
        var p = new KeyValuePair<string, object>[] { new(PARAM_DECO_NAME, decoName), new(PARAM_DECO_ID, decoData) };
        AnalyticsServices.LogEvent(name, p);
        AnalyticsServices.TrackEvent(name, p);
    }
}
