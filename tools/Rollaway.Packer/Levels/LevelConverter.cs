using System.Numerics;
using System.Text;
using System.Text.Json;
using Rollaway.Engine.Core;
using Rollaway.Engine.Serialization;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;

namespace Rollaway.Packer.Levels;

/// <summary>
/// Turns a Tiled map into the level template "level-" + name, as a prefab file the scene loader
/// reads: the ground (tile layer "ground") as boxes and terrain strips, the camera's borders (object
/// layer "borders", or the map's edges), and every other object as an instance of the prefab its
/// class names, its custom properties set on the prefab's components. The map's "theme" goes to the
/// root's <see cref="LevelTheme"/>. One tile is one world unit; the map's bottom-left corner is the origin.
/// </summary>
public sealed class LevelConverter
{
    public const string GroundLayer = "ground";
    public const string BordersLayer = "borders";
    public const string SlopesLayer = "slopes";
    public const string RoundProperty = "round";
    public const string ThemeProperty = "theme";
    public const string DefaultTheme = "spring";
    /// <summary>
    /// Receives the points of a polyline that has a class; conversion fails if no component of its
    /// prefab has this field.
    /// </summary>
    public const string RouteField = "m_path";
    public const string ActiveProperty = "active";
    /// <summary>
    /// Depth, in world units, of the four default borders, which lie just outside the map.
    /// </summary>
    public const float BorderThickness = 10f;

    /// <summary>The fall kill zone's top lies this far under the map's bottom: the ball is out of view before it dies.</summary>
    public const float FallZoneDrop = 2f;

    /// <summary>How deep the zone reaches: deeper than a ball falls in the moment it may be immortal after a hit.</summary>
    public const float FallZoneDepth = 500f;

    /// <summary>How far past the map's sides the zone reaches, for a ball that leaves the map sideways.</summary>
    public const float FallZoneMargin = 100f;

    /// <summary>The objects a level cannot do without.</summary>
    public static readonly string[] Required = { GameConstant.TAG_PLAYER, "ObjectHome" };

    private readonly string _rel;
    private readonly PrefabIndex _prefabs;
    private readonly TiledMap _map;
    /// <summary>
    /// Placed objects and bare routes by Tiled id, filled by Place. Borders are never entered, so a
    /// property that points at one is reported as an error.
    /// </summary>
    private readonly Dictionary<int, PlacedObject> _byId = new();
    private readonly Dictionary<string, int> _nodeNames = new(StringComparer.Ordinal);

    private LevelConverter(TiledMap map, string rel, PrefabIndex prefabs)
    {
        _map = map;
        _rel = rel;
        _prefabs = prefabs;
    }

