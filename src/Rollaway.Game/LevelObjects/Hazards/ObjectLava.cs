using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.LevelObjects.Hazards;

/// <summary>Lava: takes all the ball's remaining health, unless the ball is still immortal from a hit.</summary>
public sealed class ObjectLava : Component
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (BallContact.TagTest(other)) GameController.LoseAllHealth();
    }
}
