/*
 * Runs the pack verb: it gathers the options, lets ContentPacker do the work and reports the
 * result in one line, or two with --timings. PackException and UsageException are left to
 * Program.Run.
 */
namespace Rollaway.Packer;

/// <summary>`pack --content DIR --out DIR [--passphrase P] [--force]`.</summary>
public static class PackCommand
{
    public static int Run(CommandLine cl, TextWriter output)
    {
        var content = cl.RequireOption("content");
        var outDir = cl.RequireOption("out");
        var passphrase = Passphrase.From(cl);
        bool force = cl.Flag("force");
        bool timings = cl.Flag("timings");
        cl.CheckAllUsed(0);
        var r = ContentPacker.Pack(content, outDir, passphrase, force);
        output.WriteLine(r.skipped
            ? $"rollaway-packer: {Path.GetFullPath(outDir)} is up to date ({r.elapsed.TotalSeconds:0.00} s)"
            : $"rollaway-packer: packed {Path.GetFullPath(content)} into {Path.GetFullPath(outDir)} in {r.elapsed.TotalSeconds:0.00} s: {r.summary}");
        // A skipped pack prints no timings, even when the flag is given.
        if (timings && !r.skipped) output.WriteLine($"rollaway-packer: {r.timings}");
        return ExitCodes.Ok;
    }
}
