/*
 * Covers the way from source images to atlas pages. ShelfPacker assigns each size a page and
 * position, and TextureAtlasBuilder collects SVG, PNG or raw pixels and builds an atlas whose
 * sprites point into those pages. The tests find a sprite's pixels through its rect, because where
 * the packer puts it is not fixed by the test. Pixel colours are premultiplied by alpha
 * throughout.
 */
using Rollaway.Engine.Rendering;

namespace Rollaway.Engine.Tests.Rendering;

public class AtlasTests
{
    /// <summary>
    /// Makes a filled square whose viewBox equals its size, so one SVG unit is one pixel at scale
    /// 1. A null opacity leaves the attribute out, giving an opaque fill.
    /// </summary>
    private static string Square(int size, string fill, string? opacity = null) =>
        $"<svg xmlns='http://www.w3.org/2000/svg' width='{size}' height='{size}' viewBox='0 0 {size} {size}'>" +
        $"<rect width='{size}' height='{size}' fill='{fill}'{(opacity != null ? $" fill-opacity='{opacity}'" : "")}/></svg>";

    [Fact]
    public void Packed_regions_do_not_overlap_and_keep_the_padding()
    {
        var sizes = new List<(int, int)>();
        // Gives a repeatable mix of widths from 5 to 57 and heights from 3 to 49. For example, i =
        // 8 gives 5 + 56 % 53 = 8 by 3 + 88 % 47 = 44.
        for (int i = 0; i < 60; i++) sizes.Add((5 + i * 7 % 53, 3 + i * 11 % 47));
        const int padding = 2;
        var places = ShelfPacker.Pack(sizes, 256, padding, out int pages);
        Assert.True(pages >= 1);
        for (int i = 0; i < places.Length; i++)
        {
            var a = places[i];
            Assert.InRange(a.x, padding, 256 - padding - sizes[i].Item1);
            Assert.InRange(a.y, padding, 256 - padding - sizes[i].Item2);
            for (int j = i + 1; j < places.Length; j++)
            {
                var b = places[j];
                // Regions on different pages may have the same coordinates.
                if (a.page != b.page) continue;
                // Grown by the padding on every side, two regions may touch but never overlap.
                bool apart = a.x + sizes[i].Item1 + padding <= b.x - padding || b.x + sizes[j].Item1 + padding <= a.x - padding
                    || a.y + sizes[i].Item2 + padding <= b.y - padding || b.y + sizes[j].Item2 + padding <= a.y - padding;
                // With padding 2 the gap between neighbours is at least 4: a region 5 wide at x 2
                // allows the next one from x 11.
                Assert.True(apart, $"regions {i} and {j} overlap");
            }
        }
    }

    [Fact]
    public void Packing_opens_new_pages_and_refuses_what_cannot_fit()
    {
        var sizes = new List<(int, int)> { (100, 100), (100, 100), (100, 100), (100, 100), (100, 100) };
        // 104 px with padding: four to a 210 px page.
        ShelfPacker.Pack(sizes, 210, 2, out int pages);
        // Two cells take 208 of the 210 pixels each way, so the fifth square needs a second page.
        Assert.Equal(2, pages);
        // 300 is wider than the 256 page, so no number of new pages would help and the packer must
        // throw.
        var ex = Assert.Throws<ArgumentException>(() => ShelfPacker.Pack(new List<(int, int)> { (300, 10) }, 256, 2, out _));
        Assert.Contains("does not fit", ex.Message);
    }

    [Fact]
    public void Svg_is_rasterised_premultiplied_at_the_requested_scale()
    {
        var atlas = new TextureAtlasBuilder()
            .AddSvg("red", Square(10, "#FF0000"), scale: 2f)
            .AddSvg("halfblue", Square(8, "#0000FF", "0.5"), scale: 1f)
            .Build(padding: 2);
        var red = atlas.GetSprite("red");
        Assert.Equal(20, red.rect.width);
        Assert.Equal(20, red.rect.height);
        // 100 SVG units per world unit by default, whatever the raster scale.
        Assert.Equal(0.1f, red.size.X, 4);
        var page = red.texture;
        // Samples the middle of the 20 pixel square, away from edges that smoothing could alter.
        var p = page.GetPixel((int)red.rect.x + 10, (int)red.rect.y + 10);
        Assert.Equal((255, 0, 0, 255), (p.r, p.g, p.b, p.a));

        var blue = atlas.GetSprite("halfblue");
        var q = blue.texture.GetPixel((int)blue.rect.x + 4, (int)blue.rect.y + 4);
        // Half of 255 is 127.5, and the range allows for rounding either way.
        Assert.InRange(q.a, 126, 129);
        Assert.InRange(q.b, 126, 129); // premultiplied: blue scaled by alpha
        Assert.Equal(0, q.r);
    }

    [Fact]
    public void Padding_repeats_the_edge_pixels_and_is_clear_beyond()
    {
        var atlas = new TextureAtlasBuilder().AddSvg("g", Square(6, "#00FF00")).AddSvg("r", Square(6, "#FF0000")).Build(padding: 2);
        foreach (var s in atlas.sprites)
        {
            var page = s.texture;
            int x = (int)s.rect.x, y = (int)s.rect.y;
            // Of the two padding pixels, the inner one copies the edge so that filtered sampling
            // picks up no foreign colour. The outer one stays clear.
            Assert.Equal(page.GetPixel(x, y), page.GetPixel(x - 1, y));
            Assert.Equal(page.GetPixel(x, y), page.GetPixel(x, y - 1));
            Assert.Equal(0, page.GetPixel(x - 2, y).a);
        }
    }

    [Fact]
    public void Png_and_raw_pixels_become_sprites_and_bad_input_is_reported()
    {
        var pixels = new byte[4 * 4 * 4];
        // Premultiplied red 128 at alpha 128 is full red at half opacity. PNG stores straight
        // alpha, so the values are divided on encoding and multiplied again on loading, hence the
        // tolerance.
        for (int i = 0; i < pixels.Length; i += 4) { pixels[i] = 128; pixels[i + 3] = 128; }
        var png = ImageCodec.EncodePng(4, 4, pixels, premultiplied: true);
        var atlas = new TextureAtlasBuilder().AddPng("fromPng", png).AddPixels("raw", 4, 4, pixels).Build();
        var a = atlas.GetSprite("fromPng");
        var px = a.texture.GetPixel((int)a.rect.x + 1, (int)a.rect.y + 1);
        Assert.InRange(px.r, 126, 130);
        Assert.InRange(px.a, 127, 129);
        Assert.Equal(new Rollaway.Engine.Core.Rect(0, 0, 4, 4).size, atlas.GetSprite("raw").rect.size);

        // Build is not called here, so bad data and duplicate names must be rejected by the Add
        // call itself.
        Assert.Throws<InvalidDataException>(() => new TextureAtlasBuilder().AddPng("bad", new byte[] { 1, 2, 3 }));
        Assert.Throws<InvalidDataException>(() => new TextureAtlasBuilder().AddSvg("bad", "<svg nonsense"));
        Assert.Throws<ArgumentException>(() => new TextureAtlasBuilder().AddPixels("x", 4, 4, pixels).AddPixels("x", 4, 4, pixels));
        Assert.Throws<KeyNotFoundException>(() => atlas.GetSprite("missing"));
    }
}
