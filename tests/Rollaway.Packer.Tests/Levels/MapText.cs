/*
 * Builds a Tiled map as a JSON tree that tests extend by chained calls and turn into text with
 * ToString. The constructor lays down the ground and an empty objects layer, and the shape methods
 * pass through Add, which numbers each object and picks its layer. Callers give positions in tiles
 * with y up, while the tree holds pixels with y down, and Py converts between the two.
 */
using System.Text.Json.Nodes;

namespace Rollaway.Packer.Tests.Levels;

/// <summary>
/// Writes small Tiled maps for tests: the ground from rows of text ('#' solid, top row first),
/// objects as Tiled's JSON objects on a layer "objects", at 32 pixels a tile.
/// </summary>
public sealed class MapText
{
    public const int Tile = 32;

    /// <summary>
    /// One live tree: root, ground and Edit hand it out uncopied, so changes through them show in
    /// the next ToString.
    /// </summary>
    private readonly JsonObject _map;
    /// <summary>
    /// The same array sits inside the map's second layer, so adding here changes the map.
    /// </summary>
    private readonly JsonArray _objects = new();
    private int _nextId = 1;

    public MapText(params string[] rows)
    {
        // The width comes from the first row, so there must be at least one row and the others
        // must match its length.
        int h = rows.Length, w = rows[0].Length;
        var data = new JsonArray();
        foreach (var row in rows)
            foreach (var c in row) data.Add(c == '#' ? 1 : 0);
        _map = new JsonObject
        {
            ["type"] = "map", ["orientation"] = "orthogonal", ["infinite"] = false,
            ["width"] = w, ["height"] = h, ["tilewidth"] = Tile, ["tileheight"] = Tile,
            ["properties"] = new JsonArray(),
            ["layers"] = new JsonArray
            {
                new JsonObject { ["type"] = "tilelayer", ["name"] = "ground", ["width"] = w, ["height"] = h, ["data"] = data },
                new JsonObject { ["type"] = "objectgroup", ["name"] = "objects", ["objects"] = _objects },
            },
            ["tilesets"] = new JsonArray { new JsonObject { ["firstgid"] = 1, ["name"] = "terrain" } },
        };
    }

    /// <summary>The usual level: the ball's start and the house, both points.</summary>
    public static MapText Level(params string[] rows) => new MapText(rows).Point("Player", 1, 1).Point("ObjectHome", 3, 1);

    public JsonObject root => _map;

    /// <summary>
    /// Ground is created first and Layer appends at the end, so index 0 holds unless a test
    /// reorders the layers.
    /// </summary>
    public JsonObject ground => (JsonObject)_map["layers"]![0]!;

    /// <summary>A point object at a tile position (x right, y up from the map's bottom), with Tiled properties [name, type, value].</summary>
    public MapText Point(string cls, float x, float y, params (string name, string type, JsonNode? value)[] props)
        => Add(new JsonObject { ["class"] = cls, ["point"] = true, ["x"] = x * Tile, ["y"] = Py(y) }, props);

    /// <summary>
    /// Tiled places a rectangle by its top left corner, so the top edge y + h is converted. On a
    /// map 6 high, y 2 with height 1 gives (6 - 3) * 32 = 96.
    /// </summary>
    public MapText Rect(string cls, float x, float y, float w, float h, string layer = "objects")
        => Add(new JsonObject { ["class"] = cls, ["x"] = x * Tile, ["y"] = Py(y + h), ["width"] = w * Tile, ["height"] = h * Tile }, Array.Empty<(string, string, JsonNode?)>(), layer);

    public MapText Polyline(string cls, float x, float y, (float dx, float dy)[] points, params (string name, string type, JsonNode? value)[] props)
    {
        var pts = new JsonArray();
        // Points are offsets from the object's position, so y only changes sign and does not go
        // through Py.
        foreach (var (dx, dy) in points) pts.Add(new JsonObject { ["x"] = dx * Tile, ["y"] = -dy * Tile });
        return Add(new JsonObject { ["class"] = cls, ["x"] = x * Tile, ["y"] = Py(y), ["polyline"] = pts }, props);
    }

    /// <summary>A polygon through tile positions (y up) on a layer, its first point the object's position.</summary>
    public MapText Polygon(string layer, (float x, float y)[] points, string cls = "", params (string name, string type, JsonNode? value)[] props)
    {
        var pts = new JsonArray();
        // Offsets are taken from the first point, which becomes (0, 0). For (2, 2) and (6, 4) the
        // second is stored as (128, -64).
        foreach (var (x, y) in points) pts.Add(new JsonObject { ["x"] = (x - points[0].x) * Tile, ["y"] = -(y - points[0].y) * Tile });
        return Add(new JsonObject { ["class"] = cls, ["x"] = points[0].x * Tile, ["y"] = Py(points[0].y), ["polygon"] = pts }, props, layer);
    }

    /// <summary>
    /// Zero until an object is added.
    /// </summary>
    public int lastId => _nextId - 1;

    /// <summary>
    /// Sets a property of the map itself, not of an object. The value is attached as it is, so a
    /// node that already has a parent cannot be passed.
    /// </summary>
    public MapText Property(string name, string type, JsonNode value)
    {
        ((JsonArray)_map["properties"]!).Add(new JsonObject { ["name"] = name, ["type"] = type, ["value"] = value });
        return this;
    }

    public MapText Edit(Action<JsonObject> edit)
    {
        edit(_map);
        return this;
    }

    public override string ToString() => _map.ToJsonString();

    /// <summary>
    /// Height is read at each call, so an Edit that changes it affects only objects placed later.
    /// With 6 rows, y 2 becomes 128.
    /// </summary>
    private float Py(float y) => ((int)_map["height"]! - y) * Tile;

    private MapText Add(JsonObject o, (string name, string type, JsonNode? value)[] props, string layer = "objects")
    {
        // Ids start at 1 in order of adding. Level uses 1 and 2, so the first object a test adds
        // after it is 3.
        o["id"] = _nextId++;
        o["name"] = "";
        if (props.Length > 0)
        {
            var list = new JsonArray();
            // A JSON node can have only one parent, so the value is cloned and the caller may use
            // it again.
            foreach (var (name, type, value) in props) list.Add(new JsonObject { ["name"] = name, ["type"] = type, ["value"] = value?.DeepClone() });
            o["properties"] = list;
        }
        if (layer == "objects") _objects.Add(o);
        else Layer(layer).Add(o);
        return this;
    }

    private JsonArray Layer(string name)
    {
        var layers = (JsonArray)_map["layers"]!;
        // An existing layer is reused, so several pieces with the same layer name end up in one
        // array.
        foreach (var l in layers)
            if ((string?)l!["name"] == name) return (JsonArray)l["objects"]!;
        var objects = new JsonArray();
        layers.Add(new JsonObject { ["type"] = "objectgroup", ["name"] = name, ["objects"] = objects });
        return objects;
    }
}
