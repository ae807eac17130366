using Rollaway.Engine.Core;

namespace Rollaway.Engine.Tweens;

/// <summary>Works out which engine object a tween target lives and dies with.</summary>
internal static class TweenOwners
{
    public static EngineObject? Of(object? target) => target switch
    {
        Transform t => t.gameObject,
        EngineObject o => o,
        _ => null,
    };
}
