using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.LevelObjects.Hazards;

/// <summary>The saw's blade: any part of the ball that reaches it is hurt.</summary>
public sealed class ObjectSawChild : Component
{
    public ObjectSaw? m_object;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (m_object != null && BallContact.AnyPart(other)) GameController.UpdateHealth(-m_object.m_healthReduce);
    }
}
