using System.Text.Json;

namespace Rollaway.Packer.Levels;

/// <summary>One custom property of a Tiled map or object: its name, Tiled's type name and its value.</summary>
public sealed record TiledProperty(string name, string type, JsonElement value);
