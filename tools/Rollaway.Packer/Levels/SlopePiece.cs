using System.Numerics;

namespace Rollaway.Packer.Levels;

/// <summary>
/// One polygon of ground drawn on the map's "slopes" layer, in world units (y up), its points running
/// counter-clockwise, so that every edge has the ground on its left and the open air on its right.
/// Corners between two rolling surfaces may be rounded into arcs.
/// </summary>
public sealed class SlopePiece
{
    /// <summary>Edges facing up at this slant or less are ground the ball rolls on (grass on top).</summary>
    public const float MaxSlopeDegrees = 50f;

    /// <summary>An edge steeper than the slopes must be at least this steep: a wall.</summary>
    public const float MinWallDegrees = 85f;

    /// <summary>Arcs are drawn with segments no longer than this, and turning no more than <see cref="ArcStepDegrees"/>.</summary>
    public const float ArcStep = 0.25f;
    public const float ArcStepDegrees = 6f;

    public SlopePiece(string label, List<Vector2> points)
    {
        this.label = label;
        this.points = points;
        triangles = Geometry.Triangulate(points);
    }

    public string label { get; }

    public List<Vector2> points { get; }

    public List<Vector2[]> triangles { get; }

    public int count => points.Count;

    public Vector2 this[int i] => points[((i % count) + count) % count];

    /// <summary>Outward normal of edge i (from point i to i + 1).</summary>
    public Vector2 Normal(int i)
    {
        var d = Vector2.Normalize(this[i + 1] - this[i]);
        return new Vector2(d.Y, -d.X);
    }

    public static bool IsTop(Vector2 normal) => normal.Y >= MathF.Cos(MaxSlopeDegrees * MathF.PI / 180f);

    public bool Contains(Vector2 p)
    {
        var min = points[0];
        var max = points[0];
        foreach (var q in points)
        {
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }
        return p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y && Geometry.Inside(points, p);
    }

    public (Vector2 min, Vector2 max) Bounds()
    {
        var min = points[0];
        var max = points[0];
        foreach (var q in points)
        {
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }
        return (min, max);
    }

    /// <summary>What is wrong with an outline as drawn, or null: too few points, no area, crossing itself, slants between slope and wall.</summary>
    public static string? Problem(List<Vector2> pts)
    {
        if (pts.Count < 3) return "a slope piece is a polygon of 3 points or more";
        for (int i = 0; i < pts.Count; i++)
            if (Vector2.Distance(pts[i], pts[(i + 1) % pts.Count]) < 0.05f) return $"points {i + 1} and {(i + 1) % pts.Count + 1} lie on top of each other";
        int n = pts.Count;
        for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
            {
                if (j == i + 1 || (i == 0 && j == n - 1)) continue;
                if (Geometry.SegmentsMeet(pts[i], pts[(i + 1) % n], pts[j], pts[(j + 1) % n]))
                    return $"its outline crosses itself (edges {i + 1} and {j + 1})";
            }
        if (MathF.Abs(Geometry.SignedArea(pts)) < 0.05f) return "the polygon has no area";
        return null;
    }

    /// <summary>An up-facing edge too steep to roll up and too gentle for a wall, or null.</summary>
    public string? SteepEdge(Func<Vector2, string> where)
    {
        for (int i = 0; i < count; i++)
        {
            var n = Normal(i);
            if (n.Y <= 0) continue;
            float degrees = MathF.Acos(Math.Clamp(n.Y, -1f, 1f)) * 180f / MathF.PI;
            if (degrees > MaxSlopeDegrees + 0.01f && degrees < MinWallDegrees - 0.01f)
                return $"the edge from {where(this[i])} to {where(this[i + 1])} climbs at {degrees:F0} degrees: the ball rolls up slopes of {MaxSlopeDegrees:F0} degrees or less, and steeper ground must be a wall ({MinWallDegrees:F0} to 90)";
        }
        return null;
    }

    /// <summary>Counter-clockwise copy of the outline with every corner between two rolling surfaces rounded to <paramref name="radius"/> (less where the edges are short).</summary>
    public static List<Vector2> Rounded(List<Vector2> pts, float radius)
    {
        if (radius <= 0) return pts;
        int n = pts.Count;
        var result = new List<Vector2>();
        for (int i = 0; i < n; i++)
        {
            var p = pts[(i + n - 1) % n];
            var v = pts[i];
            var q = pts[(i + 1) % n];
            var d1 = Vector2.Normalize(v - p);
            var d2 = Vector2.Normalize(q - v);
            bool tops = IsTop(new Vector2(d1.Y, -d1.X)) && IsTop(new Vector2(d2.Y, -d2.X));
            float turn = MathF.Acos(Math.Clamp(Vector2.Dot(d1, d2), -1f, 1f));
            if (!tops || turn < 2f * MathF.PI / 180f)
            {
                result.Add(v);
                continue;
            }
            float t = radius * MathF.Tan(turn * 0.5f);
            t = MathF.Min(t, 0.5f * MathF.Min(Vector2.Distance(p, v), Vector2.Distance(v, q)));
            float r = t / MathF.Tan(turn * 0.5f);
            var a = v - d1 * t;
            var b = v + d2 * t;
            // The centre lies on the side the outline turns to.
            float side = Geometry.Cross(d1, d2) > 0 ? 1 : -1;
            var c = a + new Vector2(-d1.Y, d1.X) * (r * side);
            float a0 = MathF.Atan2(a.Y - c.Y, a.X - c.X);
            float sweep = turn * side;
            int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Max(r * turn / ArcStep, turn * 180f / MathF.PI / ArcStepDegrees)));
            for (int s = 0; s <= steps; s++)
            {
                float ang = a0 + sweep * s / steps;
                result.Add(c + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * r);
            }
        }
        return result;
    }
}
