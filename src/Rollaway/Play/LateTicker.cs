using Rollaway.Engine.Core;

namespace Rollaway.Play;

/// <summary>Lets a play session or a game run read and drive the game once per frame, after the game's own updates, in any host.</summary>
internal sealed class LateTicker : Component
{
    [NonSerialized] public Action? tick;

    protected override void LateUpdate() => tick?.Invoke();
}
