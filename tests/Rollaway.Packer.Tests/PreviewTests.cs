/*
 * Runs the packer's preview command on generated fixture content and checks the size of the PNG it
 * writes, or the error when a skin or animation does not exist. Each test has its own content and
 * output folder, both removed at its end.
 */
using Rollaway.Engine.Rendering;

namespace Rollaway.Packer.Tests;

public class PreviewTests
{
    /// <summary>
    /// In the strip case the frames stand side by side: 4 frames of 160 pixels give 640 by 160.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--skin", "all" }, 1280, 128)]
    [InlineData(new[] { "--skin", "2" }, 256, 256)]
    [InlineData(new[] { "--skin", "2", "--animation", "run", "--frames", "4" }, 640, 160)]
    public void Preview_draws_avatars_and_animation_strips(string[] args, int width, int height)
    {
        using var f = new ContentFixture();
        using var t = new TempFolder();
        var run = PackerRun.Of(new[] { "preview", "--content", f.content, "--out", t.Combine("p.png") }.Concat(args).ToArray());
        Assert.True(run.code == 0, run.error);
        var image = ImageCodec.DecodePng(File.ReadAllBytes(t.Combine("p.png")));
        Assert.Equal((width, height), (image.width, image.height));
    }

    [Theory]
    [InlineData("--skin", "9", "no skin \"9\"")]
    [InlineData("--animation", "moonwalk", "no animation \"moonwalk\"")]
    public void Preview_of_something_the_ball_lacks_is_one_line(string option, string value, string expected)
    {
        using var f = new ContentFixture();
        using var t = new TempFolder();
        var args = new List<string> { "preview", "--content", f.content, "--out", t.Combine("p.png") };
        // The animation case also passes skin 1, so that the animation name is what fails.
        if (option == "--skin") args.AddRange(new[] { "--skin", value });
        else args.AddRange(new[] { "--skin", "1", option, value });
        var run = PackerRun.Of(args.ToArray());
        Assert.Equal(ExitCodes.Failed, run.code);
        Assert.Contains(expected, run.errorLine);
    }
}
