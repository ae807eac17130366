using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Physics;

/// <summary>
/// Turns Aether's begin / end contact reports into enter / stay / exit per collider pair. A reference
/// count per pair (0 to 1 enter, 1 to 0 exit, above 0 after a step: stay) absorbs pairs joined by several
/// contacts. Reports only update bookkeeping; game callbacks run in <see cref="Deliver"/>, after the step.
/// Contacts rejected by a one-way platform are kept apart and disabled in every PreSolve.
/// </summary>
internal sealed class ContactTracker
{
    private readonly PhysicsWorld2D _owner;
    private readonly Dictionary<long, ContactPair> _pairs = new();
    private readonly List<ContactPair> _active = new();
    private readonly Stack<ContactPair> _pairPool = new();
    private readonly HashSet<Contact> _rejected = new();
    private readonly Stack<Collision2D> _collisionPool = new();
    private List<ContactEvent> _pending = new();
    private List<ContactEvent> _delivering = new();
    private int _step;
    private readonly List<ContactPair> _held = new();

    /// <summary>
    /// While set, pairs of this collider whose last contact ends stay open (see <see cref="ReleaseHeld"/>):
    /// its shapes are being moved to another body, and the new ones take the contacts over.
    /// </summary>
    internal Collider2D? holding;

    public ContactTracker(PhysicsWorld2D owner) => _owner = owner;

    public int activePairCount => _active.Count;

    public void BeginStep() => _step++;

    /// <summary>
    /// The smaller id fills the high half, so both argument orders give one key: ids 3 and 7 give 3
    /// * 2^32 + 7 = 12884901895. The uint cast prevents sign extension into the high half.
    /// </summary>
    private static long KeyOf(Collider2D x, Collider2D y) =>
        x.id < y.id ? ((long)x.id << 32) | (uint)y.id : ((long)y.id << 32) | (uint)x.id;

