using Rollaway.Engine.Animation;

namespace Rollaway.Game.Gameplay;

/// <summary>Calls back once when a skeleton's current animation has played through.</summary>
public static class SkeletonCompletion
{
    /// <summary>
    /// Subscribes to the end of the first pass of track 0; a skeleton without a playing animation
    /// calls back at once, so that nothing waits for an effect that will never end.
    /// </summary>
    public static void Once(SkeletonAnimation? anim, Action done)
    {
        var entry = anim?.AnimationState?.GetCurrent(0);
        if (entry == null)
        {
            done();
            return;
        }
        bool fired = false;
        entry.Complete += _ =>
        {
            // A looping animation completes every pass; only the first counts.
            if (fired) return;
            fired = true;
            done();
        };
    }
}
