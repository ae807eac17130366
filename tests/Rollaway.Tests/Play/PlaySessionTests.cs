/*
 * Checks what a run reports or throws, from a level that never starts to damaged or missing
 * resources. Runs go through PlaySession.RunHeadless, which takes options and returns a report, or
 * through PlayCommand.Run for the printed output; the missing folder is tested by calling Start on
 * a session directly. The packed game is shared by the whole collection, so a test must leave its
 * resources folder unchanged and do damage only in a copy.
 */
using Rollaway.Engine.Core;
using Rollaway.Game.Platform;
using Rollaway.Play;

namespace Rollaway.Tests.Play;

/// <summary>The whole game booted headless over packed resources, as `rollaway play --headless` runs it.</summary>
[Collection(PackedGameCollection.Name)]
public sealed class PlaySessionTests
{
    private readonly PackedGame _game;

    public PlaySessionTests(PackedGame game) => _game = game;

    [Fact]
    public void ALevelThatDoesNotExistNeverStartsAndSaysSo()
    {
        // startLimit bounds the wait for a level that never opens.
        var report = PlaySession.RunHeadless(new PlayOptions
        {
            level = "no-such-level",
            resourceFolder = _game.resources,
            script = PlayScriptParser.Parse("press right", "test.play"),
            startLimit = 10,
        });
        Assert.Equal("not started", report.outcome);
        Assert.Equal(PlayExitCode.NotStarted, report.ExitCode());
        Assert.NotEqual("", report.script.message);
        Assert.Contains("not started", report.ToText());
    }

    [Fact]
    public void TheSameScriptPlaysTheSameEveryTime()
    {
        // The loading screen waits for files decoded in the background, so it lasts a different number
        // of frames from run to run; the level itself must not notice.
        var script = PlayScriptParser.Parse("jump while holding right\nhold right until x >= 28\njump\nhold left until x <= 10\nwait 0.5", "test.play");
        // The runs share the parsed script and the seed, but each call boots a new session, so
        // state left over from an earlier run would show as a difference.
        PlayReport Run() => PlaySession.RunHeadless(new PlayOptions { level = "test-goal", resourceFolder = _game.resources, script = script, seed = 7 });
        // Comparing the whole JSON text covers each field in it, so a value that depends on real
        // time must not go into ToJson.
        var first = Run().ToJson();
        for (int i = 0; i < 3; i++) Assert.Equal(first, Run().ToJson());
    }

    [Fact]
    public void TheCommandPrintsOnlyTheJsonReportOnItsOutput()
    {
        var script = Path.Combine(Path.GetTempPath(), "rollaway-json-" + Guid.NewGuid().ToString("N") + ".play");
        File.WriteAllText(script, "hold right until x >= 28\nwait until x >= 1000 within 0.5\n");
        var output = new StringWriter();
        var old = Console.Out;
        // Console.Out is shared by the process and must be put back before the test ends, whatever
        // the command does.
        Console.SetOut(output);
        int code;
        try
        {
            code = PlayCommand.Run(CommandLine.Parse(["play", "--headless", "--level", "test-goal", "--resources", _game.resources, "--input", script, "--report", "json"]));
        }
        finally
        {
            Console.SetOut(old);
            File.Delete(script);
        }
        Assert.Equal(PlayExitCode.Stuck, code);
        // The captured output is parsed as one document, so a stray log line before or after the
        // report would make this throw.
        using var json = System.Text.Json.JsonDocument.Parse(output.ToString());
        var root = json.RootElement;
        Assert.Equal("test-goal", root.GetProperty("level").GetString());
        Assert.Equal("playing", root.GetProperty("outcome").GetString());
        Assert.Equal(1, root.GetProperty("pointsLeft").GetInt32());
        Assert.True(root.GetProperty("ballX").GetSingle() >= 28);
        var stuck = root.GetProperty("script");
        Assert.Equal("step timed out", stuck.GetProperty("state").GetString());
        Assert.Equal(2, stuck.GetProperty("line").GetInt32());
    }

    [Fact]
    public void ADamagedBundleEndsTheRunAsAGameFailure()
    {
        var copy = Path.Combine(Path.GetTempPath(), "rollaway-damaged-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var file in Directory.GetFiles(_game.resources, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(copy, Path.GetRelativePath(_game.resources, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
            // The copied list of shipped files still describes the intact bundle, so the start-up
            // check finds the mismatch and throws before there is a report.
            File.WriteAllText(Path.Combine(copy, "bundles", "levels"), "not a bundle");
            var e = Assert.Throws<InvalidDataException>(() => PlaySession.RunHeadless(new PlayOptions { level = "test-goal", resourceFolder = copy, startLimit = 10 }));
            Assert.StartsWith("bundles/levels is damaged", e.Message);
            // Past the start-up check (a list written after the damage): the loading itself ends the run.
            ShippedFiles.Write(copy);
            // The list now agrees with the damaged bundle, so the check passes and the fault
            // appears only when the level is loaded. It then comes back in the report, with
            // damagedFiles set and the GameFailed code, instead of as an exception.
            var report = PlaySession.RunHeadless(new PlayOptions { level = "test-goal", resourceFolder = copy, startLimit = 10 });
            Assert.True(report.damagedFiles);
            Assert.Equal(PlayExitCode.GameFailed, report.ExitCode());
            Assert.Contains("cannot be read", report.script.message);
        }
        finally
        {
            Directory.Delete(copy, true);
        }
    }

    [Fact]
    public void MissingResourcesStopTheBootWithTheirPlace()
    {
        var missing = Path.Combine(Path.GetTempPath(), "rollaway-no-resources-" + Guid.NewGuid().ToString("N"));
        using var runtime = new Runtime();
        // Declared after the runtime, so it is disposed first, also when Start has failed halfway.
        using var session = new PlaySession(new PlayOptions { level = "1", resourceFolder = missing });
        var e = Assert.Throws<InvalidDataException>(() => session.Start(runtime));
        Assert.Contains(missing, e.Message);
    }
}
