using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;

namespace Rollaway.Engine.Tests.Rendering;

public class SpriteMesherTests
{
    private readonly SpriteMesher _mesher = new();

    [Fact]
    public void Simple_is_one_quad_over_the_whole_region()
    {
        var s = TestSprites.Make(40, 20);
        var q = Assert.Single(_mesher.Build(s, new Rect(-1, -2, 4, 3), SpriteDrawMode.Simple).ToArray());
        Assert.Equal((-1f, -2f, 3f, 1f), (q.x0, q.y0, q.x1, q.y1));
        // Bottom edge samples the region's bottom row (larger v, y is down in the page).
        Assert.Equal((s.rect.xMin, s.rect.yMax, s.rect.xMax, s.rect.yMin), (q.u0, q.v0, q.u1, q.v1));
    }

    [Fact]
    public void Sliced_keeps_the_corners_at_pixel_size_and_stretches_the_rest()
    {
        // 30x30 px, 10 px borders, 10 px per unit: corners are 1x1 units.
        var s = TestSprites.Make(30, 30, new Vector4(10, 10, 10, 10), ppu: 10);
        var quads = _mesher.Build(s, new Rect(0, 0, 5, 4), SpriteDrawMode.Sliced).ToArray();
        Assert.Equal(9, quads.Length);
        Assert.Equal((0f, 0f, 1f, 1f), (quads[0].x0, quads[0].y0, quads[0].x1, quads[0].y1));
        Assert.Equal((1f, 1f, 4f, 3f), (quads[4].x0, quads[4].y0, quads[4].x1, quads[4].y1));
        Assert.Equal((s.rect.xMin + 10, s.rect.xMax - 10), (quads[4].u0, quads[4].u1));
        Assert.Equal((4f, 3f, 5f, 4f), (quads[8].x0, quads[8].y0, quads[8].x1, quads[8].y1));
        Assert.Equal(20f, Area(quads), 3);
    }

    [Fact]
    public void Sliced_smaller_than_its_borders_shrinks_them_evenly()
    {
        var s = TestSprites.Make(30, 30, new Vector4(10, 0, 20, 0), ppu: 10);
        var quads = _mesher.Build(s, new Rect(0, 0, 1.5f, 1), SpriteDrawMode.Sliced).ToArray();
        Assert.Equal(2, quads.Length); // no room for a centre
        Assert.Equal(0.5f, quads[0].x1, 4);
        Assert.Equal(1.5f, quads[1].x1, 4);
    }

    public static TheoryData<float, int, float> TileCases => new()
    {
        // length in units, expected tiles, width of the last tile
        { 3f, 3, 1f },
        { 2.5f, 3, 0.5f },
        { 0.25f, 1, 0.25f },
        { 1.00001f, 1, 1f }, // no sliver from float error
    };

    [Theory]
    [MemberData(nameof(TileCases))]
    public void Tiled_repeats_at_natural_size_and_crops_the_last_tile(float length, int tiles, float lastWidth)
    {
        var s = TestSprites.Make(10, 10, ppu: 10);
        var quads = _mesher.Build(s, new Rect(0, 0, length, 1), SpriteDrawMode.Tiled).ToArray();
        Assert.Equal(tiles, quads.Length);
        var last = quads[^1];
        Assert.Equal(lastWidth, last.x1 - last.x0, 3);
        // The cropped tile shows the matching part of the texture, from its left edge.
        Assert.Equal(s.rect.xMin, last.u0);
        Assert.Equal(s.rect.xMin + 10 * lastWidth, last.u1, 3);
        Assert.Equal(length, Area(quads), 3);
    }

    [Fact]
    public void Tiled_with_a_border_tiles_only_the_centre()
    {
        // A chain: 10 px caps at both ends, a 20 px link in between.
        var s = TestSprites.Make(40, 10, new Vector4(10, 0, 10, 0), ppu: 10);
        var quads = _mesher.Build(s, new Rect(0, 0, 6, 1), SpriteDrawMode.Tiled).ToArray();
        Assert.Equal(4, quads.Length); // cap, link, link, cap
        Assert.Equal(2f, quads[1].x1 - quads[1].x0, 4);
        Assert.Equal(6f, quads[3].x1, 4);
    }

    [Fact]
    public void A_runaway_tiled_size_is_stretched_instead()
    {
        var s = TestSprites.Make(10, 10, ppu: 10);
        var quads = _mesher.Build(s, new Rect(0, 0, 1e6f, 1), SpriteDrawMode.Tiled).ToArray();
        Assert.Single(quads);
    }

    [Fact]
    public void Flip_mirrors_inside_the_rectangle()
    {
        var s = TestSprites.Make(10, 10, ppu: 10);
        var q = _mesher.Build(s, new Rect(2, 0, 2, 1), SpriteDrawMode.Tiled, flipX: true).ToArray();
        Assert.Equal(2, q.Length);
        // The first tile (from the left edge) ends up at the right and reads the texture backwards.
        Assert.Equal((3f, 4f), (q[0].x0, q[0].x1));
        Assert.Equal((s.rect.xMax, s.rect.xMin), (q[0].u0, q[0].u1));
    }

    private static float Area(SpriteQuad[] quads)
    {
        float a = 0;
        foreach (var q in quads) a += (q.x1 - q.x0) * (q.y1 - q.y0);
        return a;
    }
}
