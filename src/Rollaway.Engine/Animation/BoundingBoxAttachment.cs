using System.Numerics;

namespace Rollaway.Engine.Animation;

/// <summary>A polygon in its bone's space, for hit tests. Not drawn.</summary>
public sealed class BoundingBoxAttachment : Attachment
{
    private readonly Vector2[] _vertices;

    public BoundingBoxAttachment(string name, Vector2[] vertices) : base(name)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        if (vertices.Length < 3) throw new ArgumentException("a bounding box needs at least three vertices", nameof(vertices));
        _vertices = (Vector2[])vertices.Clone();
    }

    public ReadOnlySpan<Vector2> vertices => _vertices;

    /// <summary>Writes the polygon in skeleton space.</summary>
    public void ComputeWorldVertices(Bone bone, Span<Vector2> into)
    {
        if (into.Length < _vertices.Length) throw new ArgumentException("too small for the polygon", nameof(into));
        var m = bone.worldMatrix;
        for (int i = 0; i < _vertices.Length; i++) into[i] = Vector2.Transform(_vertices[i], m);
    }

    /// <summary>Whether a point of the bone's space lies inside the polygon (even-odd rule).</summary>
    public bool ContainsLocal(Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = _vertices.Length - 1; i < _vertices.Length; j = i++)
        {
            var a = _vertices[i];
            var b = _vertices[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
