using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects;

namespace Rollaway.Packer.Tests;

/// <summary>Stands in for the ball's main component next to the shipped level objects.</summary>
public sealed class PrefabBall : Component, ILevelBall
{
    public int locks;

    public int direction => 1;

    public Collider2D? GetCollider() => GetComponent<CircleCollider2D>();

    public void Lock() => locks++;

    public float OpenDoor() => 0.2f;

    public void Reset() { }
}
