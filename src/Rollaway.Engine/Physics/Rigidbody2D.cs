using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Rollaway.Engine.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Rollaway.Engine.Physics;

/// <summary>
/// Puts its object under the physics simulation. Colliders on the object and its children (down to the
/// next Rigidbody2D) move with it. After each physics step the body's pose is written to the transform;
/// moving the transform from game code moves the body before the next step. Settings take effect at the
/// next step; velocity, forces and <see cref="position"/> act at once.
/// </summary>
public sealed class Rigidbody2D : Component
{
    public RigidbodyType2D bodyType { get; set; } = RigidbodyType2D.Dynamic;

    /// <summary>Mass in kg, spread over the solid colliders by area.</summary>
    public float mass { get; set; } = 1f;

    /// <summary>Linear damping.</summary>
    public float drag { get; set; }

    public float angularDrag { get; set; } = 0.05f;

    /// <summary>Multiplies the world's gravity for this body.</summary>
    public float gravityScale { get; set; } = 1f;

    /// <summary>Off removes the body from the simulation (no contacts, no motion) without removing it.</summary>
    public bool simulated { get; set; } = true;

    public RigidbodyConstraints2D constraints { get; set; }

    /// <summary>Kept for rendering; the simulation itself does not interpolate.</summary>
    public RigidbodyInterpolation2D interpolation { get; set; }

    public RigidbodySleepMode2D sleepMode { get; set; } = RigidbodySleepMode2D.StartAwake;

    /// <summary>Continuous also sweeps against other dynamic bodies (use it for the fast ball).</summary>
    public CollisionDetectionMode2D collisionDetectionMode { get; set; }

    // ---- runtime state (never copied) ----
    internal Body? body;
    internal PhysicsWorld2D? world;
    internal int index = -1;
    internal BodyPose writtenPose;
    // The pose at the start and at the end of the last step, for drawing between them.
    internal BodyPose stepFrom, stepTo;
    internal bool massDirty = true;
    internal bool wasAwake;
    internal Joint? freezeJoint;
    internal Vector2 freezeAnchor;
    internal readonly List<Collider2D> colliders = new();

    private Vector2 _pendingVelocity;
    private float _pendingAngularVelocity;
    private RigidbodyType2D _appliedType;
    private float _appliedMass = float.NaN;
    private float _appliedDrag = float.NaN;
    private float _appliedAngularDrag = float.NaN;
    private bool _appliedGravityManual;
    private bool _appliedSimulated = true;
    private bool _appliedFixedRotation;
    private bool? _appliedBullet;
    private bool _appliedSleeping = true;
    private RigidbodyConstraints2D _appliedFreeze;

    private bool _hasMovePosition;
    private Vector2 _movePosition;
    private bool _hasMoveRotation;
    private float _moveRotation;
    private bool _restoreVelocity;
    private AVec _savedVelocity;
    private float _savedAngularVelocity;

