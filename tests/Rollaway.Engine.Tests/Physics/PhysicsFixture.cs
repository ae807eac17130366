/*
 * Gives the physics tests a fresh runtime, helpers that build simple bodies, and a component that
 * records contact callbacks. A test class derives from the fixture, creates objects with Box, Ball
 * or Crate, and advances time with Step. ContactRecorder turns each trigger or collision callback
 * into a line in a static journal and then calls an optional static hook. Since the journal and
 * hook are shared by all recorders and outlive a test, classes that use them reset both first.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;

namespace Rollaway.Engine.Tests.Physics;

/// <summary>A runtime with helpers to build small physics scenes; each Step() is one physics step.</summary>
public abstract class PhysicsFixture : IDisposable
{
    protected const int Ground = 8;
    protected const int BallLayer = 9;

    /// <summary>
    /// Rethrowing lets an assertion that fails inside a callback, such as the one in
    /// ContactRecorder, reach the test.
    /// </summary>
    protected readonly Runtime rt = new() { rethrowCallbackExceptions = true };

    /// <summary>
    /// Layer names are static, so they are reset before each test and again in Dispose, which keeps
    /// names from one test out of the next. The runtime already exists here, as field initialisers
    /// run before the constructor body.
    /// </summary>
    protected PhysicsFixture() => LayerMask.ResetNames();

    public void Dispose()
    {
        LayerMask.ResetNames();
        rt.Dispose();
    }

    protected PhysicsWorld2D world => rt.GetSystem<PhysicsWorld2D>();

    /// <summary>Runs frames of exactly one physics step each.</summary>
    protected void Step(int steps = 1)
    {
        // The frame time has to match the physics step of 0.02 s for one frame to be one step.
        // Step(50) is therefore one simulated second.
        for (int i = 0; i < steps; i++) rt.Frame(0.02f);
    }

    /// <summary>
    /// Adds no rigidbody, so the box stays put as scenery. The angle is in degrees around Z. Ball
    /// and Crate do add one and return it, so their callers reach the object through gameObject.
    /// </summary>
    protected static GameObject Box(string name, Vector2 position, Vector2 size, float angle = 0, int layer = Ground)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(position, 0);
        go.transform.eulerAngles = new Vector3(0, 0, angle);
        go.AddComponent<BoxCollider2D>().size = size;
        return go;
    }

    protected static Rigidbody2D Ball(string name, Vector2 position, float radius = 0.5f, int layer = BallLayer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(position, 0);
        go.AddComponent<CircleCollider2D>().radius = radius;
        return go.AddComponent<Rigidbody2D>();
    }

    protected static Rigidbody2D Crate(string name, Vector2 position, Vector2 size, int layer = BallLayer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(position, 0);
        go.AddComponent<BoxCollider2D>().size = size;
        return go.AddComponent<Rigidbody2D>();
    }

    protected static Vector2 Pos(GameObject go) => new(go.transform.position.X, go.transform.position.Y);

    protected static Vector2 Pos(Component c) => Pos(c.gameObject);
}

/// <summary>Writes every contact callback it receives into a shared journal ("name:Kind(other)").</summary>
public sealed class ContactRecorder : Component
{
    /// <summary>
    /// One list for all recorders keeps the order of callbacks across objects, which separate lists
    /// would lose.
    /// </summary>
    public static readonly List<string> Journal = new();

    /// <summary>Runs after a callback is journaled (for tests that act from inside callbacks).</summary>
    public static Action<ContactRecorder, string, Collider2D>? OnEvent;

    /// <summary>
    /// Filled by collision callbacks only; triggers leave these four as they were. Normal and point
    /// also keep their old values when a collision has no contact points, so check lastContactCount
    /// before relying on them.
    /// </summary>
    public Vector2 lastNormal;
    public Vector2 lastPoint;
    public int lastContactCount;
    public Vector2 lastRelativeVelocity;

    private void Add(string kind, Collider2D other)
    {
        // Journaled before the hook runs, because the hook may destroy either object and the names
        // are needed for the entry.
        Journal.Add($"{gameObject.name}:{kind}({other.gameObject.name})");
        OnEvent?.Invoke(this, kind, other);
    }

    private void Add(string kind, Collision2D c)
    {
        lastContactCount = c.contactCount;
        if (c.contactCount > 0)
        {
            lastNormal = c.GetContact(0).normal;
            lastPoint = c.GetContact(0).point;
        }
        lastRelativeVelocity = c.relativeVelocity;
        // otherCollider is the receiver's own side of the pair and collider the other party. A
        // collider without a rigidbody, such as the ground's, is compared by its own game object.
        Assert.Same(this.gameObject, c.otherCollider.attachedRigidbody?.gameObject ?? c.otherCollider.gameObject);
        // Called last, so a hook already sees the new contact fields.
        Add(kind, c.collider);
    }

    protected internal override void OnTriggerEnter2D(Collider2D other) => Add("TriggerEnter", other);
    protected internal override void OnTriggerStay2D(Collider2D other) => Add("TriggerStay", other);
    protected internal override void OnTriggerExit2D(Collider2D other) => Add("TriggerExit", other);
    protected internal override void OnCollisionEnter2D(Collision2D c) => Add("Enter", c);
    protected internal override void OnCollisionStay2D(Collision2D c) => Add("Stay", c);
    protected internal override void OnCollisionExit2D(Collision2D c) => Add("Exit", c);
}
