namespace Rollaway.Packer.Levels;

/// <summary>What the converter reads of a Tiled map: its grid, tile layers, objects and properties.</summary>
public sealed class TiledMap
{
    public int width { get; init; }
    public int height { get; init; }
    public int tileWidth { get; init; }
    public int tileHeight { get; init; }
    public List<TiledProperty> properties { get; init; } = new();
    public List<TiledTileLayer> tileLayers { get; init; } = new();
    public List<TiledObject> objects { get; init; } = new();

    /// <summary>Names of the object layers, in map order (a layer may be empty).</summary>
    public List<string> objectLayers { get; init; } = new();
}
