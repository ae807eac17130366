/*
 * Passes a ball touching the plank on to the plank's parent, so it rides as if on the lift floor
 * itself; away from a lift the plank does nothing.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.LevelObjects.Platforms;

/// <summary>A plank on a lift's floor: a ball standing on it rides with the floor.</summary>
public sealed class ObjectWood : Component
{
    private bool onLift => transform.parent != null && transform.parent.gameObject.GetComponentInParent<ObjectElevatorFloor>() != null;

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (transform.parent == null || !onLift || BallContact.Rider(other) is not { } ball) return;
        // The ball is mounted on the parent, not on the plank.
        Riding.Mount(transform.parent, ball, movingPlatform: true);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!onLift || BallContact.Rider(other) is not { } ball) return;
        Riding.Dismount(ball, movingPlatform: true);
    }
}
