using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.LevelObjects.Hazards;

/// <summary>A damaging area (spikes, thorns): hurts the ball each time it comes in.</summary>
public sealed class ObjecPillar : Component
{
    public int m_healthReduce = 20;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (BallContact.TagTest(other)) GameController.UpdateHealth(-m_healthReduce);
    }
}
