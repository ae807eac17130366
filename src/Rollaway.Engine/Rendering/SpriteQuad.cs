namespace Rollaway.Engine.Rendering;

/// <summary>
/// One textured rectangle of a sprite command in local space (y up) with its texture coordinates in
/// page pixels: u0 at x0, u1 at x1, v0 at y0 (the bottom edge), v1 at y1 (the top edge).
/// </summary>
public struct SpriteQuad
{
    public float x0, y0, x1, y1;
    public float u0, v0, u1, v1;
}
