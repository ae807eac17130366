namespace Rollaway.Engine.Tweens.Plugins;

/// <summary>
/// Reads and writes one kind of value on a target. Plugins are pooled by the manager, so
/// <see cref="Clear"/> must drop every reference.
/// </summary>
internal abstract class TweenPlugin
{
    /// <summary>Takes the start value from the target and works out the end.</summary>
    public abstract void Capture(bool relative);

    /// <summary>Writes the value at eased progress <paramref name="k"/>; <paramref name="increments"/> whole changes are added first (incremental loops).</summary>
    public abstract void Apply(float k, int increments);

    /// <summary>Turns the tween around: the given end becomes the start, the current value the end.</summary>
    public virtual void MakeFrom(bool relative) => Capture(relative);

    public abstract void Clear();
}
