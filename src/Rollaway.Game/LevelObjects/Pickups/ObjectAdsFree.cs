using Rollaway.Engine.Physics;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.LevelObjects.Pickups;

/// <summary>A reward given at once: hearts flying in from where it was, level coins with their label, or the magnet.</summary>
public sealed class ObjectAdsFree : RewardPickup
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (m_stop || !BallContact.TagTest(other)) return;
        switch (m_spriteType)
        {
            case Type.Magnet:
                GameController.ActiveMagnet();
                break;
            case Type.Coin:
                GameController.UpdateCoin(m_quantity);
                ShowCoinEffect();
                break;
            case Type.Heart:
                MainController.UpdateHeart(m_quantity, transform.position);
                break;
            default:
                return;
        }
        Collected();
    }
}
