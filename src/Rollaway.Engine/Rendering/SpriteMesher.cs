using Rollaway.Engine.Core;

namespace Rollaway.Engine.Rendering;

/// <summary>
/// Cuts a sprite command into textured quads: one for simple, up to nine for sliced, a grid for
/// tiled. Buffers are reused, so meshing allocates nothing once they have grown.
/// </summary>
public sealed class SpriteMesher
{
    /// <summary>More tiles than this along one axis are stretched instead (a runaway size must not stall a frame).</summary>
    public const int MaxTilesPerAxis = 512;

    private Segment[] _xs = new Segment[16];
    private Segment[] _ys = new Segment[16];
    private SpriteQuad[] _quads = new SpriteQuad[16];

    private struct Segment
    {
        public float p0, p1, t0, t1;
    }

    public ReadOnlySpan<SpriteQuad> quads => _quads.AsSpan(0, _count);

    private int _count;

    /// <summary>Meshes the command; the result stays valid until the next call.</summary>
    public ReadOnlySpan<SpriteQuad> Build(in DrawCommand cmd)
    {
        var sprite = cmd.sprite ?? throw new ArgumentException("the command has no sprite");
        return Build(sprite, cmd.localRect, cmd.drawMode, cmd.flipX, cmd.flipY);
    }

    public ReadOnlySpan<SpriteQuad> Build(Sprite sprite, Rect local, SpriteDrawMode mode, bool flipX = false, bool flipY = false)
    {
        var src = sprite.rect;
        var b = sprite.border;
        float ppu = sprite.pixelsPerUnit;
        bool useBorder = mode != SpriteDrawMode.Simple && sprite.hasBorder;
        // x: texture runs left to right; y: local bottom is the texture's bottom row (larger v).
        int nx = Axis(ref _xs, local.xMin, local.xMax, src.xMin, src.xMax, useBorder ? b.X : 0, useBorder ? b.Z : 0, ppu, mode);
        int ny = Axis(ref _ys, local.yMin, local.yMax, src.yMax, src.yMin, useBorder ? b.Y : 0, useBorder ? b.W : 0, ppu, mode);

        int n = nx * ny;
        if (_quads.Length < n) _quads = new SpriteQuad[Math.Max(n, _quads.Length * 2)];
        int k = 0;
        float cx = local.xMin + local.xMax, cy = local.yMin + local.yMax;
        for (int j = 0; j < ny; j++)
        {
            var sy = _ys[j];
            for (int i = 0; i < nx; i++)
            {
                var sx = _xs[i];
                ref var q = ref _quads[k++];
                // A flip mirrors the geometry inside the rectangle and keeps the texture attached to it.
                if (flipX) { q.x0 = cx - sx.p1; q.x1 = cx - sx.p0; q.u0 = sx.t1; q.u1 = sx.t0; }
                else { q.x0 = sx.p0; q.x1 = sx.p1; q.u0 = sx.t0; q.u1 = sx.t1; }
                if (flipY) { q.y0 = cy - sy.p1; q.y1 = cy - sy.p0; q.v0 = sy.t1; q.v1 = sy.t0; }
                else { q.y0 = sy.p0; q.y1 = sy.p1; q.v0 = sy.t0; q.v1 = sy.t1; }
            }
        }
        _count = k;
        return _quads.AsSpan(0, k);
    }

    /// <summary>
    /// Splits one axis into segments from local position p0 to p1 mapped to texture t0 to t1.
    /// Borders are in pixels; they shrink together when the size is smaller than both.
    /// </summary>
    private static int Axis(ref Segment[] segs, float p0, float p1, float t0, float t1, float borderLow, float borderHigh, float ppu, SpriteDrawMode mode)
    {
        float dir = t1 >= t0 ? 1 : -1;
        float length = p1 - p0;
        if (mode == SpriteDrawMode.Simple || length <= 0)
        {
            segs[0] = new Segment { p0 = p0, p1 = p1, t0 = t0, t1 = t1 };
            return 1;
        }

        float lowLocal = borderLow / ppu, highLocal = borderHigh / ppu;
        float sum = lowLocal + highLocal;
        if (sum > length && sum > 0)
        {
            float k = length / sum;
            lowLocal *= k;
            highLocal *= k;
        }
        int n = 0;
        float cT0 = t0 + dir * borderLow, cT1 = t1 - dir * borderHigh;
        float cP0 = p0 + lowLocal, cP1 = p1 - highLocal;
        if (lowLocal > 0) Put(ref segs, ref n, p0, cP0, t0, cT0);

        float centreTexels = MathF.Abs(cT1 - cT0);
        if (cP1 > cP0 && centreTexels > 0)
        {
            float tile = centreTexels / ppu;
            float span = cP1 - cP0;
            if (mode == SpriteDrawMode.Sliced || span / tile > MaxTilesPerAxis)
            {
                Put(ref segs, ref n, cP0, cP1, cT0, cT1);
            }
            else
            {
                float p = cP0;
                // A tolerance keeps a float remainder from producing a sliver tile.
                while (p < cP1 - tile * 1e-4f)
                {
                    float end = MathF.Min(p + tile, cP1);
                    float f = (end - p) / tile;
                    Put(ref segs, ref n, p, end, cT0, cT0 + (cT1 - cT0) * f);
                    p = end;
                }
            }
        }
        if (highLocal > 0) Put(ref segs, ref n, cP1, p1, cT1, t1);
        return n;
    }

    private static void Put(ref Segment[] segs, ref int n, float p0, float p1, float t0, float t1)
    {
        if (n == segs.Length) Array.Resize(ref segs, n * 2);
        segs[n++] = new Segment { p0 = p0, p1 = p1, t0 = t0, t1 = t1 };
    }
}
