/*
 * Answers ray, box and overlap queries by asking Aether for fixtures and turning those that pass
 * the filters into hits or colliders. A query calls Begin to bring pending colliders into the
 * world and store its filters, then gathers through a ray callback or through _candidates, the
 * fixtures whose bounds meet the searched area. Box, point and circle tests follow that rough pass
 * with an exact shape test. Filters, candidates, ray results and cached shapes are shared fields,
 * so one query has to finish before the next starts on the same instance.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AxTransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Rollaway.Engine.Physics;

/// <summary>
/// Ray casts, box casts and overlap tests over the world. Callbacks, shapes and lists are cached so a
/// query allocates nothing.
/// </summary>
internal sealed class PhysicsQueries
{
    /// <summary>
    /// Length used when a cast has no finite distance, because the end point, origin + direction *
    /// distance, must be a real coordinate.
    /// </summary>
    private const float InfiniteDistance = 100_000f;

    private readonly PhysicsWorld2D _owner;
    private readonly RayCastReportFixtureDelegate _rayClosest;
    private readonly RayCastReportFixtureDelegate _rayAll;
    private readonly QueryReportFixtureDelegate _collect;
    private readonly List<Fixture> _candidates = new();
    /// <summary>
    /// Reused by TimeOfHit, which sets the proxies, sweeps and TMax again on each call.
    /// </summary>
    private readonly TOIInput _toi = new();
    private PolygonShape? _box;
    private DistanceProxy _boxProxy;
    private Vector2 _boxSize;
    private readonly CircleShape _circle = new(0.5f, 0f);
    /// <summary>
    /// NaN equals nothing, so the first OverlapCircle finds the radius changed and builds the
    /// proxy.
    /// </summary>
    private float _circleRadius = float.NaN;
    private DistanceProxy _circleProxy;

    // state of the ray cast in progress
    private int _mask;
    private bool _hitTriggers;
    private RaycastHit2D _best;
    private List<RaycastHit2D>? _all;
    private Vector2 _rayOrigin;
    private float _rayLength;

    public PhysicsQueries(PhysicsWorld2D owner)
    {
        _owner = owner;
        _rayClosest = ReportClosest;
        _rayAll = ReportAll;
        _collect = Collect;
    }

    /// <summary>
    /// Applies the filters stored by Begin. On false the collider is null and must not be used.
    /// </summary>
    private bool Passes(Fixture f, out Collider2D collider)
    {
        collider = null!;
        if (f.Tag is not Collider2D c) return false;
        if (f.IsSensor && !_hitTriggers) return false;
        // Tests the layer's bit: mask 5 (bits 0 and 2) lets layers 0 and 2 through, while layer 1
        // gives 5 & 2 = 0 and is rejected.
        if ((_mask & (1 << (c.gameObject.layer & 31))) == 0) return false;
        collider = c;
        return true;
    }

    /// <summary>
    /// Must run before the world is searched: colliders waiting for their shapes have no fixtures
    /// to find until HomePending builds them, and Passes reads the two filters stored here.
    /// </summary>
    private void Begin(int mask)
    {
        _owner.HomePending();
        _mask = mask;
        _hitTriggers = _owner.queriesHitTriggers;
    }

    /// <summary>
    /// Negative distances become 0; NaN and infinities become InfiniteDistance.
    /// </summary>
    private static float Clip(float distance) => float.IsFinite(distance) ? MathF.Max(0, distance) : InfiniteDistance;

    // ---- rays ----

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int mask)
    {
        if (!Direction(ref direction)) return default;
        Begin(mask);
        distance = Clip(distance);
        // A collider around the start beats anything further along, so the ray is not cast. This
        // comes before the length check so that a ray of length 0 can still report it.
        if (_owner.queriesStartInColliders && StartInside(origin, direction, out var inside)) return inside;
        if (distance <= 0) return default;
        _best = default;
        _rayOrigin = origin;
        _rayLength = distance;
        _owner.world.RayCast(_rayClosest, origin.ToA(), (origin + direction * distance).ToA());
        var hit = _best;
        _best = default;
        return hit;
    }

    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, int mask, List<RaycastHit2D> results)
    {
        results.Clear();
        if (!Direction(ref direction)) return 0;
        Begin(mask);
        distance = Clip(distance);
        if (_owner.queriesStartInColliders) CollectInside(origin, direction, results);
        if (distance > 0)
        {
            _all = results;
            _rayOrigin = origin;
            _rayLength = distance;
            _owner.world.RayCast(_rayAll, origin.ToA(), (origin + direction * distance).ToA());
            _all = null;
        }
        // Inside hits have distance 0 and so end up first; the ray callback does not report in
        // order of distance.
        SortByDistance(results);
        return results.Count;
    }

    private float ReportClosest(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (!Passes(f, out var c)) return -1; // ignore and go on
        // Overwriting without a comparison works because the returned fraction shortens the ray:
        // after a hit at 0.4 on a ray of length 10 (distance 4), nothing beyond 0.4 is reported.
        _best = new RaycastHit2D
        {
            collider = c,
            point = point.ToN(),
            centroid = point.ToN(),
            normal = normal.ToN(),
            fraction = fraction,
            distance = fraction * _rayLength,
        };
        return fraction; // clip the ray to the closest so far
    }

    private float ReportAll(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (!Passes(f, out var c)) return -1;
        _all!.Add(new RaycastHit2D
        {
            collider = c,
            point = point.ToN(),
            centroid = point.ToN(),
            normal = normal.ToN(),
            fraction = fraction,
            distance = fraction * _rayLength,
        });
        // Returning 1 keeps the ray at full length, so fixtures behind this one are reported too.
        // A collider with several fixtures can appear more than once.
        return 1;
    }

    // Aether ignores shapes that contain the ray's start; the familiar engines report them at distance 0.
    private bool StartInside(Vector2 origin, Vector2 direction, out RaycastHit2D hit)
    {
        hit = default;
        QueryPoint(origin);
        var p = origin.ToA();
        foreach (var f in _candidates)
        {
            if (!Passes(f, out var c) || !f.TestPoint(ref p)) continue;
            // Fraction and distance stay 0. No surface was crossed, so the normal points back
            // along the ray.
            hit = new RaycastHit2D { collider = c, point = origin, centroid = origin, normal = -direction };
            break;
        }
        _candidates.Clear();
        return hit.collider is not null;
    }

    private void CollectInside(Vector2 origin, Vector2 direction, List<RaycastHit2D> into)
    {
        QueryPoint(origin);
        var p = origin.ToA();
        foreach (var f in _candidates)
        {
            if (Passes(f, out var c) && f.TestPoint(ref p))
                into.Add(new RaycastHit2D { collider = c, point = origin, centroid = origin, normal = -direction });
        }
        _candidates.Clear();
    }

    /// <summary>
    /// Normalizes in place so that distances are in world units; false means there is no usable
    /// direction and the cast reports nothing.
    /// </summary>
    private static bool Direction(ref Vector2 d)
    {
        float len = d.Length();
        // Written as a negation so that a NaN length is rejected along with zero.
        if (!(len > 1e-9f) || !float.IsFinite(len)) return false;
        d /= len;
        return true;
    }

    /// <summary>
    /// Insertion sort in place. The strict comparison keeps hits at equal distance in the order
    /// they were added.
    /// </summary>
    private static void SortByDistance(List<RaycastHit2D> hits)
    {
        for (int i = 1; i < hits.Count; i++)
        {
            var h = hits[i];
            int j = i - 1;
            while (j >= 0 && hits[j].distance > h.distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = h;
        }
    }

    // ---- box cast ----

    private PolygonShape Box(Vector2 size)
    {
        // Keeps the rectangle from collapsing: a size of (-2, 0) becomes (2, 0.001), with half
        // extents 1 and 0.0005.
        size = new Vector2(MathF.Max(MathF.Abs(size.X), 0.001f), MathF.Max(MathF.Abs(size.Y), 0.001f));
        // Shape and proxy are replaced together, so _boxProxy matches the returned shape only
        // after this method has run.
        if (_box == null || size != _boxSize)
        {
            _box = new PolygonShape(PolygonTools.CreateRectangle(size.X * 0.5f, size.Y * 0.5f), 0f);
            _boxProxy = new DistanceProxy(_box, 0);
            _boxSize = size;
        }
        return _box;
    }

    /// <summary>Sweeps a box from origin along direction; the first collider it would touch.</summary>
    public RaycastHit2D BoxCast(Vector2 origin, Vector2 size, float angleDegrees, Vector2 direction, float distance, int mask, List<RaycastHit2D>? all)
    {
        all?.Clear();
        if (!Direction(ref direction)) return default;
        Begin(mask);
        distance = Clip(distance);
        var box = Box(size);
        float angle = angleDegrees * Conv.Deg2Rad;
        var end = origin + direction * distance;
        var xfStart = new AxTransform(origin.ToA(), angle);
        var xfEnd = new AxTransform(end.ToA(), angle);
        box.ComputeAABB(out var a0, ref xfStart, 0);
        box.ComputeAABB(out var a1, ref xfEnd, 0);
        // The angle is constant during the sweep, so the union of the start and end bounds covers
        // the whole path. It also covers corners the box never crosses, which TimeOfHit sorts out.
        a0.Combine(ref a1);
        _candidates.Clear();
        _owner.world.QueryAABB(_collect, ref a0);

        var best = default(RaycastHit2D);
        float bestT = float.MaxValue;
        var proxyBox = _boxProxy;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var f = _candidates[i];
            if (!Passes(f, out var c)) continue;
            var body = f.Body;
            var xfBody = body.GetTransform();
            int index = c.fixtures.IndexOf(f);
            // A shape such as a chain has several children. Each is swept separately and can add
            // its own entry to the list.
            for (int child = 0; child < f.Shape.ChildCount; child++)
            {
                var proxy = c.Proxy(index, child);
                float t;
                if (!TimeOfHit(proxyBox, proxy, origin, end, angle, body, out t)) continue;
                // A time of 0 means the box already touches or overlaps at the start, which counts
                // only when the setting allows it.
                if (t > 0 || _owner.queriesStartInColliders)
                {
                    var hit = HitAt(proxyBox, proxy, f.Shape.Radius, origin, direction, distance, angle, t, xfBody, c);
                    if (all != null) all.Add(hit);
                    if (t < bestT)
                    {
                        bestT = t;
                        best = hit;
                    }
                }
            }
        }
        _candidates.Clear();
        if (all != null) SortByDistance(all);
        return best;
    }

    /// <summary>
    /// Gives the first contact as a fraction t of the path from 0 to 1. The box moves without
    /// turning and the other body is held at its present pose, whatever its velocity.
    /// </summary>
    private bool TimeOfHit(DistanceProxy box, DistanceProxy other, Vector2 from, Vector2 to, float angle, Body body, out float t)
    {
        var input = _toi;
        input.ProxyA = box;
        input.ProxyB = other;
        // With a zero LocalCenter the sweep follows the shape's origin, not a centre of mass,
        // which matches the use of body.Position below.
        input.SweepA = new Sweep { C0 = from.ToA(), C = to.ToA(), A0 = angle, A = angle, LocalCenter = AVec.Zero, Alpha0 = 0 };
        input.SweepB = new Sweep { C0 = body.Position, C = body.Position, A0 = body.Rotation, A = body.Rotation, LocalCenter = AVec.Zero, Alpha0 = 0 };
        input.TMax = 1f;
        TimeOfImpact.CalculateTimeOfImpact(out var output, ref input);
        switch (output.State)
        {
            case TOIOutputState.Touching:
                t = output.T;
                return true;
            case TOIOutputState.Overlapped:
                t = 0;
                return true;
            default:
                t = 1;
                return false;
        }
    }

    /// <summary>
    /// Places the box at the moment of impact and takes the closest points of the two shapes
    /// without their radii. For a box of half width 0.5 cast right from x = 0 over distance 10 at a
    /// circle of radius 0.5 at x = 5, t is about 0.4: the box stops at 4, the closest points are
    /// 4.5 and 5, the normal is -x, and the point is 5 - 0.5 = 4.5.
    /// </summary>
    private static RaycastHit2D HitAt(DistanceProxy box, DistanceProxy other, float otherRadius, Vector2 origin, Vector2 direction, float distance, float angle, float t, AxTransform xfBody, Collider2D c)
    {
        var at = origin + direction * (distance * t);
        var input = new DistanceInput
        {
            ProxyA = box,
            ProxyB = other,
            TransformA = new AxTransform(at.ToA(), angle),
            TransformB = xfBody,
            UseRadii = false,
        };
        Distance.ComputeDistance(out var output, out _, input);
        var pa = output.PointA.ToN();
        var pb = output.PointB.ToN();
        var n = pa - pb;
        float len = n.Length();
        // Overlapping shapes can have coinciding closest points, which give no direction, so the
        // normal then faces against the motion.
        n = len > 1e-6f ? n / len : -direction;
        return new RaycastHit2D
        {
            collider = c,
            point = pb + n * otherRadius,
            normal = n,
            centroid = at,
            fraction = t,
            distance = distance * t,
        };
    }

    // ---- overlaps ----

    // Aether's TestOverlap, with proxies made once instead of on every call.
    private static bool Overlaps(DistanceProxy a, AxTransform xfA, DistanceProxy b, AxTransform xfB)
    {
        // The radii must count here: a circle's proxy is only its centre point.
        var input = new DistanceInput { ProxyA = a, ProxyB = b, TransformA = xfA, TransformB = xfB, UseRadii = true };
        Distance.ComputeDistance(out var output, out _, input);
        return output.Distance < 10.0f * nkast.Aether.Physics2D.Settings.Epsilon;
    }

    private bool Collect(Fixture f)
    {
        _candidates.Add(f);
        return true;
    }

    /// <summary>
    /// Finds fixtures whose bounds come within 0.001 of the point. That is only a rough match, so
    /// callers still run TestPoint.
    /// </summary>
    private void QueryPoint(Vector2 p)
    {
        _candidates.Clear();
        var aabb = new AABB(new AVec(p.X - 0.001f, p.Y - 0.001f), new AVec(p.X + 0.001f, p.Y + 0.001f));
        _owner.world.QueryAABB(_collect, ref aabb);
    }

    /// <summary>
    /// Without a list the search stops at the first match, in the order Aether found the fixtures.
    /// With one it gathers each collider once, however many of its fixtures contain the point.
    /// </summary>
    public Collider2D? OverlapPoint(Vector2 point, int mask, List<Collider2D>? all)
    {
        all?.Clear();
        Begin(mask);
        QueryPoint(point);
        var p = point.ToA();
        Collider2D? first = null;
        foreach (var f in _candidates)
        {
            if (!Passes(f, out var c) || !f.TestPoint(ref p)) continue;
            first ??= c;
            if (all == null) break;
            if (!all.Contains(c)) all.Add(c);
        }
        _candidates.Clear();
        return first;
    }

    public Collider2D? OverlapBox(Vector2 center, Vector2 size, float angleDegrees, int mask, List<Collider2D>? all)
    {
        // Has to come before _boxProxy is read, since it may replace that proxy.
        var box = Box(size);
        var xf = new AxTransform(center.ToA(), angleDegrees * Conv.Deg2Rad);
        return OverlapShape(box, _boxProxy, xf, mask, all);
    }

    public Collider2D? OverlapCircle(Vector2 center, float radius, int mask, List<Collider2D>? all)
    {
        // A zero or negative radius becomes a tiny circle, so the query acts almost as a point
        // test.
        radius = MathF.Max(radius, 0.0001f);
        if (radius != _circleRadius)
        {
            // The radius is set first so that the new proxy is made from the resized circle.
            _circle.Radius = _circleRadius = radius;
            _circleProxy = new DistanceProxy(_circle, 0);
        }
        var xf = new AxTransform(center.ToA(), 0f);
        return OverlapShape(_circle, _circleProxy, xf, mask, all);
    }

    /// <summary>
    /// Shared by the box and circle overlaps; shape supplies the search bounds and proxy the exact
    /// test, so both must describe the same geometry.
    /// </summary>
    private Collider2D? OverlapShape(Shape shape, DistanceProxy proxy, AxTransform xf, int mask, List<Collider2D>? all)
    {
        all?.Clear();
        Begin(mask);
        shape.ComputeAABB(out var aabb, ref xf, 0);
        _candidates.Clear();
        _owner.world.QueryAABB(_collect, ref aabb);
        Collider2D? first = null;
        foreach (var f in _candidates)
        {
            if (!Passes(f, out var c)) continue;
            var xfBody = f.Body.GetTransform();
            int index = c.fixtures.IndexOf(f);
            bool hit = false;
            // One overlapping child is enough, so the loop ends at the first.
            for (int child = 0; child < f.Shape.ChildCount && !hit; child++)
                hit = Overlaps(proxy, xf, c.Proxy(index, child), xfBody);
            if (!hit) continue;
            first ??= c;
            if (all == null) break;
            if (!all.Contains(c)) all.Add(c);
        }
        _candidates.Clear();
        return first;
    }
}
