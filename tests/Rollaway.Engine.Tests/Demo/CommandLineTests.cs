/*
 * Checks how the command line is parsed into words, options with values and switches, and how the
 * typed getters convert the values. Bad input must end in a UsageException.
 */
using Rollaway;

namespace Rollaway.Engine.Tests.Demo;

public sealed class CommandLineTests
{
    [Fact]
    public void Words_options_and_switches_are_told_apart()
    {
        // Covers both ways to give a value: as the next argument ("--frames 500") and after an
        // equals sign ("--parts=ui,physics"). A switch such as --no-ads takes none.
        var cl = CommandLine.Parse(new[] { "bench", "engine", "--frames", "500", "--parts=ui,physics", "--no-ads" });
        Assert.Equal("bench", cl.verb);
        Assert.Equal("engine", cl.Word(1));
        Assert.Equal(500, cl.GetInt("frames", 0));
        Assert.Equal("ui,physics", cl.Get("parts"));
        Assert.True(cl.Has("no-ads"));
        Assert.Equal(7, CommandLine.Parse(Array.Empty<string>()).GetInt("frames", 7));
    }

    /// <summary>
    /// An unknown option is named without its value, so "--colour=red" is reported as --colour.
    /// </summary>
    [Theory]
    [InlineData("--no-ad", "unknown option --no-ad")]
    [InlineData("--colour=red", "unknown option --colour")]
    [InlineData("--frames", "--frames needs a value")]
    public void Bad_command_lines_are_refused_with_a_reason(string arg, string message)
        => Assert.Equal(message, Assert.Throws<UsageException>(() => CommandLine.Parse(new[] { arg })).Message);

    [Fact]
    public void A_count_must_be_a_whole_number()
        => Assert.Throws<UsageException>(() => CommandLine.Parse(new[] { "--frames", "many" }).GetInt("frames", 0));

    [Theory]
    [InlineData("1024x768", 1024, 768)]
    [InlineData(null, 1280, 720)]
    public void A_window_size_is_width_by_height(string? size, int width, int height)
    {
        // A null size stands for an absent option, which makes GetSize return the fallback of 1280
        // by 720.
        var cl = CommandLine.Parse(size == null ? Array.Empty<string>() : new[] { "--size", size });
        Assert.Equal((width, height), cl.GetSize("size", 1280, 720));
    }

    /// <summary>
    /// Covers a missing separator, a missing height, a zero, a negative number and a width beyond
    /// what is accepted.
    /// </summary>
    [Theory]
    [InlineData("1024")]
    [InlineData("1024x")]
    [InlineData("0x768")]
    [InlineData("-5x768")]
    [InlineData("99999x768")]
    public void A_window_size_that_cannot_be_made_is_refused(string size)
        => Assert.Throws<UsageException>(() => CommandLine.Parse(new[] { "--size", size }).GetSize("size", 1280, 720));
}
