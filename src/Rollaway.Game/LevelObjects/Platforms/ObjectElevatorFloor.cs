using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.LevelObjects.Platforms;

/// <summary>A lift's moving floor: carries the ball and boxes that stand in its area on top.</summary>
public sealed class ObjectElevatorFloor : Component
{
    public const string BOX_BODY = "body";

    private ObjectElevator? lift => transform.parent?.GetComponent<ObjectElevator>();

    public void PauseMovement() => lift?.PauseMovement();

    public void ContinueMovement() => lift?.ContinueMovement();

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (!BallContact.IsLive(other)) return;
        if (other.CompareTag(GameConstant.TAG_OBJECT_BOX))
        {
            var box = BoxOf(other);
            // Only a box still at home is taken: one already carried by this floor stays as it is.
            if (box == null || other.transform.parent != box.parent) return;
            other.transform.SetParent(transform, true);
            if (box.m_rigidbody != null) box.m_rigidbody.interpolation = RigidbodyInterpolation2D.None;
            return;
        }
        if (BallContact.Rider(other) is { } ball) Riding.Mount(transform, ball, movingPlatform: true);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!BallContact.IsLive(other)) return;
        if (other.CompareTag(GameConstant.TAG_OBJECT_BOX))
        {
            if (other.transform.parent == transform) BoxOf(other)?.Reset();
            return;
        }
        if (BallContact.Rider(other) is { } ball) Riding.Dismount(ball, movingPlatform: true);
    }

    private static ObjectBox? BoxOf(Collider2D boxCollider) => boxCollider.transform.Find(BOX_BODY)?.GetComponent<ObjectBox>();
}
