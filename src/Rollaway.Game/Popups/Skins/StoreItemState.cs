namespace Rollaway.Game.Popups.Skins;

/// <summary>
/// Which controls a store item shows for a skin's state. Kept apart from the item so the whole table
/// (owned, worn, coins against the price, a rescue level reached or not) reads in one place.
/// </summary>
public readonly record struct StoreItemState(
    bool check, bool select, bool buy, bool buyEnabled, bool tryButton, bool getFree, bool ads, bool unlockText)
{
    /// <summary>A coin skin: bought for its price; a skin on trial is worn without being owned.</summary>
    public static StoreItemState Coin(bool owned, bool worn, int coins, int price)
        => new(check: worn, select: owned && !worn, buy: !owned, buyEnabled: coins >= price, tryButton: !owned,
            getFree: false, ads: owned, unlockText: false);

    /// <summary>A premium skin: always owned.</summary>
    public static StoreItemState Premium(bool worn)
        => new(check: worn, select: !worn, buy: false, buyEnabled: false, tryButton: false,
            getFree: false, ads: true, unlockText: false);

    /// <summary>A rescue skin: free for a video once its level is behind the player, else only tried.</summary>
    public static StoreItemState Rescue(bool owned, bool worn, bool reachable)
        => reachable
            ? new(check: worn, select: owned && !worn, buy: false, buyEnabled: false, tryButton: !owned && !worn,
                getFree: !owned, ads: owned, unlockText: false)
            : new(check: worn, select: false, buy: false, buyEnabled: false, tryButton: true,
                getFree: false, ads: false, unlockText: true);
}
