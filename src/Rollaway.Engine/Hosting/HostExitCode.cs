namespace Rollaway.Engine.Hosting;

/// <summary>Process exit codes of the hosts.</summary>
public static class HostExitCode
{
    public const int Ok = 0;

    /// <summary>The game failed with an error (logged).</summary>
    public const int Failed = 1;

    /// <summary>No window or no usable graphics device could be created.</summary>
    public const int NoGraphics = 3;

    /// <summary>Another copy of the game is running on the same data folder.</summary>
    public const int AlreadyRunning = 4;
}