    /// <summary>The prefab file text of the level; a map that does not fit stops with one line naming the file and the object.</summary>
    public static string Convert(string json, string rel, string levelName, PrefabIndex prefabs, Func<string, bool> hasSprite)
    {
        ComponentTypes.Register(typeof(LevelTheme));
        ComponentTypes.Register(typeof(FallKillZone));
        var map = TiledReader.Read(json, rel);
        return new LevelConverter(map, rel, prefabs).Build("level-" + levelName, hasSprite);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// ?? and ?: expressions and the compiler still sees that the path ends.
    /// </summary>
    private PackException Fail(string problem) => new(_rel, problem);

    private string Build(string assetName, Func<string, bool> hasSprite)
    {
        var ground = GroundTiles();
        var theme = Theme();
        foreach (var piece in TerrainArt.Pieces)
        {
            var sprite = TerrainArt.SpriteName(theme, piece);
            if (!hasSprite(sprite)) throw Fail($"map property \"{ThemeProperty}\": theme '{theme}' has no terrain art (sprite '{sprite}' is missing)");
        }
        var borders = new List<TiledObject>();
        var placed = new List<PlacedObject>();
        var slopes = new List<SlopePiece>();
        foreach (var o in _map.objects)
        {
            if (o.layer == BordersLayer) borders.Add(CheckBorder(o));
            else if (o.layer == SlopesLayer) slopes.Add(ReadSlope(o));
            else if (Place(o) is { } p) placed.Add(p);
        }
        var grid = GroundGrid.FromTiles(ground.cells, _map.width, _map.height);
        CheckOverlaps(grid, slopes);
        foreach (var cls in Required)
        {
            int n = placed.Count(p => p.source.cls == cls);
            if (n == 0) throw Fail($"the map has no object of class '{cls}'; a level needs {(cls == GameConstant.TAG_PLAYER ? "the ball's start" : "the goal house")}");
            if (n > 1) throw Fail($"{placed.Where(p => p.source.cls == cls).ElementAt(1).source.label}: a second '{cls}'; a level has exactly one");
        }

        CheckTriggerChannel(placed);

        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("prefab", assetName);
            w.WriteStartObject("object");
            w.WriteString("name", assetName);
            w.WriteStartArray("components");
            w.WriteStartObject();
            w.WriteString("type", nameof(LevelTheme));
            w.WriteString(nameof(LevelTheme.m_theme), theme);
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteStartArray("children");
            new TerrainWriter(w, theme).Write(new GroundShapes(grid, slopes));
            WriteBorders(w, borders);
            WriteFallZone(w);
            foreach (var layer in placed.Select(p => p.source.layer).Distinct())
            {
                w.WriteStartObject();
                w.WriteString("name", LayerNode(layer));
                w.WriteStartArray("children");
                foreach (var p in placed)
                    if (p.source.layer == layer) WriteObject(w, p);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>The objects that send on the trigger channel, and the property that holds what they send.</summary>
    public static readonly (string cls, string property)[] TriggerSources = { ("ObjectSwitch", "m_keys"), ("ObjectSwitchPress", "m_key") };

    /// <summary>A lever or plate must send a key that something on the map (a door, a key door, a lift) listens to by its m_key.</summary>
    private void CheckTriggerChannel(List<PlacedObject> placed)
    {
        var listened = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in placed)
        {
            if (TriggerSources.Any(s => s.cls == p.source.cls)) continue;
            foreach (var prop in p.source.properties)
                if ((prop.name == "m_key" || prop.name.EndsWith(".m_key", StringComparison.Ordinal)) && prop.value.ValueKind == JsonValueKind.String) listened.Add(prop.value.GetString()!);
        }
        foreach (var p in placed)
        {
            var source = TriggerSources.FirstOrDefault(s => s.cls == p.source.cls);
            if (source.cls == null) continue;
            var where = $"layer '{p.source.layer}', {p.source.label}";
            var prop = p.source.properties.FirstOrDefault(q => q.name == source.property);
            var keys = prop != null && prop.value.ValueKind == JsonValueKind.String ? SplitKeys(prop.value.GetString()!) : Array.Empty<string>();
            if (keys.Length == 0) throw Fail($"{where}: sends nothing on the trigger channel; set '{source.property}' to the m_key of the door or lift it works");
            foreach (var k in keys)
                if (!listened.Contains(k)) throw Fail($"{where}: sends '{k}', but no object on the map listens to it (no m_key '{k}')");
        }
    }

    /// <summary>A list of trigger keys as a map writes it: "door-1, lift-2".</summary>
    public static string[] SplitKeys(string text) => text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Demands a single tile layer with the expected name: another name, a repeat or no layer at
    /// all fails.
    /// </summary>
    private TiledTileLayer GroundTiles()
    {
        TiledTileLayer? ground = null;
        foreach (var t in _map.tileLayers)
        {
            if (t.name != GroundLayer) throw Fail($"tile layer '{t.name}': unknown; a level has one tile layer, \"{GroundLayer}\"");
            if (ground != null) throw Fail($"tile layer '{GroundLayer}' appears twice");
            ground = t;
        }
        return ground ?? throw Fail($"the map has no tile layer \"{GroundLayer}\" for its ground and walls");
    }

    /// <summary>
    /// Falls back to DefaultTheme when the map sets none. The result becomes part of sprite names,
    /// so "ice-2" passes while "ice_2" is refused.
    /// </summary>
    private string Theme()
    {
        string theme = DefaultTheme;
        foreach (var p in _map.properties)
        {
            if (p.name != ThemeProperty) throw Fail($"map property '{p.name}': unknown (the map takes \"{ThemeProperty}\")");
            if (p.value.ValueKind != JsonValueKind.String || p.value.GetString() is not { Length: > 0 } t)
                throw Fail($"map property \"{ThemeProperty}\": expected the theme's name as text, found {Describe(p.value)}");
            theme = t;
        }
        foreach (var c in theme)
            if (!char.IsAsciiLetterOrDigit(c) && c != '-') throw Fail($"map property \"{ThemeProperty}\": '{theme}' is not a theme name (letters, digits and '-')");
        return theme;
    }

    /// <summary>A polygon of ground on the slopes layer, in world units, counter-clockwise, its rolling corners rounded as asked.</summary>
    private SlopePiece ReadSlope(TiledObject o)
    {
        var where = $"layer '{SlopesLayer}', {o.label}";
        if (o.cls.Length > 0) throw Fail($"{where}: slope pieces are plain polygons; class '{o.cls}' belongs on another layer");
        if (o.polyline == null || !o.closed) throw Fail($"{where}: slope pieces are polygons (Tiled's polygon tool); boxes of ground belong on the tile layer \"{GroundLayer}\"");
        float round = 0;
        foreach (var prop in o.properties)
        {
            if (prop.name != RoundProperty) throw Fail($"{where}, property '{prop.name}': unknown (a slope piece takes \"{RoundProperty}\", the radius of its rounded corners in tiles)");
            if (prop.value.ValueKind != JsonValueKind.Number || !float.IsFinite(prop.value.GetSingle()) || prop.value.GetSingle() < 0)
                throw Fail($"{where}, property '{RoundProperty}': expected a radius in tiles, 0 or more, found {Describe(prop.value)}");
            round = prop.value.GetSingle();
        }
        float a = o.rotation * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        var pts = o.polyline.Select(pt => World(o.x + pt.X * cos - pt.Y * sin, o.y + pt.X * sin + pt.Y * cos)).ToList();
        if (SlopePiece.Problem(pts) is { } problem) throw Fail($"{where}: {problem}");
        foreach (var pt in pts)
            if (pt.X < -1e-3f || pt.Y < -1e-3f || pt.X > _map.width + 1e-3f || pt.Y > _map.height + 1e-3f)
                throw Fail($"{where}: the point {Pixels(pt)} lies outside the map");
        if (Geometry.SignedArea(pts) < 0) pts.Reverse();
        var drawn = new SlopePiece(o.label, pts);
        if (drawn.SteepEdge(Pixels) is { } steep) throw Fail($"{where}: {steep}");
        if (round <= 0) return drawn;
        var rounded = SlopePiece.Rounded(pts, round);
        if (SlopePiece.Problem(rounded) is not null) throw Fail($"{where}: rounded by {round}, its outline crosses itself; use a smaller \"{RoundProperty}\"");
        return new SlopePiece(o.label, rounded);
    }

    /// <summary>Slope pieces stand on the tiles or beside them, never in them or in each other: each bit of ground is drawn once.</summary>
    private void CheckOverlaps(GroundGrid grid, List<SlopePiece> slopes)
    {
        const float tolerance = 0.01f;
        for (int i = 0; i < slopes.Count; i++)
        {
            var s = slopes[i];
            var where = $"layer '{SlopesLayer}', {s.label}";
            foreach (var tri in s.triangles)
            {
                var min = Vector2.Min(tri[0], Vector2.Min(tri[1], tri[2]));
                var max = Vector2.Max(tri[0], Vector2.Max(tri[1], tri[2]));
                for (int cx = (int)MathF.Floor(min.X); cx < max.X; cx++)
                    for (int cy = (int)MathF.Floor(min.Y); cy < max.Y; cy++)
                    {
                        if (!grid[cx, cy]) continue;
                        if (Geometry.SignedArea(Geometry.ClipConvex(tri.ToList(), Geometry.Box(cx, cy, cx + 1, cy + 1))) > tolerance)
                            throw Fail($"{where}: it overlaps the ground tile in column {cx}, row {_map.height - 1 - cy}; a slope piece sits on the tiles or beside them, not in them");
                    }
            }
            var (smin, smax) = s.Bounds();
            for (int j = i + 1; j < slopes.Count; j++)
            {
                var t = slopes[j];
                var (tmin, tmax) = t.Bounds();
                if (tmin.X >= smax.X || tmax.X <= smin.X || tmin.Y >= smax.Y || tmax.Y <= smin.Y) continue;
                foreach (var ta in s.triangles)
                    foreach (var tb in t.triangles)
                        if (Geometry.SignedArea(Geometry.ClipConvex(ta.ToList(), tb)) > tolerance)
                            throw Fail($"{where}: it overlaps {t.label}; slope pieces may touch but not overlap");
            }
        }
    }

    /// <summary>A world point as Tiled shows it: pixels from the map's top-left corner.</summary>
    private string Pixels(Vector2 p)
        => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({MathF.Round(p.X * _map.tileWidth, 1)}, {MathF.Round((_map.height - p.Y) * _map.tileHeight, 1)})");

    /// <summary>
    /// Hands back the same object once it is known to be unrotated, without a class and of positive
    /// size. WriteBorders relies on this: it works out the centre from x, y, width and height alone
    /// and writes no rotation.
    /// </summary>
    private TiledObject CheckBorder(TiledObject o)
    {
        var where = $"layer '{BordersLayer}', {o.label}";
        if (o.cls.Length > 0) throw Fail($"{where}: borders are plain rectangles; class '{o.cls}' belongs on another layer");
        if (!o.isRectangle || o.width <= 0 || o.height <= 0) throw Fail($"{where}: borders are rectangles with a size");
        if (o.rotation != 0) throw Fail($"{where}: borders cannot be rotated");
        return o;
    }

    /// <summary>
    /// Turns one non-border object from map pixels into world units and records it by id. An object
    /// with a class is also counted by node path and returned for writing; a bare polyline returns
    /// null, so it can be pointed at but gets no node.
    /// </summary>
    private PlacedObject? Place(TiledObject o)
    {
        var where = $"layer '{o.layer}', {o.label}";
        if (o.layer is "terrain") throw Fail($"{where}: the object layer name 'terrain' is taken by the ground");
        if (o.cls.Length == 0)
        {
            // A bare polyline is a route that another object's property points at.
            if (o.polyline != null)
            {
                // Polyline points are pixel offsets from the object's own position, so that
                // position is added before conversion. The empty node name marks a route that has
                // no node in the prefab.
                var route = new PlacedObject(o, World(o.x, o.y), o.polyline.Select(pt => World(o.x + pt.X, o.y + pt.Y)).ToList(), "");
                _byId[o.id] = route;
                return null;
            }
            throw Fail($"{where}: no class; set its class to the prefab it places (ObjectCoin, ObjectStar, ...)");
        }
        if (!_prefabs.Contains(o.cls)) throw Fail($"{where}: class '{o.cls}' is not a prefab");
        List<Vector2>? points = o.polyline?.Select(pt => World(o.x + pt.X, o.y + pt.Y)).ToList();
        // An object with a route starts on its first point; other shapes are placed by Anchor.
        Vector2 position = points is { Count: > 0 } ? points[0] : World(Anchor(o));
        // An unnamed object is called after its class and id, such as "ObjectCoin-12", which keeps
        // unnamed objects of one class apart.
        var name = o.name.Length > 0 ? o.name : $"{o.cls}-{o.id}";
        _nodeNames[LayerNode(o.layer) + "/" + name] = _nodeNames.GetValueOrDefault(LayerNode(o.layer) + "/" + name) + 1;
        var p = new PlacedObject(o, position, points, name);
        _byId[o.id] = p;
        return p;
    }

    /// <summary>Where a shape's prefab goes, in map pixels: a point itself, anything else its centre.</summary>
    private static Vector2 Anchor(TiledObject o)
    {
        if (o.point) return new Vector2(o.x, o.y);
        // A tile object hangs up from its bottom-left corner; rectangles and ellipses down from their top-left.
        var half = new Vector2(o.width * 0.5f, o.tile ? -o.height * 0.5f : o.height * 0.5f);
        // Rotation turns the shape about (x, y), not about its centre, so the half-size offset has
        // to be turned too. A 32 by 32 rectangle at (64, 32) turned by 90 degrees has half (16,
        // 16), which becomes (-16, 16), so its centre is (48, 48).
        float a = o.rotation * MathF.PI / 180f;
        // Tiled turns clockwise on a y-down screen, which is this matrix.
        var turned = new Vector2(half.X * MathF.Cos(a) - half.Y * MathF.Sin(a), half.X * MathF.Sin(a) + half.Y * MathF.Cos(a));
        return new Vector2(o.x, o.y) + turned;
    }

    private Vector2 World(Vector2 px) => World(px.X, px.Y);

    /// <summary>
    /// Divides pixels by the tile size and flips y, since Tiled counts down from the top. On a map
    /// 20 tiles high with 32 pixel tiles, pixel (64, 96) becomes (2, 17).
    /// </summary>
    private Vector2 World(float px, float py) => new(px / _map.tileWidth, _map.height - py / _map.tileHeight);

    /// <summary>
    /// Node name for a layer, with a stand-by for an unnamed one. The written nodes, the counts in
    /// _nodeNames and the "@" paths all have to go through it, or references would not match the
    /// nodes.
    /// </summary>
    private static string LayerNode(string layer) => layer.Length > 0 ? layer : "objects";

    private void WriteBorders(Utf8JsonWriter w, List<TiledObject> rects)
    {
        w.WriteStartObject();
        w.WriteString("name", BordersLayer);
        w.WriteStartArray("children");
        if (rects.Count == 0)
        {
            // No borders drawn: the map's edges, so the camera never shows past them.
            float mw = _map.width, mh = _map.height, t = BorderThickness;
            // Each strip touches the map's edge from outside and reaches one thickness past both
            // ends, which closes the corners. For a 40 by 20 map the left one is centred at (-5,
            // 10) and measures 10 by 40, so its right side lies on x = 0.
            Border(w, 0, -t * 0.5f, mh * 0.5f, t, mh + 2 * t);
            Border(w, 1, mw + t * 0.5f, mh * 0.5f, t, mh + 2 * t);
            Border(w, 2, mw * 0.5f, -t * 0.5f, mw + 2 * t, t);
            Border(w, 3, mw * 0.5f, mh + t * 0.5f, mw + 2 * t, t);
        }
        for (int i = 0; i < rects.Count; i++)
        {
            var o = rects[i];
            // The centre is taken in pixels, where y runs down from the top edge, and only then
            // converted, so that the flip is applied once. The size needs scaling but no flip.
            var centre = World(o.x + o.width * 0.5f, o.y + o.height * 0.5f);
            Border(w, i, centre.X, centre.Y, o.width / _map.tileWidth, o.height / _map.tileHeight);
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>Under the whole map, a ball that falls out of it dies as in lava.</summary>
    private void WriteFallZone(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("name", "fall-zone");
        Numbers(w, "position", _map.width * 0.5f, -FallZoneDrop - FallZoneDepth * 0.5f);
        w.WriteStartArray("components");
        w.WriteStartObject();
        w.WriteString("type", "BoxCollider2D");
        Numbers(w, "size", _map.width + 2 * FallZoneMargin, FallZoneDepth);
        w.WriteBoolean("isTrigger", true);
        w.WriteEndObject();
        w.WriteStartObject();
        w.WriteString("type", nameof(FallKillZone));
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Takes the centre of the box and its full width and height, not a corner or half sizes.
    /// </summary>
    private static void Border(Utf8JsonWriter w, int index, float x, float y, float width, float height)
    {
        w.WriteStartObject();
        w.WriteString("name", $"border-{index}");
        w.WriteNumber("layer", GameLayers.BORDER);
        Numbers(w, "position", x, y);
        w.WriteStartArray("components");
        w.WriteStartObject();
        w.WriteString("type", "BoxCollider2D");
        Numbers(w, "size", width, height);
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Works in two steps: it finds and checks the target field of every property, keeping a small
    /// write action for each, then emits the prefab instance with those actions grouped by
    /// component. The grouping puts all fields of one component into one JSON entry.
    /// </summary>
    private void WriteObject(Utf8JsonWriter w, PlacedObject p)
    {
        var o = p.source;
        var where = $"layer '{o.layer}', {o.label}";
        // With no component list the object can still be placed, but any property other than
        // "active" then fails in FindField.
        var components = _prefabs.ComponentsOf(o.cls) ?? Array.Empty<Type>();
        var fields = new List<(Type type, string field, Action<Utf8JsonWriter> value)>();
        bool? active = null;
        foreach (var prop in o.properties)
        {
            if (prop.name == ActiveProperty)
            {
                // This sets the object itself, not a component, so it is handled before the field
                // search. A component field of the same name can still be reached by writing its
                // type in front, as in "Type.active".
                active = prop.value.ValueKind is JsonValueKind.True or JsonValueKind.False
                    ? prop.value.GetBoolean()
                    : throw Fail($"{where}, property '{prop.name}': expected true or false, found {Describe(prop.value)}");
                continue;
            }
            var (type, field) = FindField(components, prop.name, o.cls, where);
            var value = Value(prop, field, $"{where}, property '{prop.name}'");
            fields.Add((type, field.Name, value));
        }
        if (p.route != null)
        {
            // The map's author never typed this field name, so a message about the polyline
            // replaces the usual one about an unknown property.
            var (type, field) = FindField(components, RouteField, o.cls, where, $"the object is a polyline, so its prefab needs a route field '{RouteField}'");
            var route = p.route;
            fields.Add((type, RouteField, writer => WritePoints(writer, route, field.FieldType, $"{where}: the route")));
        }

        w.WriteStartObject();
        w.WriteString("prefab", o.cls);
        w.WriteString("name", p.node);
        if (active is { } a) w.WriteBoolean("active", a);
        Numbers(w, "position", p.position.X, p.position.Y);
        // The sign changes because Tiled's angles run clockwise and the level has y up: 90 becomes
        // -90. An object with a route gets no rotation.
        if (o.rotation != 0 && p.route == null) w.WriteNumber("rotation", -o.rotation);
        if (fields.Count > 0)
        {
            w.WriteStartArray("components");
            foreach (var type in fields.Select(f => f.type).Distinct())
            {
                w.WriteStartObject();
                // The short name is written only if looking it up gives back this very type;
                // otherwise the full name keeps the entry from meaning another type.
                w.WriteString("type", ComponentTypes.Find(type.Name, out _) == type ? type.Name : type.FullName);
                foreach (var f in fields)
                {
                    if (f.type != type) continue;
                    w.WritePropertyName(f.field);
                    f.value(w);
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    /// <summary>The component and editor field a property sets: "m_key", or "ObjectDoor.m_key" when several components have it.</summary>
    private (Type type, System.Reflection.FieldInfo field) FindField(IReadOnlyList<Type> components, string name, string prefab, string where, string? missing = null)
    {
        // The name is split at its last dot, so a full type name works as well: "A.B.m_key" looks
        // for field "m_key" on type "A.B". Without a dot, every component of the prefab is
        // searched.
        string? typeName = null, fieldName = name;
        int dot = name.LastIndexOf('.');
        if (dot > 0) (typeName, fieldName) = (name[..dot], name[(dot + 1)..]);
        (Type, System.Reflection.FieldInfo)? found = null;
        foreach (var t in components)
        {
            if (typeName != null && t.Name != typeName && t.FullName != typeName) continue;
            if (!ComponentTypeInfo.Of(t).serializedFields.TryGetValue(fieldName, out var f)) continue;
            // The search goes on after the first match in order to catch this case; stopping early
            // would silently pick whichever component is listed first.
            if (found != null) throw Fail($"{where}, property '{name}': both {found.Value.Item1.Name} and {t.Name} of prefab '{prefab}' have it; name it '{t.Name}.{fieldName}'");
            found = (t, f);
        }
        return found ?? throw Fail(missing != null ? $"{where}: {missing}" : $"{where}, property '{name}': no component of prefab '{prefab}' has a field '{fieldName}'");
    }

    private Action<Utf8JsonWriter> Value(TiledProperty p, System.Reflection.FieldInfo field, string where)
    {
        var t = Nullable.GetUnderlyingType(field.FieldType) ?? field.FieldType;
        var v = p.value;
        PackException Bad(string expected) => Fail($"{where}: {field.Name} takes {expected}, found {Describe(v)} ({p.type})");

        if (p.type == "object") return ObjectReference(p, t, where);
        if (t == typeof(string))
            return v.ValueKind == JsonValueKind.String ? w => w.WriteStringValue(v.GetString()) : throw Bad("text");
        if (t == typeof(string[]))
            return v.ValueKind == JsonValueKind.String ? w => { w.WriteStartArray(); foreach (var k in SplitKeys(v.GetString()!)) w.WriteStringValue(k); w.WriteEndArray(); } : throw Bad("text (several separated by commas)");
        if (t == typeof(bool))
            return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? w => w.WriteBooleanValue(v.GetBoolean()) : throw Bad("true or false");
        if (t == typeof(int) || t == typeof(long))
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n) && (t == typeof(long) || n is >= int.MinValue and <= int.MaxValue))
                return w => w.WriteNumberValue(n);
            throw Bad("a whole number");
        }
        if (t == typeof(float) || t == typeof(double))
            return v.ValueKind == JsonValueKind.Number ? w => w.WriteNumberValue(v.GetDouble()) : throw Bad("a number");
        if (t.IsEnum)
        {
            if (v.ValueKind == JsonValueKind.String && Enum.TryParse(t, v.GetString(), true, out _) && !char.IsDigit(v.GetString()![0]))
                return w => w.WriteStringValue(v.GetString());
            throw Bad($"one of {string.Join(", ", Enum.GetNames(t))}");
        }
        if (t == typeof(Rollaway.Engine.Core.Color))
        {
            if (v.ValueKind == JsonValueKind.String && TiledColor(v.GetString()!) is { } hex) return w => w.WriteStringValue(hex);
            throw Bad("a colour");
        }
        if (t == typeof(Vector2) || t == typeof(Vector3))
        {
            if (v.ValueKind == JsonValueKind.String && ParseNumbers(v.GetString()!) is { Length: 2 or 3 } xs && (xs.Length == 2 || t == typeof(Vector3)))
                return w => { w.WriteStartArray(); foreach (var x in xs) w.WriteNumberValue(x); w.WriteEndArray(); };
            throw Bad($"\"x, y{(t == typeof(Vector3) ? "[, z]" : "")}\" or another object (its position)");
        }
        throw Fail($"{where}: {field.Name} is a {t.Name}, which a map cannot set");
    }

    private Action<Utf8JsonWriter> ObjectReference(TiledProperty p, Type t, string where)
    {
        if (p.value.ValueKind != JsonValueKind.Number || !p.value.TryGetInt32(out var id)) throw Fail($"{where}: expected an object, found {Describe(p.value)}");
        // Tiled stores an object property that points at nothing as 0, so this is an empty
        // reference and not a missing object.
        if (id == 0) return w => w.WriteNullValue();
        if (!_byId.TryGetValue(id, out var target)) throw Fail($"{where}: points at object {id}, which is not on the map (or is a border)");
        if (t == typeof(Vector2) || t == typeof(Vector3))
            return w => { w.WriteStartArray(); w.WriteNumberValue(target.position.X); w.WriteNumberValue(target.position.Y); w.WriteEndArray(); };
        if (IsPointList(t))
        {
            if (target.source.polyline == null) throw Fail($"{where}: a route must point at a polyline, and {target.source.label} is not one");
            // Place sets a route for every object that has a polyline, so the check above
            // guarantees that this is not null.
            var route = target.route!;
            return w => WritePoints(w, route, t, where);
        }
        if (typeof(EngineObject).IsAssignableFrom(t) || t == typeof(Transform))
        {
            // A bare route is never written as a node, so a path to it would lead nowhere.
            if (target.node.Length == 0) throw Fail($"{where}: {target.source.label} is a route, not an object");
            var path = LayerNode(target.source.layer) + "/" + target.node;
            if (_nodeNames.GetValueOrDefault(path) > 1) throw Fail($"{where}: more than one object is called '{target.node}' on layer '{target.source.layer}'; give {target.source.label} a name of its own");
            return w => w.WriteStringValue("@" + path);
        }
        throw Fail($"{where}: a {t.Name} cannot point at another object");
    }

    /// <summary>
    /// True for an array or a List of Vector2 or Vector3. For other types the element type is null
    /// or something else, and the answer is false.
    /// </summary>
    private static bool IsPointList(Type t)
    {
        var e = t.IsArray ? t.GetElementType() : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;
        return e == typeof(Vector2) || e == typeof(Vector3);
    }

    /// <summary>
    /// Writes each point as an [x, y] pair, also when the field holds Vector3. For a polyline with
    /// a class, the type test here is the first check that its route field is a list of points;
    /// ObjectReference has already made that check for its own calls.
    /// </summary>
    private void WritePoints(Utf8JsonWriter w, List<Vector2> points, Type t, string where)
    {
        if (!IsPointList(t)) throw Fail($"{where}: {RouteField} is a {t.Name}, not a list of points");
        w.WriteStartArray();
        foreach (var pt in points)
        {
            w.WriteStartArray();
            w.WriteNumberValue(pt.X);
            w.WriteNumberValue(pt.Y);
            w.WriteEndArray();
        }
        w.WriteEndArray();
    }

    /// <summary>Tiled writes colours as "#AARRGGBB" or "#RRGGBB"; scene files take "#RRGGBBAA".</summary>
    private static string? TiledColor(string s)
    {
        // The length test comes first so that s[0] exists. Null means "not a colour", which Value
        // turns into an error. With alpha, the first two digits move to the end: "#80FF0000"
        // becomes "#FF000080".
        if (s.Length == 0 || s[0] != '#' || !s[1..].All(Uri.IsHexDigit)) return null;
        return s.Length switch
        {
            7 => s,
            9 => "#" + s[3..] + s[1..3],
            _ => null,
        };
    }

    /// <summary>
    /// One part that is not a number makes the whole result null, as in "1,,2"; how many numbers
    /// are allowed is left to the caller. The invariant culture keeps the dot as decimal sign on
    /// every machine, so "1.5, 2" gives 1.5 and 2.
    /// </summary>
    private static float[]? ParseNumbers(string s)
    {
        var parts = s.Split(',', StringSplitOptions.TrimEntries);
        var r = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!float.TryParse(parts[i], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out r[i])) return null;
        return r;
    }

    private static void Numbers(Utf8JsonWriter w, string name, float a, float b)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(a);
        w.WriteNumberValue(b);
        w.WriteEndArray();
    }

    /// <summary>
    /// Renders the value found for error messages only. JSON null has no case of its own and falls
    /// through to "nothing".
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"\"{e.GetString()}\"",
        JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };
}
