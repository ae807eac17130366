using System.Numerics;
using System.Text.Json;
using Rollaway.Game.Gameplay;

namespace Rollaway.Packer.Levels;

/// <summary>
/// Writes the level's ground as scene-file objects: one solid box per covering rectangle (ground
/// layer, tag "ground"), drawn with the theme's tiled fill, and one tiled strip per run of exposed
/// edges (tops with rounded caps at open ends, sides, bottoms). A level of a few hundred cells
/// becomes a few dozen renderers. Slope pieces add a polygon collider each and meshes of the same
/// art: the fill cut to the tiles' repeat, grass or snow sheared along the slope (every join between
/// two surfaces is vertical, so flat and sloped tops meet without a seam), the shade under it, outlines.
/// </summary>
public sealed class TerrainWriter
{
    public const string GroundTag = "ground";

    private readonly Utf8JsonWriter _w;
    private readonly string _theme;
    private int _count;
    private GroundShapes _ground = null!;
    private List<GridRect> _boxes = null!;

    public TerrainWriter(Utf8JsonWriter writer, string theme)
    {
        _w = writer;
        _theme = theme;
    }

    public void Write(GroundGrid grid) => Write(new GroundShapes(grid, Array.Empty<SlopePiece>()));

    public void Write(GroundShapes ground)
    {
        _ground = ground;
        var grid = ground.grid;
        _boxes = grid.Rectangles();
        _w.WriteStartObject();
        _w.WriteString("name", "terrain");
        _w.WriteStartArray("children");
        foreach (var r in _boxes) Block(r);
        var cutTops = new Mesh();
        foreach (var (x0, x1, y) in grid.HorizontalRuns(1)) TopRun(grid, x0, x1, y, cutTops);
        WriteMesh("top-cut", TerrainArt.Top, cutTops, TerrainArt.OrderTop);
        foreach (var (x0, x1, y) in grid.HorizontalRuns(-1))
            foreach (var (a, b) in Open(new Vector2(x0, y), new Vector2(x1 + 1, y), -Vector2.UnitY))
                Strip(TerrainArt.Bottom, (a.X + b.X) * 0.5f, y, b.X - a.X, TerrainArt.BottomHeight, TerrainArt.OrderEdge);
        foreach (var (x, y0, y1) in grid.VerticalRuns(-1))
            foreach (var (a, b) in Open(new Vector2(x, y0), new Vector2(x, y1 + 1), -Vector2.UnitX))
                Strip(TerrainArt.SideLeft, x, (a.Y + b.Y) * 0.5f, TerrainArt.SideWidth, b.Y - a.Y, TerrainArt.OrderEdge);
        foreach (var (x, y0, y1) in grid.VerticalRuns(1))
            foreach (var (a, b) in Open(new Vector2(x + 1, y0), new Vector2(x + 1, y1 + 1), Vector2.UnitX))
                Strip(TerrainArt.SideRight, x + 1, (a.Y + b.Y) * 0.5f, TerrainArt.SideWidth, b.Y - a.Y, TerrainArt.OrderEdge);
        for (int i = 0; i < ground.slopes.Count; i++) Slope(i, ground.slopes[i]);
        _w.WriteEndArray();
        _w.WriteEndObject();
    }

    /// <summary>The open stretches of a tile edge, as end points.</summary>
    private IEnumerable<(Vector2 a, Vector2 b)> Open(Vector2 a, Vector2 b, Vector2 normal)
    {
        foreach (var (t0, t1) in _ground.OpenStretches(a, b, normal)) yield return (Vector2.Lerp(a, b, t0), Vector2.Lerp(a, b, t1));
    }

