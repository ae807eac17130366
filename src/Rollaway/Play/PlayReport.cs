using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Rollaway.Play;

/// <summary>What a run of a level from a script came to: the level's counters and where the script ended.</summary>
public sealed class PlayReport
{
    public string level { get; init; } = "";

    /// <summary>"not started", "playing", "completed", "failed" or "quit".</summary>
    public string outcome { get; init; } = "";

    public int pointsLeft { get; init; }

    public int coins { get; init; }

    public int deaths { get; init; }

    public int checkpoints { get; init; }

    public int heartsSpent { get; init; }

    public bool goalReached { get; init; }

    public bool completed { get; init; }

    public double simulatedSeconds { get; init; }

    public int frames { get; init; }

    public float ballX { get; init; }

    public float ballY { get; init; }

    public PlayScriptReport script { get; init; } = new();

    /// <summary>The game's packed files could not be read (the loading screen said so); nothing was played.</summary>
    public bool damagedFiles { get; init; }

    /// <summary>
    /// The process exit code for this run: 0 unless the level never started or the script got stuck (a run
    /// that ended with the level, or at the window's last frame, before the script's end is not stuck).
    /// </summary>
    public int ExitCode()
    {
        if (damagedFiles) return PlayExitCode.GameFailed;
        if (outcome == "not started") return PlayExitCode.NotStarted;
        return script.state is "step timed out" or "run timed out" or "failed" ? PlayExitCode.Stuck : PlayExitCode.Ok;
    }

    public string ToJson() => JsonSerializer.Serialize(this, PlayReportJson.Default.PlayReport);

    public string ToText()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(c, $"level {level}: {outcome}").AppendLine(goalReached && !completed ? " (goal reached)" : "");
        sb.Append(c, $"  points left {pointsLeft}, coins {coins}, deaths {deaths}, checkpoints {checkpoints}, hearts spent {heartsSpent}").AppendLine();
        sb.Append(c, $"  simulated {simulatedSeconds:0.00} s in {frames} frames; ball at ({ballX:0.00}, {ballY:0.00})").AppendLine();
        sb.Append(c, $"  script {script.source}: {script.state}");
        if (script.line > 0 && script.state != "finished") sb.Append(c, $" at line {script.line}");
        if (script.message.Length > 0) sb.Append(": ").Append(script.message);
        if (script.skippedScreenshots > 0) sb.Append(c, $" ({script.skippedScreenshots} screenshot steps skipped: no window)");
        return sb.ToString();
    }
}
