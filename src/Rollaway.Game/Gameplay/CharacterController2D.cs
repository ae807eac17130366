using System.Collections;
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Sequences;
using Rollaway.Game.Foundation;

namespace Rollaway.Game.Gameplay;

/// <summary>
/// Moves the ball: turns the input actions into horizontal speed and jumps, decides every physics step
/// whether the ball stands on ground, pins the ball's horizontal position while it rests, and tells the
/// ball's animation what it did through five events. Rotation is always frozen (the ball's picture turns
/// by flipping, not by rolling the body).
/// </summary>
public sealed class CharacterController2D : Component
{
    /// <summary>Seconds after a jump during which no new jump and no ground test happen.</summary>
    public const float JUMP_LOCK_SECONDS = 0.2f;

    /// <summary>How far below the ball the ground test looks.</summary>
    public const float GROUND_CHECK_DISTANCE = 0.2f;

    /// <summary>
    /// The ground test's box is the collider's bounds made this much smaller at the sides and the top.
    /// A box exactly the bounds' size already overlaps a wall the ball is pressed against (or a ceiling
    /// it is held against), which would count as ground and let the ball climb walls by jumping. The
    /// margin covers both shapes' skins (0.01 each) and the solver's allowed overlap (0.005).
    /// </summary>
    public const float GROUND_CHECK_SKIN = 0.05f;

    /// <summary>The side probe starts this far above the collider's centre...</summary>
    public const float SIDE_PROBE_RAISE = 0.5f;

    /// <summary>...and reaches this far past the collider's side.</summary>
    public const float SIDE_PROBE_REACH = 0.1f;

    /// <summary>Speed factor while pushing a pushable box.</summary>
    public const float PUSH_SPEED_FACTOR = 0.5f;

    /// <summary>
    /// Ground that climbs this many degrees or fewer is a slope the ball rolls along; steeper ground is a
    /// wall. Maps keep their slopes within it (the packer checks).
    /// </summary>
    public const float MAX_SLOPE_DEGREES = 50f;

    /// <summary>How far below the ball's resting height on a slope the slope still holds it while it rolls.</summary>
    public const float SLOPE_SNAP = 0.3f;

    public float m_maxVelocity = 20f;
    public float m_maxForceVelocityY = 20f;

    /// <summary>Layers (a bit mask) that count as ground for the ground test and the side probe.</summary>
    public int m_groundLayer = GameLayers.GROUND_MASK;

    public Collider2D? m_collider;
    public Rigidbody2D? m_rigidbody2D;

    /// <summary>Set and cleared by moving platforms while the ball rides them: the camera then follows the body.</summary>
    [NonSerialized] public bool m_onMovingPlatform;

    private bool m_stop;
    private bool m_keepMove;
    private float m_lastY;
    private bool m_lockJump;
    private Coroutine? m_freezeXTimer;
    private bool _springLaunch;
    private bool _onSlope;
    private bool _ready;
    private bool _detached;

    private static readonly WaitForSeconds JumpLockWait = new(JUMP_LOCK_SECONDS);

    /// <summary>A jump started (real, fake or spring launch).</summary>
    public event Action? jumpEvent;

    /// <summary>After every ground test, with its result.</summary>
    public event Action<bool>? groundEvent;

    /// <summary>After every move: direction (-1 or 1), the tag the side probe hit ("" for nothing), the ball's transform, turn.</summary>
    public event Action<int, string, Transform, bool>? moveEvent;

    /// <summary>Movement was released after a move.</summary>
    public event Action? stopMoveEvent;

    /// <summary>A ground test during descent found no ground.</summary>
    public event Action? fallEvent;

    /// <summary>The last ground test found ground (or a jump has just cleared it).</summary>
    public bool isGrounded { get; private set; }

    /// <summary>The ball did not rise during the last physics step.</summary>
    public bool isFalling { get; private set; }

    public bool isStopped => m_stop;

    public bool keepMove => m_keepMove;

    public bool lockJump => m_lockJump;

    public bool freezePending => m_freezeXTimer is { isDone: false };

    public float lastY => m_lastY;

