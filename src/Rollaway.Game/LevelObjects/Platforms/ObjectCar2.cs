using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;

namespace Rollaway.Game.LevelObjects.Platforms;

/// <summary>
/// A car on two wheels that drives while the ball touches one of its sensors, away from that side,
/// and coasts otherwise. A wheel lifted off the ground is pulled down harder until the car is level.
/// </summary>
public sealed class ObjectCar2 : Component
{
    /// <summary>Height between the wheels above which the car counts as tipping.</summary>
    public const float TILT = 0.2f;

    public Rigidbody2D? m_wheel1;
    public Rigidbody2D? m_wheel2;
    public float force = 40f;

    [NonSerialized] public Rigidbody2D? m_rigidBody;
    [NonSerialized] public int direction;

    protected override void Awake()
    {
        direction = 0;
        m_rigidBody = GetComponent<Rigidbody2D>();
    }

    public void MoveRight() => direction = 1;

    public void MoveLeft() => direction = -1;

    public void Stop() => direction = 0;

    protected override void Update()
    {
        m_rigidBody?.AddForce(new Vector2(force * direction, 0), ForceMode2D.Force);
        Balance();
    }

    private void Balance()
    {
        if (m_wheel1 == null || m_wheel2 == null) return;
        float y1 = m_wheel1.transform.position.Y, y2 = m_wheel2.transform.position.Y;
        float h = MathF.Abs(y1 - y2);
        bool oneHigher = y1 > y2;
        // Leaning into the way it drives is left alone: that is a car climbing.
        if (h > TILT && !(oneHigher && direction == -1) && !(!oneHigher && direction == 1))
        {
            var (higher, lower) = oneHigher ? (m_wheel1, m_wheel2) : (m_wheel2, m_wheel1);
            higher.gravityScale += h * 0.5f;
            lower.gravityScale = 1;
        }
        else
        {
            ResetWheelGravity();
        }
    }

    public void ResetWheelGravity()
    {
        if (m_wheel1 != null) m_wheel1.gravityScale = 1;
        if (m_wheel2 != null) m_wheel2.gravityScale = 1;
    }
}
