using System.Numerics;
using nkast.Aether.Physics2D.Common;
using Rollaway.Engine.Core;
using Vector2 = System.Numerics.Vector2;
using Transform = Rollaway.Engine.Core.Transform;

namespace Rollaway.Engine.Physics;

/// <summary>
/// A solid contact delivered after a physics step, seen from the receiving collider
/// (<see cref="otherCollider"/>). The object is reused once the callback returns: copy what you keep.
/// </summary>
public sealed class Collision2D
{
    private ContactPoint2D[] _points = new ContactPoint2D[4];
    private int _count;
    private bool _resolved;

    /// <summary>The other collider.</summary>
    public Collider2D collider { get; private set; } = null!;

    /// <summary>The collider receiving the callback.</summary>
    public Collider2D otherCollider { get; private set; } = null!;

    public Rigidbody2D? rigidbody => collider.attachedRigidbody;

    public Rigidbody2D? otherRigidbody => otherCollider.attachedRigidbody;

    public GameObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;

    /// <summary>Receiving body's velocity minus the other's; on enter, as it was at the moment of impact.</summary>
    public Vector2 relativeVelocity { get; private set; }

    public bool enabled => true;

    /// <summary>World contact points (none on exit).</summary>
    public int contactCount
    {
        get
        {
            Resolve();
            return _count;
        }
    }

    public ContactPoint2D GetContact(int index)
    {
        Resolve();
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the collision has {_count} contact points");
        return _points[index];
    }

    /// <summary>Copies the contact points into the list (cleared first); returns their number.</summary>
    public int GetContacts(List<ContactPoint2D> results)
    {
        Resolve();
        results.Clear();
        for (int i = 0; i < _count; i++) results.Add(_points[i]);
        return _count;
    }

    /// <summary>A new array of the contact points; prefer <see cref="GetContact"/> on per-step paths.</summary>
    public ContactPoint2D[] contacts
    {
        get
        {
            Resolve();
            var copy = new ContactPoint2D[_count];
            Array.Copy(_points, copy, _count);
            return copy;
        }
    }

    internal void Set(Collider2D self, Collider2D other, bool exit, Vector2 relative)
    {
        otherCollider = self;
        collider = other;
        relativeVelocity = relative;
        _count = 0;
        _resolved = exit;
    }

    internal void Clear()
    {
        collider = null!;
        otherCollider = null!;
        Array.Clear(_points, 0, _count);
        _count = 0;
    }

    // Points are read from the live contacts only when asked for: most receivers never look.
    private void Resolve()
    {
        if (_resolved) return;
        _resolved = true;
        var self = otherCollider;
        var other = collider;
        foreach (var f in self.fixtures)
        {
            for (var e = f.Body.ContactList; e != null; e = e.Next)
            {
                var c = e.Contact;
                if (!c.IsTouching || !c.Enabled) continue;
                bool selfIsA;
                if (c.FixtureA == f && ReferenceEquals(c.FixtureB.Tag, other)) selfIsA = true;
                else if (c.FixtureB == f && ReferenceEquals(c.FixtureA.Tag, other)) selfIsA = false;
                else continue;
                c.GetWorldManifold(out var normal, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> points);
                var n = selfIsA ? -normal.ToN() : normal.ToN();
                int pc = c.Manifold.PointCount;
                for (int k = 0; k < pc; k++)
                {
                    var p = points[k].ToN();
                    var vs = self.body != null ? self.body.GetLinearVelocityFromWorldPoint(points[k]).ToN() : Vector2.Zero;
                    var vo = other.body != null ? other.body.GetLinearVelocityFromWorldPoint(points[k]).ToN() : Vector2.Zero;
                    if (_count == _points.Length) Array.Resize(ref _points, _count * 2);
                    _points[_count++] = new ContactPoint2D
                    {
                        point = p,
                        normal = n,
                        relativeVelocity = vs - vo,
                        normalImpulse = c.Manifold.Points[k].NormalImpulse,
                        collider = other,
                        otherCollider = self,
                    };
                }
            }
        }
    }
}
