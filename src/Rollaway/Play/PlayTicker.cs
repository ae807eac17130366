using Rollaway.Engine.Core;

namespace Rollaway.Play;

/// <summary>Lets a play session read and drive the game once per frame, after the game's own updates, in any host.</summary>
internal sealed class PlayTicker : Component
{
    [NonSerialized] public PlaySession? session;

    protected override void LateUpdate() => session?.Tick();
}
