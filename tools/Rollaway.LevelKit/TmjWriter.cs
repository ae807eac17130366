/*
 * Turns a KitLevel into two texts: the Tiled map as indented JSON, and the play script. Map writes
 * the header and tileset, then the ground tile layer from the solid grid, then one object layer
 * per layer name found among the objects, handing each object to Object. Level coordinates are in
 * tiles with y up, while the map wants pixels with y down, so positions are flipped on the way out
 * and scaled by Px. The class holds no changing state, and Map and Script can be called in either
 * order.
 */
using System.Text;
using System.Text.Json;

namespace Rollaway.LevelKit;

/// <summary>Writes a laid-out level as a Tiled map (64-pixel tiles, y down, as the editor saves it) and its play script.</summary>
internal static class TmjWriter
{
    public const int TilePixels = 64;

    /// <summary>
    /// Position here is the layer's rank in the file, with earlier names written first; Rank puts
    /// names missing from this list after them.
    /// </summary>
    private static readonly string[] LayerOrder = { "slopes", "decor", "objects", "routes", "coins", "points" };

    public static string Map(KitLevel level)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("compressionlevel", -1);
            w.WriteNumber("height", level.height);
            w.WriteBoolean("infinite", false);
            // Only layers that hold an object are written. Names outside LayerOrder share one
            // rank, so the ordinal sort settles their order and the output stays the same from run
            // to run.
            var layers = level.objects.Select(o => o.layer).Distinct().OrderBy(Rank).ThenBy(n => n, StringComparer.Ordinal).ToList();
            // The ground layer takes id 1 and the object layers follow, so with 3 object layers
            // the ids 1 to 4 are used and the next is 5.
            w.WriteNumber("nextlayerid", layers.Count + 2);
            // Object ids are written as the level gives them, so this count holds as the next free
            // id as long as no id exceeds the number of objects.
            w.WriteNumber("nextobjectid", level.objects.Count + 1);
            w.WriteString("orientation", "orthogonal");
            w.WriteStartArray("properties");
            w.WriteStartObject();
            w.WriteString("name", "theme");
            w.WriteString("type", "string");
            w.WriteString("value", level.theme);
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteString("renderorder", "right-down");
            w.WriteString("tiledversion", "1.10.2");
            w.WriteNumber("tileheight", TilePixels);
            w.WriteNumber("tilewidth", TilePixels);
            w.WriteString("type", "map");
            w.WriteString("version", "1.10");
            w.WriteNumber("width", level.width);
            w.WriteStartArray("tilesets");
            w.WriteStartObject();
            // With firstgid 1, a cell value of 1 in the ground data means tile 0 of this set, and
            // 0 means an empty cell.
            w.WriteNumber("firstgid", 1);
            w.WriteString("name", "terrain");
            w.WriteNumber("tilewidth", 100);
            w.WriteNumber("tileheight", 100);
            w.WriteNumber("tilecount", 1);
            w.WriteNumber("columns", 0);
            w.WriteNumber("margin", 0);
            w.WriteNumber("spacing", 0);
            w.WriteStartObject("grid");
            w.WriteString("orientation", "orthogonal");
            w.WriteNumber("width", 1);
            w.WriteNumber("height", 1);
            w.WriteEndObject();
            w.WriteStartArray("tiles");
            w.WriteStartObject();
            w.WriteNumber("id", 0);
            w.WriteString("image", "../art/terrain/terrain-spring-fill.svg");
            w.WriteNumber("imagewidth", 100);
            w.WriteNumber("imageheight", 100);
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteEndArray();