    private void Block(GridRect r)
    {
        Begin("ground", r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        _w.WriteString("tag", GroundTag);
        _w.WriteNumber("layer", GameLayers.GROUND);
        _w.WriteStartArray("components");
        _w.WriteStartObject();
        _w.WriteString("type", "BoxCollider2D");
        Pair("size", r.width, r.height);
        _w.WriteEndObject();
        Renderer(TerrainArt.Fill, "Tiled", r.width, r.height, TerrainArt.OrderFill);
        _w.WriteEndArray();
        _w.WriteEndObject();
    }

    private void TopRun(GroundGrid grid, int x0, int x1, int y, Mesh cutTops)
    {
        float surface = y + 1;
        int len = x1 - x0 + 1;
        // An end open to the side is rounded by a cap; an end against a rising wall, or where a slope
        // carries the surface on, stays square.
        bool roundLeft = !grid.SolidOrOutside(x0 - 1, y) && !_ground.SlopeAt(new Vector2(x0 - GroundShapes.Probe, surface - GroundShapes.Probe));
        bool roundRight = !grid.SolidOrOutside(x1 + 1, y) && !_ground.SlopeAt(new Vector2(x1 + 1 + GroundShapes.Probe, surface - GroundShapes.Probe));
        var open = Open(new Vector2(x0, surface), new Vector2(x1 + 1, surface), Vector2.UnitY).ToList();
        if (open.Count == 1 && open[0].a.X == x0 && open[0].b.X == x1 + 1)
        {
            Strip(TerrainArt.Shade, x0 + len * 0.5f, y + 0.5f, len, 1, TerrainArt.OrderShade);
            Strip(TerrainArt.Top, x0 + len * 0.5f, surface, len, TerrainArt.TopHeight, TerrainArt.OrderTop);
        }
        else
        {
            // Slopes stand on part of this top: the rest is drawn in pieces that keep the art's repeat.
            foreach (var (a, b) in open)
            {
                Strip(TerrainArt.Shade, (a.X + b.X) * 0.5f, y + 0.5f, b.X - a.X, 1, TerrainArt.OrderShade);
                for (float c = MathF.Floor(a.X); c < b.X; c++)
                {
                    float s0 = MathF.Max(a.X, c), s1 = MathF.Min(b.X, c + 1);
                    if (s1 - s0 > 1e-4f) TopQuad(cutTops, new Vector2(s0, surface), new Vector2(s1, surface));
                }
            }
            roundLeft &= open.Count > 0 && open[0].a.X == x0;
            roundRight &= open.Count > 0 && open[^1].b.X == x1 + 1;
        }
        if (roundLeft) Piece(TerrainArt.CapLeft, x0, surface, 0);
        if (roundRight) Piece(TerrainArt.CapRight, x1 + 1, surface, 0);
    }

    // ---- slope pieces ----

    private void Slope(int index, SlopePiece s)
    {
        var name = $"slope-{index}";
        Begin(name, 0, 0);
        _w.WriteString("tag", GroundTag);
        _w.WriteNumber("layer", GameLayers.GROUND);
        _w.WriteStartArray("components");
        _w.WriteStartObject();
        _w.WriteString("type", "PolygonCollider2D");
        Points("points", s.points);
        _w.WriteEndObject();
        _w.WriteEndArray();
        _w.WriteEndObject();

        var fill = new Mesh();
        foreach (var tri in s.triangles) Fill(fill, tri);
        var top = new Mesh();
        var shade = new Mesh();
        var left = new Mesh();
        var right = new Mesh();
        var bottom = new Mesh();
        var caps = new List<(string piece, Vector2 at, float degrees)>();
        // Which end of each edge faces open air, for the caps at the corners.
        var openAtStart = new bool[s.count];
        var openAtEnd = new bool[s.count];
        for (int i = 0; i < s.count; i++)
        {
            var a = s[i];
            var b = s[i + 1];
            var n = s.Normal(i);
            bool isTop = SlopePiece.IsTop(n);
            var stretches = _ground.OpenStretches(a, b, n, unitColumns: isTop);
            openAtStart[i] = stretches.Count > 0 && stretches[0].t0 < 1e-5f;
            openAtEnd[i] = stretches.Count > 0 && stretches[^1].t1 > 1 - 1e-5f;
            foreach (var (t0, t1) in stretches)
            {
                var p = Vector2.Lerp(a, b, t0);
                var q = Vector2.Lerp(a, b, t1);
                if (isTop)
                {
                    // Tops run right to left (the ground lies below, on their left).
                    TopQuad(top, q, p);
                    ShadeUnder(shade, q, p);
                }
                else if (MathF.Abs(n.X) >= MathF.Abs(n.Y)) Outline(s, p, q, n, n.X < 0 ? left : right, n.X < 0 ? Edge.Left : Edge.Right);
                else Outline(s, p, q, n, bottom, Edge.Bottom);
            }
        }
        for (int i = 0; i < s.count; i++)
        {
            // Corner i + 1 joins edge i (arriving) and edge i + 1 (leaving).
            int j = (i + 1) % s.count;
            bool inTop = SlopePiece.IsTop(s.Normal(i)), outTop = SlopePiece.IsTop(s.Normal(j));
            var corner = s[i + 1];
            if (inTop && !outTop && openAtEnd[i] && openAtStart[j]) caps.Add((TerrainArt.CapLeft, corner, Degrees(s[i + 1] - s[i])));
            if (!inTop && outTop && openAtEnd[i] && openAtStart[j]) caps.Add((TerrainArt.CapRight, corner, Degrees(s[j + 1] - s[j])));
        }
        WriteMesh(name + "-fill", TerrainArt.Fill, fill, TerrainArt.OrderFill);
        WriteMesh(name + "-shade", TerrainArt.Shade, shade, TerrainArt.OrderShade);
        WriteMesh(name + "-side-left", TerrainArt.SideLeft, left, TerrainArt.OrderEdge);
        WriteMesh(name + "-side-right", TerrainArt.SideRight, right, TerrainArt.OrderEdge);
        WriteMesh(name + "-bottom", TerrainArt.Bottom, bottom, TerrainArt.OrderEdge);
        WriteMesh(name + "-top", TerrainArt.Top, top, TerrainArt.OrderTop);
        foreach (var (piece, at, degrees) in caps) Piece(piece, at.X, at.Y, degrees);
    }

    /// <summary>The slant of a top edge running leftwards, as the rotation of a cap that follows it.</summary>
    private static float Degrees(Vector2 leftwards) => MathF.Atan2(-leftwards.Y, -leftwards.X) * 180f / MathF.PI;

    /// <summary>The fill, cut at every tile line so that each piece takes its part of the repeating art.</summary>
    private static void Fill(Mesh mesh, Vector2[] tri)
    {
        var min = Vector2.Min(tri[0], Vector2.Min(tri[1], tri[2]));
        var max = Vector2.Max(tri[0], Vector2.Max(tri[1], tri[2]));
        for (float cx = MathF.Floor(min.X); cx < max.X; cx++)
            for (float cy = MathF.Floor(min.Y); cy < max.Y; cy++)
            {
                var piece = Geometry.ClipConvex(tri.ToList(), Geometry.Box(cx, cy, cx + 1, cy + 1));
                mesh.Fan(piece, p => new Vector2(p.X - cx, p.Y - cy));
            }
    }

    /// <summary>
    /// Grass or snow over the surface from a to b (left to right, inside one column of the art): the
    /// strip's rectangle sheared to the slope, so its ends stay vertical and meet the next strip's.
    /// </summary>
    private static void TopQuad(Mesh mesh, Vector2 a, Vector2 b)
    {
        float below = TerrainArt.TopHeight * TopPivot, above = TerrainArt.TopHeight - below;
        float c = MathF.Floor((a.X + b.X) * 0.5f);
        float u0 = a.X - c, u1 = b.X - c;
        mesh.Quad(a - new Vector2(0, below), b - new Vector2(0, below), b + new Vector2(0, above), a + new Vector2(0, above),
            new Vector2(u0, 0), new Vector2(u1, 0), new Vector2(u1, 1), new Vector2(u0, 1));
    }

    /// <summary>The top strip's pivot height (atlas.json): the surface lies this far up the strip.</summary>
    public const float TopPivot = 0.7333f;

    /// <summary>The shade a unit deep under the surface from a to b, sheared like the grass and kept inside the ground.</summary>
    private void ShadeUnder(Mesh mesh, Vector2 a, Vector2 b)
    {
        float k = (b.Y - a.Y) / (b.X - a.X);
        float c = MathF.Floor((a.X + b.X) * 0.5f);
        var band = new List<Vector2> { a - Vector2.UnitY, b - Vector2.UnitY, b, a };
        Vector2 Uv(Vector2 p) => new(p.X - c, 1 - (a.Y + k * (p.X - a.X) - p.Y));
        foreach (var solid in Solids(a.X, b.X, MathF.Min(a.Y, b.Y) - 1, MathF.Max(a.Y, b.Y)))
            mesh.Fan(Geometry.ClipConvex(band, solid), Uv);
    }

    /// <summary>Which outline sprite an edge takes, by the way it faces.</summary>
    private enum Edge { Left, Right, Bottom }

    /// <summary>An outline a quarter unit deep along a side or underside, kept inside its own piece.</summary>
    private static void Outline(SlopePiece s, Vector2 p, Vector2 q, Vector2 n, Mesh mesh, Edge kind)
    {
        var band = new List<Vector2> { p, p - n * TerrainArt.SideWidth, q - n * TerrainArt.SideWidth, q };
        if (Geometry.SignedArea(band) < 0) band.Reverse();
        Vector2 Uv(Vector2 x)
        {
            float depth = Math.Clamp(Vector2.Dot(p - x, n) / TerrainArt.SideWidth, 0, 1);
            // The art's dark line lies at the ground's edge: the left side's left, the right side's right, the bottom's bottom.
            return kind switch { Edge.Left => new Vector2(depth, 0.5f), Edge.Right => new Vector2(1 - depth, 0.5f), _ => new Vector2(0.5f, depth) };
        }
        foreach (var tri in s.triangles) mesh.Fan(Geometry.ClipConvex(band, tri), Uv);
    }

    /// <summary>The convex solid pieces (tile boxes, slope triangles) that may overlap a box.</summary>
    private IEnumerable<IReadOnlyList<Vector2>> Solids(float x0, float x1, float y0, float y1)
    {
        foreach (var r in _boxes)
            if (r.x < x1 && r.x + r.width > x0 && r.y < y1 && r.y + r.height > y0) yield return Geometry.Box(r.x, r.y, r.x + r.width, r.y + r.height);
        foreach (var s in _ground.slopes)
        {
            var (min, max) = s.Bounds();
            if (min.X >= x1 || max.X <= x0 || min.Y >= y1 || max.Y <= y0) continue;
            foreach (var t in s.triangles) yield return t;
        }
    }

    private void WriteMesh(string name, string piece, Mesh mesh, int order)
    {
        if (mesh.vertices.Count == 0) return;
        Begin(name, 0, 0);
        _w.WriteStartArray("components");
        _w.WriteStartObject();
        _w.WriteString("type", "SpriteMeshRenderer");
        _w.WriteString("sprite", TerrainArt.SpriteName(_theme, piece));
        _w.WriteNumber("sortingOrder", order);
        Points("vertices", mesh.vertices);
        Points("uvs", mesh.uvs);
        _w.WriteEndObject();
        _w.WriteEndArray();
        _w.WriteEndObject();
    }

    private void Points(string name, IEnumerable<Vector2> points)
    {
        _w.WriteStartArray(name);
        foreach (var p in points)
        {
            _w.WriteStartArray();
            _w.WriteNumberValue(MathF.Round(p.X, 4));
            _w.WriteNumberValue(MathF.Round(p.Y, 4));
            _w.WriteEndArray();
        }
        _w.WriteEndArray();
    }

    /// <summary>Triangles with their places in the art, three corners each.</summary>
    private sealed class Mesh
    {
        public readonly List<Vector2> vertices = new();
        public readonly List<Vector2> uvs = new();

        public void Fan(List<Vector2> poly, Func<Vector2, Vector2> uv)
        {
            if (poly.Count < 3 || MathF.Abs(Geometry.SignedArea(poly)) < 1e-6f) return;
            for (int i = 1; i + 1 < poly.Count; i++)
            {
                Add(poly[0], uv(poly[0]));
                Add(poly[i], uv(poly[i]));
                Add(poly[i + 1], uv(poly[i + 1]));
            }
        }

        public void Quad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3)
        {
            Add(p0, t0); Add(p1, t1); Add(p2, t2);
            Add(p0, t0); Add(p2, t2); Add(p3, t3);
        }

        private void Add(Vector2 p, Vector2 t)
        {
            vertices.Add(p);
            uvs.Add(t);
        }
    }

