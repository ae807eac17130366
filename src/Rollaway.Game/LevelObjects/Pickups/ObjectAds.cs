using Rollaway.Engine.Physics;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Services;

namespace Rollaway.Game.LevelObjects.Pickups;

/// <summary>
/// A reward offered for a video: touching it starts the video, and only a video watched to the end takes
/// the pickup (its reward is granted by the advert service). Without a video it stays for another try.
/// </summary>
public sealed class ObjectAds : RewardPickup
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (m_stop || !BallContact.TagTest(other)) return;
        switch (m_spriteType)
        {
            case Type.Magnet:
                Offer(GameConstant.ADS_GAME_MAGNET, m_quantity, () => Watched(TrackingManager.WatchAdsGameMagnet, false));
                break;
            case Type.Coin:
                Offer(GameConstant.ADS_GAME_COIN, m_quantity, () => Watched(TrackingManager.WatchAdsGameCoin, true));
                break;
            case Type.Heart:
                Offer(GameConstant.ADS_GAME_HEART, m_quantity, () => Watched(TrackingManager.WatchAdsGameLive, false));
                break;
        }
    }

    /// <summary>The video service, or the notice that there is none.</summary>
    internal static void Offer(string placement, int data, GameConstant.GameCallback doAction)
    {
        if (AdsManager.Instance is { } ads) ads.ShowVideoReward(placement, data, doAction);
        else MainController.ShowNotice(GameConstant.MESSAGE_NO_ADS);
    }

    private void Watched(Action report, bool coinLabel)
    {
        report();
        // The video may close after the level has gone.
        if (gameObject.destroyed || m_stop) return;
        if (coinLabel) ShowCoinEffect();
        Collected();
    }
}
