namespace Rollaway.Packer.Levels;

/// <summary>
/// The pieces a theme's terrain is drawn with ("terrain-" + theme + "-" + piece) and how they sit on
/// the cells (1 world unit each). A rounded cap sits over each open end of a top strip; its art
/// continues the strip's, which repeats from the cell's edge. The top strip rises a little above the ground's surface, where the
/// ball rests, so grass and snow look soft under it.
/// </summary>
public static class TerrainArt
{
    public const string Fill = "fill";
    public const string Shade = "shade";
    public const string Top = "top";
    public const string CapLeft = "cap-left";
    public const string CapRight = "cap-right";
    public const string SideLeft = "side-left";
    public const string SideRight = "side-right";
    public const string Bottom = "bottom";

    public static readonly string[] Pieces = { Fill, Shade, Top, CapLeft, CapRight, SideLeft, SideRight, Bottom };

    /// <summary>Height of the top strip; its pivot (atlas.json) is the ground's surface, 0.55 above its bottom.</summary>
    public const float TopHeight = 0.75f;


    public const float SideWidth = 0.25f;
    public const float BottomHeight = 0.25f;

    public const int OrderFill = -20;
    public const int OrderShade = -19;
    public const int OrderEdge = -18;
    public const int OrderTop = -17;
    public const int OrderCap = -16;

    public static string SpriteName(string theme, string piece) => $"terrain-{theme}-{piece}";
}
