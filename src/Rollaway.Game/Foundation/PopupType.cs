namespace Rollaway.Game.Foundation;

/// <summary>The popups of the home screen.</summary>
public enum PopupType
{
    Store,
    DailyReward,
    LuckySpin,
    IdleChest,
    RateUs,
    UnlockSkin,
    Treasure,
    Shop,
    Gifts,
    LeaderBoard,
}
