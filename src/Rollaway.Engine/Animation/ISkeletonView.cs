namespace Rollaway.Engine.Animation;

/// <summary>
/// Any component that shows an animated skeleton (in the world or on a canvas): what game code needs
/// to play animations and dress it in a skin without knowing which one it is.
/// </summary>
public interface ISkeletonView
{
    /// <summary>The posed instance; null while there is no valid skeleton data.</summary>
    Skeleton? skeleton { get; }

    /// <summary>Tracks and notifications; null while there is no valid skeleton data.</summary>
    AnimationState? AnimationState { get; }

    /// <summary>Rebuilds skeleton and state from the settings (an initialized view stays as it is without overwrite).</summary>
    void Initialize(bool overwrite);

    /// <summary>Poses the skeleton from the state now, without moving time (after a skin change, say).</summary>
    void ApplyPose();
}
