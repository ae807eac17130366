/*
 * Passes the parent mace's m_healthReduce negated, so the default 20 reaches UpdateHealth as -20;
 * with no m_parent set, contact does nothing.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.LevelObjects.Hazards;

/// <summary>The crusher's head: hurts the ball it reaches.</summary>
public sealed class ObjectMaceChild : Component
{
    public ObjectMace? m_parent;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (m_parent != null && BallContact.TagTest(other)) GameController.UpdateHealth(-m_parent.m_healthReduce);
    }
}
