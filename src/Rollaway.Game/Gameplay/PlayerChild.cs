using Rollaway.Engine.Core;

namespace Rollaway.Game.Gameplay;

/// <summary>
/// On a child of the ball: its foot marker (the bottom reference of the ball's collision handling) and a
/// sensor through which level objects find the ball.
/// </summary>
public sealed class PlayerChild : Component, IBallPart
{
    public Player? player;

    ILevelBall? IBallPart.player => player;

    protected override void Awake() => player ??= GetComponentInParent<Player>();
}
