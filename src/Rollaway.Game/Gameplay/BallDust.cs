using System.Numerics;
using Rollaway.Engine.Physics;

namespace Rollaway.Game.Gameplay;

/// <summary>
/// Where the ball's landing and take-off dust goes. Only top and bottom contacts count: a contact
/// whose horizontal distance from the ball's centre is not greater than its vertical distance.
/// A collision's exit carries no contact points, so the last points seen for each ground collider
/// are kept for the take-off.
/// </summary>
public sealed class BallDust
{
    /// <summary>The puff sits this far below the point it is made for.</summary>
    public const float DROP = 0.15f;

    private const int MaxPoints = 4;

    private sealed class Points
    {
        public readonly Vector2[] at = new Vector2[MaxPoints];
        public int count;
    }

    private readonly Dictionary<Collider2D, Points> _last = new();
    private readonly Stack<Points> _spare = new();

    public static bool IsTopOrBottom(Vector2 contact, Vector2 centre)
        => MathF.Abs(contact.X - centre.X) <= MathF.Abs(contact.Y - centre.Y);

    /// <summary>
    /// The landing puff for a new contact: at the ball's centre, or at the highest top or bottom contact
    /// when one lies above the centre; false when no contact is a top or bottom one.
    /// </summary>
    public bool Landing(Collision2D collision, Vector2 centre, out Vector2 puff)
    {
        puff = centre;
        bool any = false;
        int n = collision.contactCount;
        for (int i = 0; i < n; i++)
        {
            var p = collision.GetContact(i).point;
            if (!IsTopOrBottom(p, centre)) continue;
            any = true;
            if (p.Y > centre.Y && p.Y > puff.Y) puff = p;
        }
        puff.Y -= DROP;
        return any;
    }

    /// <summary>
    /// Keeps the contact points of a ground collider for its exit. A contact that is separating still
    /// reports a point half way between the surfaces; only points within <paramref name="reach"/> of the
    /// centre are kept, so the take-off puff stays where the ball stood.
    /// </summary>
    public void Remember(Collision2D collision, Vector2 centre, float reach)
    {
        int n = collision.contactCount, kept = 0;
        Points? points = null;
        for (int i = 0; i < n && kept < MaxPoints; i++)
        {
            var p = collision.GetContact(i).point;
            if (Vector2.DistanceSquared(p, centre) > reach * reach) continue;
            points ??= PointsOf(collision.collider);
            points.at[kept++] = p;
        }
        if (points != null) points.count = kept;
    }

    private Points PointsOf(Collider2D other)
    {
        if (_last.TryGetValue(other, out var points)) return points;
        points = _spare.Count > 0 ? _spare.Pop() : new Points();
        _last[other] = points;
        return points;
    }

    /// <summary>
    /// Whether the ball stands on a ground collider other than <paramref name="other"/> (one of its last
    /// contacts lies under the centre): rolling from one piece of ground onto the next is neither a
    /// landing nor a take-off.
    /// </summary>
    public bool StandsOnOther(Collider2D other, Vector2 centre)
    {
        foreach (var (c, points) in _last)
        {
            if (c == other) continue;
            for (int i = 0; i < points.count; i++)
            {
                var p = points.at[i];
                if (p.Y < centre.Y && IsTopOrBottom(p, centre)) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The take-off puff when the ball leaves a ground collider: the top or bottom contact farthest
    /// from the centre's height (the centre itself without one); false when none was a top or bottom one.
    /// </summary>
    public bool TakeOff(Collider2D other, Vector2 centre, out Vector2 puff)
    {
        puff = centre;
        if (!_last.Remove(other, out var points)) return false;
        bool any = false;
        for (int i = 0; i < points.count; i++)
        {
            var p = points.at[i];
            if (!IsTopOrBottom(p, centre)) continue;
            any = true;
            if (MathF.Abs(p.Y - centre.Y) > MathF.Abs(puff.Y - centre.Y)) puff = p;
        }
        _spare.Push(points);
        puff.Y -= DROP;
        return any;
    }
}
