namespace Rollaway.Packer.Levels;

/// <summary>A tile layer: one global tile id per cell, rows from the top of the map, 0 for an empty cell.</summary>
public sealed record TiledTileLayer(string name, uint[] cells);
