namespace Rollaway.Game.Gameplay;

/// <summary>Marks a collider of the ball other than its main body, and leads to the ball.</summary>
public interface IBallPart
{
    ILevelBall? player { get; }
}
