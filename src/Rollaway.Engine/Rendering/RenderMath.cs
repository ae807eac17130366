using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Rendering;

/// <summary>Small helpers between the 3D transforms of objects and the 2D matrices of draw commands.</summary>
public static class RenderMath
{
    /// <summary>The x/y part of a transform's matrix (row-vector convention): z is dropped.</summary>
    public static Matrix3x2 To2D(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    /// <summary>The axis-aligned bounds of a local rectangle after a transform.</summary>
    public static Rect TransformBounds(Rect local, in Matrix4x4 m) => TransformBounds(local, To2D(m));

    public static Rect TransformBounds(Rect local, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(local.xMin, local.yMin), m);
        var b = Vector2.Transform(new Vector2(local.xMax, local.yMin), m);
        var c = Vector2.Transform(new Vector2(local.xMax, local.yMax), m);
        var d = Vector2.Transform(new Vector2(local.xMin, local.yMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }
}
