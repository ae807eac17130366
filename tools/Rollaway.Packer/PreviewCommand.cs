/*
 * Draws the ball to a PNG for the preview verb. Run checks the options, builds the art from the
 * content folder, reads the ball's skeleton, and lets AvatarRenderer make a sheet of every skin,
 * one avatar or an animation strip.
 */
using System.Globalization;
using Rollaway.Engine.Animation;

namespace Rollaway.Packer;

/// <summary>
/// `preview --content DIR --skin N [--animation NAME] [--frames N] --out FILE.png`: the ball of
/// content/skeletons/ball.json in one skin, as the avatar or as a strip of animation frames.
/// </summary>
public static class PreviewCommand
{
    public static int Run(CommandLine cl, TextWriter output)
    {
        var content = cl.RequireOption("content");
        var outPath = cl.RequireOption("out");
        var skinText = cl.RequireOption("skin");
        int skin = 0;
        // NumberStyles.None takes digits only, so "-1" and "+3" are refused. With "all", skin
        // stays 0 and is not used.
        if (skinText != "all" && !int.TryParse(skinText, NumberStyles.None, CultureInfo.InvariantCulture, out skin)) throw new UsageException("--skin takes a skin id or \"all\"");
        var animation = cl.Option("animation");
        int frames = 8;
        if (cl.Option("frames") is string f && (!int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames is < 1 or > 64))
            throw new UsageException("--frames takes 1 to 64");
        cl.CheckAllUsed(0);

        var art = ArtPacker.Build(content);
        var rel = $"skeletons/{BallCheck.SkeletonName}.json";
        SkeletonData ball;
        try
        {
            ball = SkeletonJson.ReadFile(Path.Combine(content, rel));
        }
        catch (SkeletonDataException e)
        {
            // Changed to the type Program.Run reports as one line; the empty file name leaves the
            // message without a prefix.
            throw new PackException("", e.Message);
        }
        // Returns before the skin lookup, so --animation and --frames are checked but have no
        // effect here.
        if (skinText == "all")
        {
            ContentFiles.WriteBytes(outPath, AvatarRenderer.Sheet(ball, BallCheck.SkinIds(ball), art.svgs));
            output.WriteLine($"rollaway-packer: wrote {outPath}");
            return ExitCodes.Ok;
        }
        if (ball.FindSkin(skinText) == null) throw new PackException(rel, $"no skin \"{skin}\"");
        // The frame count matters only when an animation is named.
        var png = animation == null ? AvatarRenderer.Render(ball, skin, art.svgs) : AvatarRenderer.Strip(ball, skin, animation, frames, art.svgs);
        ContentFiles.WriteBytes(outPath, png);
        output.WriteLine($"rollaway-packer: wrote {outPath}");
        return ExitCodes.Ok;
    }
}
