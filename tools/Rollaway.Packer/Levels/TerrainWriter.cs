using System.Text.Json;
using Rollaway.Game.Gameplay;

namespace Rollaway.Packer.Levels;

/// <summary>
/// Writes the level's ground as scene-file objects: one solid box per covering rectangle (ground
/// layer, tag "ground"), drawn with the theme's tiled fill, and one tiled strip per run of exposed
/// edges (tops with rounded caps at open ends, sides, bottoms). A level of a few hundred cells
/// becomes a few dozen renderers.
/// </summary>
public sealed class TerrainWriter
{
    public const string GroundTag = "ground";

    private readonly Utf8JsonWriter _w;
    private readonly string _theme;
    private int _count;

    public TerrainWriter(Utf8JsonWriter writer, string theme)
    {
        _w = writer;
        _theme = theme;
    }

    public void Write(GroundGrid grid)
    {
        _w.WriteStartObject();
        _w.WriteString("name", "terrain");
        _w.WriteStartArray("children");
        foreach (var r in grid.Rectangles()) Block(r);
        foreach (var (x0, x1, y) in grid.HorizontalRuns(1)) TopRun(grid, x0, x1, y);
        foreach (var (x0, x1, y) in grid.HorizontalRuns(-1))
            Strip(TerrainArt.Bottom, (x0 + x1 + 1) * 0.5f, y, x1 - x0 + 1, TerrainArt.BottomHeight, TerrainArt.OrderEdge);
        foreach (var (x, y0, y1) in grid.VerticalRuns(-1))
            Strip(TerrainArt.SideLeft, x, (y0 + y1 + 1) * 0.5f, TerrainArt.SideWidth, y1 - y0 + 1, TerrainArt.OrderEdge);
        foreach (var (x, y0, y1) in grid.VerticalRuns(1))
            Strip(TerrainArt.SideRight, x + 1, (y0 + y1 + 1) * 0.5f, TerrainArt.SideWidth, y1 - y0 + 1, TerrainArt.OrderEdge);
        _w.WriteEndArray();
        _w.WriteEndObject();
    }

    private void Block(GridRect r)
    {
        Begin("ground", r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        _w.WriteString("tag", GroundTag);
        _w.WriteNumber("layer", GameLayers.GROUND);
        _w.WriteStartArray("components");
        _w.WriteStartObject();
        _w.WriteString("type", "BoxCollider2D");
        Pair("size", r.width, r.height);
        _w.WriteEndObject();
        Renderer(TerrainArt.Fill, "Tiled", r.width, r.height, TerrainArt.OrderFill);
        _w.WriteEndArray();
        _w.WriteEndObject();
    }

    private void TopRun(GroundGrid grid, int x0, int x1, int y)
    {
        float surface = y + 1;
        int len = x1 - x0 + 1;
        Strip(TerrainArt.Shade, x0 + len * 0.5f, y + 0.5f, len, 1, TerrainArt.OrderShade);
        // An end open to the side is rounded by a cap; an end against a rising wall stays square.
        bool roundLeft = !grid.SolidOrOutside(x0 - 1, y), roundRight = !grid.SolidOrOutside(x1 + 1, y);
        Strip(TerrainArt.Top, x0 + len * 0.5f, surface, len, TerrainArt.TopHeight, TerrainArt.OrderTop);
        if (roundLeft) Piece(TerrainArt.CapLeft, x0, surface);
        if (roundRight) Piece(TerrainArt.CapRight, x1 + 1, surface);
    }

    /// <summary>A strip drawn in tiled mode; its position is the sprite's pivot.</summary>
    private void Strip(string piece, float x, float y, float width, float height, int order)
    {
        Begin(piece, x, y);
        _w.WriteStartArray("components");
        Renderer(piece, "Tiled", width, height, order);
        _w.WriteEndArray();
        _w.WriteEndObject();
    }

    private void Piece(string piece, float x, float y)
    {
        Begin(piece, x, y);
        _w.WriteStartArray("components");
        _w.WriteStartObject();
        _w.WriteString("type", "SpriteRenderer");
        _w.WriteString("sprite", TerrainArt.SpriteName(_theme, piece));
        _w.WriteNumber("sortingOrder", TerrainArt.OrderCap);
        _w.WriteEndObject();
        _w.WriteEndArray();
        _w.WriteEndObject();
    }

    private void Begin(string kind, float x, float y)
    {
        _w.WriteStartObject();
        _w.WriteString("name", $"{kind}-{_count++}");
        Pair("position", x, y);
    }

    private void Renderer(string piece, string mode, float width, float height, int order)
    {
        _w.WriteStartObject();
        _w.WriteString("type", "SpriteRenderer");
        _w.WriteString("sprite", TerrainArt.SpriteName(_theme, piece));
        _w.WriteString("drawMode", mode);
        Pair("size", width, height);
        _w.WriteNumber("sortingOrder", order);
        _w.WriteEndObject();
    }

    private void Pair(string name, float a, float b)
    {
        _w.WriteStartArray(name);
        _w.WriteNumberValue(a);
        _w.WriteNumberValue(b);
        _w.WriteEndArray();
    }
}
