using Rollaway.Engine.Physics;

namespace Rollaway.Game.Gameplay;

/// <summary>What level objects ask of the ball's main component.</summary>
public interface ILevelBall
{
    /// <summary>The way the ball faces: +1 or -1.</summary>
    int direction { get; }

    /// <summary>The ball's main body collider.</summary>
    Collider2D? GetCollider();

    /// <summary>Move and jump input are ignored until the ball unlocks itself.</summary>
    void Lock();

    /// <summary>Plays the unlock animation once and returns its length in seconds; the ball unlocks itself at its end.</summary>
    float OpenDoor();

    /// <summary>Back under its starting parent, upright at scale 1, with its input on again.</summary>
    void Reset();
}