    protected override void Awake()
    {
        m_rigidbody2D ??= GetComponent<Rigidbody2D>();
        m_collider ??= GetComponent<Collider2D>();
        if (m_rigidbody2D == null || m_collider == null)
        {
            Log.Write($"CharacterController2D on '{gameObject.name}' needs a Rigidbody2D and a Collider2D; the ball will not move");
            enabled = false;
            return;
        }
        _ready = true;
        m_rigidbody2D.constraints = RigidbodyConstraints2D.FreezeRotation;
        InputController.leftAction += OnMoveLeft;
        InputController.rightAction += OnMoveRight;
        InputController.jumpAction += OnJump;
        InputController.releaseMove += OnReleaseMove;
        GameController.stopPlayerEvent += Stop;
        GameController.resumePlayerEvent += Resume;
        m_keepMove = false;
        m_lockJump = false;
        m_onMovingPlatform = false;
        m_lastY = m_rigidbody2D.position.Y;
    }

    protected override void OnDestroy()
    {
        _detached = true;
        InputController.leftAction -= OnMoveLeft;
        InputController.rightAction -= OnMoveRight;
        InputController.jumpAction -= OnJump;
        InputController.releaseMove -= OnReleaseMove;
        GameController.stopPlayerEvent -= Stop;
        GameController.resumePlayerEvent -= Resume;
    }

    protected override void OnDisable()
    {
        // Timed sequences end with the object: a jump lock or a freeze they would have finished must not outlive them.
        if (gameObject.activeInHierarchy) return;
        m_lockJump = false;
        m_freezeXTimer = null;
    }

    public Collider2D? GetColidder() => m_collider;

    public Rigidbody2D? GetRigidbody() => m_rigidbody2D;

    // ---- input handlers ----

    public void OnMoveLeft() => Move(-1, true);

    public void OnMoveRight() => Move(1, true);

    public void OnJump(bool pressed)
    {
        if (pressed) Jump();
    }

    public void OnReleaseMove()
    {
        if (!_ready || !m_keepMove) return;
        stopMoveEvent?.Invoke();
        m_keepMove = false;
        var rb = m_rigidbody2D!;
        // On a slope the climb is vertical speed too: kept, it would hop the stopped ball up the hill.
        bool onSlope = isGrounded && !m_lockJump && GroundSlope(out _);
        rb.velocity = new Vector2(0, onSlope ? 0 : rb.velocity.Y);
        FreezeX();
    }

    /// <summary>Takes the ball off the input: left, right and jump no longer reach it (release still does).</summary>
    public void Lock()
    {
        InputController.leftAction -= OnMoveLeft;
        InputController.rightAction -= OnMoveRight;
        InputController.jumpAction -= OnJump;
    }

    /// <summary>Gives the ball back its left, right and jump handlers, each attached exactly once.</summary>
    public void UnLock()
    {
        Lock();
        if (_detached || !_ready) return;
        InputController.leftAction += OnMoveLeft;
        InputController.rightAction += OnMoveRight;
        InputController.jumpAction += OnJump;
    }

    public void LockMove()
    {
        InputController.leftAction -= OnMoveLeft;
        InputController.rightAction -= OnMoveRight;
    }

    public void UnlockMove()
    {
        LockMove();
        if (_detached || !_ready) return;
        InputController.leftAction += OnMoveLeft;
        InputController.rightAction += OnMoveRight;
    }

    // ---- commands ----

    /// <summary>Sets the horizontal speed toward direction (-1 left, 1 right), at half speed against a pushable box.</summary>
    public void Move(int direction, bool turn)
    {
        if (!_ready) return;
        var rb = m_rigidbody2D!;
        rb.constraints = RigidbodyConstraints2D.FreezeRotation;
        m_keepMove = true;
        string hitTag = "";
        float speed = m_maxVelocity * direction;
        float vy = rb.velocity.Y;
        if (isGrounded)
        {
            hitTag = SideProbe(direction);
            if (hitTag == GameConstant.TAG_OBJECT_BOX) speed *= PUSH_SPEED_FACTOR;
            if (!m_lockJump) vy = FollowGround(speed, vy);
        }
        else _onSlope = false;
        rb.velocity = new Vector2(speed, vy);
        moveEvent?.Invoke(direction, hitTag, transform, turn);
    }

