using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Rendering;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.LevelObjects.Platforms;

/// <summary>
/// A cart on a rail. The ball that climbs in steers it: left and right move the cart's goal along the
/// rail (the ball itself keeps still in it), and the cart eases toward that goal every frame.
/// </summary>
public sealed class ObjectCarTruckle : Component
{
    /// <summary>How far one left or right step of the input moves the cart's goal.</summary>
    public const float STEP = 0.1f;

    /// <summary>The part of the rail the cart itself takes up.</summary>
    public const float CART_LENGTH = 2.3f;

    /// <summary>Share of the way to its goal the cart covers each frame.</summary>
    public const float EASE = 0.05f;

    /// <summary>Degrees the wheels turn per unit the cart travels.</summary>
    public const float WHEEL_TURN = 100f;

    public Transform? m_truckle;
    public SpriteRenderer? m_line;
    public Transform? m_wheelLeft;
    public Transform? m_wheelRight;

    [NonSerialized] public Vector3 m_target;
    [NonSerialized] public Vector3 m_startPos;
    [NonSerialized] public bool m_start;
    [NonSerialized] public float m_lastPosX;

    private bool _registered;

    private Transform cart => m_truckle ?? transform;

    /// <summary>The rail's drawn width.</summary>
    public float railWidth => m_line == null ? 0 : m_line.localRect.width * MathF.Abs(m_line.transform.localScale.X);

    protected override void Start()
    {
        m_target = m_startPos = cart.localPosition;
        m_start = false;
    }

    protected override void OnDestroy() => UnRegMove();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (BallContact.Rider(other) is not { } ball) return;
        Riding.Mount(cart, ball, movingPlatform: false);
        var controller = other.GetComponent<CharacterController2D>();
        controller?.LockMove();
        controller?.UnFreezeX();
        RegMove();
        m_start = true;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (BallContact.Rider(other) is not { } ball) return;
        Riding.Dismount(ball, movingPlatform: false);
        other.GetComponent<CharacterController2D>()?.FreezeX();
        UnRegMove();
    }

    public void RegMove()
    {
        UnRegMove();
        InputController.leftAction += OnMoveLeft;
        InputController.rightAction += OnMoveRight;
        _registered = true;
    }

    public void UnRegMove()
    {
        if (!_registered) return;
        InputController.leftAction -= OnMoveLeft;
        InputController.rightAction -= OnMoveRight;
        _registered = false;
    }

    public void OnMoveLeft()
    {
        m_target.X -= STEP;
        CheckTarget();
    }

    public void OnMoveRight()
    {
        m_target.X += STEP;
        CheckTarget();
    }

    /// <summary>Keeps the goal on the rail: never left of the start, never past the rail's far end.</summary>
    public void CheckTarget()
    {
        float travel = MathF.Max(0, railWidth - CART_LENGTH); // a rail shorter than the cart keeps it at its start
        if (m_target.X < m_startPos.X) m_target = m_startPos;
        if (m_target.X > m_startPos.X + travel) m_target = m_startPos + new Vector3(travel, 0, 0);
    }

    protected override void LateUpdate()
    {
        if (!m_start) return;
        var t = cart;
        m_lastPosX = t.localPosition.X;
        t.localPosition = Vector3.Lerp(t.localPosition, m_target, EASE);
        float delta = t.localPosition.X - m_lastPosX;
        Turn(m_wheelLeft, delta);
        Turn(m_wheelRight, delta);
    }

    private static void Turn(Transform? wheel, float delta)
    {
        if (wheel == null) return;
        var e = wheel.localEulerAngles;
        wheel.localEulerAngles = new Vector3(e.X + (0 - e.X) * EASE, e.Y + (0 - e.Y) * EASE, e.Z - WHEEL_TURN * delta);
    }
}