    public bool OnBeginContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider2D ca || fb.Tag is not Collider2D cb) return true;
        bool trigger = fa.IsSensor || fb.IsSensor;
        // Sensors skip this test because they have no solid response for a platform to reject.
        if (!trigger && RejectedByPlatform(contact, ca, cb))
        {
            _rejected.Add(contact);
            return true;
        }
        long key = KeyOf(ca, cb);
        if (_pairs.TryGetValue(key, out var pair))
        {
            // A further contact of a known pair queues nothing; the trigger flag, enter step and
            // velocity stay those of the first contact.
            pair.count++;
            return true;
        }
        pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
        pair.key = key;
        // Ordering by id fixes which collider is a, so the sign of the stored velocity doesn't
        // depend on Aether's fixture order.
        bool aFirst = ca.id < cb.id;
        pair.a = aFirst ? ca : cb;
        pair.b = aFirst ? cb : ca;
        pair.count = 1;
        pair.trigger = trigger;
        pair.enterStep = _step;
        // Read now because the solver is about to change these velocities. A collider without a
        // body counts as standing still.
        var va = pair.a.body?.LinearVelocity.ToN() ?? Vector2.Zero;
        var vb = pair.b.body?.LinearVelocity.ToN() ?? Vector2.Zero;
        pair.enterRelativeVelocity = vb - va;
        pair.index = _active.Count;
        _active.Add(pair);
        _pairs[key] = pair;
        if (trigger) TrackEffector(pair);
        _pending.Add(new ContactEvent { kind = ContactEventKind.Enter, trigger = trigger, a = pair.a, b = pair.b, relativeVelocity = pair.enterRelativeVelocity });
        return true;
    }

    public void OnEndContact(Contact contact)
    {
        if (_rejected.Count > 0 && _rejected.Remove(contact)) return;
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa?.Tag is not Collider2D ca || fb?.Tag is not Collider2D cb) return;
        if (!_pairs.TryGetValue(KeyOf(ca, cb), out var pair)) return;
        if (--pair.count > 0) return;
        if (holding != null && (ReferenceEquals(ca, holding) || ReferenceEquals(cb, holding)))
        {
            if (!pair.held)
            {
                pair.held = true;
                _held.Add(pair);
            }
            return;
        }
        Close(pair);
    }

    /// <summary>
    /// After a step: a held pair that the new shapes touched again goes on as if nothing happened; one
    /// they no longer touch exits now, as the moved shape's contact would have ended in this step.
    /// </summary>
    public void ReleaseHeld()
    {
        for (int i = 0; i < _held.Count; i++)
        {
            var pair = _held[i];
            pair.held = false;
            if (pair.count == 0 && _pairs.TryGetValue(pair.key, out var live) && ReferenceEquals(live, pair)) Close(pair);
        }
        _held.Clear();
    }

    private void Close(ContactPair pair)
    {
        _pairs.Remove(pair.key);
        int i = pair.index;
        int last = _active.Count - 1;
        _active[i] = _active[last];
        _active[i].index = i;
        _active.RemoveAt(last);
        if (pair.effector != null && pair.effectorBody != null) pair.effector.inside.Remove(pair.effectorBody);
        _pending.Add(new ContactEvent { kind = ContactEventKind.Exit, trigger = pair.trigger, a = pair.a, b = pair.b });
        pair.Reset();
        _pairPool.Push(pair);
    }

    public void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        // Aether enables a contact again whenever it updates it, so disabling it once at the start
        // would not last.
        if (_rejected.Count > 0 && _rejected.Contains(contact)) contact.Enabled = false;
    }

    private static bool RejectedByPlatform(Contact contact, Collider2D ca, Collider2D cb)
    {
        if (ca.usedByEffector && ca.ActiveEffector() is PlatformEffector2D pa && pa.Affects(cb))
            return pa.Rejects(contact, platformIsA: true, cb);
        if (cb.usedByEffector && cb.ActiveEffector() is PlatformEffector2D pb && pb.Affects(ca))
            return pb.Rejects(contact, platformIsA: false, ca);
        return false;
    }

    private static void TrackEffector(ContactPair pair)
    {
        // A pair records a single effector, so b's side is tried only when a's side does not
        // qualify.
        if (TryTrack(pair, pair.a, pair.b)) return;
        TryTrack(pair, pair.b, pair.a);
    }

    private static bool TryTrack(ContactPair pair, Collider2D effectorSide, Collider2D other)
    {
        if (!effectorSide.usedByEffector || other.isTrigger) return false;
        var e = effectorSide.ActiveEffector();
        if (e == null || !e.tracksBodies || !e.Affects(other)) return false;
        var rb = other.rb;
        if (rb == null) return false;
        e.inside.Add(rb);
        pair.effector = e;
        pair.effectorBody = rb;
        return true;
    }

    /// <summary>
    /// Answers from the bookkeeping, so trigger pairs count and platform-rejected contacts do not.
    /// </summary>
    public bool AreTouching(Collider2D x, Collider2D y) => x.id != 0 && y.id != 0 && _pairs.ContainsKey(KeyOf(x, y));

    public bool TouchesLayers(Collider2D c, int mask)
    {
        foreach (var f in c.fixtures)
        {
            for (var e = f.Body.ContactList; e != null; e = e.Next)
            {
                var contact = e.Contact;
                if (!contact.IsTouching || !contact.Enabled) continue;
                Fixture other;
                // The contact list belongs to the whole body, so contacts of its other fixtures
                // must be skipped. In the mask test below, layer 3 is bit 8.
                if (contact.FixtureA == f) other = contact.FixtureB;
                else if (contact.FixtureB == f) other = contact.FixtureA;
                else continue;
                if (other.Tag is Collider2D oc && (mask & (1 << (oc.gameObject.layer & 31))) != 0) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Delivers what the step produced: enters and exits in the order they happened, then a stay for every
    /// pair touching since an earlier step, unless both of its bodies sleep. Callbacks may enable, disable, create or destroy anything:
    /// what they cause is queued for the next delivery.
    /// </summary>
    public void Deliver()
    {
        (_pending, _delivering) = (_delivering, _pending);
        var list = _delivering;
        // Stays are gathered before the first callback runs, because callbacks may change the
        // active list.
        for (int i = 0; i < _active.Count; i++)
        {
            var p = _active[i];
            if (p.enterStep == _step || (!Awake(p.a) && !Awake(p.b))) continue; // resting piles stay quiet
            list.Add(new ContactEvent { kind = ContactEventKind.Stay, trigger = p.trigger, a = p.a, b = p.b });
        }
        for (int i = 0; i < list.Count; i++)
        {
            var ev = list[i];
            // The stored velocity is b minus a, and each receiver wants its own minus the other's.
            // With a moving at 5 towards a resting b, -5 is stored, a gets 5 and b gets -5.
            Dispatch(ev.a, ev.b, ev.kind, ev.trigger, -ev.relativeVelocity);
            Dispatch(ev.b, ev.a, ev.kind, ev.trigger, ev.relativeVelocity);
        }
        list.Clear();
    }

    private static bool Awake(Collider2D c)
    {
        var b = c.body;
        return b != null && b.BodyType != BodyType.Static && b.Awake;
    }

    /// <summary>Calls the callbacks of one side (<paramref name="self"/>) about <paramref name="other"/>.</summary>
    private void Dispatch(Collider2D self, Collider2D other, ContactEventKind kind, bool trigger, Vector2 relativeVelocity)
    {
        if (self.destroyed) return;
        var selfObject = self.gameObject;
        var rb = self.attachedRigidbody;
        // The body's object is called separately only when it differs from the collider's, so one
        // object holding both is not called twice.
        var rbObject = rb is not null && !ReferenceEquals(rb.gameObject, selfObject) && !rb.destroyed ? rb.gameObject : null;
        if (trigger)
        {
            Call(selfObject, kind, other, null);
            if (rbObject != null) Call(rbObject, kind, other, null);
            return;
        }
        var collision = _collisionPool.Count > 0 ? _collisionPool.Pop() : new Collision2D();
        // Stay and exit events carry no velocity, so it is measured now. The exit flag marks the
        // points as already resolved, leaving them empty.
        collision.Set(self, other, kind == ContactEventKind.Exit, kind == ContactEventKind.Enter ? relativeVelocity : LiveRelativeVelocity(self, other));
        Call(selfObject, kind, other, collision);
        if (rbObject != null) Call(rbObject, kind, other, collision);
        collision.Clear();
        _collisionPool.Push(collision);
    }

    private static Vector2 LiveRelativeVelocity(Collider2D self, Collider2D other)
    {
        var vs = self.body?.LinearVelocity.ToN() ?? Vector2.Zero;
        var vo = other.body?.LinearVelocity.ToN() ?? Vector2.Zero;
        return vs - vo;
    }

    // Like the familiar engines, contact messages also reach disabled components of an active object,
    // so a component can enable itself in response.
    private void Call(GameObject go, ContactEventKind kind, Collider2D other, Collision2D? collision)
    {
        if (!go.activeInHierarchy) return;
        var comps = go.components;
        int n = comps.Count;
        // The count taken beforehand leaves out components appended by a callback; the second
        // bound guards against a list that shrinks meanwhile.
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            try
            {
                if (collision == null)
                {
                    switch (kind)
                    {
                        case ContactEventKind.Enter: c.OnTriggerEnter2D(other); break;
                        case ContactEventKind.Stay: c.OnTriggerStay2D(other); break;
                        default: c.OnTriggerExit2D(other); break;
                    }
                }
                else
                {
                    switch (kind)
                    {
                        case ContactEventKind.Enter: c.OnCollisionEnter2D(collision); break;
                        case ContactEventKind.Stay: c.OnCollisionStay2D(collision); break;
                        default: c.OnCollisionExit2D(collision); break;
                    }
                }
            }
            catch (Exception e) when (!_owner.runtime.rethrowCallbackExceptions)
            {
                Log.Exception(e, $"{Name(kind, collision == null)} of {c.GetType().Name} on '{Lifecycle.PathOf(go)}'");
            }
        }
    }

    private static string Name(ContactEventKind kind, bool trigger) => (kind, trigger) switch
    {
        (ContactEventKind.Enter, true) => "OnTriggerEnter2D",
        (ContactEventKind.Stay, true) => "OnTriggerStay2D",
        (ContactEventKind.Exit, true) => "OnTriggerExit2D",
        (ContactEventKind.Enter, false) => "OnCollisionEnter2D",
        (ContactEventKind.Stay, false) => "OnCollisionStay2D",
        _ => "OnCollisionExit2D",
    };
}
