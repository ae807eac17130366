using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.UI;

/// <summary>The maths of image drawing: the shown part of a filled image, aspect fitting, screen bounds.</summary>
internal static class ImageGeometry
{
    /// <summary>The part of <paramref name="r"/> a filled image shows.</summary>
    public static Rect FillRect(Rect r, FillMethod method, int origin, float amount)
    {
        float a = Mathf.Clamp01(amount);
        if (method == FillMethod.Horizontal)
        {
            float w = r.width * a;
            return origin == 1 ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
        }
        float h = r.height * a;
        return origin == 1 ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
    }

    /// <summary>The largest rectangle of the sprite's aspect that fits inside <paramref name="r"/>, centred.</summary>
    public static Rect FitAspect(Rect r, Vector2 natural)
    {
        if (natural.X <= 0 || natural.Y <= 0 || r.width <= 0 || r.height <= 0) return r;
        float aspect = natural.X / natural.Y;
        float w = r.width, h = r.height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new Rect(r.x + (r.width - w) * 0.5f, r.y + (r.height - h) * 0.5f, w, h);
    }

    /// <summary>Axis-aligned bounds of a local rectangle after a transform.</summary>
    public static Rect Bounds(Rect local, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(local.xMin, local.yMin), m);
        var b = Vector2.Transform(new Vector2(local.xMax, local.yMin), m);
        var c = Vector2.Transform(new Vector2(local.xMin, local.yMax), m);
        var d = Vector2.Transform(new Vector2(local.xMax, local.yMax), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>The 2D part of a transform's world matrix (row-vector convention).</summary>
    public static Matrix3x2 To2D(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
}
