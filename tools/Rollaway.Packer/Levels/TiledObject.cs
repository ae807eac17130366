using System.Numerics;

namespace Rollaway.Packer.Levels;

/// <summary>
/// One object of a Tiled object layer, in the map's pixels (y down). A polyline's or polygon's
/// points are relative to the object's position.
/// </summary>
public sealed class TiledObject
{
    public int id { get; init; }
    public string name { get; init; } = "";
    public string cls { get; init; } = "";
    public string layer { get; init; } = "";
    public float x { get; init; }
    public float y { get; init; }
    public float width { get; init; }
    public float height { get; init; }
    public float rotation { get; init; }
    public bool point { get; init; }
    public bool ellipse { get; init; }
    public bool tile { get; init; }
    public List<Vector2>? polyline { get; init; }
    public bool closed { get; init; }
    public List<TiledProperty> properties { get; init; } = new();

    /// <summary>How the object is named in messages: its id, and its name when it has one.</summary>
    public string label => name.Length > 0 ? $"object {id} '{name}'" : $"object {id}";

    public bool isRectangle => !point && !ellipse && !tile && polyline == null;
}
