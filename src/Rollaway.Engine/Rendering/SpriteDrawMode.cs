namespace Rollaway.Engine.Rendering;

/// <summary>How a sprite fills the size it is drawn at.</summary>
public enum SpriteDrawMode
{
    /// <summary>Stretched over the whole rectangle.</summary>
    Simple,

    /// <summary>9-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,

    /// <summary>Repeated at its natural size (the centre only, when it has a border), cropped at the far edges.</summary>
    Tiled,
}
