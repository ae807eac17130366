using Rollaway.Packer.Ball;

namespace Rollaway.Packer;

/// <summary>`generate-ball --content DIR`: writes the ball's skin art and skeleton from the generator.</summary>
public static class GenerateBallCommand
{
    public static int Run(CommandLine cl, TextWriter output)
    {
        var content = cl.RequireOption("content");
        cl.CheckAllUsed(0);
        var (svgs, skins) = BallGenerator.Write(content);
        output.WriteLine($"rollaway-packer: wrote {svgs} SVG files for {skins} skins and skeletons/{BallCheck.SkeletonName}.json");
        return ExitCodes.Ok;
    }
}
