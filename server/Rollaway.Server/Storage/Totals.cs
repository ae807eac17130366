namespace Rollaway.Server.Storage;

/// <summary>A player's uploaded totals.</summary>
public readonly record struct Totals(int Level, int Point, int Skin, int Coin);
