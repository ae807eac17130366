/*
 * Looks up cross-fade seconds by clip pair, falling back to one default for pairs with no entry.
 * Names are resolved to clips through the skeleton data, then take the same path as clips, and a
 * duration from either setter is checked before it is stored.
 */
namespace Rollaway.Engine.Animation;

/// <summary>Cross-fade durations between animations of one skeleton data, shared by its animation states.</summary>
public sealed class AnimationStateData
{
    /// <summary>
    /// The key is ordered: a mix set from walk to jump does not apply from jump to walk.
    /// </summary>
    private readonly Dictionary<(AnimationClip from, AnimationClip to), float> _mix = new();
    private float _defaultMix;

    public AnimationStateData(SkeletonData skeletonData)
    {
        ArgumentNullException.ThrowIfNull(skeletonData);
        this.skeletonData = skeletonData;
    }

    public SkeletonData skeletonData { get; }

    /// <summary>Seconds of cross-fade between any two animations without their own mix (default 0: switch at once).</summary>
    public float defaultMix
    {
        get => _defaultMix;
        set => _defaultMix = CheckDuration(value);
    }

    public void SetMix(string fromName, string toName, float duration)
        => SetMix(Find(fromName), Find(toName), duration);

    public void SetMix(AnimationClip from, AnimationClip to, float duration)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        _mix[(from, to)] = CheckDuration(duration);
    }

    /// <summary>
    /// A stored 0 counts as found, so one pair can switch at once while the default is 0.2.
    /// </summary>
    public float GetMix(AnimationClip from, AnimationClip to)
        => _mix.TryGetValue((from, to), out float d) ? d : _defaultMix;

    private AnimationClip Find(string name)
        => skeletonData.FindAnimation(name) ?? throw new ArgumentException($"skeleton '{skeletonData.name}' has no animation '{name}'", nameof(name));

    /// <summary>
    /// NaN and infinity fail IsFinite, so neither is stored.
    /// </summary>
    private static float CheckDuration(float d)
        => float.IsFinite(d) && d >= 0 ? d : throw new ArgumentOutOfRangeException(nameof(d), "a mix duration is seconds, not negative");
}
