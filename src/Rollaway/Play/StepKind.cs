namespace Rollaway.Play;

/// <summary>What one line of a play script does.</summary>
public enum StepKind
{
    /// <summary>Holds a control down until released.</summary>
    Press,

    /// <summary>Lets go of a control (or of all of them).</summary>
    Release,

    /// <summary>Holds a control until a condition holds, or for some seconds, then lets go.</summary>
    Hold,

    /// <summary>Presses jump until the ball leaves the ground.</summary>
    Jump,

    /// <summary>Holds a direction, jumps, and lets go of the direction once the ball has landed.</summary>
    JumpHolding,

    /// <summary>Waits some seconds.</summary>
    Wait,

    /// <summary>Waits until a condition holds.</summary>
    WaitUntil,

    /// <summary>Puts a finger on a screen object and keeps it there.</summary>
    Touch,

    /// <summary>Lifts the finger a <see cref="Touch"/> put on a screen object.</summary>
    Lift,

    /// <summary>A short finger tap on a screen object: a click.</summary>
    Tap,

    /// <summary>Waits for a rewarded video to finish, then closes it to collect the reward.</summary>
    WatchVideo,

    /// <summary>Closes the rewarded video at once (no reward before the end).</summary>
    CloseVideo,

    /// <summary>Saves the next drawn frame as a picture (windowed runs only).</summary>
    Screenshot,

    /// <summary>Damages the ball through the level session, as a hazard would.</summary>
    Hurt,

    /// <summary>A careless player: holds right and jumps only when blocked, until the ball reaches the house, dies or makes no headway.</summary>
    Careless,

    /// <summary>Connects a pad with a product name and taps its view button (the player picks it up).</summary>
    Pad,
}
