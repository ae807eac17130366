namespace Rollaway.Packer.Tests;

/// <summary>One run of the packer's command line, with what it printed.</summary>
public sealed record PackerRun(int code, string output, string error)
{
    public static PackerRun Of(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Program.Run(args, o, e);
        return new PackerRun(code, o.ToString(), e.ToString());
    }

    /// <summary>The error as the user sees it: one line, no stack trace.</summary>
    public string errorLine
    {
        get
        {
            var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.DoesNotContain("   at ", error);
            return lines[0];
        }
    }
}
