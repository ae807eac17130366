/*
 * Checks the edges of the play command without the packed game. Wrong arguments throw a
 * UsageException out of PlayCommand.Run or AudioRecording.PathFrom, while a bad script file comes
 * back as the usage exit code with its message on Console.Error. The last table builds a
 * PlayReport by hand to show how script state and outcome together choose the exit code.
 */
using Rollaway.Play;

namespace Rollaway.Tests.Play;

public sealed class PlayCommandTests
{
    [Theory]
    [InlineData(new[] { "play", "--headless" }, "play needs --level NAME")]
    [InlineData(new[] { "play", "--headless", "--level", "1", "--report", "xml" }, "--report is json or text, not 'xml'")]
    [InlineData(new[] { "play", "--headless", "--level", "1", "--screenshot", "a.png" }, "a screenshot needs a window")]
    public void AWrongCommandLineIsAUsageError(string[] args, string message)
    {
        var e = Assert.Throws<UsageException>(() => PlayCommand.Run(CommandLine.Parse(args)));
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("/", "--audio needs a file name, and '/' is a folder")]
    [InlineData("/no-such-folder/x/out.wav", "--audio: '/no-such-folder/x/out.wav' cannot be written")]
    public void AnAudioFileThatCannotBeWrittenIsAUsageError(string path, string message)
    {
        var e = Assert.Throws<UsageException>(() => AudioRecording.PathFrom(CommandLine.Parse(["play", "--level", "1", "--audio", path])));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void ABadScriptIsReportedWithItsLineBeforeAnythingRuns()
    {
        var path = Path.Combine(Path.GetTempPath(), "rollaway-bad-" + Guid.NewGuid().ToString("N") + ".play");
        File.WriteAllText(path, "press right\nroll left\n");
        var errors = new StringWriter();
        var old = Console.Error;
        // Console.Error belongs to the whole process, so the finally block puts the old writer
        // back even when an assertion fails.
        Console.SetError(errors);
        try
        {
            int code = PlayCommand.Run(CommandLine.Parse(["play", "--headless", "--level", "1", "--input", path]));
            Assert.Equal(PlayExitCode.Usage, code);
        }
        finally
        {
            Console.SetError(old);
            File.Delete(path);
        }
        Assert.Contains($"{path}:2: unknown step 'roll'", errors.ToString());
    }

    /// <summary>
    /// Neither value decides alone: "not finished" is Ok when the level was completed but
    /// NotStarted when it never started, and "failed" or a time-out of the script is Stuck.
    /// </summary>
    [Theory]
    [InlineData("finished", "completed", PlayExitCode.Ok)]
    [InlineData("finished", "playing", PlayExitCode.Ok)]
    [InlineData("not finished", "completed", PlayExitCode.Ok)]
    [InlineData("failed", "playing", PlayExitCode.Stuck)]
    [InlineData("step timed out", "playing", PlayExitCode.Stuck)]
    [InlineData("run timed out", "failed", PlayExitCode.Stuck)]
    [InlineData("not finished", "not started", PlayExitCode.NotStarted)]
    public void TheExitCodeSaysWhetherTheScriptGotThrough(string state, string outcome, int code)
    {
        var report = new PlayReport { outcome = outcome, script = new PlayScriptReport { state = state, line = 3 } };
        Assert.Equal(code, report.ExitCode());
        Assert.Contains($"\"outcome\": \"{outcome}\"", report.ToJson());
    }
}
