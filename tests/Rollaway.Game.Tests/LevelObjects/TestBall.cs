using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects;

namespace Rollaway.Game.Tests.LevelObjects;

/// <summary>Stands in for the ball's main component: a facing, a lock, an unlock animation of a set length.</summary>
public sealed class TestBall : Component, ILevelBall
{
    public int facing = 1;
    public float unlockSeconds = 0.5f;
    public int locks;
    public int doorsOpened;
    public int resets;

    public int direction => facing;

    public Collider2D? GetCollider() => GetComponent<CircleCollider2D>();

    public void Lock() => locks++;

    public float OpenDoor()
    {
        doorsOpened++;
        return unlockSeconds;
    }

    public void Reset() => resets++;
}
