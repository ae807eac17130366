namespace Rollaway.Game.Foundation;

/// <summary>What a level's goal counter counts.</summary>
public enum TargetType
{
    Star = 0,
    Ball = 1,
}
