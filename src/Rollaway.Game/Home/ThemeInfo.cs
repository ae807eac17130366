using System.Text.Json;

namespace Rollaway.Game.Home;

/// <summary>One picture of the decoration catalogue: its sprite name and its price in coins (0 or less: only for a video).</summary>
public sealed class DecoInfo
{
    public string sprite_name = "";
    public int price;

    /// <summary>Whether coins can buy it; otherwise only a video unlocks it.</summary>
    public bool buyable => price > 0;
}

/// <summary>
/// The decoration catalogue shipped with the game (<c>config/theme-config.json</c>): one list of
/// pictures per category. A picture a category has but its list does not name is free.
/// </summary>
public sealed class ThemeInfo
{
    public List<DecoInfo> wall = new();
    public List<DecoInfo> bed = new();
    public List<DecoInfo> curtains = new();
    public List<DecoInfo> deco_right = new();
    public List<DecoInfo> deco_left = new();
    public List<DecoInfo> deco = new();
    public List<DecoInfo> paint = new();

    /// <summary>The JSON field of each category, in the order the catalogue file lists them.</summary>
    public static readonly (string category, string field)[] Fields =
    {
        (ThemeUI.ITEM_WALL, "wall"), (ThemeUI.ITEM_BED, "bed"), (ThemeUI.ITEM_CURTAINS, "curtains"),
        (ThemeUI.ITEM_DECO_RIGHT, "deco_right"), (ThemeUI.ITEM_DECO_LEFT, "deco_left"),
        (ThemeUI.ITEM_DECO, "deco"), (ThemeUI.ITEM_PAINT, "paint"),
    };

    /// <summary>The catalogue list of a category; empty for a name that is not a category.</summary>
    public List<DecoInfo> For(string category) => category switch
    {
        ThemeUI.ITEM_WALL => wall,
        ThemeUI.ITEM_BED => bed,
        ThemeUI.ITEM_CURTAINS => curtains,
        ThemeUI.ITEM_DECO_RIGHT => deco_right,
        ThemeUI.ITEM_DECO_LEFT => deco_left,
        ThemeUI.ITEM_DECO => deco,
        ThemeUI.ITEM_PAINT => paint,
        _ => new List<DecoInfo>(),
    };

    /// <summary>The catalogue entry of a picture in a category, or null when the list does not name it.</summary>
    public DecoInfo? Find(string category, string? spriteName)
    {
        if (string.IsNullOrEmpty(spriteName)) return null;
        foreach (var d in For(category))
            if (d.sprite_name == spriteName) return d;
        return null;
    }

    /// <summary>
    /// Reads the catalogue. A missing list is empty (its pictures are free); anything else that is not
    /// as described raises <see cref="FormatException"/> naming the place, e.g. "bed[2].price: must be a whole number".
    /// </summary>
    public static ThemeInfo Parse(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new FormatException($"the decoration catalogue is not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the decoration catalogue must be a JSON object");
            var info = new ThemeInfo();
            foreach (var p in root.EnumerateObject())
                if (Array.FindIndex(Fields, f => f.field == p.Name) < 0)
                    throw new FormatException($"the decoration catalogue has an unknown list \"{p.Name}\"");
            foreach (var (category, field) in Fields)
            {
                if (!root.TryGetProperty(field, out var list)) continue;
                if (list.ValueKind != JsonValueKind.Array) throw new FormatException($"{field}: must be a list");
                var target = info.For(category);
                int i = 0;
                foreach (var e in list.EnumerateArray())
                {
                    var where = $"{field}[{i++}]";
                    if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: must be an object with \"sprite_name\" and \"price\"");
                    if (!e.TryGetProperty("sprite_name", out var n) || n.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(n.GetString()))
                        throw new FormatException($"{where}.sprite_name: must be a picture's name");
                    var name = n.GetString()!;
                    if (name.Contains(',')) throw new FormatException($"{where}.sprite_name: \"{name}\" may not contain a comma");
                    if (!e.TryGetProperty("price", out var pr) || pr.ValueKind != JsonValueKind.Number || !pr.TryGetInt32(out int price))
                        throw new FormatException($"{where}.price: must be a whole number");
                    if (target.Exists(d => d.sprite_name == name)) throw new FormatException($"{where}.sprite_name: \"{name}\" is listed twice in {field}");
                    target.Add(new DecoInfo { sprite_name = name, price = price });
                }
            }
            return info;
        }
    }
}
