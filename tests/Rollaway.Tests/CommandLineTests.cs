/*
 * Checks the command line at two levels. The first tests call CommandLine.Parse and its typed
 * getters directly: Parse refuses unknown, repeated or incomplete options, while ranges and sizes
 * are checked only when GetInt or GetSize is asked for the value. The Mistakes rows then go
 * through Program.Main by way of RunMain, which captures both console streams, so that exit code,
 * stream and wording are checked together. Each test instance has its own temporary folder,
 * deleted afterwards.
 */
using Rollaway;

namespace Rollaway.Tests;

/// <summary>
/// RunMain swaps the console writers of the whole process. Sharing a collection name keeps xunit
/// from running this class alongside others that do the same.
/// </summary>
[Collection("console")]
public sealed class CommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rollaway-cl-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Words_options_and_switches_are_told_apart()
    {
        // Covers both ways to give a value, as the next argument (--frames 500) and after an
        // equals sign (--parts=ui,physics), and the short -h, which must be found under the name
        // "help".
        var cl = CommandLine.Parse(new[] { "bench", "engine", "--frames", "500", "--parts=ui,physics", "--no-ads", "-h" });
        Assert.Equal("bench", cl.verb);
        Assert.Equal("engine", cl.Word(1));
        Assert.Equal(500, cl.GetInt("frames", 0));
        Assert.Equal("ui,physics", cl.Get("parts"));
        Assert.True(cl.Has("no-ads"));
        Assert.True(cl.Has("help"));
        // An option that was not given yields the caller's fallback, here 7.
        Assert.Equal(7, CommandLine.Parse(Array.Empty<string>()).GetInt("frames", 7));
        // A single leading dash does not make the next argument an option, so -3 is taken as the
        // value of --seed. The lower bound is passed as int.MinValue to let it through.
        Assert.Equal(-3, CommandLine.Parse(["--seed", "-3"]).GetInt("seed", 0, int.MinValue));
    }

    /// <summary>
    /// These fail in Parse itself, before any getter runs. In the fourth row --size begins with two
    /// dashes, so it is not swallowed as the value of --frames, which is then reported as missing
    /// one.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--no-ad" }, "unknown option --no-ad")]
    [InlineData(new[] { "--colour=red" }, "unknown option --colour")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "--size", "800x600" }, "--frames needs a value")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value")]
    [InlineData(new[] { "-x" }, "unknown option -x")]
    [InlineData(new[] { "--seed", "1", "--seed", "2" }, "--seed is given twice")]
    public void Bad_command_lines_are_refused_with_a_reason(string[] args, string message)
        => Assert.StartsWith(message, Assert.Throws<UsageException>(() => CommandLine.Parse(args)).Message);

    /// <summary>
    /// Both ends are inclusive, so 0 and 101 are the nearest refused values for 1 to 100. With
    /// int.MaxValue as the upper bound the message drops that end and says "0 or more".
    /// </summary>
    [Theory]
    [InlineData("many", 1, 100, "--frames needs a whole number from 1 to 100, not 'many'")]
    [InlineData("-5", 1, 100, "--frames needs a whole number from 1 to 100, not '-5'")]
    [InlineData("0", 1, 100, "--frames needs a whole number from 1 to 100, not '0'")]
    [InlineData("101", 1, 100, "--frames needs a whole number from 1 to 100, not '101'")]
    [InlineData("-1", 0, int.MaxValue, "--frames needs a whole number 0 or more, not '-1'")]
    public void A_number_out_of_range_names_the_range(string value, int min, int max, string message)
        => Assert.Equal(message, Assert.Throws<UsageException>(() => CommandLine.Parse(["--frames", value]).GetInt("frames", 0, min, max)).Message);

    /// <summary>
    /// The null row leaves the option out and so expects the fallback size passed to GetSize.
    /// 320x180 is the smallest size allowed and must pass.
    /// </summary>
    [Theory]
    [InlineData("1024x768", 1024, 768)]
    [InlineData("320x180", 320, 180)]
    [InlineData(null, 1280, 720)]
    public void A_window_size_is_width_by_height(string? size, int width, int height)
    {
        var cl = CommandLine.Parse(size == null ? Array.Empty<string>() : new[] { "--size", size });
        Assert.Equal((width, height), cl.GetSize("size", 1280, 720));
    }

    /// <summary>
    /// Malformed text and sizes outside the limits get the same message. 319x180 misses the minimum
    /// by one pixel in width alone, and +800x600 is refused for its sign although the number would
    /// fit.
    /// </summary>
    [Theory]
    [InlineData("1024")]
    [InlineData("1024x")]
    [InlineData("0x768")]
    [InlineData("-5x768")]
    [InlineData("+800x600")]
    [InlineData("10x10")]
    [InlineData("319x180")]
    [InlineData("99999x768")]
    public void A_window_size_that_cannot_be_made_is_refused_naming_the_limits(string size)
        => Assert.Contains("from 320x180 to 16384x16384", Assert.Throws<UsageException>(() => CommandLine.Parse(new[] { "--size", size }).GetSize("size", 1280, 720)).Message);

    /// <summary>
    /// Whole command lines through the program's entry: every mistake ends before a window or a game
    /// starts, with one line on standard error and exit code 2; help is exit code 0 on standard output.
    /// </summary>
    public static TheoryData<string[], int, string> Mistakes => new()
    {
        { ["-h"], 0, "usage: rollaway [--screenshot" },
        { ["--help"], 0, "rollaway bench engine" },
        { ["play", "-h"], 0, "usage: rollaway play --level NAME" },
        { ["help", "tour"], 0, "usage: rollaway tour --out DIR" },
        { ["help", "fly"], 2, "unknown command 'fly'" },
        { ["fly"], 2, "unknown command 'fly' (commands: play, tour, demo, showcase, careless, measure, bench, help)" },
        { ["--frames", "10"], 2, "--frames needs --screenshot" },
        { ["--screenshot", "{dir}/x.png", "--frames", "-5"], 2, "--frames needs a whole number from 1 to 100000, not '-5'" },
        { ["--screenshot", "{dir}/x.png", "--frames", "0"], 2, "from 1 to 100000" },
        { ["--size", "10x10"], 2, "--size needs a size from 320x180" },
        { ["--screenshot", "{dir}/missing/x.png"], 2, "the folder {dir}/missing does not exist" },
        { ["--screenshot", "{dir}/x.jpg"], 2, "needs a .png file name" },
        { ["--screenshot", "{dir}"], 2, "needs a .png file name" },
        { ["demo", "--screenshot", "{dir}/sub.png/a.png"], 2, "does not exist" },
        { ["showcase", "--frames", "5"], 2, "--frames needs --screenshot" },
        { ["showcase", "--page", "nope"], 2, "unknown showcase page 'nope' (pages: objects" },
        { ["showcase", "--page"], 2, "--page needs a value" },
        { ["tour"], 2, "tour needs --out DIR" },
        { ["tour", "--out", "{dir}/file"], 2, "{dir}/file is a file, not a folder" },
        { ["tour", "--out", "{dir}/missing/deeper"], 2, "the folder {dir}/missing does not exist" },
        { ["tour", "--out", "{dir}/pics", "--resources", "{dir}/none"], 2, "--resources: no such folder" },
        { ["play", "--level", "1", "--out", "x"], 2, "play does not take --out" },
        { ["play", "--headless"], 2, "play needs --level NAME" },
        { ["play", "--headless", "--level", "1", "--frames", "3"], 2, "--frames needs --screenshot" },
        { ["play", "--headless", "--level", "1", "--size", "800x600"], 2, "--size needs a window" },
        { ["play", "--headless", "--level", "1", "--input", "{dir}/none.play"], 2, "--input: no such file" },
        { ["play", "--headless", "--level", "1", "--input", "{dir}"], 2, "is a folder, not a file" },
        { ["play", "--headless", "--level", "1", "--seed", "x"], 2, "--seed needs a whole number" },
        { ["bench", "level", "1", "--frames", "3"], 2, "bench level does not take --frames" },
        { ["bench", "level", "1", "--repeat", "0"], 2, "--repeat needs a whole number from 1 to 10000" },
        { ["bench", "boot", "--frames", "3"], 2, "bench boot takes no options" },
        { ["bench", "fly"], 2, "unknown benchmark 'fly'" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_command_line_mistake_is_one_line_and_a_failing_exit_before_any_work(string[] args, int code, string expected)
    {
        // Some rows need a path that exists but is a file where a folder is wanted. The "missing"
        // folder is deliberately not created.
        File.WriteAllText(Path.Combine(_dir, "file"), "");
        // The rows are static and know no instance's folder, so {dir} stands for it until here, in
        // the arguments and in the expected text alike.
        args = args.Select(a => a.Replace("{dir}", _dir)).ToArray();
        expected = expected.Replace("{dir}", _dir);
        var (exit, stdout, stderr) = RunMain(args);
        Assert.True(exit == code, $"exit {exit}\n{stdout}{stderr}");
        if (code == 0)
        {
            Assert.Contains(expected, stdout);
            Assert.Equal("", stderr);
        }
        else
        {
            // Empty entries are dropped so that the newline ending the message does not count as a
            // second line.
            var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(lines.Length == 1, $"expected one line, got:\n{stderr}");
            Assert.StartsWith("rollaway: ", lines[0]);
            Assert.Contains(expected, lines[0]);
            Assert.Contains("--help", lines[0]);
        }
        // A refused command must not have created the folder it complained about.
        Assert.False(Directory.Exists(Path.Combine(_dir, "missing")));
    }

    private static (int code, string stdout, string stderr) RunMain(string[] args)
    {
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var (output, errors) = (new StringWriter(), new StringWriter());
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            // Tuple elements are evaluated from left to right, so Main has finished before the two
            // writers are read.
            return (Program.Main(args), output.ToString(), errors.ToString());
        }
        finally
        {
            // Restored even when Main throws, or later tests would write into these writers.
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }
}
