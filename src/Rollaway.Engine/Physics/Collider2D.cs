using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Rollaway.Engine.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Rollaway.Engine.Physics;

/// <summary>
/// Base of the 2D colliders. A collider joins the physics world when enabled: on the body of the nearest
/// Rigidbody2D in its object or its parents, or else on a static body of its own that follows its
/// transform. The transform's scale applies to the shape. Settings changed at run time take effect at
/// the next physics step.
/// </summary>
public abstract class Collider2D : Component
{
    public bool isTrigger
    {
        get;
        set
        {
            field = value;
            SettingsChanged();
        }
    }

    public Vector2 offset
    {
        get;
        set
        {
            field = value;
            SettingsChanged();
        }
    }

    /// <summary>Lets an effector on the same object act through this collider.</summary>
    public bool usedByEffector { get; set; }

    /// <summary>Friction and bounciness; null means friction 0.4, bounciness 0.</summary>
    public PhysicsMaterial2D? sharedMaterial
    {
        get;
        set
        {
            field = value;
            SettingsChanged();
        }
    }

    // ---- runtime state (never copied) ----
    internal readonly List<Fixture> fixtures = new();
    private readonly List<DistanceProxy[]?> _proxies = new();
    internal PhysicsWorld2D? world;
    internal Body? body;
    internal Rigidbody2D? rb;
    internal bool ownsBody;
    // On the world's shared static body, its shapes placed in world coordinates.
    internal bool shared;
    internal bool homeless;
    internal int id;
    internal int staticIndex = -1;
    internal BodyPose writtenPose;
    // A static collider waits in its world's list of colliders to check at the next step.
    internal bool syncQueued;

    /// <summary>A setting changed: a static collider is checked again at the next step (ones on a body are checked every step).</summary>
    private protected void SettingsChanged() => world?.QueueStaticSync(this);

    internal override void OnTransformChanged() => world?.QueueStaticSync(this);

    internal override void OnLayerChanged() => world?.QueueStaticSync(this);

    private bool _builtTrigger;
    private Vector2 _builtOffset;
    private Vector2 _builtScale;
    private Matrix3x2 _builtToBody;
    private int _builtLayer = -1;
    private int _builtMatrixVersion = -1;
    private float _builtFriction = float.NaN;
    private float _builtBounciness = float.NaN;

    /// <summary>The rigidbody this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? attachedRigidbody
    {
        get
        {
            if (world != null && !homeless) return rb;
            for (var t = transform; t != null; t = t.parent)
            {
                var found = t.gameObject.GetComponent<Rigidbody2D>();
                if (found != null && found.isActiveAndEnabled) return found;
            }
            return null;
        }
    }

    public float friction => sharedMaterial?.friction ?? 0.4f;

    public float bounciness => sharedMaterial?.bounciness ?? 0f;

    /// <summary>World bounds of the shape; empty (zero size at the transform) while not in the world.</summary>
    public Bounds2D bounds
    {
        get
        {
            world?.HomePending();
            if (fixtures.Count == 0) return new Bounds2D(new Vector3(transform.position.X, transform.position.Y, 0), Vector3.Zero);
            bool any = false;
            AABB all = default;
            foreach (var f in fixtures)
            {
                for (int i = 0; i < f.Shape.ChildCount; i++)
                {
                    var xf = f.Body.GetTransform();
                    f.Shape.ComputeAABB(out var box, ref xf, i);
                    if (!any) { all = box; any = true; }
                    else all.Combine(ref box);
                }
            }
            var c = (all.LowerBound + all.UpperBound) * 0.5f;
            var s = all.UpperBound - all.LowerBound;
            return new Bounds2D(new Vector3(c.X, c.Y, 0), new Vector3(s.X, s.Y, 0));
        }
    }

