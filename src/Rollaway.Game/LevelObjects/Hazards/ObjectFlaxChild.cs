using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.LevelObjects.Hazards;

/// <summary>One half of a damaging strip: hurts the ball that comes in.</summary>
public sealed class ObjectFlaxChild : Component
{
    [NonSerialized] public ObjectFlax? m_flax;

    protected override void Awake() => m_flax = transform.parent?.GetComponent<ObjectFlax>();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (m_flax != null && BallContact.TagTest(other)) GameController.UpdateHealth(-m_flax.m_healthReduce);
    }
}
