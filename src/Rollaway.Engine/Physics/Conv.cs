/*
 * Copies vectors component by component between the two libraries' types, and holds the angle
 * factors and a rotation helper.
 */
using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Rollaway.Engine.Physics;

/// <summary>Conversions at the boundary between System.Numerics and Aether.</summary>
internal static class Conv
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static AVec ToA(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToN(this AVec v) => new(v.X, v.Y);

    /// <summary>
    /// Positive angles turn from x towards y: (1, 0) by pi / 2 gives about (0, 1).
    /// </summary>
    public static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
