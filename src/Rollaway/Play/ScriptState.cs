namespace Rollaway.Play;

/// <summary>Where a run left its script.</summary>
public enum ScriptState
{
    /// <summary>Steps are still being played.</summary>
    Running,

    /// <summary>Every step was played.</summary>
    Finished,

    /// <summary>A step did not finish within its time-out.</summary>
    StepTimedOut,

    /// <summary>The whole run went past its limit.</summary>
    RunTimedOut,

    /// <summary>A step could not be carried out (a screen object to lift that nothing touches).</summary>
    Failed,
}
