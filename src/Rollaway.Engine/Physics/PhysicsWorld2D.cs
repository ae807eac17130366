using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Rollaway.Engine.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Rollaway.Engine.Physics;

/// <summary>
/// The 2D physics world of a runtime, over Aether.Physics2D. Each fixed step: bring bodies up to date with
/// their transforms and settings, apply continuous forces (gravity scale, effectors, kinematic moves),
/// step the simulation, write body poses to transforms, then deliver the contacts collected during the
/// step as enter / stay / exit callbacks. Game code never runs while Aether's world is locked.
/// </summary>
public sealed class PhysicsWorld2D : RuntimeSystem, Rendering.IDrawPose
{
    internal readonly World world;
    internal readonly ContactTracker contacts;

    /// <summary>Pairs of colliders touching now.</summary>
    public int contactPairCount => contacts.activePairCount;
    internal readonly PhysicsQueries queries;
    private readonly Body _ground;
    // Triggers without a rigidbody share one static body at the origin: Aether walks every body several
    // times a step, and a level holds hundreds of pickups. One that moves or changes gets a body of its own.
    private readonly Body _shared;
    private readonly List<Collider2D> _leavingShared = new();
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _statics = new();
    // Static colliders whose transform or settings changed since the last step: only these are checked.
    private readonly List<Collider2D> _staticsToSync = new();
    private readonly Comparison<Collider2D> _byStaticIndex = (a, b) => a.staticIndex.CompareTo(b.staticIndex);
    private int _syncedMatrixVersion = -1;
    private readonly List<Collider2D> _homeless = new();
    private readonly List<Collider2D> _fresh = new();
    private readonly List<Collider2D> _scratch = new();
    private readonly List<Rigidbody2D> _carried = new();
    private readonly List<Joint2D> _joints = new();
    private readonly List<Effector2D> _effectors = new();
    private readonly int[] _matrix = new int[32];
    private Vector2 _gravity = new(0, -9.81f);
    private SolverIterations _iterations;
    private int _nextId = 1;
    private bool _jointsPending;
    private bool _shutDown;
    private readonly Stopwatch _clock = new();
    private readonly List<(Transform t, Transform.LocalPlacement placement)> _posed = new();
    private bool _posing;

    internal int matrixVersion;

    public PhysicsWorld2D()
    {
        world = new World(_gravity.ToA());
        _ground = world.CreateBody(AVec.Zero, 0, BodyType.Static);
        _shared = world.CreateBody(AVec.Zero, 0, BodyType.Static);
        _shared.IgnoreCCD = true;
        contacts = new ContactTracker(this);
        queries = new PhysicsQueries(this);
        world.ContactManager.BeginContact = contacts.OnBeginContact;
        world.ContactManager.EndContact = contacts.OnEndContact;
        world.ContactManager.PreSolve = contacts.OnPreSolve;
        Array.Fill(_matrix, -1);
        _iterations = new SolverIterations
        {
            VelocityIterations = 8,
            PositionIterations = 3,
            TOIVelocityIterations = 8,
            TOIPositionIterations = 20,
            AutoClearForces = true,
        };
    }

    /// <summary>Physics runs before the other systems' fixed-step work.</summary>
    public override int order => -100;

