/*
 * Derives the look of a skin from its id alone. The tables hold the choices, and All picks one
 * entry from each by multiplying the id and taking the remainder by the table's length. Nothing is
 * random, so an id keeps its look for as long as the tables keep their order and length.
 * Inserting, removing or reordering entries changes skins that already exist.
 */
namespace Rollaway.Packer.Ball;

/// <summary>
/// The 94 skins: skin 1 is the plain red hero; the others step through palettes, patterns, eyes,
/// hats, face and back pieces with different strides, so no two skins share a look.
/// </summary>
public static class SkinCatalogue
{
    /// <summary>
    /// Includes skin 1 and is also the highest id. Raising it adds skins at the end and leaves the
    /// earlier ones as they are.
    /// </summary>
    public const int Count = 94;

    /// <summary>
    /// Index 0 is also the fixed palette of skin 1. The step of 7 shares no factor with the 24
    /// entries, so 24 ids in a row use 24 different palettes.
    /// </summary>
    public static readonly Palette[] Palettes =
    {
        new("red", "#E8413A", "#FFE08A", "#FFFFFF"),
        new("orange", "#F7882F", "#FFF1C9", "#7A3B12"),
        new("yellow", "#F9CF2E", "#F26B3A", "#8A5A00"),
        new("lime", "#8CD23C", "#FFFFFF", "#2F6B12"),
        new("green", "#2FB36B", "#C8F7A8", "#0F5A34"),
        new("teal", "#1FB5AC", "#FFFFFF", "#0B5753"),
        new("sky", "#3FA9F5", "#FFFFFF", "#134E86"),
        new("blue", "#2E63D9", "#8FD3FF", "#0E2A6B"),
        new("navy", "#24366E", "#FFD34E", "#0C1433"),
        new("purple", "#8A4FD8", "#F5C6FF", "#3D1673"),
        new("violet", "#B06AE8", "#FFFFFF", "#4F1F7A"),
        new("pink", "#F26CA7", "#FFFFFF", "#8A1F52"),
        new("rose", "#E84E6A", "#FFD1DA", "#7A1526"),
        new("peach", "#FFA98A", "#FFFFFF", "#9A4A33"),
        new("mint", "#7FE0C1", "#2F8F72", "#1E6B55"),
        new("brown", "#9A6233", "#F3D3A6", "#4A2A10"),
        new("sand", "#E2C08D", "#8A5A2B", "#6B4A22"),
        new("grey", "#9AA3AE", "#FFFFFF", "#3E454F"),
        new("charcoal", "#3B3F47", "#E8413A", "#15171B"),
        new("snow", "#F2F5F8", "#3FA9F5", "#8A98A8"),
        new("gold", "#F2B72E", "#FFF3B0", "#8A5D00"),
        new("cherry", "#C71F4A", "#FFFFFF", "#5A0A20"),
        new("ocean", "#1E88B8", "#9FE8FF", "#0A3E57"),
        new("grape", "#6B2E8F", "#C7F06B", "#2C0E3D"),
    };

    public static readonly string[] Patterns =
    {
        "plain", "stripes", "dots", "stars", "checker", "zigzag", "diagonal", "half",
        "rings", "hearts", "swirl", "beachball", "football", "galaxy", "melon", "flowers", "gradient",
    };

    public static readonly string[] Eyes = { "eye", "eye-blue", "eye-green", "eye-brown", "eye-purple", "eye-red" };

    public static readonly string[] Hats =
    {
        "crown", "tophat", "cap", "party", "beanie", "ears-cat", "ears-bunny", "ears-bear", "horns-devil", "horn-unicorn",
        "halo", "chef", "viking", "headphones", "bow", "sprout", "antennae", "propeller", "bandana", "witch",
        "santa", "graduate", "flower", "cowboy",
    };

    public static readonly string[] Faces = { "sunglasses", "glasses", "heart-glasses", "moustache", "eyepatch", "mask", "freckles", "stickers" };

    public static readonly string[] Backs = { "wings-angel", "wings-bat", "wings-fairy", "cape", "jetpack" };

    /// <summary>Hats and pieces drawn in the skin's own colours (the others have fixed colours).</summary>
    public static bool IsTinted(string piece) => piece.StartsWith("ears-", StringComparison.Ordinal) || piece is "cape" or "beanie" or "cap" or "party" or "bandana";

    /// <summary>
    /// Builds a new list on each call, in id order, so skin n is at index n - 1.
    /// </summary>
    public static IReadOnlyList<SkinDesign> All()
    {
        var list = new List<SkinDesign>(Count)
        {
            new(1, Palettes[0], "plain", "eye", null, null, null),
        };
        // Starts at 2 because skin 1 is set by hand above.
        for (int id = 2; id <= Count; id++)
        {
            // Skin 2 gives 14 % 24 = 14, "mint".
            var palette = Palettes[(id * 7) % Palettes.Length];
            // The whole-number division id / 16 shifts the sequence by one more place every 16
            // ids. Skin 16 gives (80 + 1) % 17 = 13, "galaxy", where 80 alone would give 12.
            var pattern = Patterns[(id * 5 + id / 16) % Patterns.Length];
            var eyes = Eyes[(id * 5) % Eyes.Length];
            // The 4 extra values stand for no hat. Skin 2 gives 22, "flower"; skin 5 gives 55 % 28
            // = 27, past the table, so it stays bare.
            int h = (id * 11) % (Hats.Length + 4);
            string? hat = h < Hats.Length ? Hats[h] : null;
            // Doubling the range leaves half of the remainders without a face piece: skin 2 gives
            // 17 % 16 = 1, "glasses", and skin 3 gives 24 % 16 = 8, none.
            int f = (id * 7 + 3) % (Faces.Length * 2);
            string? face = f < Faces.Length ? Faces[f] : null;
            // Only a third of the range maps to a piece: skin 6 gives 78 % 15 = 3, "cape", and
            // skin 2 gives 11, none.
            int b = (id * 13) % (Backs.Length * 3);
            string? back = b < Backs.Length ? Backs[b] : null;
            list.Add(new SkinDesign(id, palette, pattern, eyes, hat, face, back));
        }
        return list;
    }
}
