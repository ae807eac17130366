/*
 * Spawns a ball on a timer, the first on the first update, and queues it so that the oldest can be
 * removed once maxBalls is exceeded.
 */
using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Demo;

/// <summary>Drops a ball every so often and keeps the number of balls bounded.</summary>
public sealed class DemoBallSpawner : Component
{
    public float interval = 0.9f;
    public int maxBalls = 24;

    private readonly Queue<GameObject> _balls = new();
    private float _next;

    public int count => _balls.Count;

    protected override void Update()
    {
        _next -= Time.deltaTime;
        if (_next > 0) return;
        _next = interval;
        Spawn();
    }

    /// <summary>
    /// DemoPanel calls this too; such extra balls leave the timer alone but count towards the
    /// limit.
    /// </summary>
    public void Spawn()
    {
        var offset = new Vector3(GameRandom.Range(-0.3f, 0.3f), 0, 0);
        _balls.Enqueue(DemoPhysics.Ball(transform.parent!, transform.position + offset, GameRandom.Range(0.22f, 0.4f)));
        while (_balls.Count > maxBalls) Destroy(_balls.Dequeue());
    }
}
