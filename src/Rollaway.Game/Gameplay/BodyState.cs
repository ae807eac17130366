namespace Rollaway.Game.Gameplay;

/// <summary>Whether the ball was last reported on the ground or in the air.</summary>
public enum BodyState
{
    Ground,
    Air,
}
