/*
 * Mounts the ball on this transform at every contact step, not just the first, and dismounts it
 * when contact ends; both calls pass movingPlatform false, so they match.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.LevelObjects.Hazards;

/// <summary>The lever's top: carries the ball while it rests on it.</summary>
public sealed class ObjectSwitchChild : Component
{
    protected override void OnCollisionStay2D(Collision2D collision)
    {
        if (BallContact.Rider(collision.collider) is { } ball) Riding.Mount(transform, ball, movingPlatform: false);
    }

    protected override void OnCollisionExit2D(Collision2D collision)
    {
        if (BallContact.Rider(collision.collider) is { } ball) Riding.Dismount(ball, movingPlatform: false);
    }
}
