namespace Rollaway.Engine.Tweens;

/// <summary>A handle to a tween or a sequence; the settings and control extensions work on both.</summary>
public interface ITweenHandle
{
    /// <summary>The handle as a plain tween handle.</summary>
    Tween tween { get; }
}
