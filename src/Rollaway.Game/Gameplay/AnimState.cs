namespace Rollaway.Game.Gameplay;

/// <summary>What the ball's picture is showing. Hurt and OpenDoor are busy: only their own animation's end clears them.</summary>
public enum AnimState
{
    Idle,
    Jump,
    Move,
    MovePush,
    Fall,
    Hurt,
    OpenDoor,
}
