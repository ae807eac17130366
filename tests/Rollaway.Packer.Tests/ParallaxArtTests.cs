/*
 * Draws each repeating background layer once and compares its first pixel column with its last,
 * since these two end up side by side when the layer is repeated. The largest difference over all
 * rows decides, so a single bad row is enough to fail.
 */
using SkiaSharp;
using Svg.Skia;

namespace Rollaway.Packer.Tests;

/// <summary>The background layers that repeat sideways must meet themselves without a visible seam.</summary>
public sealed class ParallaxArtTests
{
    [Theory]
    [InlineData("parallax/parallax-hills.svg")]
    [InlineData("parallax/parallax-trees.svg")]
    [InlineData("parallax-winter/parallax-winter-mountains.svg")]
    [InlineData("parallax-winter/parallax-winter-pines.svg")]
    public void A_repeating_layer_s_left_and_right_edges_match(string file)
    {
        using var svg = new SKSvg();
        var picture = svg.FromSvg(File.ReadAllText(Path.Combine(Repo.content, "art", file)));
        Assert.NotNull(picture);
        int w = (int)picture!.CullRect.Width, h = (int)picture.CullRect.Height;
        using var bitmap = new SKBitmap(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using (var canvas = new SKCanvas(bitmap))
        {
            // Starts from full transparency, so rows the picture leaves empty at both edges
            // compare as equal.
            canvas.Clear(SKColors.Transparent);
            canvas.DrawPicture(picture);
        }
        int worst = 0, worstRow = -1;
        for (int y = 0; y < h; y++)
        {
            var a = bitmap.GetPixel(0, y);
            var b = bitmap.GetPixel(w - 1, y);
            // The largest gap in any one channel, not the sum: (100, 50, 20, 255) against (100,
            // 80, 20, 245) gives 30.
            int d = Math.Max(Math.Max(Math.Abs(a.Red - b.Red), Math.Abs(a.Green - b.Green)),
                Math.Max(Math.Abs(a.Blue - b.Blue), Math.Abs(a.Alpha - b.Alpha)));
            if (d > worst) (worst, worstRow) = (d, y);
        }
        // Antialiasing of a crossing outline differs by a little; a seam differs by a lot.
        Assert.True(worst <= 48, $"{file}: the edges differ by {worst} at row {worstRow}");
    }
}
