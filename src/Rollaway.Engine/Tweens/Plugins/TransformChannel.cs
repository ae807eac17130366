namespace Rollaway.Engine.Tweens.Plugins;

/// <summary>Which placement value of a transform a tween drives.</summary>
internal enum TransformChannel
{
    Position,
    LocalPosition,
    LocalScale,
    EulerAngles,
    LocalEulerAngles,
}
