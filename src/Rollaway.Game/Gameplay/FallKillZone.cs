using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;

namespace Rollaway.Game.Gameplay;

/// <summary>
/// The deep trigger the packer lays under every level: a ball that falls out of the map loses all its
/// health as in lava and revives at its checkpoint. It asks on every step the ball is inside, not only
/// on entry: a ball knocked into a pit is briefly immortal, and one refused death must not leave it
/// falling for ever.
/// </summary>
public sealed class FallKillZone : Component
{
    protected override void OnTriggerEnter2D(Collider2D other) => Fall(other);

    protected override void OnTriggerStay2D(Collider2D other) => Fall(other);

    private static void Fall(Collider2D other)
    {
        if (BallContact.TagTest(other)) GameController.LoseAllHealth();
    }
}
