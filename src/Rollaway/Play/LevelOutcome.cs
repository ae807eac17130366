namespace Rollaway.Play;

/// <summary>How the level played by a run ended.</summary>
public enum LevelOutcome
{
    /// <summary>The level never started (no level scene, or no such level).</summary>
    NotStarted,

    /// <summary>Still being played when the run stopped.</summary>
    Playing,

    /// <summary>Completed: its result went to the home screen, or the next level opened.</summary>
    Completed,

    /// <summary>Given up after a death without a revive.</summary>
    Failed,

    /// <summary>Left for the home screen without a result.</summary>
    Quit,
}
