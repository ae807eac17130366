namespace Rollaway.Packer.Levels;

/// <summary>A block of cells: x, y of its bottom-left cell (y up), its width and height in cells.</summary>
public readonly record struct GridRect(int x, int y, int width, int height);
