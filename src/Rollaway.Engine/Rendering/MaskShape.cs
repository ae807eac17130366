using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Rendering;

/// <summary>A sprite whose opaque pixels (alpha above the cutoff) form a mask area for the pass.</summary>
public struct MaskShape
{
    public Sprite sprite;
    public Matrix3x2 matrix;
    public Rect localRect;
    public float alphaCutoff;
}