    /// <summary>True when the world point lies inside this collider's shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        world?.HomePending();
        var p = point.ToA();
        foreach (var f in fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>True while this collider touches (or, for triggers, overlaps) the other one.</summary>
    public bool IsTouching(Collider2D other) => world != null && world.contacts.AreTouching(this, other);

    /// <summary>True while this collider touches any collider on the given layers.</summary>
    public bool IsTouchingLayers(int layerMask = -1) => world != null && world.contacts.TouchesLayers(this, layerMask);

    protected internal sealed override void OnEnable()
    {
        var w = gameObject.runtime.GetSystem<PhysicsWorld2D>();
        w.AddCollider(this);
    }

    protected internal sealed override void OnDisable() => world?.RemoveCollider(this);

    /// <summary>Adds this collider's shapes to the body; <paramref name="toBody"/> maps collider-local points into the body frame.</summary>
    internal abstract void CreateShapes(Body body, in Matrix3x2 toBody);

    /// <summary>True when a shape setting of the subclass differs from the one last built.</summary>
    internal abstract bool ShapeSettingsChanged();

    /// <summary>Remembers the subclass's shape settings as built.</summary>
    internal abstract void SnapshotShapeSettings();

    /// <summary>The shape's proxy for casts and overlap tests, made once (Aether allocates each one).</summary>
    internal DistanceProxy Proxy(int fixture, int child)
    {
        while (_proxies.Count < fixtures.Count) _proxies.Add(null);
        var list = _proxies[fixture];
        if (list == null)
        {
            var shape = fixtures[fixture].Shape;
            list = new DistanceProxy[shape.ChildCount];
            for (int i = 0; i < list.Length; i++) list[i] = new DistanceProxy(shape, i);
            _proxies[fixture] = list;
        }
        return list[child];
    }

    internal void Build(Body target, in Matrix3x2 toBody, Vector2 scale)
    {
        _proxies.Clear();
        try
        {
            CreateShapes(target, toBody);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException or ArithmeticException)
        {
            // A broken shape (degenerate outline) must not stop the game: the collider stays empty.
            foreach (var f in fixtures) target.Remove(f);
            fixtures.Clear();
            Log.Exception(e, $"shape of {GetType().Name} on '{Lifecycle.PathOf(gameObject)}'");
        }
        _builtTrigger = isTrigger;
        _builtOffset = offset;
        _builtScale = scale;
        _builtToBody = toBody;
        _builtFriction = float.NaN;
        _builtLayer = -1;
        SnapshotShapeSettings();
        foreach (var f in fixtures)
        {
            f.Tag = this;
            f.IsSensor = isTrigger;
            if (isTrigger) f.Shape.Density = 0; // sensors must not add mass
        }
    }

    /// <summary>True when the built shapes no longer match the settings or the transform's scale / placement.</summary>
    internal bool NeedsRebuild(in Matrix3x2 toBody, Vector2 scale) =>
        _builtTrigger != isTrigger || _builtOffset != offset || _builtScale != scale || _builtToBody != toBody || ShapeSettingsChanged();

    /// <summary>Applies layer filter and surface settings that need no rebuild.</summary>
    internal void RefreshFilterAndMaterial(PhysicsWorld2D w)
    {
        int layer = gameObject.layer & 31;
        if (layer != _builtLayer || w.matrixVersion != _builtMatrixVersion)
        {
            _builtLayer = layer;
            _builtMatrixVersion = w.matrixVersion;
            var category = (Category)(1 << layer);
            var collides = (Category)w.CollisionMaskOf(layer);
            foreach (var f in fixtures)
            {
                f.CollisionCategories = category;
                f.CollidesWith = collides;
            }
        }
        float fr = friction, b = bounciness;
        if (fr != _builtFriction || b != _builtBounciness)
        {
            _builtFriction = fr;
            _builtBounciness = b;
            foreach (var f in fixtures)
            {
                f.Friction = fr;
                f.Restitution = b;
            }
        }
    }

    /// <summary>The effector acting through this collider, if any.</summary>
    internal Effector2D? ActiveEffector()
    {
        if (!usedByEffector) return null;
        var e = gameObject.GetComponent<Effector2D>();
        return e != null && e.isActiveAndEnabled ? e : null;
    }

    internal static Vector2 ScaleOf(in Matrix3x2 m) =>
        new(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));

    internal static AVec Map(Vector2 local, in Matrix3x2 toBody) => Vector2.Transform(local, toBody).ToA();
}
