/*
 * Gathers triangles in fixed CPU arrays and sends them to the graphics device in one indexed draw
 * for as long as texture and mask state stay the same. BeginFrame sets the projection and resets
 * the counters, and Quad, or Reserve followed by Vertex and Index, fills the arrays. A change of
 * texture or mask state, or a lack of room, makes Flush draw what is pending and empty the arrays.
 * The caller must also call Flush after the last triangle, since nothing here draws a remainder by
 * itself.
 */
using Microsoft.Xna.Framework.Graphics;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;

namespace Rollaway.Engine.Rendering;

/// <summary>
/// Collects textured, coloured triangles for one texture and state and draws them in one call.
/// Positions are in screen-pass space; colours are premultiplied.
/// </summary>
internal sealed class QuadBatch
{
    /// <summary>
    /// Indices are stored as short, so this must not exceed 32768; here the highest index is 8191.
    /// </summary>
    private const int MaxVertices = 8192;
    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly AlphaTestEffect _maskEffect;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxVertices];
    private readonly short[] _indices = new short[MaxVertices * 3];
    private int _vertexCount;
    private int _indexCount;
    private Texture2D? _texture;
    private bool _maskMode;
    private float _maskCutoff;

    public QuadBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        _maskEffect = new AlphaTestEffect(device) { VertexColorEnabled = true, AlphaFunction = CompareFunction.Greater };
    }

    public int drawCalls { get; private set; }

    public bool measureCoverage { get; set; }

    /// <summary>Screen pixels under the triangles drawn since the frame began (measured only when asked).</summary>
    public double coveredPixels { get; private set; }

    private int _width, _height;

    public void BeginFrame(int width, int height)
    {
        // Bottom is 0 and top is height, so y grows upwards from the bottom-left corner.
        var projection = XnaMatrix.CreateOrthographicOffCenter(0, width, 0, height, -1, 1);
        _effect.Projection = projection;
        _effect.View = XnaMatrix.Identity;
        _effect.World = XnaMatrix.Identity;
        _maskEffect.Projection = projection;
        _maskEffect.View = XnaMatrix.Identity;
        _maskEffect.World = XnaMatrix.Identity;
        drawCalls = 0;
        coveredPixels = 0;
        _width = width;
        _height = height;
    }

    /// <summary>Switches between colour drawing and drawing the alpha-tested stencil shapes of masks.</summary>
    public void SetMaskMode(bool mask, float cutoff)
    {
        if (_maskMode == mask && _maskCutoff == cutoff) return;
        // Pending triangles must be drawn before the fields change, because Flush reads the mode
        // and cutoff only when it draws.
        Flush();
        _maskMode = mask;
        _maskCutoff = cutoff;
    }

    /// <summary>Room for this many more vertices and indices with this texture, flushing first when needed.</summary>
    public void Reserve(Texture2D texture, int vertices, int indices)
    {
        // One request must fit the empty arrays, as flushing makes room but does not split it.
        if (!ReferenceEquals(texture, _texture) || _vertexCount + vertices > MaxVertices || _indexCount + indices > _indices.Length)
        {
            Flush();
            _texture = texture;
        }
    }

    public void Quad(Texture2D texture, in VertexPositionColorTexture tl, in VertexPositionColorTexture tr, in VertexPositionColorTexture bl, in VertexPositionColorTexture br)
    {
        Reserve(texture, 4, 6);
        int v = _vertexCount;
        _vertices[v] = tl;
        _vertices[v + 1] = tr;
        _vertices[v + 2] = bl;
        _vertices[v + 3] = br;
        // Both triangles share the tr-bl diagonal and wind the same way: with v = 4 the indices
        // are 4, 5, 6 and 5, 7, 6.
        _indices[_indexCount++] = (short)v;
        _indices[_indexCount++] = (short)(v + 1);
        _indices[_indexCount++] = (short)(v + 2);
        _indices[_indexCount++] = (short)(v + 1);
        _indices[_indexCount++] = (short)(v + 3);
        _indices[_indexCount++] = (short)(v + 2);
        _vertexCount += 4;
    }

    /// <summary>Appends a vertex for <see cref="Index"/> (call <see cref="Reserve"/> first); returns its index.</summary>
    public int Vertex(in VertexPositionColorTexture vertex)
    {
        _vertices[_vertexCount] = vertex;
        // The index holds only until the next flush, which restarts numbering at 0, so reserve a
        // whole shape before adding its first vertex.
        return _vertexCount++;
    }

    public void Index(int a, int b, int c)
    {
        _indices[_indexCount++] = (short)a;
        _indices[_indexCount++] = (short)b;
        _indices[_indexCount++] = (short)c;
    }

    public void Flush()
    {
        // Vertices that no index refers to are dropped without a draw call.
        if (_indexCount == 0 || _texture == null)
        {
            _vertexCount = 0;
            _indexCount = 0;
            return;
        }
        Effect effect;
        // Overlapping triangles are each counted in full, so the total can exceed the screen's
        // area; mask shapes are left out.
        if (measureCoverage && !_maskMode)
            for (int i = 0; i < _indexCount; i += 3) coveredPixels += OnScreenArea(_vertices[_indices[i]].Position, _vertices[_indices[i + 1]].Position, _vertices[_indices[i + 2]].Position);
        if (_maskMode)
        {
            _maskEffect.Texture = _texture;
            // Scales the cutoff to 0-255, rounding down: 0.5 gives 127, and the Greater test then
            // passes alpha from 128 up.
            _maskEffect.ReferenceAlpha = (int)(Math.Clamp(_maskCutoff, 0f, 1f) * 255);
            effect = _maskEffect;
        }
        else
        {
            _effect.Texture = _texture;
            effect = _effect;
        }
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _indices, 0, _indexCount / 3);
        }
        drawCalls++;
        _vertexCount = 0;
        _indexCount = 0;
    }

    // The area of a triangle clipped to the screen (Sutherland-Hodgman against the four edges).
    private double OnScreenArea(Microsoft.Xna.Framework.Vector3 a, Microsoft.Xna.Framework.Vector3 b, Microsoft.Xna.Framework.Vector3 c)
    {
        // Each edge adds at most one corner to a convex shape, so a triangle ends with at most 7
        // and 16 is ample.
        Span<System.Numerics.Vector2> poly = stackalloc System.Numerics.Vector2[16];
        Span<System.Numerics.Vector2> next = stackalloc System.Numerics.Vector2[16];
        poly[0] = new(a.X, a.Y);
        poly[1] = new(b.X, b.Y);
        poly[2] = new(c.X, c.Y);
        int n = 3;
        for (int edge = 0; edge < 4 && n > 0; edge++)
        {
            int m = 0;
            for (int i = 0; i < n; i++)
            {
                var p = poly[i];
                var q = poly[(i + 1) % n];
                float dp = Inside(p, edge), dq = Inside(q, edge);
                if (dp >= 0) next[m++] = p;
                // Adds the point where the side crosses the edge. With dp = -2 and dq = 6 the
                // factor is 0.25; the differing signs keep the divisor from being zero.
                if ((dp >= 0) != (dq >= 0)) next[m++] = p + (q - p) * (dp / (dp - dq));
            }
            next[..m].CopyTo(poly);
            n = m;
        }
        double area = 0;
        for (int i = 0; i < n; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % n];
            // Shoelace sum: twice the area, with a sign that depends on winding, hence the Abs and
            // the half below.
            area += (double)p.X * q.Y - (double)q.X * p.Y;
        }
        return Math.Abs(area) * 0.5;
    }

    /// <summary>
    /// Signed distance to a screen edge in pixels, negative outside; a point exactly on the edge
    /// counts as inside.
    /// </summary>
    private float Inside(System.Numerics.Vector2 p, int edge) => edge switch
    {
        0 => p.X,
        1 => _width - p.X,
        2 => p.Y,
        _ => _height - p.Y,
    };

    public void Dispose()
    {
        _effect.Dispose();
        _maskEffect.Dispose();
    }
}
