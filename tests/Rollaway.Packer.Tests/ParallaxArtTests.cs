using SkiaSharp;
using Svg.Skia;

namespace Rollaway.Packer.Tests;

/// <summary>The background layers that repeat sideways must meet themselves without a visible seam.</summary>
public sealed class ParallaxArtTests
{
    [Theory]
    [InlineData("parallax/parallax-clouds.svg")]
    [InlineData("parallax/parallax-hills.svg")]
    [InlineData("parallax/parallax-trees.svg")]
    [InlineData("parallax-winter/parallax-winter-clouds.svg")]
    [InlineData("parallax-winter/parallax-winter-mountains.svg")]
    [InlineData("parallax-winter/parallax-winter-pines.svg")]
    [InlineData("parallax-desert/parallax-desert-clouds.svg")]
    [InlineData("parallax-desert/parallax-desert-dunes.svg")]
    [InlineData("parallax-desert/parallax-desert-cacti.svg")]
    public void A_repeating_layer_s_left_and_right_edges_match(string file)
    {
        using var svg = new SKSvg();
        var picture = svg.FromSvg(File.ReadAllText(Path.Combine(Repo.content, "art", file)));
        Assert.NotNull(picture);
        int w = (int)picture!.CullRect.Width, h = (int)picture.CullRect.Height;
        using var bitmap = new SKBitmap(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawPicture(picture);
        }
        int worst = 0, worstRow = -1;
        for (int y = 0; y < h; y++)
        {
            var a = bitmap.GetPixel(0, y);
            var b = bitmap.GetPixel(w - 1, y);
            int d = Math.Max(Math.Max(Math.Abs(a.Red - b.Red), Math.Abs(a.Green - b.Green)),
                Math.Max(Math.Abs(a.Blue - b.Blue), Math.Abs(a.Alpha - b.Alpha)));
            if (d > worst) (worst, worstRow) = (d, y);
        }
        // Antialiasing of a crossing outline differs by a little; a seam differs by a lot.
        Assert.True(worst <= 48, $"{file}: the edges differ by {worst} at row {worstRow}");
    }
    /// <summary>
    /// The level lays the layers out under a view 20 units tall with the background root scaled by
    /// 2 × 10 / 4.21875; a layer sits at (sky height - own height) × -0.25 in the root's units, with
    /// both heights in world units. The nearest layer's trees must reach above the lowest third of the
    /// view, where the ground of a level usually hides them.
    /// </summary>
    [Theory]
    [InlineData("parallax/parallax-sky.svg", "parallax/parallax-trees.svg")]
    [InlineData("parallax-winter/parallax-winter-sky.svg", "parallax-winter/parallax-winter-pines.svg")]
    [InlineData("parallax-desert/parallax-desert-sky.svg", "parallax-desert/parallax-desert-cacti.svg")]
    public void The_nearest_layer_s_trees_stand_above_the_lowest_third_of_the_view(string skyFile, string file)
    {
        const float halfView = 10, scale = 2 * halfView / 4.21875f, pixelsPerUnit = 100;
        using var sky = new SKSvg();
        float skyHeight = sky.FromSvg(File.ReadAllText(Path.Combine(Repo.content, "art", skyFile)))!.CullRect.Height / pixelsPerUnit * scale;
        using var svg = new SKSvg();
        var picture = svg.FromSvg(File.ReadAllText(Path.Combine(Repo.content, "art", file)));
        Assert.NotNull(picture);
        int w = (int)picture!.CullRect.Width, h = (int)picture.CullRect.Height;
        using var bitmap = new SKBitmap(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawPicture(picture);
        }
        int top = 0;
        while (top < h && !Enumerable.Range(0, w).Any(x => bitmap.GetPixel(x, top).Alpha > 0)) top++;
        float height = h / pixelsPerUnit * scale;
        float centre = (skyHeight - height) * -0.25f * scale;
        float treeTop = centre + (h / 2f - top) / pixelsPerUnit * scale;
        Assert.True(treeTop > -halfView / 3, $"{file}: the trees reach only {treeTop:0.00} (view from -10 to 10)");
    }
}
