/*
 * Turns the JSON text of a Tiled map into a TiledMap, checking as it goes down: the root's fields,
 * then each layer, then that layer's cells or objects. Read creates the map with its size and
 * ReadLayers appends to its lists, so the size must be known first: Cells compares each tile layer
 * with it. The small helpers at the end fetch one field each and differ in what a missing one
 * means: Str gives null, Num gives 0, PositiveInt throws. The rel and where arguments serve only
 * the messages of PackException.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Text.Json;

namespace Rollaway.Packer.Levels;

/// <summary>
/// Reads a map saved by the Tiled editor in its JSON format (.tmj): orthogonal and finite, tile data
/// as a list or Base64 (plain, zlib or gzip), layers possibly inside groups. Anything else stops with
/// one line naming the file and the place.
/// </summary>
public static class TiledReader
{
    /// <summary>
    /// The top four bits of a 32-bit tile id, where Tiled keeps flips and rotation instead of the
    /// tile number: 0x80000005 is tile 5, flipped.
    /// </summary>
    private const uint FlipFlags = 0xF0000000;

    public static TiledMap Read(string json, string rel)
    {
        JsonDocument doc;
        try
        {
            // Trailing commas pass, but comments keep the parser's default and are refused as
            // invalid JSON.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // The parser counts lines and bytes from 0, editors from 1.
            throw new PackException(rel, $"line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}: not valid JSON ({SceneContent.FirstSentence(e.Message)})");
        }
        // The document's memory is released at the end of this block, so whatever goes into the
        // map must be a copy: strings and numbers are, and Properties clones its values.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new PackException(rel, "a Tiled map is a JSON object");
            // Only a wrong value stops the read; a missing or non-text "type" makes Str return
            // null and passes. "orientation" and "infinite" are as lenient.
            if (Str(root, "type") is { } type && type != "map") throw new PackException(rel, $"field \"type\": a Tiled map says \"map\", not '{type}'");
            if (Str(root, "orientation") is { } o && o != "orthogonal") throw new PackException(rel, $"field \"orientation\": only orthogonal maps are levels, not {o}");
            if (root.TryGetProperty("infinite", out var inf) && inf.ValueKind == JsonValueKind.True)
                throw new PackException(rel, "the map is infinite; give it a fixed size (Map > Map Properties > Infinite off)");
            var map = new TiledMap
            {
                width = PositiveInt(root, "width", rel, "map"),
                height = PositiveInt(root, "height", rel, "map"),
                tileWidth = PositiveInt(root, "tilewidth", rel, "map"),
                tileHeight = PositiveInt(root, "tileheight", rel, "map"),
                properties = Properties(root, rel, "the map"),
            };
            // An empty list passes this test and gives a map without layers.
            if (!root.TryGetProperty("layers", out var layers) || layers.ValueKind != JsonValueKind.Array)
                throw new PackException(rel, "field \"layers\": missing; a level needs at least its ground layer");
            ReadLayers(layers, map, rel);
            return map;
        }
    }

    /// <summary>
    /// Walks the layers in file order and appends to the map's flat lists, calling itself for
    /// groups, so a grouped layer lands where its group stood.
    /// </summary>
    private static void ReadLayers(JsonElement layers, TiledMap map, string rel)
    {
        foreach (var layer in layers.EnumerateArray())
        {
            var name = Str(layer, "name") ?? "";
            var where = $"layer '{name}'";
            switch (Str(layer, "type"))
            {
                case "group":
                    // The group's own name is not kept, and a group without a layer list adds
                    // nothing.
                    if (layer.TryGetProperty("layers", out var inner) && inner.ValueKind == JsonValueKind.Array) ReadLayers(inner, map, rel);
                    break;
                case "tilelayer":
                    map.tileLayers.Add(new TiledTileLayer(name, Cells(layer, map, rel, where)));
                    break;
                case "objectgroup":
                    // Recorded before the objects are looked at, so a layer without any still
                    // shows up by name.
                    map.objectLayers.Add(name);
                    if (layer.TryGetProperty("objects", out var objects) && objects.ValueKind == JsonValueKind.Array)
                        foreach (var o in objects.EnumerateArray()) map.objects.Add(ReadObject(o, name, rel));
                    break;
                // Catches unknown types and, as null, a missing type or an entry that is not an
                // object.
                case var other:
                    throw new PackException(rel, $"{where}: a level has tile and object layers only, not {(other == null ? "a layer without a type" : $"an {other}")}");
            }
        }
    }

    /// <summary>
    /// Returns one tile id per cell with the flip bits cleared, row after row, so cell (x, y) is at
    /// y * width + x. Both data forms, list and text, meet in the same length check and masking.
    /// </summary>
    private static uint[] Cells(JsonElement layer, TiledMap map, string rel, string where)
    {
        if (layer.TryGetProperty("chunks", out _)) throw new PackException(rel, $"{where}: chunked tile data belongs to infinite maps; give the map a fixed size");
        int w = PositiveInt(layer, "width", rel, where), h = PositiveInt(layer, "height", rel, where);
        if (w != map.width || h != map.height) throw new PackException(rel, $"{where}: the layer is {w} x {h} tiles but the map is {map.width} x {map.height}");
        if (!layer.TryGetProperty("data", out var data)) throw new PackException(rel, $"{where}: field \"data\" is missing");
        uint[] cells;
        if (data.ValueKind == JsonValueKind.Array)
        {
            cells = new uint[data.GetArrayLength()];
            int i = 0;
            foreach (var c in data.EnumerateArray())
            {
                // The kind is tested first because TryGetUInt32 throws on anything but a number.
                // Ids need the unsigned range: a flipped tile 5 is stored as 2147483653, above
                // int.MaxValue. Values such as -1 or 1.5 are refused.
                if (c.ValueKind != JsonValueKind.Number || !c.TryGetUInt32(out var gid)) throw new PackException(rel, $"{where}: data[{i}] is not a tile id");
                cells[i++] = gid;
            }
        }
        else if (data.ValueKind == JsonValueKind.String)
        {
            cells = Decode(data.GetString()!, Str(layer, "encoding"), Str(layer, "compression"), rel, where);
        }
        else throw new PackException(rel, $"{where}: field \"data\" must be a list of tile ids or Base64 text");
        // Later indexing by row and column relies on this: a 10 x 4 layer must have exactly 40
        // ids.
        if (cells.Length != w * h) throw new PackException(rel, $"{where}: {cells.Length} tiles for a layer of {w} x {h}");
        for (int i = 0; i < cells.Length; i++) cells[i] &= ~FlipFlags;
        return cells;
    }

    /// <summary>
    /// Goes from text to bytes, through decompression if any is named, to ids of four bytes each.
    /// The count is left for Cells to check.
    /// </summary>
    private static uint[] Decode(string text, string? encoding, string? compression, string rel, string where)
    {
        if (encoding != "base64") throw new PackException(rel, $"{where}: tile data encoded as '{encoding}' is not read; save as CSV or Base64");
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text.Trim());
        }
        catch (FormatException)
        {
            throw new PackException(rel, $"{where}: the tile data is not valid Base64");
        }
        try
        {
            // Inflate runs inside this try, so corrupt data reaches the catch below; the
            // PackException for an unknown compression is of another type and passes through it.
            bytes = compression switch
            {
                null or "" => bytes,
                "zlib" => Inflate(new ZLibStream(new MemoryStream(bytes), CompressionMode.Decompress)),
                "gzip" => Inflate(new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress)),
                _ => throw new PackException(rel, $"{where}: tile data compressed with '{compression}' is not read; use zlib, gzip or none"),
            };
        }
        catch (InvalidDataException)
        {
            throw new PackException(rel, $"{where}: the tile data does not decompress ({compression})");
        }
        // Without this, 10 bytes would silently become two ids with the last 2 bytes dropped.
        if (bytes.Length % 4 != 0) throw new PackException(rel, $"{where}: the tile data is {bytes.Length} bytes, not whole tile ids");
        var cells = new uint[bytes.Length / 4];
        // The byte order is fixed by the format, not by the machine: 05 00 00 00 reads as 5. The
        // span runs to the end of the array, but only its first four bytes are read.
        for (int i = 0; i < cells.Length; i++) cells[i] = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(i * 4));
        return cells;
    }

    /// <summary>
    /// Takes over the stream: disposing the decompressor also closes the MemoryStream beneath it.
    /// </summary>
    private static byte[] Inflate(Stream s)
    {
        using (s)
        {
            using var ms = new MemoryStream();
            s.CopyTo(ms);
            return ms.ToArray();
        }
    }

    /// <summary>
    /// Copies one object as the file has it, still in pixels with y down; fields that are absent
    /// become 0, false or empty text.
    /// </summary>
    private static TiledObject ReadObject(JsonElement o, string layer, string rel)
    {
        int id = o.TryGetProperty("id", out var idv) && idv.TryGetInt32(out var i) ? i : 0;
        var name = Str(o, "name") ?? "";
        // Same wording as TiledObject.label, built here because the messages need it before the
        // object exists.
        var label = name.Length > 0 ? $"object {id} '{name}'" : $"object {id}";
        // Tiled 1.9 renamed an object's "type" to "class"; read either.
        var cls = Str(o, "class") is { Length: > 0 } c ? c : Str(o, "type") ?? "";
        // Stays null for other shapes, which TiledObject.isRectangle depends on. A polygon fills
        // the same list and sets closed; its first point is not repeated, so a triangle has three
        // points.
        List<Vector2>? line = null;
        bool closed = false;
        if (o.TryGetProperty("polyline", out var pl)) line = Points(pl, rel, label);
        else if (o.TryGetProperty("polygon", out var pg)) { line = Points(pg, rel, label); closed = true; }
        return new TiledObject
        {
            id = id,
            name = name,
            cls = cls,
            layer = layer,
            x = Num(o, "x", rel, label),
            y = Num(o, "y", rel, label),
            width = Num(o, "width", rel, label),
            height = Num(o, "height", rel, label),
            rotation = Num(o, "rotation", rel, label),
            point = o.TryGetProperty("point", out var p) && p.ValueKind == JsonValueKind.True,
            ellipse = o.TryGetProperty("ellipse", out var e) && e.ValueKind == JsonValueKind.True,
            tile = o.TryGetProperty("gid", out _),
            polyline = line,
            closed = closed,
            properties = Properties(o, rel, $"layer '{layer}', {label}"),
        };
    }

    /// <summary>
    /// Points stay relative to the object's position; a point lacking x or y gets 0 for it.
    /// </summary>
    private static List<Vector2> Points(JsonElement list, string rel, string label)
    {
        if (list.ValueKind != JsonValueKind.Array) throw new PackException(rel, $"{label}: its points must be a list");
        var points = new List<Vector2>();
        foreach (var pt in list.EnumerateArray()) points.Add(new Vector2(Num(pt, "x", rel, label), Num(pt, "y", rel, label)));
        return points;
    }

    /// <summary>
    /// Gives an empty list when the owner has no properties, and otherwise keeps file order,
    /// repeated names included.
    /// </summary>
    private static List<TiledProperty> Properties(JsonElement owner, string rel, string where)
    {
        var result = new List<TiledProperty>();
        if (!owner.TryGetProperty("properties", out var props)) return result;
        if (props.ValueKind != JsonValueKind.Array) throw new PackException(rel, $"{where}: field \"properties\" must be a list");
        foreach (var p in props.EnumerateArray())
        {
            var name = Str(p, "name");
            if (string.IsNullOrEmpty(name) || !p.TryGetProperty("value", out var v)) throw new PackException(rel, $"{where}: a custom property needs a name and a value");
            // Clone detaches the value from the document, which is disposed before the caller uses
            // the map. A property without a type counts as "string", Tiled's default.
            result.Add(new TiledProperty(name, Str(p, "type") ?? "string", v.Clone()));
        }
        return result;
    }

    /// <summary>
    /// A value of the wrong kind looks the same as a missing one. The object test comes first
    /// because TryGetProperty throws on other kinds, and callers pass list entries unchecked.
    /// </summary>
    private static string? Str(JsonElement e, string prop)
        => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(prop, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static float Num(JsonElement e, string prop, string rel, string where)
    {
        if (!e.TryGetProperty(prop, out var v)) return 0;
        // A number too large for a float, such as 1e60, reads as infinity, hence the finite test.
        if (v.ValueKind != JsonValueKind.Number || !float.IsFinite(v.GetSingle())) throw new PackException(rel, $"{where}: field \"{prop}\" must be a number");
        return v.GetSingle();
    }

    /// <summary>
    /// Missing, non-numeric, fractional, zero and negative values all end in the same throw.
    /// </summary>
    private static int PositiveInt(JsonElement e, string prop, string rel, string where)
    {
        if (e.TryGetProperty(prop, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && n > 0) return n;
        throw new PackException(rel, $"{where}: field \"{prop}\" must be a whole number above 0");
    }
}
