using System.Numerics;

namespace Rollaway.Packer.Levels;

/// <summary>Plane geometry for the ground's pieces, y up: areas, containment, clipping and ear clipping.</summary>
public static class Geometry
{
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Positive when the points run counter-clockwise.</summary>
    public static float SignedArea(IReadOnlyList<Vector2> p)
    {
        float a = 0;
        for (int i = 0; i < p.Count; i++) a += Cross(p[i], p[(i + 1) % p.Count]);
        return a * 0.5f;
    }

    /// <summary>Even-odd test; a point on the outline may go either way.</summary>
    public static bool Inside(IReadOnlyList<Vector2> poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>Whether segments ab and cd meet (touching counts).</summary>
    public static bool SegmentsMeet(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = Cross(b - a, c - a), d2 = Cross(b - a, d - a), d3 = Cross(d - c, a - c), d4 = Cross(d - c, b - c);
        const float e = 1e-6f;
        if (((d1 > e && d2 < -e) || (d1 < -e && d2 > e)) && ((d3 > e && d4 < -e) || (d3 < -e && d4 > e))) return true;
        return (MathF.Abs(d1) <= e && OnSegment(a, b, c)) || (MathF.Abs(d2) <= e && OnSegment(a, b, d))
            || (MathF.Abs(d3) <= e && OnSegment(c, d, a)) || (MathF.Abs(d4) <= e && OnSegment(c, d, b));
    }

    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p)
        => p.X >= MathF.Min(a.X, b.X) - 1e-5f && p.X <= MathF.Max(a.X, b.X) + 1e-5f && p.Y >= MathF.Min(a.Y, b.Y) - 1e-5f && p.Y <= MathF.Max(a.Y, b.Y) + 1e-5f;

    /// <summary>The part of a convex polygon on the left of the line a to b.</summary>
    public static List<Vector2> ClipHalfPlane(List<Vector2> poly, Vector2 a, Vector2 b)
    {
        var result = new List<Vector2>(poly.Count + 2);
        var d = b - a;
        for (int i = 0; i < poly.Count; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Count];
            float sp = Cross(d, p - a), sq = Cross(d, q - a);
            if (sp >= 0) result.Add(p);
            if ((sp >= 0) != (sq >= 0)) result.Add(p + (q - p) * (sp / (sp - sq)));
        }
        return result;
    }

    /// <summary>A convex polygon cut to a convex counter-clockwise window.</summary>
    public static List<Vector2> ClipConvex(List<Vector2> poly, IReadOnlyList<Vector2> window)
    {
        for (int i = 0; i < window.Count && poly.Count > 0; i++) poly = ClipHalfPlane(poly, window[i], window[(i + 1) % window.Count]);
        return poly;
    }

    public static Vector2[] Box(float x0, float y0, float x1, float y1) => new[] { new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1) };

    /// <summary>Ear clipping of a simple counter-clockwise polygon into triangles (counter-clockwise).</summary>
    public static List<Vector2[]> Triangulate(IReadOnlyList<Vector2> poly)
    {
        var idx = Enumerable.Range(0, poly.Count).ToList();
        var tris = new List<Vector2[]>();
        int guard = poly.Count * poly.Count + 10;
        while (idx.Count > 3 && guard-- > 0)
        {
            bool cut = false;
            for (int i = 0; i < idx.Count; i++)
            {
                var a = poly[idx[(i + idx.Count - 1) % idx.Count]];
                var b = poly[idx[i]];
                var c = poly[idx[(i + 1) % idx.Count]];
                if (Cross(b - a, c - b) <= 1e-7f) continue; // reflex or flat
                bool empty = true;
                foreach (var k in idx)
                {
                    var p = poly[k];
                    if (p == a || p == b || p == c) continue;
                    if (Cross(b - a, p - a) > 0 && Cross(c - b, p - b) > 0 && Cross(a - c, p - c) > 0) { empty = false; break; }
                }
                if (!empty) continue;
                tris.Add(new[] { a, b, c });
                idx.RemoveAt(i);
                cut = true;
                break;
            }
            if (!cut)
            {
                // Only flat corners left: drop one.
                idx.RemoveAt(0);
            }
        }
        if (idx.Count == 3 && MathF.Abs(Cross(poly[idx[1]] - poly[idx[0]], poly[idx[2]] - poly[idx[0]])) > 1e-7f)
            tris.Add(new[] { poly[idx[0]], poly[idx[1]], poly[idx[2]] });
        return tris;
    }
}
