using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;

namespace Rollaway.Game.Gameplay;

/// <summary>The ways a level object tells that what touched it is the ball.</summary>
public static class BallContact
{
    /// <summary>A contact whose collider or object is already gone counts as nothing.</summary>
    public static bool IsLive(Collider2D? other) => other != null && !other.destroyed && !other.gameObject.destroyed;

    /// <summary>The touching collider carries the ball's tag.</summary>
    public static bool TagTest(Collider2D? other) => IsLive(other) && other!.CompareTag(GameController.PLAYER_TAG);

    /// <summary>The ball's tag and the ball's component on the touching object; gives the ball.</summary>
    public static ILevelBall? TagAndComponent(Collider2D? other)
        => TagTest(other) ? other!.GetComponent<ILevelBall>() : null;

    /// <summary>The ball's tag, or any other part of the ball.</summary>
    public static bool AnyPart(Collider2D? other)
        => TagTest(other) || (IsLive(other) && other!.GetComponent<IBallPart>() != null);

    /// <summary>A part of the ball that is also its main collider: what a carrier carries. Gives the ball.</summary>
    public static ILevelBall? Rider(Collider2D? other)
    {
        if (!IsLive(other)) return null;
        var ball = other!.GetComponent<IBallPart>()?.player;
        return ball != null && ball.GetCollider() == other ? ball : null;
    }
}
