/*
 * Launches a ball upwards one second after the start and then every 2.5 seconds, destroying the
 * previous one first so that at most one of its balls exists.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;

namespace Rollaway.Demo;

/// <summary>Kicks a ball up through the one-way platform every few seconds.</summary>
public sealed class DemoLauncher : Component
{
    public float interval = 2.5f;

    private float _next = 1f;
    private GameObject? _ball;

    protected override void FixedUpdate()
    {
        _next -= Time.deltaTime;
        if (_next > 0) return;
        _next = interval;
        if (_ball != null) Destroy(_ball);
        _ball = DemoPhysics.Ball(transform.parent!, transform.position, 0.3f);
        _ball.GetComponent<Rigidbody2D>()!.velocity = new Vector2(0, 9.5f);
    }
}
