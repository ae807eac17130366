using Rollaway.Engine.Core;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.Tests.Gameplay;

/// <summary>Stands in for the ball where the session only needs to find it and ask if it is immortal.</summary>
public sealed class FakeBall : Component, IBallHealth
{
    public bool immortal { get; set; }
}
