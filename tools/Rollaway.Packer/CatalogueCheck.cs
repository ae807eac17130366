/*
 * Validates the store's skin catalogue in two stages. Check first walks the raw JSON against the
 * table of lists and fields, then hands the same text to StoreConfig.Parse, whose result it
 * returns. The first problem found ends the run with a PackException carrying the given path and,
 * for a bad record, its place in the list. Skins works on the parsed result and flattens the three
 * lists in the table's order.
 */
using System.Text.Json;
using Rollaway.Game.Store;

namespace Rollaway.Packer;

/// <summary>
/// Checks the skin catalogue more strictly than the game's reader: the three lists, whole numbers
/// in every field, prices and levels in range, no skin listed twice. Returns the parsed catalogue.
/// </summary>
public static class CatalogueCheck
{
    public const string Path = Rollaway.Game.Boot.PackedContent.StoreConfigPath;

    /// <summary>
    /// Each field named here is both required and the only kind allowed in its list; the order sets
    /// which list is reported first when a skin repeats.
    /// </summary>
    private static readonly (string list, string[] fields)[] Lists =
    {
        ("premium_skins", new[] { "id", "skin", "coin_ads" }),
        ("coin_skins", new[] { "id", "price", "skin", "coin_ads" }),
        ("rescue_skins", new[] { "id", "skin", "level", "coin_ads" }),
    };

    public static StoreConfig Check(string text, string rel = Path)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // The exception counts lines and positions from zero, hence the + 1; the position is
            // in bytes, so it runs ahead of the column after non-ASCII text.
            throw new PackException(rel, $"line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}: not valid JSON ({SceneContent.FirstSentence(e.Message)})");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new PackException(rel, "the catalogue must be a JSON object");
            // Shared by all three lists, unlike ids below: id 1 may appear in two lists, but skin
            // 7 at premium_skins[0] makes a later coin_skins[2] with skin 7 fail.
            var skins = new Dictionary<int, string>();
            foreach (var (list, fields) in Lists)
            {
                if (!root.TryGetProperty(list, out var arr) || arr.ValueKind != JsonValueKind.Array) throw new PackException(rel, $"field \"{list}\": missing, or not a list");
                var ids = new HashSet<int>();
                int i = 0;
                foreach (var rec in arr.EnumerateArray())
                {
                    var where = $"{list}[{i++}]";
                    if (rec.ValueKind != JsonValueKind.Object) throw new PackException(rel, $"{where}: must be an object");
                    foreach (var p in rec.EnumerateObject())
                        if (Array.IndexOf(fields, p.Name) < 0) throw new PackException(rel, $"{where}.{p.Name}: unknown field ({string.Join(", ", fields)})");
                    foreach (var f in fields)
                    {
                        if (!rec.TryGetProperty(f, out var v)) throw new PackException(rel, $"{where}.{f}: missing");
                        // The kind is tested first because TryGetInt32 throws on a non-number; it
                        // returns false for 2.5 or 3000000000.
                        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw new PackException(rel, $"{where}.{f}: must be a whole number");
                        if (n <= 0) throw new PackException(rel, $"{where}.{f}: must be above 0");
                        if (f == "id" && !ids.Add(n)) throw new PackException(rel, $"{where}.id: id {n} is used twice in {list}");
                        if (f == "skin")
                        {
                            if (skins.TryGetValue(n, out var first)) throw new PackException(rel, $"{where}.skin: skin {n} is already listed at {first}");
                            skins[n] = where;
                        }
                    }
                }
            }
        }
        try
        {
            return StoreConfig.Parse(text);
        }
        catch (FormatException e)
        {
            throw new PackException(rel, e.Message);
        }
    }

    /// <summary>Every skin the catalogue lists, in catalogue order.</summary>
    public static IEnumerable<int> Skins(StoreConfig c)
        => c.premium_skins.Select(p => p.skin).Concat(c.coin_skins.Select(p => p.skin)).Concat(c.rescue_skins.Select(p => p.skin));
}