    public bool isKinematic
    {
        get => bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    public bool freezeRotation
    {
        get => (constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => constraints = value ? constraints | RigidbodyConstraints2D.FreezeRotation : constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    public Vector2 velocity
    {
        get => body != null ? body.LinearVelocity.ToN() : _pendingVelocity;
        set
        {
            if (body == null) { _pendingVelocity = value; return; }
            if ((constraints & RigidbodyConstraints2D.FreezePositionX) != 0) value.X = 0;
            if ((constraints & RigidbodyConstraints2D.FreezePositionY) != 0) value.Y = 0;
            body.LinearVelocity = value.ToA();
            if (value != Vector2.Zero) body.Awake = true;
        }
    }

    public Vector2 linearVelocity
    {
        get => velocity;
        set => velocity = value;
    }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float angularVelocity
    {
        get => body != null ? body.AngularVelocity * Conv.Rad2Deg : _pendingAngularVelocity;
        set
        {
            if (body == null) { _pendingAngularVelocity = value; return; }
            body.AngularVelocity = value * Conv.Deg2Rad;
            if (value != 0) body.Awake = true;
        }
    }

    /// <summary>World position of the body; setting it teleports body and transform at once.</summary>
    public Vector2 position
    {
        get => body != null ? body.Position.ToN() : new Vector2(transform.position.X, transform.position.Y);
        set
        {
            var p = transform.position;
            transform.position = new Vector3(value.X, value.Y, p.Z);
            world?.TeleportFromTransform(this);
        }
    }

    /// <summary>Angle in degrees, counter-clockwise; setting it turns body and transform at once.</summary>
    public float rotation
    {
        get => body != null ? body.Rotation * Conv.Rad2Deg : transform.eulerAngles.Z;
        set
        {
            transform.eulerAngles = new Vector3(0, 0, value);
            world?.TeleportFromTransform(this);
        }
    }

    public Vector2 worldCenterOfMass => body != null ? body.WorldCenter.ToN() : position;

    /// <summary>The mass the body really has (1 for a dynamic body without solid colliders).</summary>
    public float actualMass => body?.Mass ?? mass;

    public float inertia => body?.Inertia ?? 0f;

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body == null || !body.Enabled || body.BodyType != BodyType.Dynamic) return;
        if (mode == ForceMode2D.Impulse) body.ApplyLinearImpulse(force.ToA());
        else body.ApplyForce(force.ToA());
    }

    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body == null || !body.Enabled || body.BodyType != BodyType.Dynamic) return;
        if (mode == ForceMode2D.Impulse) body.ApplyLinearImpulse(force.ToA(), worldPoint.ToA());
        else body.ApplyForce(force.ToA(), worldPoint.ToA());
    }

    public void AddRelativeForce(Vector2 localForce, ForceMode2D mode = ForceMode2D.Force) =>
        AddForce(Conv.Rotate(localForce, body?.Rotation ?? transform.eulerAngles.Z * Conv.Deg2Rad), mode);

    /// <summary>Torque in N·m (impulse: N·m·s), counter-clockwise positive.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body == null || !body.Enabled || body.BodyType != BodyType.Dynamic) return;
        if (mode == ForceMode2D.Impulse) body.ApplyAngularImpulse(torque);
        else body.ApplyTorque(torque);
    }

    /// <summary>Moves a kinematic body to the position over the next physics step, pushing what it meets.</summary>
    public void MovePosition(Vector2 target)
    {
        _hasMovePosition = true;
        _movePosition = target;
    }

    /// <summary>Turns the body to the angle (degrees) over the next physics step.</summary>
    public void MoveRotation(float degrees)
    {
        _hasMoveRotation = true;
        _moveRotation = degrees;
    }

    public Vector2 GetPointVelocity(Vector2 worldPoint) =>
        body != null ? body.GetLinearVelocityFromWorldPoint(worldPoint.ToA()).ToN() : Vector2.Zero;

    public Vector2 GetPoint(Vector2 worldPoint) => body != null ? body.GetLocalPoint(worldPoint.ToA()).ToN() : worldPoint;

    public Vector2 GetRelativePoint(Vector2 localPoint) => body != null ? body.GetWorldPoint(localPoint.ToA()).ToN() : localPoint;

    public bool IsAwake() => body != null && body.Awake;

    public bool IsSleeping() => body != null && !body.Awake;

    public void WakeUp()
    {
        if (body != null) body.Awake = true;
    }

    public void Sleep()
    {
        if (body != null) body.Awake = false;
    }

    /// <summary>True while any of this body's colliders touches the other collider.</summary>
    public bool IsTouching(Collider2D other)
    {
        foreach (var c in colliders)
            if (c.IsTouching(other)) return true;
        return false;
    }

    public bool IsTouchingLayers(int layerMask = -1)
    {
        foreach (var c in colliders)
            if (c.IsTouchingLayers(layerMask)) return true;
        return false;
    }

    protected internal override void OnEnable() => gameObject.runtime.GetSystem<PhysicsWorld2D>().AddRigidbody(this);

    protected internal override void OnDisable() => world?.RemoveRigidbody(this);

    // ---- used by the world ----

    internal static BodyType Map(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    internal void CreateBody(World w, in BodyPose pose)
    {
        body = w.CreateBody(new AVec(pose.position.X, pose.position.Y), pose.degrees * Conv.Deg2Rad, Map(bodyType));
        body.Tag = this;
        _appliedType = bodyType;
        _appliedMass = float.NaN;
        _appliedDrag = float.NaN;
        _appliedAngularDrag = float.NaN;
        _appliedGravityManual = false;
        _appliedSimulated = true;
        _appliedFixedRotation = false;
        _appliedBullet = null; // not yet applied: the first ApplySettings sets both flags, whichever mode is wanted
        _appliedSleeping = true;
        _appliedFreeze = RigidbodyConstraints2D.None;
        massDirty = true;
        writtenPose = pose;
        wasAwake = true;
        body.LinearVelocity = _pendingVelocity.ToA();
        body.AngularVelocity = _pendingAngularVelocity * Conv.Deg2Rad;
        if (sleepMode == RigidbodySleepMode2D.StartAsleep) body.Awake = false;
    }

    /// <summary>The body is gone; a body made later starts at rest.</summary>
    internal void ForgetBody()
    {
        _pendingVelocity = Vector2.Zero;
        _pendingAngularVelocity = 0;
        body = null;
        freezeJoint = null;
        _hasMovePosition = _hasMoveRotation = _restoreVelocity = false;
    }

    /// <summary>Pushes changed settings to the body. Aether's setters have side effects, so only changes are applied.</summary>
    internal void ApplySettings(PhysicsWorld2D w)
    {
        var b = body!;
        if (_appliedType != bodyType)
        {
            _appliedType = bodyType;
            b.BodyType = Map(bodyType);
            massDirty = true;
            w.RebuildFreezeJoint(this);
        }
        if (_appliedSimulated != simulated)
        {
            _appliedSimulated = simulated;
            if (!simulated) PhysicsWorld2D.WakeTouching(b);
            b.Enabled = simulated;
        }
        if (_appliedDrag != drag) b.LinearDamping = _appliedDrag = drag;
        if (_appliedAngularDrag != angularDrag) b.AngularDamping = _appliedAngularDrag = angularDrag;
        bool manual = gravityScale != 1f;
        if (_appliedGravityManual != manual) b.IgnoreGravity = _appliedGravityManual = manual;
        bool fixedRot = (constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        if (_appliedFixedRotation != fixedRot)
        {
            _appliedFixedRotation = fixedRot;
            b.FixedRotation = fixedRot;
            massDirty = true;
        }
        bool bullet = collisionDetectionMode == CollisionDetectionMode2D.Continuous;
        if (_appliedBullet != bullet)
        {
            _appliedBullet = bullet;
            b.IsBullet = bullet;
            // Aether sweeps a body against another unless the other ignores CCD: static, kinematic and
            // discrete bodies ignore it, so only continuous bodies are swept, as in the familiar engines.
            b.IgnoreCCD = !bullet;
        }
        bool sleeping = sleepMode != RigidbodySleepMode2D.NeverSleep;
        if (_appliedSleeping != sleeping) b.SleepingAllowed = _appliedSleeping = sleeping;
        var freeze = constraints & RigidbodyConstraints2D.FreezePosition;
        if (_appliedFreeze != freeze)
        {
            _appliedFreeze = freeze;
            w.RebuildFreezeJoint(this);
        }
        if (massDirty || _appliedMass != mass)
        {
            _appliedMass = mass;
            massDirty = false;
            DistributeMass(b);
        }
    }

    /// <summary>Density = mass / area on every solid fixture (Aether's mass setter does not scale inertia).</summary>
    private void DistributeMass(Body b)
    {
        if (b.BodyType != BodyType.Dynamic) return;
        float area = 0;
        foreach (var c in colliders)
        {
            if (c.isTrigger) continue;
            foreach (var f in c.fixtures)
            {
                f.Shape.Density = 1f;
                area += f.Shape.MassData.Area;
            }
        }
        float density = area > 1e-9f ? MathF.Max(mass, 1e-4f) / area : 0f;
        foreach (var c in colliders)
        {
            if (c.isTrigger) continue;
            foreach (var f in c.fixtures) f.Shape.Density = density;
        }
        b.ResetMassData();
    }

    /// <summary>Forces of this step: gravity scale and a pending kinematic move.</summary>
    internal void BeforeStep(Vector2 gravity, float dt)
    {
        var b = body!;
        if (!b.Enabled) return;
        if (_appliedGravityManual && b.BodyType == BodyType.Dynamic && b.Awake && gravityScale != 0)
            b.ApplyForce((gravity * (gravityScale * b.Mass)).ToA());
        if (_hasMovePosition || _hasMoveRotation)
        {
            _savedVelocity = b.LinearVelocity;
            _savedAngularVelocity = b.AngularVelocity;
            _restoreVelocity = b.BodyType == BodyType.Kinematic;
            if (_hasMovePosition) b.LinearVelocity = ((_movePosition - b.Position.ToN()) / dt).ToA();
            if (_hasMoveRotation) b.AngularVelocity = (_moveRotation * Conv.Deg2Rad - b.Rotation) / dt;
            _hasMovePosition = _hasMoveRotation = false;
            b.Awake = true;
        }
    }

    internal void AfterStep()
    {
        if (!_restoreVelocity) return;
        _restoreVelocity = false;
        body!.LinearVelocity = _savedVelocity;
        body.AngularVelocity = _savedAngularVelocity;
    }

    /// <summary>A transform moved by game code: kinematic bodies travel there over the step, others jump.</summary>
    internal bool MoveKinematicTo(in BodyPose pose)
    {
        if (body == null || body.BodyType != BodyType.Kinematic || !body.Enabled) return false;
        var target = new Vector2(pose.position.X, pose.position.Y);
        if (Vector2.DistanceSquared(target, body.Position.ToN()) > 1f) return false; // a jump, not a motion
        MovePosition(target);
        float current = body.Rotation * Conv.Rad2Deg;
        float delta = Mathf.DeltaAngle(current, pose.degrees);
        if (delta != 0) MoveRotation(current + delta);
        return true;
    }
}