    // ---- sprites ----

    /// <summary>A strip drawn in tiled mode; its position is the sprite's pivot.</summary>
    private void Strip(string piece, float x, float y, float width, float height, int order)
    {
        Begin(piece, x, y);
        _w.WriteStartArray("components");
        Renderer(piece, "Tiled", width, height, order);
        _w.WriteEndArray();
        _w.WriteEndObject();
    }

    private void Piece(string piece, float x, float y, float degrees)
    {
        Begin(piece, x, y);
        if (MathF.Abs(degrees) > 0.01f) _w.WriteNumber("rotation", MathF.Round(degrees, 2));
        _w.WriteStartArray("components");
        _w.WriteStartObject();
        _w.WriteString("type", "SpriteRenderer");
        _w.WriteString("sprite", TerrainArt.SpriteName(_theme, piece));
        _w.WriteNumber("sortingOrder", TerrainArt.OrderCap);
        _w.WriteEndObject();
        _w.WriteEndArray();
        _w.WriteEndObject();
    }

    private void Begin(string kind, float x, float y)
    {
        _w.WriteStartObject();
        _w.WriteString("name", $"{kind}-{_count++}");
        Pair("position", x, y);
    }

    private void Renderer(string piece, string mode, float width, float height, int order)
    {
        _w.WriteStartObject();
        _w.WriteString("type", "SpriteRenderer");
        _w.WriteString("sprite", TerrainArt.SpriteName(_theme, piece));
        _w.WriteString("drawMode", mode);
        Pair("size", width, height);
        _w.WriteNumber("sortingOrder", order);
        _w.WriteEndObject();
    }

    private void Pair(string name, float a, float b)
    {
        _w.WriteStartArray(name);
        _w.WriteNumberValue(a);
        _w.WriteNumberValue(b);
        _w.WriteEndArray();
    }
}
