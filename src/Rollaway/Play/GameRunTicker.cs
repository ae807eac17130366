using Rollaway.Engine.Core;

namespace Rollaway.Play;

/// <summary>Lets a game run read and drive the game once per frame, after the game's own updates, in any host.</summary>
internal sealed class GameRunTicker : Component
{
    [NonSerialized] public GameRun? run;

    protected override void LateUpdate() => run?.Tick();
}
