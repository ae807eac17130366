namespace Rollaway.Play;

/// <summary>A yes-or-no state a script can wait for.</summary>
public enum PlayFlag
{
    /// <summary>The ball stands on something.</summary>
    Grounded,

    /// <summary>The ball is in the air.</summary>
    Airborne,

    /// <summary>The ball has control (the level's opening has ended and it is not halted).</summary>
    Playing,

    /// <summary>The ball has entered the goal house.</summary>
    Goal,

    /// <summary>The level has been completed.</summary>
    Complete,

    /// <summary>The level has been given up (the revive was declined or ran out).</summary>
    Failed,

    /// <summary>The revive panel is offering a video.</summary>
    RevivePanel,

    /// <summary>A rewarded video is on screen.</summary>
    VideoOpen,

    /// <summary>A rewarded video has been watched to the end and waits to be closed.</summary>
    VideoWatched,

    /// <summary>The active scene has the condition's name (<c>scene Home</c>).</summary>
    Scene,

    /// <summary>The screen object at the condition's path is shown (<c>shown canvas/main-panel/button-play</c>).</summary>
    Shown,
}
