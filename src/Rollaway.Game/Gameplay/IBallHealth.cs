namespace Rollaway.Game.Gameplay;

/// <summary>What the level session asks of the ball before it takes damage.</summary>
public interface IBallHealth
{
    /// <summary>True for a short while after a hit, when further damage is ignored.</summary>
    bool immortal { get; }
}
