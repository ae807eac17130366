using System.Numerics;

namespace Rollaway.Packer.Levels;

/// <summary>
/// All of a level's ground: the tile cells and the slope pieces (which never overlap). Answers what is
/// solid at a point (outside the map counts as solid, so the border shows no outline) and which parts
/// of an edge face open air.
/// </summary>
public sealed class GroundShapes
{
    /// <summary>How far outside an edge the open-air test looks.</summary>
    public const float Probe = 0.02f;

    public GroundShapes(GroundGrid grid, IReadOnlyList<SlopePiece> slopes)
    {
        this.grid = grid;
        this.slopes = slopes;
    }

    public GroundGrid grid { get; }

    public IReadOnlyList<SlopePiece> slopes { get; }

    public bool SlopeAt(Vector2 p)
    {
        foreach (var s in slopes)
            if (s.Contains(p)) return true;
        return false;
    }

    public bool SolidAt(Vector2 p)
    {
        if (p.X < 0 || p.Y < 0 || p.X >= grid.width || p.Y >= grid.height) return true;
        return grid[(int)MathF.Floor(p.X), (int)MathF.Floor(p.Y)] || SlopeAt(p);
    }

    /// <summary>
    /// The stretches (as fractions 0..1 from a to b) of the edge a to b whose outside, along
    /// <paramref name="normal"/>, is open air. The edge is cut wherever a tile line or a slope's
    /// outline crosses it, so each stretch is open or covered as a whole; with <paramref name="unitColumns"/>
    /// it is also cut at every whole x, so that no stretch spans two columns of the art.
    /// </summary>
    public List<(float t0, float t1)> OpenStretches(Vector2 a, Vector2 b, Vector2 normal, bool unitColumns = false)
    {
        var cuts = new List<float> { 0f, 1f };
        var d = b - a;
        void Lines(float p0, float dp)
        {
            if (MathF.Abs(dp) < 1e-6f) return;
            float lo = MathF.Min(p0, p0 + dp), hi = MathF.Max(p0, p0 + dp);
            for (float k = MathF.Ceiling(lo); k <= hi; k++) cuts.Add((k - p0) / dp);
        }
        Lines(a.X, d.X);
        Lines(a.Y, d.Y);
        foreach (var s in slopes)
        {
            for (int i = 0; i < s.count; i++)
            {
                var c = s[i];
                var e = s[i + 1] - c;
                float den = Geometry.Cross(d, e);
                if (MathF.Abs(den) > 1e-9f)
                {
                    float t = Geometry.Cross(c - a, e) / den, u = Geometry.Cross(c - a, d) / den;
                    if (u >= -1e-5f && u <= 1 + 1e-5f) cuts.Add(t);
                }
                // Slope corners lying on this edge.
                float len2 = d.LengthSquared();
                float tc = Vector2.Dot(c - a, d) / len2;
                if (Vector2.DistanceSquared(a + d * tc, c) < 1e-8f) cuts.Add(tc);
            }
        }
        cuts = cuts.Where(t => t >= 0 && t <= 1).OrderBy(t => t).ToList();
        var open = new List<(float, float)>();
        for (int i = 0; i + 1 < cuts.Count; i++)
        {
            float t0 = cuts[i], t1 = cuts[i + 1];
            if ((t1 - t0) * d.Length() < 1e-4f) continue;
            var mid = a + d * ((t0 + t1) * 0.5f) + normal * Probe;
            if (SolidAt(mid)) continue;
            if (open.Count > 0 && MathF.Abs(open[^1].Item2 - t0) < 1e-6f && !unitColumns) open[^1] = (open[^1].Item1, t1);
            else open.Add((t0, t1));
        }
        return open;
    }
}
