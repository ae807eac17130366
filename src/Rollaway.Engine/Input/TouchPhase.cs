namespace Rollaway.Engine.Input;

public enum TouchPhase
{
    /// <summary>The finger touched the screen in this frame (or since the last physics step).</summary>
    Began,
    Moved,
    Stationary,
    /// <summary>The finger left the screen; reported once, then the touch is gone.</summary>
    Ended,
    /// <summary>The device lost track of the finger.</summary>
    Canceled,
}