    /// <summary>
    /// The vertical speed that keeps a rolling ball on sloped ground: it looks at the ground where the
    /// ball will be after this step and aims for the height the ball rests at there, so it climbs and
    /// descends with the surface, neither ploughing into a hill nor flying off the top of a climb or the
    /// start of a descent. Only where slopes are involved: between two flat stretches (and over drops,
    /// steps and lifts) the vertical speed is left alone.
    /// </summary>
    private float FollowGround(float speed, float vy)
    {
        bool slopeHere = GroundSlope(out _);
        var b = m_collider!.bounds;
        float step = speed * Time.fixedDeltaTime;
        float maxRise = MathF.Abs(step) * MathF.Tan(MAX_SLOPE_DEGREES * MathF.PI / 180f);
        var ahead = new Vector2(b.center.X + step, b.center.Y + maxRise);
        float reach = maxRise + b.extents.Y / MathF.Cos(MAX_SLOPE_DEGREES * MathF.PI / 180f) + SLOPE_SNAP;
        var hit = Physics2D.Raycast(ahead, -Vector2.UnitY, reach, m_groundLayer);
        float ny = hit ? hit.normal.Y : 0;
        bool walkable = ny >= MathF.Cos(MAX_SLOPE_DEGREES * MathF.PI / 180f);
        bool slopeAhead = walkable && ny <= 0.9995f;
        if (!walkable || !(slopeHere || slopeAhead || _onSlope))
        {
            _onSlope = false;
            return vy;
        }
        float target = hit.point.Y + b.extents.Y / ny;
        float change = target - b.center.Y;
        // A drop or a step in the ground is not a slope: leave the ball to fall or be blocked.
        if (MathF.Abs(change) > maxRise + SLOPE_SNAP * 0.5f)
        {
            _onSlope = false;
            return vy;
        }
        _onSlope = slopeHere || slopeAhead;
        return change / Time.fixedDeltaTime;
    }

    /// <summary>The ground right under the ball's centre, if the ball stands (or nearly stands) on it.</summary>
    private bool GroundBelow(out RaycastHit2D hit)
    {
        var b = m_collider!.bounds;
        float reach = b.extents.Y / MathF.Cos(MAX_SLOPE_DEGREES * MathF.PI / 180f) + SLOPE_SNAP;
        hit = Physics2D.Raycast(new Vector2(b.center.X, b.center.Y), -Vector2.UnitY, reach, m_groundLayer);
        if (!hit) return false;
        // Resting on ground of this slant the centre is radius / cos above the point under it.
        float ny = hit.normal.Y;
        return ny > 0 && hit.distance <= b.extents.Y / ny + SLOPE_SNAP;
    }

    /// <summary>The rise per unit across of the slope the ball stands on; false on flat ground, walls or air.</summary>
    private bool GroundSlope(out float slope)
    {
        slope = 0;
        if (!_ready || !GroundBelow(out var hit)) return false;
        var n = hit.normal;
        if (n.Y < MathF.Cos(MAX_SLOPE_DEGREES * MathF.PI / 180f) || n.Y > 0.9995f) return false;
        slope = -n.X / n.Y;
        return true;
    }

    /// <summary>The tag of what lies just beside the ball toward direction, raised a little; "" for nothing.</summary>
    private string SideProbe(int direction)
    {
        var b = m_collider!.bounds;
        var origin = new Vector2(b.center.X, b.center.Y + SIDE_PROBE_RAISE);
        var towards = direction == 1 ? Vector2.UnitX : -Vector2.UnitX;
        var hit = Physics2D.Raycast(origin, towards, b.extents.X + SIDE_PROBE_REACH, m_groundLayer);
        return hit.collider is { } c ? c.tag : "";
    }

    public void Jump()
    {
        if (!_ready || !isGrounded || m_lockJump) return;
        StartJump(launch: true);
    }

    /// <summary>A jump without the launch, for when something else lifts the ball (a fan starting).</summary>
    public void FakeJump()
    {
        if (!_ready || !isGrounded || m_lockJump) return;
        StartJump(launch: false);
    }

    private void StartJump(bool launch)
    {
        var rb = m_rigidbody2D!;
        m_lockJump = true;
        isGrounded = false;
        if (launch) rb.velocity = new Vector2(rb.velocity.X, m_maxForceVelocityY);
        m_lastY = rb.position.Y;
        jumpEvent?.Invoke();
        StartCoroutine(UnlockJumpLater());
    }

