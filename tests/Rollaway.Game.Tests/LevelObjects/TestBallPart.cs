using Rollaway.Engine.Core;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects;

namespace Rollaway.Game.Tests.LevelObjects;

/// <summary>Stands in for the component on the ball's colliders that leads to the ball.</summary>
public sealed class TestBallPart : Component, IBallPart
{
    public TestBall? ball;

    public ILevelBall? player => ball;
}
