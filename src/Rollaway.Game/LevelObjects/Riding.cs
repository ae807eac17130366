using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.LevelObjects;

/// <summary>How carriers (levers, platforms, boxes, carts, lifts) take the ball along and let it go.</summary>
public static class Riding
{
    /// <summary>
    /// The ball becomes the carrier's child in place, without interpolation (it would lag behind the
    /// carrier); moving platforms also tell its controller so the camera follows.
    /// </summary>
    public static void Mount(Transform carrier, ILevelBall ball, bool movingPlatform)
    {
        var collider = ball.GetCollider();
        if (collider == null) return;
        var t = collider.transform;
        if (t.parent != carrier) t.SetParent(carrier, true);
        var body = collider.attachedRigidbody;
        if (body != null) body.interpolation = RigidbodyInterpolation2D.None;
        if (movingPlatform && collider.GetComponent<CharacterController2D>() is { } controller) controller.m_onMovingPlatform = true;
    }

    public static void Dismount(ILevelBall ball, bool movingPlatform)
    {
        ball.Reset();
        var collider = ball.GetCollider();
        if (collider == null) return;
        var body = collider.attachedRigidbody;
        if (body != null) body.interpolation = RigidbodyInterpolation2D.Interpolate;
        if (movingPlatform && collider.GetComponent<CharacterController2D>() is { } controller) controller.m_onMovingPlatform = false;
    }
}
