/*
 * Packs the SVG files under content/art into texture atlases and writes them out as PNG pages with
 * a JSON index. Build groups the files by folder, reads each folder's settings, checks that sprite
 * names are unique and calls BuildAtlas per group, which rasterises the files in parallel and
 * hands the images to a TextureAtlasBuilder. The results gather in atlases and svgs, and Write
 * then saves what atlases holds, so Build comes first. Bad input ends the run with a PackException
 * that names the file.
 */
using System.Numerics;
using System.Text.Json;
using Rollaway.Engine.Rendering;
using Rollaway.Game.Boot;
using Rollaway.Game.Platform;

namespace Rollaway.Packer;

/// <summary>
/// Rasterises content/art into texture atlases: one atlas per folder directly under art/ (files
/// right in art/ form the atlas "common"), sprites named by their path inside that folder without
/// ".svg". An optional atlas.json in the folder sets the raster scale, the SVG units per world unit
/// and per-sprite pivots and 9-slice borders:
/// {"scale": 1, "unitsPerWorld": 100, "sprites": {"button": {"pivot": [0.5, 0], "border": [20, 20, 20, 20]}}}
/// (borders in SVG units: left, bottom, right, top).
/// </summary>
public sealed class ArtPacker
{
    public const string SettingsFile = "atlas.json";
    public const int PageSize = 2048;

    /// <summary>The SVG text of each sprite, for drawing composites (avatars) straight from the vector art.</summary>
    public Dictionary<string, SvgSource> svgs { get; } = new(StringComparer.Ordinal);

    public List<TextureAtlas> atlases { get; } = new();

    /// <summary>
    /// The sprites map holds just the names listed in atlas.json. A null pivot means none was given
    /// and BuildAtlas uses the centre; the border is in SVG units and is zero when left out.
    /// </summary>
    private sealed record Settings(float scale, float unitsPerWorld, Dictionary<string, (Vector2? pivot, Vector4 border)> sprites);

