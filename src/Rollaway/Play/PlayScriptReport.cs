namespace Rollaway.Play;

/// <summary>Where a run left its script.</summary>
public sealed class PlayScriptReport
{
    public string source { get; init; } = "";

    /// <summary>"finished", "step timed out", "run timed out" or "failed".</summary>
    public string state { get; init; } = "";

    /// <summary>The line that stopped the script (0 when it finished).</summary>
    public int line { get; init; }

    public string message { get; init; } = "";

    public int skippedScreenshots { get; init; }
}
