/*
 * Checks how polygons on the slopes layer become terrain. Two tests convert and load a map, then
 * inspect the colliders, meshes and sprites under the terrain object, one for a straight ramp and
 * one for a rounded hill. A theory feeds malformed pieces to the converter alone and checks the
 * text of the error. Positions in the loaded level are in tiles, while the error messages quote
 * Tiled's pixels.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Rendering;
using Rollaway.Game.Gameplay;
using Rollaway.Packer.Levels;

namespace Rollaway.Packer.Tests.Levels;

public class SlopeConverterTests
{
    // A floor 2 high and a plateau 2 higher from x 6 on.
    private static readonly string[] Steps =
    {
        "..........",
        "..........",
        "......####",
        "......####",
        "##########",
        "##########",
    };

    /// <summary>
    /// Rises 2 over a run of 4, from the floor at y 2 to the plateau's corner at (6, 4), so its
    /// area is 4.
    /// </summary>
    private static readonly (float, float)[] Ramp = { (2, 2), (6, 2), (6, 4) };

    /// <summary>
    /// Reads the array as separate triangles, three vertices each. The absolute value makes winding
    /// irrelevant, and overlapping triangles would count twice, so an exact total speaks against
    /// both gaps and overlaps.
    /// </summary>
    private static float Area(Vector2[] triangles)
    {
        float a = 0;
        for (int i = 0; i + 2 < triangles.Length; i += 3) a += MathF.Abs(Geometry.Cross(triangles[i + 1] - triangles[i], triangles[i + 2] - triangles[i])) * 0.5f;
        return a;
    }

    [Fact]
    public void A_ramp_is_solid_ground_drawn_with_the_theme_s_art_and_joins_the_tiles_around_it_without_a_seam()
    {
        using var rt = new Runtime();
        var level = LevelMaps.Load(rt, MapText.Level(Steps).Polygon("slopes", Ramp));
        var terrain = level.transform.Find("terrain")!.gameObject;

        // The ramp must be the only polygon collider under the terrain.
        var collider = Assert.Single(terrain.GetComponentsInChildren<PolygonCollider2D>(true));
        Assert.Equal((GameLayers.GROUND, "ground"), (collider.gameObject.layer, collider.gameObject.tag));
        // One tile is one unit here, so the points come back as they were written and not as
        // pixels.
        Assert.Equal(new[] { new Vector2(2, 2), new Vector2(6, 2), new Vector2(6, 4) }, collider.points);

        var meshes = terrain.GetComponentsInChildren<SpriteMeshRenderer>(true);
        // Single makes the lookup an assertion too: a piece that is missing or drawn by two meshes
        // fails here.
        SpriteMeshRenderer Mesh(string piece) => Assert.Single(meshes, m => m.sprite!.name == "terrain-spring-" + piece && m.gameObject.name.StartsWith("slope-0", StringComparison.Ordinal));
        // The fill covers the ramp exactly, cut into pieces no larger than a tile.
        var fill = Mesh("fill");
        Assert.Equal(4f, Area(fill.vertices), 3);
        // Coordinates within 0 to 1 mean no triangle relies on the texture repeating. The margin
        // allows for rounding.
        Assert.All(fill.uvs, uv => Assert.True(uv.X is >= -1e-4f and <= 1.0001f && uv.Y is >= -1e-4f and <= 1.0001f));
        // Grass runs up the ramp in columns a unit wide whose ends are vertical, from the floor to the plateau.
        var top = Mesh("top");
        Assert.Equal((2f, 6f), (top.vertices.Min(v => v.X), top.vertices.Max(v => v.X)));
        // Four columns from x 2 to 6, each two triangles of three vertices, make 24.
        Assert.Equal(4 * 6, top.vertices.Length);
        // The ramp's other edges lie on tiles: no outline. The shade under the grass stays inside the ground.
        Assert.DoesNotContain(meshes, m => m.gameObject.name.StartsWith("slope-0", StringComparison.Ordinal) && m.sprite!.name.Contains("side") || m.sprite!.name.EndsWith("bottom"));
        // The line is the ramp's surface: at x 2 it gives 2, at x 6 it gives 4.
        Assert.All(Mesh("shade").vertices, v => Assert.True(v.Y <= 2 + (v.X - 2) * 0.5f + 1e-3f && v.Y >= 0));

        var sprites = terrain.GetComponentsInChildren<SpriteRenderer>(true);
        // The plateau's corner is where the ramp arrives: square, and its side under the ramp has no outline.
        Assert.DoesNotContain(sprites, r => r.sprite!.name == "terrain-spring-cap-left");
        // The plateau's left side from y 2 to 4 is the edge the ramp covers.
        Assert.DoesNotContain(sprites, r => r.sprite!.name == "terrain-spring-side-left");
        // The floor's grass stops where the ramp stands on it; the plateau's top is drawn as before.
        var cut = Assert.Single(meshes, m => m.gameObject.name.StartsWith("top-cut", StringComparison.Ordinal));
        // Of the floor's top, x 2 to 6 lies under the ramp and 6 to 10 under the plateau, which
        // leaves 0 to 2.
        Assert.Equal((0f, 2f), (cut.vertices.Min(v => v.X), cut.vertices.Max(v => v.X)));
        Assert.Contains(sprites, r => r.sprite!.name == "terrain-spring-top" && r.transform.localPosition == new Vector3(8, 4, 0));
    }

    [Fact]
    public void A_rounded_hill_gets_arcs_between_its_slopes_and_its_top_only()
    {
        // Both slopes climb 2 over 2, which is 45 degrees, and the top is flat from x 3 to 7.
        var hill = new (float, float)[] { (1, 2), (9, 2), (7, 4), (3, 4) };
        using var rt = new Runtime();
        var level = LevelMaps.Load(rt, MapText.Level("..........", "..........", "..........", "..........", "##########", "##########")
            .Polygon("slopes", hill, props: ("round", "float", 1.5)));
        var points = Assert.Single(level.transform.Find("terrain")!.gameObject.GetComponentsInChildren<PolygonCollider2D>(true)).points;
        // The feet stay sharp where they meet the floor, the top corners become arcs.
        Assert.Contains(new Vector2(1, 2), points);
        Assert.Contains(new Vector2(9, 2), points);
        // The original corners must be gone, not merely joined by arc points beside them.
        Assert.DoesNotContain(points, p => Vector2.Distance(p, new Vector2(3, 4)) < 0.01f || Vector2.Distance(p, new Vector2(7, 4)) < 0.01f);
        // The hill was drawn with 4 points, so more than 10 shows that the arcs are made of
        // several steps.
        Assert.True(points.Length > 10);
        // Along the outline no turn is sharper than an arc's step, except at the feet.
        for (int i = 0; i < points.Length; i++)
        {
            // Adding the length before the modulo keeps the index from going negative at i = 0,
            // since the outline is closed.
            var a = points[(i + points.Length - 1) % points.Length];
            var b = points[i];
            var c = points[(i + 1) % points.Length];
            // Skips the feet on the floor at y 2, which keep their sharp turn.
            if (b.Y < 2.01f) continue;
            // The angle between the incoming and outgoing edges. An unrounded top corner would
            // give 45 degrees. The clamp matters because rounding can push the dot product past 1,
            // where Acos returns NaN.
            float turn = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(b - a), Vector2.Normalize(c - b)), -1, 1)) * 180 / MathF.PI;
            Assert.True(turn <= SlopePiece.ArcStepDegrees + 0.1f, $"a turn of {turn:F1} degrees at {b}");
            Assert.True(b.Y <= 4.0001f);
        }
    }

    /// <summary>
    /// Each row is a label, a builder run inside the test, and fragments the message must hold. The
    /// piece is object 3 because Level places two objects first. Coordinates are Tiled pixels: in
    /// the slant row the edge from (5, 4) to (4, 2) rises 2 over 1, about 63 degrees, and its ends
    /// are (160, 64) and (128, 128). Tile columns and rows count from 0 at the top left, so y 1 to
    /// 2 on this map is row 4.
    /// </summary>
    public static TheoryData<string, Func<MapText>, string[]> BadPieces => new()
    {
        { "a class", () => MapText.Level(Steps).Polygon("slopes", Ramp, "ObjectKey"), new[] { "layer 'slopes'", "object 3", "plain polygons" } },
        { "an open line", () => MapText.Level(Steps).Edit(m => { }).Polyline("", 2, 2, new[] { (0f, 0f), (4f, 0f), (4f, 2f) }).Edit(m => MoveLast(m, "slopes")), new[] { "object 3", "polygons" } },
        { "a rectangle", () => MapText.Level(Steps).Rect("", 1, 2, 2, 1, "slopes"), new[] { "object 3", "polygons", "tile layer" } },
        { "two points", () => MapText.Level(Steps).Polygon("slopes", new[] { (2f, 2f), (6f, 2f) }), new[] { "object 3", "3 points" } },
        { "a crossed outline", () => MapText.Level(Steps).Polygon("slopes", new[] { (1f, 2f), (5f, 2f), (1f, 5f), (5f, 5f) }), new[] { "object 3", "crosses itself" } },
        { "a slant between slope and wall", () => MapText.Level(Steps).Polygon("slopes", new[] { (4f, 2f), (6f, 2f), (6f, 4f), (5f, 4f) }), new[] { "object 3", "climbs at 63 degrees", "(160, 64)", "(128, 128)" } },
        { "in the tiles", () => MapText.Level(Steps).Polygon("slopes", new[] { (2f, 1f), (6f, 1f), (6f, 4f) }), new[] { "object 3", "overlaps the ground tile in column 2, row 4" } },
        { "in another piece", () => MapText.Level(Steps).Polygon("slopes", Ramp).Polygon("slopes", new[] { (3f, 2f), (5f, 2f), (5f, 3f) }), new[] { "object 3", "overlaps object 4" } },
        { "outside the map", () => MapText.Level(Steps).Polygon("slopes", new[] { (8f, 4f), (12f, 4f), (8f, 5f) }), new[] { "object 3", "(384, 64)", "outside the map" } },
        { "a negative round", () => MapText.Level(Steps).Polygon("slopes", Ramp, props: ("round", "float", -1)), new[] { "object 3", "'round'", "radius" } },
        { "an unknown property", () => MapText.Level(Steps).Polygon("slopes", Ramp, props: ("bumpy", "bool", true)), new[] { "object 3", "'bumpy'", "\"round\"" } },
    };

    /// <summary>
    /// Polyline can only write to the objects layer, so this moves the newest object to a new layer
    /// of the given name. It relies on objects being the second layer.
    /// </summary>
    private static void MoveLast(JsonObject map, string layer)
    {
        var layers = (JsonArray)map["layers"]!;
        var objects = (JsonArray)layers[1]!["objects"]!;
        var last = objects[^1]!;
        // The node must leave its array before it joins another, since a JSON node has one parent.
        objects.RemoveAt(objects.Count - 1);
        layers.Add(new JsonObject { ["type"] = "objectgroup", ["name"] = layer, ["objects"] = new JsonArray { last } });
    }

    [Theory]
    [MemberData(nameof(BadPieces))]
    public void A_bad_slope_piece_stops_with_one_line_naming_the_file_and_the_piece(string why, Func<MapText> map, string[] expected)
    {
        // Only the conversion runs, so the error has to come from the converter and not from
        // loading.
        var e = Assert.Throws<PackException>(() => LevelMaps.Convert(map()));
        Assert.DoesNotContain('\n', e.Message);
        // The label and the full message are reported, because one theory covers many causes.
        foreach (var s in expected) Assert.True(e.Message.Contains(s, StringComparison.Ordinal), $"{why}: '{e.Message}' lacks '{s}'");
    }
}
