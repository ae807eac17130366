using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;

namespace Rollaway.Engine.Tests.Rendering;

/// <summary>Pages decoded on first use, given up once on the GPU, and read again from their file if ever asked.</summary>
public class AtlasPageTests
{
    // A 4x2 page: the left half opaque red, the right half half see-through.
    private static byte[] Pixels()
    {
        var px = new byte[4 * 2 * 4];
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 4; x++)
            {
                int i = (y * 4 + x) * 4;
                px[i] = 200;
                px[i + 3] = x < 2 ? (byte)255 : (byte)128;
            }
        return px;
    }

    [Fact]
    public void A_page_from_a_source_decodes_once_gives_its_pixels_up_and_reads_them_again()
    {
        int decodes = 0;
        var page = new AtlasPage(4, 2, () => { decodes++; return Pixels(); });
        var atlas = new TextureAtlas("t");
        atlas.AddPage(page);
        var solid = new Sprite("solid", atlas, 0, new Rect(0, 0, 2, 2), default, 100);
        var glass = new Sprite("glass", atlas, 0, new Rect(1, 0, 2, 2), default, 100);
        atlas.AddSprite(solid);
        atlas.AddSprite(glass);
        Assert.Equal(0, decodes); // nothing decoded to build the atlas
        Assert.True(page.wantsDecoding);

        page.DecodeAhead();
        Assert.Equal(1, decodes);
        Assert.Equal(200, page.GetPixel(0, 0).r);
        Assert.True(page.ReleasePixels());
        Assert.False(page.hasPixels);
        Assert.False(page.wantsDecoding); // given up: not decoded ahead again
        // Known before the pixels went.
        Assert.True(solid.opaque);
        Assert.False(glass.opaque);
        Assert.Equal(1, decodes);
        Assert.Equal(128, page.GetPixel(3, 1).a);
        Assert.Equal(2, decodes);
    }

    [Fact]
    public void A_page_given_up_lends_its_array_to_the_next_page_of_its_size_and_never_to_two_at_once()
    {
        // An odd size of its own, which no other test's pages share.
        const int W = 3, H = 5, Length = W * H * 4;
        byte[] Decode()
        {
            var px = PagePixelPool.Rent(Length);
            Array.Fill(px, (byte)200);
            return px;
        }
        var first = new AtlasPage(W, H, Decode);
        var second = new AtlasPage(W, H, Decode);
        var third = new AtlasPage(W, H, Decode);
        var array = first.pixels;
        Assert.True(first.ReleasePixels());
        Assert.False(first.ReleasePixels()); // given back once only
        Assert.Same(array, second.pixels);
        // The first page asked again while the second holds the array decodes into another one.
        Assert.NotSame(array, first.pixels);
        Assert.Equal(200, first.GetPixel(0, 0).r);
        Assert.True(second.ReleasePixels());
        Assert.True(first.ReleasePixels());
        Assert.Equal(2, PagePixelPool.Held(Length));
        third.DecodeAhead();
        Assert.Equal(1, PagePixelPool.Held(Length));

        PagePixelPool.Clear();
        Assert.Equal(0, PagePixelPool.Held(Length));
    }

    [Theory]
    [InlineData(0, 0, 4, 2, 0, 0, 4, 2)]   // all of it shows
    [InlineData(1, 0, 3, 2, 1, 0, 3, 2)]
    [InlineData(0, 0, 1, 1, 0, 0, 0, 0)]   // nothing shows: empty
    public void The_visible_part_of_a_region_is_the_box_around_its_non_clear_pixels(int x, int y, int w, int h, int vx, int vy, int vw, int vh)
    {
        // Clear everywhere but the pixels at (1, 0) and (3, 1).
        var px = new byte[4 * 2 * 4];
        px[(0 * 4 + 1) * 4 + 3] = 10;
        px[(1 * 4 + 3) * 4 + 3] = 255;
        if (x == 0 && w == 4) px[(0 * 4 + 0) * 4 + 3] = 1;
        var page = new AtlasPage(4, 2, px);
        var v = page.VisibleRect(new Rect(x, y, w, h));
        if (vw == 0) Assert.True(v.width == 0 && v.height == 0);
        else Assert.Equal(new Rect(vx, vy, vw, vh), v);
    }

    [Fact]
    public void A_page_built_from_pixels_keeps_them_and_a_source_that_changed_size_is_refused()
    {
        var kept = new AtlasPage(4, 2, Pixels());
        Assert.False(kept.ReleasePixels());
        Assert.True(kept.hasPixels);
        var wrong = new AtlasPage(4, 2, () => new byte[8]);
        Assert.Throws<InvalidDataException>(() => wrong.pixels);
        wrong.DecodeAhead(); // a failure ahead is left for whoever draws it
    }

    [Fact]
    public void Png_headers_give_the_size_and_cut_or_foreign_files_are_refused()
    {
        var png = ImageCodec.EncodePng(4, 2, Pixels(), premultiplied: true);
        Assert.Equal((4, 2), ImageCodec.PngSize(png, "p.png"));
        var image = ImageCodec.DecodePng(png, "p.png");
        Assert.Equal(200, image.pixels[0]);
        Assert.Equal(255, image.pixels[3]);
        Assert.Contains("p.png", Assert.Throws<InvalidDataException>(() => ImageCodec.PngSize("not a png at all, really"u8.ToArray(), "p.png")).Message);
        Assert.Throws<InvalidDataException>(() => ImageCodec.DecodePng(png[..(png.Length / 2)], "half.png"));
    }
}
