namespace Rollaway.Engine.Rendering;

public enum DrawCommandKind
{
    Sprite,
    FilledRect,
    FilledCircle,
    Text,

    /// <summary>A full-screen colour with a circular opening (screen pass).</summary>
    Overlay,

    /// <summary>Triangles textured from a sprite's region (every three vertices one triangle).</summary>
    Mesh,
}
