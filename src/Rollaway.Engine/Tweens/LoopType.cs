namespace Rollaway.Engine.Tweens;

/// <summary>What a tween does at the end of each loop.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start and play again.</summary>
    Restart,

    /// <summary>Play back to the start, then forward again.</summary>
    Yoyo,

    /// <summary>Each loop starts where the last ended, adding the change again (sequences treat it as Restart).</summary>
    Incremental,
}
