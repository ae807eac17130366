using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Animation;

/// <summary>
/// A sprite drawn as a quad of <see cref="width"/> x <see cref="height"/> world units, centred on
/// (<see cref="x"/>, <see cref="y"/>) in its bone's space and turned by <see cref="rotation"/> degrees.
/// </summary>
public sealed class RegionAttachment : Attachment
{
    public RegionAttachment(string name, string spriteName) : base(name)
    {
        ArgumentException.ThrowIfNullOrEmpty(spriteName);
        this.spriteName = spriteName;
    }

    /// <summary>Name of the sprite in the texture atlas (the SVG file's name without extension).</summary>
    public string spriteName { get; }

    private float _x, _y, _rotation, _scaleX = 1f, _scaleY = 1f, _width = 1f, _height = 1f;
    private Matrix3x2 _local;
    private bool _dirty = true;

    public float x { get => _x; set => Set(ref _x, value); }
    public float y { get => _y; set => Set(ref _y, value); }
    public float rotation { get => _rotation; set => Set(ref _rotation, value); }
    public float scaleX { get => _scaleX; set => Set(ref _scaleX, value); }
    public float scaleY { get => _scaleY; set => Set(ref _scaleY, value); }
    public float width { get => _width; set => Set(ref _width, value); }
    public float height { get => _height; set => Set(ref _height, value); }
    public Color color { get; set; } = Color.white;

    /// <summary>Maps the unit square centred on the origin (-0.5..0.5) into the bone's space.</summary>
    public Matrix3x2 localMatrix
    {
        get
        {
            if (_dirty)
            {
                float r = _rotation * (MathF.PI / 180f);
                var (sin, cos) = MathF.SinCos(r);
                float sx = _width * _scaleX, sy = _height * _scaleY;
                // Row-vector convention: p' = p * M.
                _local = new Matrix3x2(cos * sx, sin * sx, -sin * sy, cos * sy, _x, _y);
                _dirty = false;
            }
            return _local;
        }
    }

    private void Set(ref float field, float value)
    {
        field = value;
        _dirty = true;
    }

    /// <summary>
    /// The quad's transform into skeleton space for a bone: the unit square centred on the origin
    /// maps to the drawn rectangle.
    /// </summary>
    public Matrix3x2 WorldMatrix(Bone bone) => localMatrix * bone.worldMatrix;

    /// <summary>The four corners in skeleton space, counter-clockwise from the bottom-left.</summary>
    public void ComputeWorldVertices(Bone bone, Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        var m = WorldMatrix(bone);
        corners[0] = Vector2.Transform(new Vector2(-0.5f, -0.5f), m);
        corners[1] = Vector2.Transform(new Vector2(0.5f, -0.5f), m);
        corners[2] = Vector2.Transform(new Vector2(0.5f, 0.5f), m);
        corners[3] = Vector2.Transform(new Vector2(-0.5f, 0.5f), m);
    }
}
