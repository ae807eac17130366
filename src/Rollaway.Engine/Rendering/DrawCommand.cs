using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Rendering;

/// <summary>
/// One thing to draw. Geometry is given in a local space (y up) mapped into the pass's space by
/// <see cref="matrix"/> (row-vector convention, as System.Numerics).
/// </summary>
public struct DrawCommand
{
    public DrawCommandKind kind;
    public SortKey key;

    /// <summary>Submission index inside the pass; breaks sort ties.</summary>
    public int sequence;

    public Matrix3x2 matrix;

    /// <summary>The rectangle covered in local space (sprite, filled rect, text box; a circle's bounds).</summary>
    public Rect localRect;

    public Color color;

    // Sprites
    public Sprite? sprite;
    public SpriteDrawMode drawMode;
    public bool flipX;
    public bool flipY;

    // Mesh: local positions and the sprite region's coordinates (0..1, y up) of each triangle's corners.
    public Vector2[]? vertices;
    public Vector2[]? uvs;

    // Text
    public string? text;
    public Font? font;

    /// <summary>In the pass's units: world units in the world pass, pixels in the screen pass.</summary>
    public float fontSize;
    public TextAnchor anchor;
    public bool richText;
    public bool wrap;
    public Color outlineColor;
    public float outlineWidth;

    // Overlay: an opening of radius (pass units) around a centre (pass space).
    public Vector2 center;
    public float radius;

    // State that applies to the command.
    public bool hasClip;

    /// <summary>Scissor rectangle in the pass's space.</summary>
    public Rect clip;
    public MaskInteraction maskInteraction;
}
