using Rollaway.Engine.Core;

namespace Rollaway.Engine.Animation;

// The settings a skeleton component gives its player (scene data of the component).
internal interface ISkeletonSettings
{
    string skeletonDataName { get; }
    SkeletonData? skeletonData { get; }
    string initialSkinName { get; }
    string animationName { get; }
    bool loop { get; }
    float timeScale { get; }
    bool unscaledTime { get; }
    GameObject gameObject { get; }
    bool destroyed { get; }
}
