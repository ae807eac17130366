namespace Rollaway.Play;

/// <summary>Exit codes of <c>rollaway play</c>.</summary>
public static class PlayExitCode
{
    /// <summary>The script was played to its end (the report says what became of the level).</summary>
    public const int Ok = 0;

    /// <summary>The game's files cannot be read, or the window could not open.</summary>
    public const int GameFailed = 1;

    /// <summary>A wrong command line or a script that cannot be read.</summary>
    public const int Usage = 2;

    /// <summary>The script got stuck: a step or the whole run timed out, or a step could not be done.</summary>
    public const int Stuck = 3;

    /// <summary>The level never started: no level scene, or no level of that name.</summary>
    public const int NotStarted = 4;
}