    public static ArtPacker Build(string contentDir)
    {
        var packer = new ArtPacker();
        var art = Path.Combine(contentDir, "art");
        // Without an art folder the packer comes back empty, and Write then produces an index with
        // no atlases.
        if (!Directory.Exists(art)) return packer;
        // Sorted by ordinal name, so the atlases are built and listed in the same order on every
        // machine.
        var groups = new SortedDictionary<string, List<(string file, string rel, string name)>>(StringComparer.Ordinal);
        foreach (var (file, rel) in SceneContent.Files(contentDir, art, "*"))
        {
            var inArt = ContentFiles.Relative(art, file);
            // The first slash splits atlas from sprite: "ui/buttons/ok.svg" gives atlas "ui" and
            // sprite "buttons/ok", while "logo.svg" has no slash and gives "common" and "logo".
            var slash = inArt.IndexOf('/');
            var atlas = slash < 0 ? "common" : inArt[..slash];
            var inAtlas = slash < 0 ? inArt : inArt[(slash + 1)..];
            // Matches a settings file directly in the atlas folder. One deeper down, such as
            // ui/sub/atlas.json, does not match and is refused by the check below.
            if (inAtlas == SettingsFile) continue;
            // The comparison is case-sensitive, so ".SVG" is refused too; the slice below can then
            // drop exactly four characters.
            if (!inAtlas.EndsWith(".svg", StringComparison.Ordinal)) throw new PackException(rel, "content/art holds only SVG files (and atlas.json settings)");
            if (!groups.TryGetValue(atlas, out var list)) groups[atlas] = list = new();
            list.Add((file, rel, inAtlas[..^4]));
        }
        // Shared by all the atlases, because svgs is keyed by the bare sprite name: the same name
        // in two folders would overwrite one entry with the other. The value is the file that used
        // the name first, for the message.
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (atlasName, files) in groups)
        {
            var settings = ReadSettings(contentDir, Path.Combine(art, atlasName, SettingsFile), files);
            foreach (var f in files)
            {
                if (seen.TryGetValue(f.name, out var other)) throw new PackException(f.rel, $"sprite name '{f.name}' is also used by {other}; sprite names must be unique across atlases");
                seen[f.name] = f.rel;
            }
            packer.atlases.Add(packer.BuildAtlas(atlasName, files, settings));
        }
        return packer;
    }

    private TextureAtlas BuildAtlas(string atlasName, List<(string file, string rel, string name)> files, Settings settings)
    {
        // The texts are read one after another before the parallel part, and are used twice: for
        // rasterising and for the svgs entries.
        var texts = new string[files.Count];
        for (int i = 0; i < files.Count; i++) texts[i] = ContentFiles.ReadText(files[i].file, files[i].rel);
        var images = new RasterImage[files.Count];
        var errors = new PackException?[files.Count];
        // Each pass writes only to its own index in images and errors, so the threads need no
        // lock.
        Parallel.For(0, files.Count, i =>
        {
            try
            {
                images[i] = ImageCodec.RasterizeSvg(texts[i], settings.scale, files[i].rel);
            }
            catch (InvalidDataException e)
            {
                // The error is kept rather than thrown, because an exception leaving the loop body
                // would reach the caller wrapped in an AggregateException.
                errors[i] = new PackException(files[i].rel, StripSource(e.Message, files[i].rel));
            }
        });
        // Throws the first error in file order, so with several bad files the same one is reported
        // whichever thread failed first.
        foreach (var e in errors)
            if (e != null) throw e;
        var builder = new TextureAtlasBuilder();
        for (int i = 0; i < files.Count; i++)
        {
            // A sprite missing from the settings gets a null pivot and a zero border, just as one
            // listed without those fields does.
            var (pivot, border) = settings.sprites.TryGetValue(files[i].name, out var s) ? s : (null, default);
            var p = pivot ?? new Vector2(0.5f, 0.5f);
            // Rasterising multiplies sizes by the scale, so the density and the border must
            // follow. With 100 units per world unit and scale 2, that is 200 pixels per unit, and
            // a border of 20 becomes 40 pixels.
            builder.Add(files[i].name, images[i], p, settings.unitsPerWorld * settings.scale, border * settings.scale);
            // Takes unitsPerWorld without the scale, because the stored text is still in SVG units
            // and not in pixels.
            svgs[files[i].name] = new SvgSource(files[i].rel, texts[i], settings.unitsPerWorld, p);
        }
        var atlas = builder.Build(atlasName, PageSize, 2);
        return atlas;
    }

    /// <summary>
    /// PackException is given the source as its own argument, so a message that already starts with
    /// it would name the file twice: "a.svg: bad path" becomes "bad path". The 2 covers the colon
    /// and the space.
    /// </summary>
    private static string StripSource(string message, string source)
        => message.StartsWith(source + ": ", StringComparison.Ordinal) ? message[(source.Length + 2)..] : message;

    /// <summary>
    /// Reads a folder's atlas.json, or falls back to scale 1, 100 units per world unit and no
    /// sprite entries when there is none. The folder's files are passed in so that a sprite name in
    /// the settings can be checked against them.
    /// </summary>
    private static Settings ReadSettings(string contentDir, string path, List<(string file, string rel, string name)> files)
    {
        var sprites = new Dictionary<string, (Vector2?, Vector4)>(StringComparer.Ordinal);
        if (!File.Exists(path)) return new Settings(1f, 100f, sprites);
        var rel = ContentFiles.Relative(contentDir, path);
        var names = files.Select(f => f.name).ToHashSet(StringComparer.Ordinal);
        float scale = 1f, units = 100f;
        try
        {
            using var doc = JsonDocument.Parse(ContentFiles.ReadText(path, rel), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new PackException(rel, "must be a JSON object");
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                switch (prop.Name)
                {
                    case "scale": scale = Positive(prop.Value, rel, "scale"); break;
                    case "unitsPerWorld": units = Positive(prop.Value, rel, "unitsPerWorld"); break;
                    case "sprites":
                        if (prop.Value.ValueKind != JsonValueKind.Object) throw new PackException(rel, "field \"sprites\": must be an object of sprite names");
                        foreach (var sp in prop.Value.EnumerateObject())
                        {
                            var where = $"sprites.{sp.Name}";
                            // Stops a misspelt name, or one left behind after its SVG was renamed,
                            // from being silently ignored.
                            if (!names.Contains(sp.Name)) throw new PackException(rel, $"field \"{where}\": no SVG of that name in this folder");
                            if (sp.Value.ValueKind != JsonValueKind.Object) throw new PackException(rel, $"field \"{where}\": must be an object");
                            Vector2? pivot = null;
                            Vector4 border = default;
                            foreach (var f in sp.Value.EnumerateObject())
                            {
                                // The border's four numbers fill X, Y, Z and W in the order left,
                                // bottom, right, top, the order in which Write puts them out
                                // again.
                                if (f.Name == "pivot") { var v = Numbers(f.Value, 2, rel, $"{where}.pivot"); pivot = new Vector2(v[0], v[1]); }
                                else if (f.Name == "border") { var v = Numbers(f.Value, 4, rel, $"{where}.border"); border = new Vector4(v[0], v[1], v[2], v[3]); }
                                else throw new PackException(rel, $"field \"{where}.{f.Name}\": unknown (pivot, border)");
                            }
                            sprites[sp.Name] = (pivot, border);
                        }
                        break;
                    default: throw new PackException(rel, $"field \"{prop.Name}\": unknown (scale, unitsPerWorld, sprites)");
                }
            }
        }
        catch (JsonException e)
        {
            // JsonException counts lines and positions from zero, hence the + 1. The position
            // counts bytes, so it can be past the visible column when the line has non-ASCII text.
            throw new PackException(rel, $"line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}: not valid JSON ({SceneContent.FirstSentence(e.Message)})");
        }
        return new Settings(scale, units, sprites);
    }

    /// <summary>
    /// A number too large for a float, such as 1e39, is read as infinity, which passes the "above
    /// 0" test; the IsFinite check turns it away.
    /// </summary>
    private static float Positive(JsonElement e, string rel, string field)
        => e.ValueKind == JsonValueKind.Number && e.GetSingle() is > 0 and var v && float.IsFinite(v) ? v : throw new PackException(rel, $"field \"{field}\": must be a number above 0");

    /// <summary>
    /// Checks the shape alone, exactly count numbers, so the callers can index the result without
    /// testing its length.
    /// </summary>
    private static float[] Numbers(JsonElement e, int count, string rel, string field)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count || e.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
            throw new PackException(rel, $"field \"{field}\": must be a list of {count} numbers");
        return e.EnumerateArray().Select(x => x.GetSingle()).ToArray();
    }

    /// <summary>Writes the pages as PNG and the index the game reads.</summary>
    public void Write(string outDir)
    {
        // The PNG pages go in the same folder as the index, which names them without a path.
        var folder = Path.Combine(outDir, Path.GetDirectoryName(PackedContent.AtlasIndexPath)!);
        Directory.CreateDirectory(folder);
        var pngs = new List<(string file, AtlasPage page)>();
        // The file name is built here and again in the index below from the atlas name and page
        // number; both must change together or the index will point at missing files.
        foreach (var a in atlases)
            for (int p = 0; p < a.pages.Count; p++) pngs.Add(($"{a.name}-{p}.png", a.pages[p]));
        Parallel.ForEach(pngs, x => ContentFiles.WriteBytes(Path.Combine(folder, x.file), ImageCodec.EncodePng(x.page.width, x.page.height, x.page.pixels, premultiplied: true)));

        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("atlases");
            foreach (var a in atlases)
            {
                w.WriteStartObject();
                w.WriteString("name", a.name);
                w.WriteStartArray("pages");
                for (int p = 0; p < a.pages.Count; p++)
                {
                    w.WriteStartObject();
                    w.WriteString("file", $"{a.name}-{p}.png");
                    w.WriteNumber("width", a.pages[p].width);
                    w.WriteNumber("height", a.pages[p].height);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteStartArray("sprites");
                // Sorted by name, so the index does not depend on the order in which the builder
                // holds the sprites.
                foreach (var s in a.sprites.OrderBy(s => s.name, StringComparer.Ordinal))
                {
                    w.WriteStartObject();
                    w.WriteString("name", s.name);
                    w.WriteNumber("page", s.page);
                    w.WriteNumber("x", (int)s.rect.x);
                    w.WriteNumber("y", (int)s.rect.y);
                    w.WriteNumber("width", (int)s.rect.width);
                    w.WriteNumber("height", (int)s.rect.height);
                    w.WriteStartArray("pivot");
                    w.WriteNumberValue(s.pivot.X);
                    w.WriteNumberValue(s.pivot.Y);
                    w.WriteEndArray();
                    w.WriteNumber("pixelsPerUnit", s.pixelsPerUnit);
                    w.WriteStartArray("border");
                    w.WriteNumberValue(s.border.X);
                    w.WriteNumberValue(s.border.Y);
                    w.WriteNumberValue(s.border.Z);
                    w.WriteNumberValue(s.border.W);
                    w.WriteEndArray();
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // The index is saved last, after the parallel loop has finished all the pages, so a page
        // that fails to write stops the run before a new index refers to it.
        ContentFiles.WriteBytes(Path.Combine(outDir, PackedContent.AtlasIndexPath), ms.ToArray());
    }
}