    private IEnumerator UnlockJumpLater()
    {
        yield return JumpLockWait;
        m_lockJump = false;
    }

    /// <summary>A spring launch: works in mid-air, and leaves the ground flag and the jump lock as they are.</summary>
    public void AddSpringForce(Vector2 force)
    {
        if (!_ready) return;
        CancelFreeze();
        var rb = m_rigidbody2D!;
        rb.velocity = new Vector2(rb.velocity.X, 0);
        rb.AddForce(force, ForceMode2D.Force);
        // The force acts in the coming step, after this component's physics step has run: a ground
        // test then would still find the spring under the ball and pin it mid-launch.
        _springLaunch = true;
        jumpEvent?.Invoke();
        UnFreezeX();
    }

    /// <summary>isFinish: the ball reached the goal and only stops across. Otherwise the ball is halted and taken out of the simulation.</summary>
    public void Stop(bool isFinish)
    {
        if (!_ready) return;
        var rb = m_rigidbody2D!;
        if (isFinish)
        {
            rb.velocity = new Vector2(0, rb.velocity.Y);
            return;
        }
        m_stop = true;
        rb.simulated = false;
        rb.velocity = Vector2.Zero;
        rb.angularVelocity = 0;
    }

    public void Resume()
    {
        if (!_ready) return;
        m_stop = false;
        m_rigidbody2D!.simulated = true;
    }

    // ---- the horizontal freeze ----

    /// <summary>
    /// Pins the horizontal position two frames from now, so that a resting ball cannot slide down a slope.
    /// A request while one is pending keeps the pending one: the ground test asks again every physics step
    /// while the ball rests, and restarting the wait each time would put the freeze off for as long as a
    /// step falls in every frame (always, at 50 frames per second or fewer).
    /// </summary>
    public void FreezeX()
    {
        if (!_ready || freezePending) return;
        m_freezeXTimer = null;
        if ((m_rigidbody2D!.constraints & RigidbodyConstraints2D.FreezePositionX) != 0) return;
        m_freezeXTimer = StartCoroutine(FreezeXLater());
    }

    /// <summary>Frees the horizontal position (a pending freeze still happens).</summary>
    public void UnFreezeX()
    {
        if (!_ready) return;
        m_rigidbody2D!.constraints = RigidbodyConstraints2D.FreezeRotation;
    }

    private void CancelFreeze()
    {
        if (m_freezeXTimer != null) StopCoroutine(m_freezeXTimer);
        m_freezeXTimer = null;
    }

    private IEnumerator FreezeXLater()
    {
        yield return null;
        yield return null;
        m_freezeXTimer = null;
        m_rigidbody2D!.constraints = RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation;
    }

    // ---- every physics step ----

    protected override void FixedUpdate()
    {
        if (m_stop) return;
        float y = m_rigidbody2D!.position.Y;
        isFalling = y - m_lastY <= 0;
        m_lastY = y;
        if (_springLaunch)
        {
            _springLaunch = false;
            isFalling = false;
        }
        if (isFalling)
        {
            if (m_lockJump) isGrounded = false;
            else if (!CheckGrounded()) fallEvent?.Invoke();
        }
        else if (m_lockJump) isGrounded = false;
        if (m_onMovingPlatform) GameController.UpdateTargetYCamera(y);
    }

    /// <summary>Casts a box the size of the ball a short way down against the ground layers.</summary>
    public bool CheckGrounded()
    {
        if (!_ready) return false;
        isGrounded = false;
        var b = m_collider!.bounds;
        var size = new Vector2(MathF.Max(0.01f, b.size.X - 2 * GROUND_CHECK_SKIN), MathF.Max(0.01f, b.size.Y - GROUND_CHECK_SKIN));
        var center = new Vector2(b.center.X, b.center.Y - GROUND_CHECK_SKIN * 0.5f);
        var hit = Physics2D.BoxCast(center, size, 0, -Vector2.UnitY, GROUND_CHECK_DISTANCE, m_groundLayer);
        if (!hit)
        {
            groundEvent?.Invoke(false);
            return false;
        }
        isGrounded = true;
        if (!m_keepMove) FreezeX();
        GameController.UpdateTargetYCamera(m_rigidbody2D!.position.Y);
        groundEvent?.Invoke(true);
        return true;
    }
}