            w.WriteStartArray("layers");
            int layerId = 1;
            w.WriteStartObject();
            w.WriteNumber("id", layerId++);
            w.WriteString("name", "ground");
            w.WriteString("type", "tilelayer");
            w.WriteNumber("x", 0);
            w.WriteNumber("y", 0);
            w.WriteNumber("width", level.width);
            w.WriteNumber("height", level.height);
            w.WriteNumber("opacity", 1);
            w.WriteBoolean("visible", true);
            w.WriteStartArray("data");
            // Rows go out top first, but solid counts y from the bottom: at height 10, row 0 reads
            // y 9 and row 9 reads y 0.
            for (int row = 0; row < level.height; row++)
                for (int x = 0; x < level.width; x++) w.WriteNumberValue(level.solid[x, level.height - 1 - row] ? 1 : 0);
            w.WriteEndArray();
            w.WriteEndObject();
            foreach (var name in layers)
            {
                w.WriteStartObject();
                w.WriteNumber("id", layerId++);
                w.WriteString("name", name);
                w.WriteString("type", "objectgroup");
                w.WriteString("draworder", "topdown");
                w.WriteNumber("x", 0);
                w.WriteNumber("y", 0);
                w.WriteNumber("opacity", 1);
                w.WriteBoolean("visible", true);
                w.WriteStartArray("objects");
                foreach (var o in level.objects.Where(o => o.layer == name)) Object(w, o, level.height);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // The writer's using block has to end before this, since disposing it flushes the last
        // JSON into the stream.
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>
    /// IndexOf gives -1 for an unknown name; it is turned into 6, one past the last known rank, so
    /// that it sorts last instead of first.
    /// </summary>
    private static int Rank(string layer) => Array.IndexOf(LayerOrder, layer) is var i and >= 0 ? i : LayerOrder.Length;

    private static void Object(Utf8JsonWriter w, KitObject o, int mapHeight)
    {
        w.WriteStartObject();
        w.WriteNumber("id", o.id);
        w.WriteString("name", o.name);
        w.WriteString("type", o.cls);
        if (o.polyline == null) w.WriteBoolean("point", true);
        w.WriteNumber("x", Px(o.at.X));
        // Flips y against the map height: at height 10, a y of 2.5 becomes 7.5 tiles from the top,
        // or 480 pixels.
        w.WriteNumber("y", Px(mapHeight - o.at.Y));
        w.WriteNumber("width", 0);
        w.WriteNumber("height", 0);
        w.WriteNumber("rotation", 0);
        w.WriteBoolean("visible", true);
        if (o.polyline != null)
        {
            w.WriteStartArray(o.polygon ? "polygon" : "polyline");
            foreach (var p in o.polyline)
            {
                w.WriteStartObject();
                w.WriteNumber("x", Px(p.X));
                // Outline points are relative to the object's own position, which already carries
                // the map height, so the sign alone changes: (1, 0.5) becomes (64, -32).
                w.WriteNumber("y", Px(-p.Y));
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        if (o.properties.Count > 0)
        {
            w.WriteStartArray("properties");
            foreach (var p in o.properties)
            {
                w.WriteStartObject();
                w.WriteString("name", p.name);
                w.WriteString("type", p.type);
                // The runtime type picks the JSON form, and anything not listed is written as its
                // text. The value must not be null, and its type should agree with p.type, which
                // is written unchecked.
                switch (p.value)
                {
                    case bool b: w.WriteBoolean("value", b); break;
                    case long n: w.WriteNumber("value", n); break;
                    case int n: w.WriteNumber("value", n); break;
                    case double d: w.WriteNumber("value", d); break;
                    default: w.WriteString("value", p.value.ToString()); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Rounding to two decimals hides float noise: 0.33 units becomes 21.12 rather than a long tail
    /// of digits.
    /// </summary>
    private static double Px(float units) => Math.Round(units * TilePixels, 2);

    public static string Script(KitLevel level, string header)
    {
        var sb = new StringBuilder();
        // The "# " goes in front of the header once, so the header should be a single line.
        sb.Append("# ").Append(header).Append('\n');
        foreach (var line in level.script) sb.Append(line).Append('\n');
        return sb.ToString();
    }
}