    public Vector2 gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            world.Gravity = value.ToA();
        }
    }

    public int velocityIterations
    {
        get => _iterations.VelocityIterations;
        set => _iterations.VelocityIterations = Math.Max(1, value);
    }

    public int positionIterations
    {
        get => _iterations.PositionIterations;
        set => _iterations.PositionIterations = Math.Max(1, value);
    }

    /// <summary>Raycasts and overlap queries also report triggers.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    /// <summary>Casts that start inside a collider report it at distance 0.</summary>
    public bool queriesStartInColliders { get; set; } = true;

    /// <summary>Wall-clock milliseconds of the last step (sync, simulation, write-back, contacts).</summary>
    public double lastStepMilliseconds { get; private set; }

    /// <summary>Parts of the last step, in milliseconds: sync and forces, Aether's step, write-back, contact delivery.</summary>
    public double lastSyncMilliseconds { get; private set; }
    public double lastSimulationMilliseconds { get; private set; }
    public double lastWriteBackMilliseconds { get; private set; }
    public double lastDeliveryMilliseconds { get; private set; }

    public int bodyCount => _bodies.Count;

    public int awakeBodyCount
    {
        get
        {
            int n = 0;
            foreach (var rb in _bodies)
                if (rb.body != null && rb.body.Awake) n++;
            return n;
        }
    }

    /// <summary>The fixed static body that world-anchored joints hang from.</summary>
    internal Body ground => _ground;

    // ---- layers ----

    /// <summary>Turns collisions between two layers off (or back on).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            _matrix[a] &= ~(1 << b);
            _matrix[b] &= ~(1 << a);
        }
        else
        {
            _matrix[a] |= 1 << b;
            _matrix[b] |= 1 << a;
        }
        matrixVersion++;
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (_matrix[a] & (1 << b)) == 0;
    }

    /// <summary>The layers that layer collides with, as a mask.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return _matrix[layer];
    }

    internal int CollisionMaskOf(int layer) => _matrix[layer & 31];

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
    }

    // ---- registration ----

    internal void AddRigidbody(Rigidbody2D rb)
    {
        if (_shutDown) return;
        if (rb.world != null) return;
        rb.world = this;
        rb.CreateBody(world, BodyPose.Read(rb.transform));
        rb.index = _bodies.Count;
        _bodies.Add(rb);
        // Colliders below this body move onto it.
        _scratch.Clear();
        rb.gameObject.GetComponentsInChildren(true, _scratch);
        foreach (var c in _scratch)
        {
            if (c.world != this || c.homeless) continue;
            if (ReferenceEquals(NearestBody(c), rb) && !ReferenceEquals(c.rb, rb))
            {
                Unhome(c);
                MarkHomeless(c);
            }
        }
        _scratch.Clear();
        _jointsPending = true;
    }

    internal void RemoveRigidbody(Rigidbody2D rb)
    {
        if (_shutDown) return;
        if (rb.world != this || rb.body == null) return;
        for (int i = rb.colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.colliders[i];
            Unhome(c);
            MarkHomeless(c); // re-homed next step if still enabled (on a parent body or as a static)
        }
        foreach (var j in _joints)
        {
            if (j.native != null && j.Uses(rb)) DestroyJoint(j);
        }
        if (rb.freezeJoint != null) world.Remove(rb.freezeJoint);
        WakeTouching(rb.body);
        world.Remove(rb.body);
        rb.ForgetBody();
        int i2 = rb.index;
        int last = _bodies.Count - 1;
        _bodies[i2] = _bodies[last];
        _bodies[i2].index = i2;
        _bodies.RemoveAt(last);
        rb.index = -1;
        rb.world = null;
    }

    internal void AddCollider(Collider2D c)
    {
        if (_shutDown) return;
        if (c.world != null) return;
        c.world = this;
        if (c.id == 0) c.id = _nextId++;
        MarkHomeless(c); // built at the next query or step, after the caller has set it up
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (_shutDown) return;
        if (c.world != this) return;
        Unhome(c);
        if (c.homeless)
        {
            c.homeless = false;
            _homeless.Remove(c);
        }
        c.world = null;
    }

    internal void AddEffector(Effector2D e)
    {
        if (_shutDown) return;
        if (e.world != null) return;
        e.world = this;
        _effectors.Add(e);
    }

    internal void RemoveEffector(Effector2D e)
    {
        if (_shutDown) return;
        if (e.world != this) return;
        _effectors.Remove(e);
        e.inside.Clear();
        e.world = null;
    }

    internal void AddJoint(Joint2D j)
    {
        if (_shutDown) return;
        if (j.world != null) return;
        j.world = this;
        j.pending = true;
        _joints.Add(j);
        _jointsPending = true;
    }

    internal void RemoveJoint(Joint2D j)
    {
        if (_shutDown) return;
        if (j.world != this) return;
        DestroyJoint(j);
        j.pending = false;
        _joints.Remove(j);
        j.world = null;
    }

    private void DestroyJoint(Joint2D j)
    {
        if (j.native != null)
        {
            if (j.native.World != null) world.Remove(j.native);
            j.native = null;
        }
        j.builtOwn = j.builtConnected = null;
        j.pending = true;
        _jointsPending = true;
    }

    private void MarkHomeless(Collider2D c)
    {
        if (c.homeless) return;
        c.homeless = true;
        _homeless.Add(c);
    }

    private static Rigidbody2D? NearestBody(Collider2D c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody2D>();
            if (rb != null && rb.body != null) return rb;
        }
        return null;
    }

    /// <summary>
    /// Gives new colliders their shapes (and builds waiting joints) outside the step. Colliders built
    /// since the last step are checked again, so one set up in the frame it was created is queried as set.
    /// </summary>
    internal void HomePending()
    {
        if (_homeless.Count > 0)
        {
            for (int i = 0; i < _homeless.Count; i++)
            {
                var c = _homeless[i];
                if (!c.homeless) continue;
                c.homeless = false;
                if (c.world == this)
                {
                    Home(c);
                    _fresh.Add(c);
                }
            }
            _homeless.Clear();
        }
        for (int i = 0; i < _fresh.Count; i++)
        {
            var c = _fresh[i];
            if (c.world != this || c.body == null) continue;
            if (c.shared)
            {
                // Set up after it was built: placed again (its place is checked with the other statics).
                var here = SharedMatrix(c.writtenPose, c.transform);
                if (c.NeedsRebuild(here, Collider2D.ScaleOf(here)) || !Shareable(c))
                {
                    Unhome(c);
                    Home(c);
                }
                else c.RefreshFilterAndMaterial(this);
            }
            else CheckCollider(c, c.rb?.transform ?? c.transform);
        }
        if (_jointsPending)
        {
            _jointsPending = false;
            foreach (var j in _joints)
                if (j.pending) BuildJoint(j);
        }
    }

    private static bool Shareable(Collider2D c) => c.isTrigger && !c.usedByEffector;

    /// <summary>Maps a shared collider's local space into world space, as its own body at that pose would.</summary>
    private static Matrix3x2 SharedMatrix(in BodyPose pose, Transform t)
    {
        var s = t.lossyScale;
        return Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(pose.degrees * Conv.Deg2Rad) * Matrix3x2.CreateTranslation(pose.position.X, pose.position.Y);
    }

    private void Home(Collider2D c, bool mayShare = true)
    {
        var rb = NearestBody(c);
        Body target;
        Transform owner;
        if (rb == null && mayShare && Shareable(c))
        {
            var pose = BodyPose.Read(c.transform);
            c.rb = null;
            c.ownsBody = false;
            c.shared = true;
            c.writtenPose = pose;
            c.staticIndex = _statics.Count;
            _statics.Add(c);
            c.transform.AddListener(c);
            c.body = _shared;
            var placed = SharedMatrix(pose, c.transform);
            c.Build(_shared, placed, Collider2D.ScaleOf(placed));
            c.RefreshFilterAndMaterial(this);
            return;
        }
        if (rb != null)
        {
            target = rb.body!;
            owner = rb.transform;
            c.rb = rb;
            c.ownsBody = false;
            rb.colliders.Add(c);
            rb.massDirty = true;
        }
        else
        {
            var pose = BodyPose.Read(c.transform);
            target = world.CreateBody(new AVec(pose.position.X, pose.position.Y), pose.degrees * Conv.Deg2Rad, BodyType.Static);
            target.Tag = c;
            target.IgnoreCCD = true; // only bodies set to continuous sweep against static geometry
            owner = c.transform;
            c.rb = null;
            c.ownsBody = true;
            c.writtenPose = pose;
            c.staticIndex = _statics.Count;
            _statics.Add(c);
            c.transform.AddListener(c);
        }
        c.body = target;
        var toBody = ToBodyMatrix(c.transform, owner);
        c.Build(target, toBody, Collider2D.ScaleOf(toBody));
        c.RefreshFilterAndMaterial(this);
    }

    private void Unhome(Collider2D c)
    {
        var b = c.body;
        if (b == null) return;
        if (c.shared)
        {
            WakeTouching(c);
            foreach (var f in c.fixtures) b.Remove(f); // ends its contacts now, so exits are queued
            c.transform.RemoveListener(c);
            DropStatic(c);
            c.shared = false;
        }
        else if (c.ownsBody)
        {
            WakeTouching(b);
            world.Remove(b); // ends its contacts now, so exits are queued
            c.transform.RemoveListener(c);
            DropStatic(c);
        }
        else
        {
            WakeTouching(b);
            foreach (var f in c.fixtures) b.Remove(f);
            if (c.rb != null)
            {
                c.rb.colliders.Remove(c);
                c.rb.massDirty = true;
            }
        }
        c.fixtures.Clear();
        c.body = null;
        c.rb = null;
        c.ownsBody = false;
    }

    private void DropStatic(Collider2D c)
    {
        int i = c.staticIndex;
        int last = _statics.Count - 1;
        _statics[i] = _statics[last];
        _statics[i].staticIndex = i;
        _statics.RemoveAt(last);
        c.staticIndex = -1;
    }

    /// <summary>Wakes the sleeping bodies touching one collider on the shared body.</summary>
    private void WakeTouching(Collider2D c)
    {
        for (var e = _shared.ContactList; e != null; e = e.Next)
        {
            var contact = e.Contact;
            if (!ReferenceEquals(contact.FixtureA.Tag, c) && !ReferenceEquals(contact.FixtureB.Tag, c)) continue;
            var other = e.Other;
            if (other != null && other.BodyType != BodyType.Static && !other.Awake) other.Awake = true;
        }
    }

    private void Rebuild(Collider2D c, Transform owner, in Matrix3x2 toBody)
    {
        var b = c.body!;
        WakeTouching(b);
        foreach (var f in c.fixtures) b.Remove(f);
        c.fixtures.Clear();
        c.Build(b, toBody, Collider2D.ScaleOf(toBody));
        c.RefreshFilterAndMaterial(this);
        if (c.rb != null) c.rb.massDirty = true;
    }

    /// <summary>
    /// Maps a collider's local space into its body's frame, from local placements only, so the result
    /// stays bit-identical while the body moves.
    /// </summary>
    private static Matrix3x2 ToBodyMatrix(Transform collider, Transform owner)
    {
        var m = Matrix3x2.Identity;
        for (var t = collider; t != owner && t != null; t = t.parent)
        {
            var s = t.localScale;
            var p = t.localPosition;
            m *= Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(t.localEulerAngles.Z * Conv.Deg2Rad) * Matrix3x2.CreateTranslation(p.X, p.Y);
        }
        var os = owner.lossyScale;
        return m * Matrix3x2.CreateScale(os.X, os.Y);
    }

    // ---- joints ----

    private void BuildJoint(Joint2D j)
    {
        var own = j.GetComponent<Rigidbody2D>();
        if (own == null || own.body == null) return; // waits for its body
        var other = j.connectedBody;
        if (other is not null && (other.destroyed || other.body == null)) return;
        var connected = other?.body ?? _ground;
        var native = j.Create(connected, own.body, other is null);
        native.CollideConnected = j.enableCollision;
        native.Tag = j;
        world.Add(native);
        j.native = native;
        j.builtOwn = own;
        j.builtConnected = other;
        j.pending = false;
        j.ApplySettings();
        own.body.Awake = true;
    }

    internal void RebuildFreezeJoint(Rigidbody2D rb)
    {
        if (rb.freezeJoint != null)
        {
            if (rb.freezeJoint.World != null) world.Remove(rb.freezeJoint);
            rb.freezeJoint = null;
        }
        var b = rb.body;
        if (b == null || b.BodyType != BodyType.Dynamic) return;
        var freeze = rb.constraints & RigidbodyConstraints2D.FreezePosition;
        if (freeze == RigidbodyConstraints2D.None) return;
        // Aether has no axis locks: a wheel joint to a fixed anchor keeps one coordinate exact and leaves
        // the other and the rotation free; a pin keeps both.
        Joint joint;
        if (freeze == RigidbodyConstraints2D.FreezePosition)
            joint = new RevoluteJoint(_ground, b, b.Position, true);
        else
        {
            var axis = freeze == RigidbodyConstraints2D.FreezePositionX ? new AVec(0, 1) : new AVec(1, 0);
            var wheel = new WheelJoint(_ground, b, b.Position, axis, true) { Frequency = 0, MotorEnabled = false };
            joint = wheel;
        }
        world.Add(joint);
        rb.freezeJoint = joint;
        rb.freezeAnchor = b.Position.ToN();
    }

    /// <summary>The transform of the body was set by game code: jump the body there now.</summary>
    internal void TeleportFromTransform(Rigidbody2D rb)
    {
        var b = rb.body;
        if (b == null) return;
        var pose = BodyPose.Read(rb.transform);
        Teleport(rb, pose);
    }

    private void Teleport(Rigidbody2D rb, in BodyPose pose)
    {
        var b = rb.body!;
        WakeTouching(b);
        b.SetTransform(new AVec(pose.position.X, pose.position.Y), pose.degrees * Conv.Deg2Rad);
        b.Awake = true; // SetTransform does not wake a body
        rb.writtenPose = pose;
        rb.wasAwake = true;
        if (rb.freezeJoint != null) MoveFreezeAnchor(rb, b);
        else if ((rb.constraints & RigidbodyConstraints2D.FreezePosition) != 0) RebuildFreezeJoint(rb);
    }

    // A carried or teleported body keeps its lock at the new place (without making a new joint each step).
    private static void MoveFreezeAnchor(Rigidbody2D rb, Body b)
    {
        var anchor = b.Position; // the ground body sits at the origin: its local point is the world point
        if (rb.freezeJoint is WheelJoint w) w.LocalAnchorA = anchor;
        else if (rb.freezeJoint is RevoluteJoint r) r.LocalAnchorA = anchor;
        rb.freezeAnchor = anchor.ToN();
    }

    /// <summary>
    /// Aether leaves sleeping bodies asleep when what they rest on moves or goes away: wake them so they
    /// do not hang in the air.
    /// </summary>
    internal static void WakeTouching(Body b)
    {
        for (var e = b.ContactList; e != null; e = e.Next)
        {
            var other = e.Other;
            if (other != null && other.BodyType != BodyType.Static && !other.Awake) other.Awake = true;
        }
    }

    // ---- the step ----

    public override void FixedStep()
    {
        if (_shutDown) return;
        _clock.Restart();
        float dt = runtime.time.fixedDeltaTime;
        contacts.BeginStep();
        Sync();
        var bodies = _bodies;
        if (!_posing)
        {
            _posing = true;
            runtime.GetSystem<Rendering.RenderSystem>().AddPoser(this);
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.interpolation != RigidbodyInterpolation2D.None) rb.stepFrom = BodyPose.Read(rb.transform);
            rb.BeforeStep(_gravity, dt);
        }
        for (int i = 0; i < _effectors.Count; i++) _effectors[i].ApplyForces(this, dt);
        long t0 = _clock.ElapsedTicks;
        world.Step(dt, ref _iterations);
        contacts.ReleaseHeld();
        long t1 = _clock.ElapsedTicks;
        for (int i = 0; i < bodies.Count; i++)
            if (WriteBack(bodies[i]) && CarriedByBody(bodies[i])) _carried.Add(bodies[i]);
        // A body under another moving body was written relative to its parent's old pose: write it again
        // so that every body ends where the simulation put it.
        for (int i = 0; i < _carried.Count; i++) WriteBack(_carried[i]);
        _carried.Clear();
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].interpolation != RigidbodyInterpolation2D.None) bodies[i].stepTo = BodyPose.Read(bodies[i].transform);
        long t2 = _clock.ElapsedTicks;
        contacts.Deliver();
        _clock.Stop();
        lastStepMilliseconds = _clock.Elapsed.TotalMilliseconds;
        lastSyncMilliseconds = t0 * 1000.0 / Stopwatch.Frequency;
        lastSimulationMilliseconds = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
        lastWriteBackMilliseconds = (t2 - t1) * 1000.0 / Stopwatch.Frequency;
        lastDeliveryMilliseconds = (_clock.ElapsedTicks - t2) * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>Brings the simulation up to date with components and transforms changed since the last step.</summary>
    internal void Sync()
    {
        HomePending();
        _fresh.Clear();
        var bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var t = rb.transform;
            var pose = BodyPose.Read(t);
            if (!pose.SameAs(rb.writtenPose))
            {
                if (rb.MoveKinematicTo(pose)) rb.writtenPose = pose;
                else Teleport(rb, pose);
            }
            var cs = rb.colliders;
            for (int k = 0; k < cs.Count; k++) CheckCollider(cs[k], t);
            rb.ApplySettings(this);
        }
        for (int i = 0; i < _joints.Count; i++)
            if (_joints[i].native != null) _joints[i].ApplySettings();
        var statics = _statics;
        if (matrixVersion != _syncedMatrixVersion)
        {
            // The layer matrix changed: every static collider's filter may have.
            _syncedMatrixVersion = matrixVersion;
            for (int i = 0; i < statics.Count; i++) SyncStatic(statics[i]);
        }
        else if (_staticsToSync.Count > 0)
        {
            // In the order of the static list, as a full walk would visit them.
            _staticsToSync.Sort(_byStaticIndex);
            for (int i = 0; i < _staticsToSync.Count; i++)
            {
                var c = _staticsToSync[i];
                if ((c.ownsBody || c.shared) && c.world == this && c.body != null) SyncStatic(c);
            }
        }
        for (int i = 0; i < _staticsToSync.Count; i++) _staticsToSync[i].syncQueued = false;
        _staticsToSync.Clear();
        for (int i = 0; i < _leavingShared.Count; i++) LeaveShared(_leavingShared[i]);
        _leavingShared.Clear();
        HomePending();
    }

    /// <summary>A static collider's transform or settings changed: it is checked at the next step.</summary>
    internal void QueueStaticSync(Collider2D c)
    {
        if (c.syncQueued || !(c.ownsBody || c.shared) || c.world != this) return;
        c.syncQueued = true;
        _staticsToSync.Add(c);
    }

    private void SyncStatic(Collider2D c)
    {
        if (c.shared)
        {
            var here = SharedMatrix(c.writtenPose, c.transform);
            if (BodyPose.Read(c.transform).SameAs(c.writtenPose) && !c.NeedsRebuild(here, Collider2D.ScaleOf(here)) && Shareable(c))
                c.RefreshFilterAndMaterial(this);
            else _leavingShared.Add(c); // after the walk, which it would reorder
            return;
        }
        var t = c.transform;
        var pose = BodyPose.Read(t);
        if (!pose.SameAs(c.writtenPose))
        {
            WakeTouching(c.body!);
            c.body!.SetTransform(new AVec(pose.position.X, pose.position.Y), pose.degrees * Conv.Deg2Rad);
            c.writtenPose = pose;
        }
        CheckCollider(c, t);
    }

    /// <summary>
    /// A shared collider moved or changed: it goes on as a static collider of its own body. When only
    /// its place changed, its contacts carry over to the new shapes (an own body would just have moved).
    /// </summary>
    private void LeaveShared(Collider2D c)
    {
        if (!c.shared || c.world != this) return;
        var here = SharedMatrix(c.writtenPose, c.transform);
        bool reshaped = c.NeedsRebuild(here, Collider2D.ScaleOf(here)) || !Shareable(c);
        if (!reshaped) contacts.holding = c;
        try
        {
            Unhome(c);
        }
        finally
        {
            contacts.holding = null;
        }
        Home(c, mayShare: false);
    }

    private void CheckCollider(Collider2D c, Transform owner)
    {
        var toBody = ToBodyMatrix(c.transform, owner);
        if (c.NeedsRebuild(toBody, Collider2D.ScaleOf(toBody))) Rebuild(c, owner, toBody);
        else c.RefreshFilterAndMaterial(this);
    }

    private static bool CarriedByBody(Rigidbody2D rb)
    {
        for (var t = rb.transform.parent; t != null; t = t.parent)
        {
            var other = t.gameObject.GetComponent<Rigidbody2D>();
            if (other != null && other.body != null && other.body.BodyType != BodyType.Static) return true;
        }
        return false;
    }

    /// <summary>Writes the body's pose to its transform; false when nothing was written.</summary>
    private static bool WriteBack(Rigidbody2D rb)
    {
        rb.AfterStep();
        var b = rb.body!;
        if (b.BodyType == BodyType.Static || !b.Enabled) return false;
        if (rb.freezeJoint != null) HoldFrozenAxes(rb, b);
        bool awake = b.Awake;
        if (!awake && !rb.wasAwake) return false; // asleep since the last write: nothing moved
        rb.wasAwake = awake;
        var t = rb.transform;
        var p = b.Position;
        t.position = new Vector3(p.X, p.Y, rb.writtenPose.position.Z);
        float degrees = b.Rotation * Conv.Rad2Deg;
        if (!b.FixedRotation || degrees != rb.writtenPose.degrees) t.eulerAngles = new Vector3(0, 0, degrees);
        rb.writtenPose = BodyPose.Read(t);
        return true;
    }

    // The joint's solver lets a hard impact push the body off its line for a step; put it back exactly.
    private static void HoldFrozenAxes(Rigidbody2D rb, Body b)
    {
        var p = b.Position;
        var anchor = rb.freezeAnchor;
        var freeze = rb.constraints;
        bool fx = (freeze & RigidbodyConstraints2D.FreezePositionX) != 0 && p.X != anchor.X;
        bool fy = (freeze & RigidbodyConstraints2D.FreezePositionY) != 0 && p.Y != anchor.Y;
        if (!fx && !fy) return;
        var v = b.LinearVelocity;
        if (fx) { p.X = anchor.X; v.X = 0; }
        if (fy) { p.Y = anchor.Y; v.Y = 0; }
        b.SetTransform(p, b.Rotation);
        b.LinearVelocity = v;
    }

    // ---- drawing between steps ----

    /// <summary>
    /// Places the bodies marked for interpolation where they are between their last two steps (the
    /// fraction of a step the clock has run past the last one), or extrapolated past the last one.
    /// A body moved since its last step (by the game, a teleport) is drawn where it is.
    /// </summary>
    void Rendering.IDrawPose.PoseForDrawing()
    {
        var time = runtime.time;
        float alpha = time.fixedDeltaTime > 0 ? Math.Clamp(time.accumulator / time.fixedDeltaTime, 0f, 1f) : 1f;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.interpolation == RigidbodyInterpolation2D.None || !rb.stepFrom.valid || !rb.stepTo.valid) continue;
            if (rb.stepFrom.SameAs(rb.stepTo)) continue;
            var t = rb.transform;
            if (!BodyPose.Read(t).SameAs(rb.stepTo)) continue;
            var from = rb.stepFrom;
            var to = rb.stepTo;
            // Interpolate: from the pose before the last step towards the last one; extrapolate: on past it.
            float k = rb.interpolation == RigidbodyInterpolation2D.Interpolate ? alpha - 1f : alpha;
            var position = to.position + (to.position - from.position) * k;
            float turn = Mathf.DeltaAngle(from.degrees, to.degrees);
            _posed.Add((t, t.SaveLocal()));
            t.position = new Vector3(position.X, position.Y, to.position.Z);
            if (turn != 0) t.eulerAngles = new Vector3(0, 0, to.degrees + turn * k);
        }
    }

    void Rendering.IDrawPose.RestoreAfterDrawing()
    {
        for (int i = _posed.Count - 1; i >= 0; i--) _posed[i].t.RestoreLocal(_posed[i].placement);
        _posed.Clear();
    }

    public override void Shutdown()
    {
        _shutDown = true;
        world.Clear();
    }
}
