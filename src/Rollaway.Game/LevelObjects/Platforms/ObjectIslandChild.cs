using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;

namespace Rollaway.Game.LevelObjects.Platforms;

/// <summary>The underside of a travelling platform: the platform waits while it presses down on the ball.</summary>
public sealed class ObjectIslandChild : Component
{
    public const float PRESS_HEIGHT = 2f;

    public ObjectIsland? objectIsland;

    private readonly Underside _underside = new(PRESS_HEIGHT);

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (_underside.Presses(transform, collision)) objectIsland?.PauseMovement();
    }

    protected override void OnCollisionExit2D(Collision2D collision)
    {
        if (_underside.Releases(collision)) objectIsland?.ContinueMovement();
    }
}
