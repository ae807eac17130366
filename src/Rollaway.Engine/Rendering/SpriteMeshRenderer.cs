using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Rendering;

/// <summary>
/// Draws triangles textured from one sprite's region: every three <see cref="vertices"/> (local space)
/// are a triangle, and <see cref="uvs"/> gives each corner's place in the sprite (0..1, y up). Shapes
/// a sprite's rectangle cannot make: ground that slopes and curves, cut to the art's repeat.
/// </summary>
public sealed class SpriteMeshRenderer : Renderer, IColored
{
    private Rect _localBounds;
    private Vector2[]? _measured;

    public Sprite? sprite
    {
        get;
        set
        {
            if (ReferenceEquals(field, value)) return;
            field = value;
            BoundsChanged();
        }
    }

    public Color color { get; set; } = Color.white;

    public Vector2[] vertices
    {
        get;
        set
        {
            field = value ?? Array.Empty<Vector2>();
            BoundsChanged();
        }
    } = Array.Empty<Vector2>();

    public Vector2[] uvs { get; set; } = Array.Empty<Vector2>();

    protected internal override bool cachesBounds => true;

    /// <summary>The rectangle the triangles cover, in local space (measured again when the array is replaced; scene files set it directly).</summary>
    public Rect localBounds
    {
        get
        {
            var vs = vertices;
            if (!ReferenceEquals(vs, _measured))
            {
                _measured = vs;
                _localBounds = Measure(vs);
            }
            return _localBounds;
        }
    }

    private static Rect Measure(Vector2[] vs)
    {
        if (vs.Length == 0) return default;
        var min = vs[0];
        var max = vs[0];
        foreach (var v in vs)
        {
            min = Vector2.Min(min, v);
            max = Vector2.Max(max, v);
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public override bool TryGetWorldBounds(out Rect bounds)
    {
        if (sprite == null || vertices.Length < 3)
        {
            bounds = default;
            return true; // nothing to draw: outside every view
        }
        bounds = RenderMath.TransformBounds(localBounds, transform.localToWorldMatrix);
        return true;
    }

    protected internal override void Submit(DrawList list)
    {
        var s = sprite;
        if (s == null || color.a <= 0 || vertices.Length < 3 || uvs.Length < vertices.Length) return;
        var m = RenderMath.To2D(transform.localToWorldMatrix);
        list.world.AddMesh(sortKey, s, m, vertices, uvs, localBounds, color);
    }
}
