/*
 * Builds small maps in memory, runs them through the level converter, and checks the resulting
 * level or the error that stops the conversion. Tests that look at objects load the result into a
 * Runtime, while those on tile encodings and bad maps only convert. MapText supplies the map and
 * lets a test add objects or edit the JSON directly, and most tests start from the same TwoFloors
 * ground. Its Level form already holds a ball and a house, so the first object a test adds there
 * gets id 3.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text.Json.Nodes;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Rendering;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects;
using Rollaway.Packer.Levels;

namespace Rollaway.Packer.Tests.Levels;

public class LevelConverterTests
{
    /// <summary>
    /// Ten by five tiles, written from the top row down, while world y counts up from the bottom.
    /// The two full rows are therefore the floor from y 0 to 2, and the three tiles in the second
    /// row are a ledge from x 5 to 8 and y 3 to 4. The expected positions below follow from these
    /// numbers.
    /// </summary>
    private static readonly string[] TwoFloors =
    {
        "..........",
        ".....###..",
        "..........",
        "##########",
        "##########",
    };

    [Fact]
    public void A_map_becomes_a_template_with_its_ground_borders_theme_and_objects_in_world_units()
    {
        var map = MapText.Level(TwoFloors).Property("theme", "string", "winter");
        map.Point("ObjectKey", 6.5f, 4.5f, ("m_key", "string", "gold"));
        // The key's id is kept because the object names and the partner reference below depend on
        // it: the key is 3, the door 4 and the rider 5.
        int key = map.lastId;
        map.Rect("ObjectDoor", 8, 2, 1, 3);
        // Index 3 in the objects layer is the door, after the ball, the house and the key. Its
        // whole property list is replaced, so the order of the additions above matters.
        map.Edit(m => m["layers"]![1]!["objects"]![3]!["properties"] = new JsonArray
        {
            new JsonObject { ["name"] = "m_key", ["type"] = "string", ["value"] = "gold" },
            new JsonObject { ["name"] = "m_time", ["type"] = "int", ["value"] = 2 },
            new JsonObject { ["name"] = "m_maskInteraction", ["type"] = "string", ["value"] = "None" },
        });
        // The points are offsets from the start at (1, 4), with y pointing up. The properties
        // cover one value of each kind, and the last one refers to the key by its id.
        map.Polyline("Rider", 1, 4, new[] { (0f, 0f), (3f, 0f), (3f, -1f) },
            ("m_count", "int", 3), ("m_loop", "bool", true), ("m_tint", "color", "#80FF0000"), ("m_offset", "string", "1.5, -2"), ("m_partner", "object", key));

        using var rt = new Runtime();
        var level = LevelMaps.Load(rt, map);

        Assert.Equal("level-t", level.name);
        Assert.Equal("winter", level.GetComponent<LevelTheme>()!.m_theme);

        // The ground: the floor is one box, the platform another; both solid on the ground layer.
        var boxes = level.transform.Find("terrain")!.gameObject.GetComponentsInChildren<BoxCollider2D>(true);
        // Tiles are merged into rectangles: the floor's 20 tiles make one box and the ledge's 3
        // another. One box per tile would give 23.
        Assert.Equal(2, boxes.Length);
        Assert.All(boxes, b => Assert.Equal((GameLayers.GROUND, "ground", false), (b.gameObject.layer, b.gameObject.tag, b.isTrigger)));
        var floor = Assert.Single(boxes, b => b.size == new Vector2(10, 2));
        Assert.Equal(new Vector3(5, 1, 0), floor.transform.localPosition);
        var ledge = Assert.Single(boxes, b => b.size == new Vector2(3, 1));
        Assert.Equal(new Vector3(6.5f, 3.5f, 0), ledge.transform.localPosition);
        var fill = floor.GetComponent<SpriteRenderer>()!;
        // The picture has to cover the same area as the collider, so what the player sees is what
        // the ball hits.
        Assert.Equal((SpriteDrawMode.Tiled, new Vector2(10, 2)), (fill.drawMode, fill.size));
        // The floor's top meets the map's borders: square ends. The ledge's ends are in the air: rounded caps.
        var pieces = level.transform.Find("terrain")!.gameObject.GetComponentsInChildren<SpriteRenderer>(true);
        var tops = pieces.Where(r => r.sprite!.name == "terrain-winter-top").Select(r => (r.transform.localPosition, r.size)).ToArray();
        // Each strip sits at the upper face of its ground, y 2 for the floor and y 4 for the
        // ledge, and is as wide as that ground. The comparison includes the order, floor first.
        Assert.Equal(new[] { (new Vector3(5, 2, 0), new Vector2(10, 0.75f)), (new Vector3(6.5f, 4, 0), new Vector2(3, 0.75f)) }, tops);
        Assert.Equal(new[] { new Vector3(5, 4, 0) }, pieces.Where(r => r.sprite!.name == "terrain-winter-cap-left").Select(r => r.transform.localPosition));
        Assert.Equal(new[] { new Vector3(8, 4, 0) }, pieces.Where(r => r.sprite!.name == "terrain-winter-cap-right").Select(r => r.transform.localPosition));
        // Only the ledge has air below it; the floor's underside lies on the map's lower edge and
        // gets no piece.
        Assert.Single(pieces, r => r.sprite!.name == "terrain-winter-bottom");

        // No borders drawn: four around the map's edges, on the border layer.
        var borders = level.transform.Find("borders")!.gameObject.GetComponentsInChildren<BoxCollider2D>(true);
        Assert.Equal(4, borders.Length);
        Assert.All(borders, b => Assert.Equal(GameLayers.BORDER, b.gameObject.layer));
        var left = borders.Single(b => b.transform.localPosition.X < 0);
        // The border stands outside the map with its inner face on the edge: its centre plus half
        // its width comes to exactly 0. The upper one is checked the same way against the map's
        // height of 5.
        Assert.Equal(0f, left.transform.localPosition.X + left.size.X / 2);
        var top = borders.Single(b => b.transform.localPosition.Y > 5);
        Assert.Equal(5f, top.transform.localPosition.Y - top.size.Y / 2);

        var objects = level.transform.Find("objects")!;
        Assert.Equal(new Vector3(1, 1, 0), objects.Find("Player-1")!.localPosition);
        var keyObject = objects.Find($"ObjectKey-{key}")!;
        Assert.Equal("gold", keyObject.GetComponent<ObjectKey>()!.m_key);
        var door = objects.Find($"ObjectDoor-{key + 1}")!;
        // The rectangle starts at (8, 2) and is 1 wide and 3 high, and the object is placed at its
        // centre: 8 + 0.5 and 2 + 1.5.
        Assert.Equal(new Vector3(8.5f, 3.5f, 0), door.localPosition);
        var d = door.GetComponent<ObjectDoor>()!;
        Assert.Equal(("gold", 2f, MaskInteraction.None), (d.m_key, d.m_time, d.m_maskInteraction));

        // A polyline's points are the route's world points; the object starts at the first.
        var rider = objects.Find($"Rider-{key + 2}")!;
        var route = rider.GetComponent<TestRoute>()!;
        // Adding the offsets to the start gives (1, 4), (4, 4) and (4, 3).
        Assert.Equal(new[] { new Vector3(1, 4, 0), new Vector3(4, 4, 0), new Vector3(4, 3, 0) }, route.m_path);
        Assert.Equal(new Vector3(1, 4, 0), rider.localPosition);
        Assert.Equal((3, true, new Vector2(1.5f, -2)), (route.m_count, route.m_loop, route.m_offset));
        // The map writes colours with alpha first: 80 is 128 of 255, followed by full red and no
        // green or blue.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f).ToString(), route.m_tint.ToString());
        // The id has to resolve to the very object built for the key, not to an equal copy.
        Assert.Same(keyObject.gameObject, route.m_partner);
    }

    /// <summary>
    /// Two drawn rectangles must give exactly two borders, so the four automatic ones disappear as
    /// soon as any is drawn. Positions are again centres: the first rectangle, 2 by 5 from the
    /// corner, lands at (1, 2.5).
    /// </summary>
    [Fact]
    public void Drawn_borders_replace_the_map_edges_and_are_placed_as_drawn()
    {
        var map = MapText.Level(TwoFloors).Rect("", 0, 0, 2, 5, "borders").Rect("", 9, 0, 1, 5, "borders");
        using var rt = new Runtime();
        var level = LevelMaps.Load(rt, map);
        var borders = level.transform.Find("borders")!.gameObject.GetComponentsInChildren<BoxCollider2D>(true);
        Assert.Equal(new[] { (new Vector3(1, 2.5f, 0), new Vector2(2, 5)), (new Vector3(9.5f, 2.5f, 0), new Vector2(1, 5)) },
            borders.Select(b => (b.transform.localPosition, b.size)).ToArray());
    }

    public static TheoryData<string, string?> Encodings => new()
    {
        { "base64", null }, { "base64", "zlib" }, { "base64", "gzip" },
    };

    /// <summary>
    /// Converts the same ground twice, once as a plain list and once encoded, and compares the
    /// complete results, so any difference in the decoded tiles shows up. A null compression stands
    /// for base64 alone, in which case the property is left out of the map.
    /// </summary>
    [Theory]
    [MemberData(nameof(Encodings))]
    public void Tile_data_in_base64_plain_or_compressed_reads_like_the_list(string encoding, string? compression)
    {
        var plain = MapText.Level(TwoFloors);
        var encoded = MapText.Level(TwoFloors);
        var cells = ((JsonArray)encoded.ground["data"]!).Select(n => (uint)(int)n!).ToArray();
        // Flip flags on a tile must not change what is solid.
        cells[^1] |= 0x80000000;
        // Four bytes per tile, so the 50 cells become 200 bytes.
        var bytes = cells.SelectMany(BitConverter.GetBytes).ToArray();
        using var ms = new MemoryStream();
        // The compressor is told to leave the memory stream open and must be disposed before the
        // result is read, because it writes its last bytes on closing. Without compression the
        // writing goes to a throwaway stream and the raw bytes are used below.
        using (Stream z = compression switch
        {
            "zlib" => new ZLibStream(ms, CompressionLevel.Optimal, true),
            "gzip" => new GZipStream(ms, CompressionLevel.Optimal, true),
            _ => new MemoryStream(),
        })
        {
            z.Write(bytes);
        }
        encoded.ground["data"] = Convert.ToBase64String(compression == null ? bytes : ms.ToArray());
        encoded.ground["encoding"] = encoding;
        if (compression != null) encoded.ground["compression"] = compression;
        Assert.Equal(LevelMaps.Convert(plain), LevelMaps.Convert(encoded));
    }

    /// <summary>
    /// The text is split at the comma and the space after it trimmed, giving two keys. Both doors
    /// are needed on the map, since a sender whose key nobody listens to stops the conversion.
    /// KeyAndDoor has m_key on two components, so its property names the component as well.
    /// </summary>
    [Fact]
    public void A_lever_sends_each_of_its_comma_separated_keys_to_the_doors_listening_on_the_map()
    {
        var map = MapText.Level(TwoFloors)
            .Point("ObjectDoor", 5, 1, ("m_key", "string", "gate"))
            .Point("KeyAndDoor", 7, 1, ("ObjectDoorKey.m_key", "string", "vault"))
            .Point("ObjectSwitch", 2, 1, ("m_keys", "string", "gate, vault"))
            .Point("ObjectSwitchPress", 8, 1, ("m_key", "string", "gate"));
        using var rt = new Runtime();
        var level = LevelMaps.Load(rt, map);
        Assert.Equal(new[] { "gate", "vault" }, level.GetComponentInChildren<Rollaway.Game.LevelObjects.Hazards.ObjectSwitch>(true)!.m_keys);
        Assert.Equal("gate", level.GetComponentInChildren<Rollaway.Game.LevelObjects.Hazards.ObjectSwitchPress>(true)!.m_key);
    }

    /// <summary>A map edited by the test, and what the one-line error must say.</summary>
    public static TheoryData<string, Func<MapText>, string[]> BadMaps => new()
    {
        { "unknown class", () => MapText.Level(TwoFloors).Point("ObjectSaww", 2, 2), new[] { "levels/t.tmj", "object 3", "'ObjectSaww' is not a prefab" } },
        { "no class", () => MapText.Level(TwoFloors).Point("", 2, 2), new[] { "object 3", "no class" } },
        { "unknown field", () => MapText.Level(TwoFloors).Point("ObjectKey", 2, 2, ("m_colour", "string", "red")), new[] { "object 3", "'m_colour'", "prefab 'ObjectKey'" } },
        { "text for a number", () => MapText.Level(TwoFloors).Point("ObjectDoor", 2, 2, ("m_time", "string", "slow")), new[] { "object 3", "m_time", "a number", "\"slow\"" } },
        { "number for text", () => MapText.Level(TwoFloors).Point("ObjectKey", 2, 2, ("m_key", "int", 4)), new[] { "object 3", "m_key", "text" } },
        { "fraction for a whole number", () => MapText.Level(TwoFloors).Polyline("Rider", 1, 4, new[] { (0f, 0f), (1f, 0f) }, ("m_count", "float", 1.5)), new[] { "object 3", "m_count", "whole number" } },
        { "unknown enum name", () => MapText.Level(TwoFloors).Point("ObjectDoor", 2, 2, ("m_maskInteraction", "string", "Sometimes")), new[] { "m_maskInteraction", "VisibleInsideMask" } },
        { "field on two components", () => MapText.Level(TwoFloors).Point("KeyAndDoor", 2, 2, ("m_key", "string", "a")), new[] { "object 3", "ObjectKey", "ObjectDoorKey", "'ObjectDoorKey.m_key'" } },
        { "polyline without a route", () => MapText.Level(TwoFloors).Polyline("ObjectKey", 1, 4, new[] { (0f, 0f), (1f, 0f) }), new[] { "object 3", "m_path" } },
        { "reference to nothing", () => MapText.Level(TwoFloors).Polyline("Rider", 1, 4, new[] { (0f, 0f), (1f, 0f) }, ("m_partner", "object", 99)), new[] { "object 3", "object 99" } },
        { "no ball", () => new MapText(TwoFloors).Point("ObjectHome", 3, 1), new[] { "levels/t.tmj", "'Player'", "ball's start" } },
        { "no house", () => new MapText(TwoFloors).Point("Player", 3, 1), new[] { "'ObjectHome'", "goal house" } },
        { "two balls", () => MapText.Level(TwoFloors).Point("Player", 2, 2), new[] { "object 3", "second 'Player'" } },
        { "no ground", () => MapText.Level(TwoFloors).Edit(m => m["layers"]![0]!["name"] = "floor"), new[] { "tile layer 'floor'", "\"ground\"" } },
        { "unknown map property", () => MapText.Level(TwoFloors).Property("music", "string", "loud"), new[] { "map property 'music'" } },
        { "theme without art", () => MapText.Level(TwoFloors).Property("theme", "string", "autumn"), new[] { "'autumn'", "terrain-autumn-fill" } },
        { "border with a class", () => MapText.Level(TwoFloors).Rect("ObjectKey", 0, 0, 1, 1, "borders"), new[] { "layer 'borders'", "object 3", "plain rectangles" } },
        { "lever sending nothing", () => MapText.Level(TwoFloors).Point("ObjectSwitch", 2, 2), new[] { "object 3", "sends nothing", "'m_keys'" } },
        { "plate sending to nobody", () => MapText.Level(TwoFloors).Point("ObjectDoor", 5, 2, ("m_key", "string", "gate")).Point("ObjectSwitchPress", 2, 2, ("m_key", "string", "gaet")), new[] { "object 4", "sends 'gaet'", "no m_key 'gaet'" } },
        { "lever listening to itself", () => MapText.Level(TwoFloors).Point("ObjectSwitchPress", 4, 2, ("m_key", "string", "a")).Point("ObjectSwitch", 2, 2, ("m_keys", "string", "a")), new[] { "sends 'a'" } },
        { "infinite map", () => MapText.Level(TwoFloors).Edit(m => m["infinite"] = true), new[] { "infinite" } },
        { "short tile data", () => MapText.Level(TwoFloors).Edit(m => ((JsonArray)m["layers"]![0]!["data"]!).RemoveAt(0)), new[] { "layer 'ground'", "49 tiles" } },
        { "image layer", () => MapText.Level(TwoFloors).Edit(m => ((JsonArray)m["layers"]!).Add(new JsonObject { ["type"] = "imagelayer", ["name"] = "sky" })), new[] { "layer 'sky'", "imagelayer" } },
        { "not JSON", () => MapText.Level(TwoFloors).Edit(m => m.Clear()), new[] { "field \"width\"" } },
    };

    /// <summary>
    /// Each row carries a function rather than a finished map, so the map is built inside its own
    /// test. In the expected texts, object 3 is the first one added to a Level map and object 4 the
    /// second. The rows without a ball or a house start from a bare MapText instead, and the short
    /// tile data is 50 cells less one.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadMaps))]
    public void A_bad_map_stops_with_one_line_naming_the_file_and_the_object(string why, Func<MapText> map, string[] expected)
    {
        var e = Assert.Throws<PackException>(() => LevelMaps.Convert(map()));
        // The message must stay on one line.
        Assert.DoesNotContain('\n', e.Message);
        // Only fragments are compared, by exact characters, so the wording around them may change
        // as long as the file, object or field is still named.
        foreach (var s in expected) Assert.True(e.Message.Contains(s, StringComparison.Ordinal), $"{why}: '{e.Message}' lacks '{s}'");
    }
}
