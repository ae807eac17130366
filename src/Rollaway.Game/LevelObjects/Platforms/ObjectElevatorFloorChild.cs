using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;

namespace Rollaway.Game.LevelObjects.Platforms;

/// <summary>The underside of a lift's floor: a floor coming down onto the ball waits until the ball has gone.</summary>
public sealed class ObjectElevatorFloorChild : Component
{
    /// <summary>How far above the ball's centre this object must be for a contact to count as pressing down on it.</summary>
    public const float PRESS_HEIGHT = 1.5f;

    public ObjectElevatorFloor? objectElevatorFloor;

    private readonly Underside _underside = new(PRESS_HEIGHT);

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (_underside.Presses(transform, collision)) objectElevatorFloor?.PauseMovement();
    }

    protected override void OnCollisionExit2D(Collision2D collision)
    {
        if (_underside.Releases(collision)) objectElevatorFloor?.ContinueMovement();
    }
}
