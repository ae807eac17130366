using Rollaway.Engine.Storage;
using Rollaway.Game.Foundation;
using Rollaway.Game.Popups;

namespace Rollaway.Tests.Play;

/// <summary>The player's saved progress as the preference store holds it: what a restart must give back.</summary>
internal static class ProfileSnapshot
{
    private static readonly string[] Keys =
    [
        GameConstant.PLAYER_PREF_USER_COIN,
        GameConstant.PLAYER_PREF_USER_HEART,
        GameConstant.PLAYER_PREF_MAP_LEVEL,
        GameConstant.PLAYER_PREF_CURRENT_SKIN,
        GameConstant.PLAYER_PREF_UNLOCK_SKINS,
        PopupDailyReward.KEY_COUNT,
        PopupDailyReward.KEY_TIME,
        GameConstant.PLAYER_PREF_LUCKY_SPIN_START_TIME,
        GameConstant.PLAYER_PREF_LUCKY_SPIN_COUNTDOWN_TIME,
        GameConstant.PLAYER_PREF_CHEST_PROCESS_START_TIME,
        GameConstant.PLAYER_PREF_CHEST_PROCESS_COUNTDOWN_TIME,
        GameConstant.PLAYER_PREF_CHEST_PROCESS_READY,
        GameConstant.PLAYER_PREF_KEY_QUANTITY,
        GameConstant.PLAYER_PREF_SPIN_QUANTITY,
        PopupLuckySpin.KEY_SPIN_QUEUE,
        PopupGifts.KEY_GIFT_SKIN,
    ];

    /// <summary>"key=value" lines of the profile's keys, "key=(none)" for one never written.</summary>
    public static string Take() => Take(PlayerPrefs.store);

    /// <summary>The same lines read from a store (the file on disk, opened anew).</summary>
    public static string Take(PreferenceStore store)
    {
        var lines = new List<string>();
        foreach (var key in Keys)
            lines.Add(store.TryGet(key, out var v) ? $"{key}={v.kind}:{v.intValue}:{v.floatValue}:{v.stringValue}" : $"{key}=(none)");
        return string.Join('\n', lines);
    }

    /// <summary>What the running game holds in memory, which the screens show.</summary>
    public static (int coins, int hearts, int mapLevel, int skin) Live() =>
        (MainModel.totalCoin, MainModel.totalHeart, PlayerPrefs.GetInt(GameConstant.PLAYER_PREF_MAP_LEVEL, -1), MainModel.currentSkin);
}
