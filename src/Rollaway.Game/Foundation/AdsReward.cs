using Rollaway.Engine.Core;

namespace Rollaway.Game.Foundation;

/// <summary>
/// What a watched video grants, by placement. The value handed in with the request is an amount or
/// a skin id (a boxed int) or, for the boosts, the boost item itself.
/// </summary>
public static class AdsReward
{
    /// <summary>The level that is being played, for the in-level rewards; null outside levels.</summary>
    public static ILevelRewards? level { get; set; }

    /// <summary>
    /// Grants the placement's reward. Returns false when the placement has no reward of its own (the
    /// caller's follow-up does the work) or the reward could not be given (logged).
    /// </summary>
    public static bool Grant(string? placement, object? data)
    {
        switch (placement)
        {
            case GameConstant.ADS_COIN_ONLY: return WithAmount(placement, data, MainController.BonusCoin);
            case GameConstant.ADS_COINS_500: MainController.BonusCoin(500); return true;
            case GameConstant.ADS_COINS_1000: MainController.BonusCoin(1000); return true;
            case GameConstant.ADS_HEART: MainController.BonusHeart(1); return true;
            case GameConstant.ADS_HEART_ONLY: return WithAmount(placement, data, MainController.BonusHeart);
            case GameConstant.ADS_GAME_HEART: return WithAmount(placement, data, static n => MainController.UpdateHeart(n));
            case GameConstant.ADS_SPECIAL_SHOP_BUY_COIN: return WithAmount(placement, data, MainController.UpdateCoin);
            case GameConstant.ADS_GAME_COIN: return InLevel(placement) is { } coinLevel && WithAmount(placement, data, coinLevel.UpdateCoin);
            case GameConstant.ADS_RIVIVE: return InLevel(placement) is { } reviveLevel && Do(reviveLevel.Rivive);
            case GameConstant.ADS_GAME_MAGNET: return InLevel(placement) is { } magnetLevel && Do(magnetLevel.ActiveMagnet);
            case GameConstant.ADS_GAME_BOOST_DAMAGE:
            case GameConstant.ADS_GAME_BOOST_HEALTH:
                if (InLevel(placement) is not { } boostLevel) return false;
                boostLevel.UseBoostItem(data);
                return true;
            case GameConstant.ADS_TRY_SKIN:
            case GameConstant.ADS_GAME_TRY_SKIN: return WithAmount(placement, data, MainController.TrySkin);
            case GameConstant.ADS_GET_SKIN:
            case GameConstant.ADS_SPECIAL_SHOP_BUY_SKIN: return WithAmount(placement, data, static skin => MainController.BuyCoinSkin(0, skin));
            case GameConstant.ADS_GET_KEY_TREASURE: MainController.UpdateKeyTreasure(3); return true;
            case GameConstant.ADS_GET_KEY_TREASURE_X3: MainController.BonusKey(3); return true;
            case GameConstant.ADS_SKIP_LEVEL: MainController.SkipLevel(); return true;
            case GameConstant.ADS_X2_LEVEL_REWARD: MainController.X2LevelReward(); return true;
            case GameConstant.ADS_LUCKY_SPIN: MainController.DoLuckySpin(); return true;
            case GameConstant.ADS_DAILY_REWARD_X2: MainController.ClaimX2DailyReward(); return true;
            case GameConstant.ADS_UNLOCK_THEME: MainController.UnlockTheme(); return true;
            default: return false; // "ads-gift-skin" and unknown ids: the follow-up does everything
        }
    }

    private static bool Do(Action action)
    {
        action();
        return true;
    }

    // The amount or skin id comes from the screen that asked; a missing one is that screen's fault,
    // and granting a guess would be worse than granting nothing.
    private static bool WithAmount(string placement, object? data, Action<int> grant)
    {
        if (data is not int n)
        {
            Log.Write($"=========ADS:: {placement} needs a whole number with the request, got {Describe(data)}; nothing granted");
            return false;
        }
        grant(n);
        return true;
    }

    private static ILevelRewards? InLevel(string placement)
    {
        if (level == null) Log.Write($"=========ADS:: {placement} watched outside a level; nothing granted");
        return level;
    }

    private static string Describe(object? data) => data == null ? "nothing" : $"{data.GetType().Name} '{data}'";
}
