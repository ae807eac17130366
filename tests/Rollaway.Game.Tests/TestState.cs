using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Boot;
using Rollaway.Game.Foundation;

namespace Rollaway.Game.Tests;

/// <summary>
/// The one reset between tests: every static of the game as a new process has it, the engine's layer
/// names cleared and the random numbers seeded, so no test sees what an earlier one left behind.
/// Fixtures call it first in their constructor and last in Dispose.
/// </summary>
public static class TestState
{
    public const int Seed = 1;

    public static void Reset()
    {
        GameStatics.Reset();
        LayerMask.ResetNames();
        GameRandom.Seed(Seed);
    }
}
